/*
 * Checks which local files a script may reach through the request types: reads inside the packaged
 * and writable folders, download targets inside the writable one only. The constructor lays out a
 * temporary tree with a third, outside folder and links that lead to it, points the platform's
 * folders at the first two, and gives the script their paths as P, W and O. Successful cases send
 * a request and compare its text, while refused ones compare the error message. The last test
 * makes the same kinds of request from host code, which the limits do not cover.
 */
using Engine.Net;
using Engine.Scripting;
using Engine.Tests.Net;

namespace Engine.Tests.Scripting;

/// <summary>Local files that scripts name stay inside the packaged and writable folders; host code is not confined.</summary>
public sealed class ScriptFileAccessTests : IDisposable
{
    private const string ReadRefused = "scripts may read only inside the packaged and writable folders";
    private readonly EngineFixture _f = new();
    private readonly DirectoryInfo _root = Directory.CreateTempSubdirectory("script-files-");
    private readonly ScriptEnv _env;

    public ScriptFileAccessTests()
    {
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Writable);
        Directory.CreateDirectory(Outside);
        _f.Player.Platform.PackagedFolder = Packaged;
        _f.Player.Platform.WritableFolder = Writable;
        File.WriteAllText(Path.Combine(Packaged, "inside.txt"), "packaged text");
        File.WriteAllText(Path.Combine(Writable, "saved.txt"), "saved text");
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), "secret text");
        // The links lie inside the app folders by name but lead outside, so a check that looks
        // only at the path text would let them through.
        File.CreateSymbolicLink(Path.Combine(Packaged, "link.txt"), Path.Combine(Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Packaged, "linkdir"), Outside);
        Directory.CreateSymbolicLink(Path.Combine(Writable, "linkdir"), Outside);
        var binder = new ScriptBinder();
        binder.Register<WebRequest>();
        binder.Register<FileRequest>();
        binder.Register<HttpRequest>();
        _env = new ScriptEnv(new ScriptEnvOptions { Binder = binder });
        _env.SetGlobal("P", Packaged);
        _env.SetGlobal("W", Writable);
        _env.SetGlobal("O", Outside);
    }

    private string Packaged => Path.Combine(_root.FullName, "packaged");
    private string Writable => Path.Combine(_root.FullName, "writable");
    private string Outside => Path.Combine(_root.FullName, "outside");

    /// <summary>
    /// The environment and the fixture are disposed before the tree is deleted, so neither is still
    /// using the folders when they go.
    /// </summary>
    public void Dispose()
    {
        _env.Dispose();
        _f.Dispose();
        _root.Delete(recursive: true);
    }

    /// <summary>
    /// Runs the code inside a script function and returns the caught message, or "no error" when
    /// nothing was thrown. The code is placed as a statement in a try block, so a const declared
    /// there is gone afterwards; a value needed later must be stored on globalThis.
    /// </summary>
    private string ErrorOf(string code) =>
        _env.Eval<string>($"(() => {{ try {{ {code}; return 'no error'; }} catch (e) {{ return e.message; }} }})()")!;

    [Theory]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '/inside.txt')", "packaged text")]
    [InlineData("new host.Engine.Net.FileRequest(W + '/saved.txt')", "saved text")]
    [InlineData("host.Engine.Net.WebRequest.Create('file://' + P + '/inside.txt')", "packaged text")]
    [InlineData("host.Engine.Net.FileRequest.Get('jar:file://' + W + '/saved.txt')", "saved text")]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '/sub/../inside.txt')", "packaged text")]
    public void A_file_inside_the_app_folders_reads(string create, string expected)
    {
        var request = _env.Eval<WebRequest>(create + ".Send()")!;
        // The result and text are read only after this wait, since Send returns before the request
        // has to be complete.
        RequestWait.Done(_f, request);
        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(expected, request.text);
    }

    /// <summary>
    /// The '-evil' row names a sibling folder whose path begins with the packaged folder's full
    /// text, so comparing prefixes without a separator would accept it. The message starts with the
    /// member the script called, or with the bare type name for a constructor.
    /// </summary>
    [Theory]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '/../outside/secret.txt')", "FileRequest.Get")]
    [InlineData("host.Engine.Net.FileRequest.Get(O + '/secret.txt')", "FileRequest.Get")]
    [InlineData("new host.Engine.Net.FileRequest('/etc/passwd')", "FileRequest")]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '/link.txt')", "FileRequest.Get")]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '/linkdir/secret.txt')", "FileRequest.Get")]
    [InlineData("host.Engine.Net.WebRequest.Create('file://' + O + '/secret.txt')", "WebRequest.Create")]
    [InlineData("host.Engine.Net.WebRequest.Create('jar:file://' + P + '/../outside/secret.txt')", "WebRequest.Create")]
    [InlineData("host.Engine.Net.FileRequest.Get(P + '-evil/inside.txt')", "FileRequest.Get")]
    public void A_file_outside_fails_with_a_clear_error_and_no_content(string create, string member)
    {
        _env.Execute("globalThis.made = undefined;");
        Assert.Equal($"{member}: {ReadRefused}", ErrorOf("globalThis.made = " + create));
        // The refusal must come while the request is being created, so the assignment never
        // happens and the script holds no request to send.
        Assert.True(_env.Eval<bool>("made === undefined"));
    }

    /// <summary>
    /// Reading and writing have different limits: inside.txt can be read by a script but is refused
    /// as a download target. The accepted row names a folder that does not exist yet, so setting
    /// the path does not require it.
    /// </summary>
    [Theory]
    [InlineData("W + '/saves/slot1.bin'", true)]
    [InlineData("W + '/../outside/run.sh'", false)]
    [InlineData("O + '/run.sh'", false)]
    [InlineData("W + '/linkdir/run.sh'", false)]
    [InlineData("P + '/inside.txt'", false)]
    public void A_download_path_from_a_script_is_only_inside_the_writable_folder(string path, bool accepted)
    {
        // The request is created but not sent, so the address is never contacted; only the
        // downloadPath setter is under test.
        var outcome = ErrorOf($"const r = host.Engine.Net.HttpRequest.Get('http://127.0.0.1:9/x'); r.downloadPath = {path}; globalThis.r = r");
        if (accepted)
        {
            Assert.Equal("no error", outcome);
            Assert.Equal(Path.Combine(Writable, "saves", "slot1.bin"), _env.Eval<string>("r.downloadPath"));
        }
        else
        {
            Assert.Equal("HttpRequest.downloadPath: scripts may write only inside the writable folder", outcome);
        }
    }

    [Fact]
    public void Host_code_is_not_confined()
    {
        // This is the same file that scripts are refused above, read here by a direct call from
        // the host.
        var request = FileRequest.Get(Path.Combine(Outside, "secret.txt")).Send();
        RequestWait.Done(_f, request);
        Assert.Equal("secret text", request.text);
        var download = HttpRequest.Get("http://127.0.0.1:9/x");
        download.downloadPath = Path.Combine(Outside, "host.bin");
        Assert.Equal(Path.Combine(Outside, "host.bin"), download.downloadPath);
    }
}
