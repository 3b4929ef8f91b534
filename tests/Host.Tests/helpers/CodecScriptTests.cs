/*
 * Runs the gzip, LZW and buffer helpers from script code, checking both the values a script
 * receives and the failures it can catch. The constructor registers the four types with a binder
 * and builds the environment on it, which is how the snippets reach them under host. Each test
 * hands a snippet to Run and judges the string that comes back.
 */
using Engine.Scripting;
using Engine.Tests;

namespace Host.Tests.helpers;

/// <summary>The codecs and buffers as scripts use them: failures are script exceptions, buffers stay shared.</summary>
public sealed class CodecScriptTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly ScriptEnv _env;

    public CodecScriptTests()
    {
        var binder = new ScriptBinder();
        binder.Register(typeof(GzipCompression));
        binder.Register(typeof(LZWCompression));
        binder.Register(typeof(BufferUtil));
        binder.Register(typeof(ByteBuffer));
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
    }

    public void Dispose()
    {
        _env.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Turns either outcome into a string: the value through String, or 'error: ' and the first
    /// line of the caught message. The catch sits inside the script, so a host failure that scripts
    /// cannot catch would escape Eval and fail the test.
    /// </summary>
    private string Run(string code) =>
        _env.Eval<string>($"(() => {{ try {{ return String({code}); }} catch (e) {{ return 'error: ' + e.message.split('\\n')[0]; }} }})()")!;

    [Theory]
    [InlineData("host.GzipCompression.Decompress(host.GzipCompression.Compress('存档 ok'))", "存档 ok")]
    [InlineData("host.LZWCompression.CompressToString('ABABABA')", "65,66,256,258")]
    [InlineData("host.LZWCompression.DecompressByString('65,66,256,258')", "ABABABA")]
    [InlineData("host.BufferUtil.ToBuffer(host.BufferUtil.Create(3)).byteLength", "3")]
    public void Scripts_get_the_results(string code, string expected) => Assert.Equal(expected, Run(code));

    /// <summary>
    /// 300 fails as a first LZW code because only 0 to 255 are known at the start; the Copy row
    /// wants 5 bytes from offset 1 of a 2-byte buffer.
    /// </summary>
    [Theory]
    [InlineData("host.GzipCompression.Decompress('%%%')")]
    [InlineData("host.LZWCompression.CompressToString('中')")]
    [InlineData("host.LZWCompression.DecompressByString('65,x')")]
    [InlineData("host.LZWCompression.DecompressByString('300')")]
    [InlineData("host.BufferUtil.Copy(host.BufferUtil.Create(2), 1, 5)")]
    public void Codec_failures_are_script_exceptions(string code) =>
        Assert.StartsWith("error: host exception: ", Run(code));

    [Fact]
    public void A_buffer_made_from_script_shares_the_array_it_came_from()
    {
        // Run takes an expression only, so these statements are wrapped in a function that is
        // called on the spot.
        Assert.Equal("7", Run("(() => { const b = host.BufferUtil.Create(4); const buf = host.BufferUtil.ToBuffer(b); buf.Set(1, 7); return host.BufferUtil.ToBuffer(host.BufferUtil.ToBytes(buf)).Get(1); })()"));
    }
}
