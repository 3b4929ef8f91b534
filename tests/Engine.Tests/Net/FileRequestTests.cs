/*
 * Covers requests that read a local file but report like HTTP ones, with status codes, a body,
 * progress and an error text. Tests write a file into a temporary folder, build an address for it,
 * send the request and pump frames through RequestWait until it is done. The last test checks how
 * WebRequest.Create chooses between a file and an HTTP request from the address alone.
 */
using System.Text;
using Engine.Net;

namespace Engine.Tests.Net;

public sealed class FileRequestTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("net-file-");

    public void Dispose()
    {
        _f.Dispose();
        _dir.Delete(recursive: true);
    }

    private string Path_(string name) => Path.Combine(_dir.FullName, name);

    [Theory]
    [InlineData("")]
    [InlineData("file://")]
    [InlineData("jar:file://")]
    public void Reads_a_file_by_path_or_file_address(string prefix)
    {
        File.WriteAllText(Path_("abversion.txt"), "{\"AppVersion\":\"5.3.4\"}");
        var request = FileRequest.Get(prefix + Path_("abversion.txt"));

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{\"AppVersion\":\"5.3.4\"}", request.text);
        Assert.Equal(1f, request.downloadProgress);
    }

    [Fact]
    public void Missing_file_is_a_protocol_error_with_an_empty_body()
    {
        var request = FileRequest.Get("jar:file://" + Path_("abversion.txt"));

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.ProtocolError, request.result);
        // A missing file reuses the HTTP code, so callers can treat a packaged file and a remote
        // one alike.
        Assert.Equal(404, request.responseCode);
        Assert.Equal("", request.text);
        Assert.Empty(request.data);
        Assert.NotNull(request.error);
    }

    [Theory]
    [InlineData("relative/abversion.txt")]
    [InlineData("http://127.0.0.1/abversion.txt")]
    [InlineData("jar:/abs/but/no/file/scheme")]
    [InlineData("")]
    public void Address_that_names_no_local_file_is_a_connection_error(string address)
    {
        var request = FileRequest.Get(address);

        request.Send();
        RequestWait.Done(_f, request);

        // The address fails to parse, so path stays null and the result is a connection error,
        // unlike the 404 of a well-formed path with no file behind it.
        Assert.Null(request.path);
        Assert.Equal(RequestResult.ConnectionError, request.result);
        Assert.StartsWith("invalid file address", request.error);
    }

    [Fact]
    public void Copies_a_packaged_file_into_place()
    {
        var bytes = Encoding.UTF8.GetBytes("package bytes");
        File.WriteAllBytes(Path_("config.bundle"), bytes);
        var request = FileRequest.Get("file://" + Path_("config.bundle"));
        // The "hot" folder does not exist yet, so the copy has to create it.
        request.downloadPath = Path.Combine(_dir.FullName, "hot", "config.bundle");

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.Success, request.result);
        Assert.Equal(bytes, File.ReadAllBytes(request.downloadPath));
        // Comparing the whole listing also catches a temporary file left beside the copy.
        Assert.Equal(["config.bundle"], Directory.GetFiles(Path.Combine(_dir.FullName, "hot")).Select(Path.GetFileName));
    }

    [Fact]
    public void File_over_the_limit_is_refused()
    {
        // Twice the limit of 1024 set below; the refusal must leave no partial body in data.
        File.WriteAllBytes(Path_("big.bundle"), new byte[2048]);
        var request = FileRequest.Get(Path_("big.bundle"));
        request.maxBodyBytes = 1024;

        request.Send();
        RequestWait.Done(_f, request);

        Assert.Equal(RequestResult.DataProcessingError, request.result);
        Assert.Empty(request.data);
    }

    [Theory]
    [InlineData("file:///srv/abversion.txt", typeof(FileRequest))]
    [InlineData("jar:file:///srv/abversion.txt", typeof(FileRequest))]
    [InlineData("http://127.0.0.1/abversion.txt", typeof(HttpRequest))]
    [InlineData("/srv/abversion.txt", typeof(HttpRequest))]
    [InlineData(null, typeof(HttpRequest))]
    public void Create_picks_the_request_by_address(string? url, Type kind)
    {
        Assert.IsType(kind, WebRequest.Create(url));
    }
}
