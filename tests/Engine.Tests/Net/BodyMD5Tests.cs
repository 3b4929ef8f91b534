/*
 * Checks the MD5 that a request reports for its body against one computed here from the same
 * bytes. A test sets computeMD5 before Send, waits through RequestWait and then reads bodyMD5.
 * Bodies come from a loopback server or a local file, and end up in memory or on disk. The
 * temporary folder and the engine fixture live for one test and are released in Dispose.
 */
using System.Security.Cryptography;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class BodyMD5Tests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("net-md5-");

    public void Dispose()
    {
        _f.Dispose();
        _dir.Delete(recursive: true);
    }

    public enum Sink { Memory, File, LocalRead }

    [Theory]
    [InlineData(Sink.Memory)]
    [InlineData(Sink.File)]
    [InlineData(Sink.LocalRead)]
    public void The_MD5_of_a_body_of_many_chunks_is_that_of_its_bytes_in_order(Sink sink)
    {
        // Many read buffers' worth and an odd tail, so chunks are hashed while later ones arrive.
        var body = new byte[1_000_003];
        // A fixed seed repeats the same bytes on each run, and random content makes a lost,
        // repeated or swapped chunk change the hash.
        new Random(11).NextBytes(body);
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 200, "OK", body, cancel: ct));
        var source = Path.Combine(_dir.FullName, "packaged.bundle");
        File.WriteAllBytes(source, body);
        var target = Path.Combine(_dir.FullName, "hot", "js.bundle");
        WebRequest request = sink == Sink.LocalRead ? FileRequest.Get(source) : HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        if (sink == Sink.File) request.downloadPath = target;
        request.computeMD5 = true;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(Convert.ToHexString(MD5.HashData(body)), request.bodyMD5);
        // With a download path the body is on disk and must be read from there; the other two
        // sinks keep it in data.
        Assert.Equal(body, sink == Sink.File ? File.ReadAllBytes(target) : request.data);
    }

    [Fact]
    public void A_body_cut_short_has_no_MD5()
    {
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            // Announces 300,000 bytes but sends 200,000, so a hash of the part received must not
            // pass for that of the body.
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", 300_000, cancel: ct);
            await s.WriteAsync(new byte[200_000], ct);
        });
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.computeMD5 = true;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Null(request.bodyMD5);
    }

    [Fact]
    public void An_error_page_is_hashed_too_and_a_request_not_asking_gets_no_MD5()
    {
        var page = "no such package"u8.ToArray();
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 404, "Not Found", page, cancel: ct));
        var asking = HttpRequest.Get(server.Url("/a"));
        asking.computeMD5 = true;
        var plain = HttpRequest.Get(server.Url("/b"));

        asking.Send();
        plain.Send();
        RequestWait.Done(_f, asking);
        RequestWait.Done(_f, plain);

        Assert.Equal(RequestResult.ProtocolError, asking.result);
        // The hash covers the bytes received whatever the status, so a 404 page has one too.
        Assert.Equal(Convert.ToHexString(MD5.HashData(page)), asking.bodyMD5);
        Assert.Equal(page, plain.data);
        Assert.Null(plain.bodyMD5);
    }
}
