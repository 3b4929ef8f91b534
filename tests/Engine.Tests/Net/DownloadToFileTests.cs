/*
 * Exercises requests whose body goes to a file through downloadPath, looking at both the reported
 * result and what is left in the target folder. Where an old copy matters, WriteOldCopy puts it
 * there first, so a failed download can be shown to leave it intact. A loopback server then
 * answers in full, with an error, cut short or stalled. FolderFiles afterwards reveals leftover
 * temporary files, since it lists whatever the folder holds.
 */
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class DownloadToFileTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("net-download-");

    public void Dispose()
    {
        _f.Dispose();
        _dir.Delete(recursive: true);
    }

    /// <summary>
    /// The "hot" folder does not exist at the start of a test, so unless WriteOldCopy or the test
    /// makes it, the download has to cope with a missing folder.
    /// </summary>
    private string Target => Path.Combine(_dir.FullName, "hot", "js.bundle");

    /// <summary>
    /// Returns bare names in ordinal order so they compare directly with a literal list, and an
    /// empty list when the folder was never created.
    /// </summary>
    private string[] FolderFiles() => Directory.Exists(Path.GetDirectoryName(Target))
        ? Directory.GetFiles(Path.GetDirectoryName(Target)!).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : [];

    private void WriteOldCopy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Target)!);
        File.WriteAllText(Target, "old copy");
    }

    [Fact]
    public void Successful_body_replaces_the_file_and_leaves_no_temporary_file()
    {
        var body = new byte[200_000];
        new Random(3).NextBytes(body);
        WriteOldCopy();
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 200, "OK", body, cancel: ct));
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(body, File.ReadAllBytes(Target));
        // The body went to disk, so data stays empty while downloadedBytes still counts it.
        Assert.Empty(request.data);
        Assert.Equal(body.Length, request.downloadedBytes);
        Assert.Equal(["js.bundle"], FolderFiles());
    }

    [Fact]
    public void Body_kept_for_the_caller_stays_in_its_temporary_file_next_to_the_untouched_old_copy()
    {
        var body = new byte[300_000];
        new Random(5).NextBytes(body);
        WriteOldCopy();
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 200, "OK", body, cancel: ct));
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;
        // Leaves the last step to the caller: the finished body stays in downloadTempPath and the
        // target is not replaced.
        request.installDownload = false;
        request.computeMD5 = true;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal("old copy", File.ReadAllText(Target));
        var temp = Assert.IsType<string>(request.downloadTempPath);
        // The temporary file must share the target's folder; a rename within one folder does not
        // have to copy data across volumes.
        Assert.Equal(Path.GetDirectoryName(Target), Path.GetDirectoryName(temp));
        Assert.Equal(body, File.ReadAllBytes(temp));
        Assert.Equal(Convert.ToHexString(System.Security.Cryptography.MD5.HashData(body)), request.bodyMD5);
        // Two files are expected: the old copy and the temporary one.
        Assert.Equal(2, FolderFiles().Length);
    }

    [Fact]
    public void Error_answer_leaves_the_file_alone_and_keeps_the_page_in_memory()
    {
        WriteOldCopy();
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 404, "Not Found", "no such package", cancel: ct));
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ProtocolError, request.result);
        // An error page must not replace a good file, so it is kept in memory and readable as text
        // even though downloadPath is set.
        Assert.Equal("no such package", request.text);
        Assert.Equal("old copy", File.ReadAllText(Target));
        Assert.Equal(["js.bundle"], FolderFiles());
    }

    [Fact]
    public void Connection_cut_mid_body_leaves_the_old_file_and_no_temporary_file()
    {
        WriteOldCopy();
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", 1000, cancel: ct);
            await s.WriteAsync(new byte[300], ct);
            // The handler returns and the connection closes 700 bytes short.
        });
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.Equal("old copy", File.ReadAllText(Target));
        Assert.Equal(["js.bundle"], FolderFiles());
    }

    [Fact]
    public void Aborted_download_leaves_no_temporary_file()
    {
        // Holds the handler, and with it the connection, open after 300 of 1000 bytes, so the
        // abort lands in the middle of the body.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackServer(async (_, s, ct) =>
        {
            await LoopbackServer.WriteHeadAsync(s, 200, "OK", 1000, cancel: ct);
            await s.WriteAsync(new byte[300], ct);
            await s.FlushAsync(ct);
            await gate.Task.WaitAsync(ct);
        });
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;
        request.Send();
        // Aborting before these bytes arrive could end the request before it had written anything,
        // and the test would prove nothing.
        RequestWait.FramesUntil(_f, () => request.downloadedBytes == 300);

        request.Abort();
        // Abort can end the request for the caller while background work is still finishing, so
        // the folder is inspected only after this wait.
        RequestWait.Worker(request);

        Assert.Equal(RequestResult.ConnectionError, request.result);
        // No old copy was written here, so any name found would be a leftover of the download.
        Assert.Empty(FolderFiles());
        gate.SetResult();
    }

    [Fact]
    public void Unwritable_target_is_a_data_processing_error()
    {
        Directory.CreateDirectory(Target); // a folder where the file should go
        using var server = new LoopbackServer((_, s, ct) => LoopbackServer.WriteAsync(s, 200, "OK", Encoding.UTF8.GetBytes("x"), cancel: ct));
        var request = HttpRequest.Get(server.Url("/5.3.4/js.bundle"));
        request.downloadPath = Target;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.DataProcessingError, request.result);
        // Only the start of the message is fixed by this test; what follows is left open.
        Assert.StartsWith("cannot write the download", request.error);
        Assert.True(Directory.Exists(Target));
        // GetFiles skips directories, so the folder standing at Target is not counted and any
        // entry would be a stray temporary file.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(Target)!));
    }
}
