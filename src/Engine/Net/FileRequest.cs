using Engine.Scripting;

namespace Engine.Net;

/// <summary>
/// Reads a local file with the shape of an HTTP request, for packaged and hot copies read the same
/// way as downloads. The address is an absolute path, or one behind "file://" or "jar:file://"
/// (the rest taken as the path as written, not percent-decoded). A file answers 200; a missing one
/// is a protocol error 404 with an empty body, an unreadable one 403.
/// </summary>
public sealed class FileRequest : WebRequest
{
    public FileRequest([ScriptPath(ScriptPathAccess.Address)] string? pathOrUrl)
        : base(pathOrUrl)
    {
        path = Resolve(url);
    }

    public static FileRequest Get([ScriptPath(ScriptPathAccess.Address)] string? pathOrUrl) => new(pathOrUrl);

    /// <summary>The full path read, or null when the address names no local file.</summary>
    public string? path { get; }

    internal static string? Resolve(string address)
    {
        var rest = address;
        if (rest.StartsWith("jar:", StringComparison.OrdinalIgnoreCase)) rest = rest[4..];
        if (rest.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            rest = rest[7..];
            // file:///C:/x on Windows.
            if (OperatingSystem.IsWindows() && rest.Length > 2 && rest[0] == '/' && rest[2] == ':') rest = rest[1..];
        }
        else if (!ReferenceEquals(rest, address))
        {
            return null;
        }
        if (rest.Length == 0 || rest.Contains('\0') || !Path.IsPathFullyQualified(rest)) return null;
        return Path.GetFullPath(rest);
    }

    private protected override Task<Response> OpenAsync(CancellationToken cancel)
    {
        var file = path
            ?? throw new RequestFailure(RequestResult.ConnectionError, "invalid file address: an absolute path or file:// address is needed");
        if (Directory.Exists(file))
            return Task.FromResult(new Response(404, "not a file", Stream.Null, 0));
        try
        {
            // Delete sharing lets a newer copy be moved over the file while it is read.
            var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 64 * 1024, useAsync: true);
            return Task.FromResult(new Response(200, null, stream, stream.Length));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Task.FromResult(new Response(404, "file not found", Stream.Null, 0));
        }
        catch (UnauthorizedAccessException)
        {
            return Task.FromResult(new Response(403, "permission denied", Stream.Null, 0));
        }
        catch (IOException e)
        {
            throw new RequestFailure(RequestResult.ConnectionError, $"cannot read the file: {e.Message}", 0, e);
        }
    }
}
