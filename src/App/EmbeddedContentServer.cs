using Content;

namespace App;

/// <summary>
/// The loopback content server `run` starts when no lookup page is named: it serves a private copy
/// of the demo content built with the app, with a lookup reply made for this run.
/// </summary>
internal sealed class EmbeddedContentServer : IAsyncDisposable
{
    private readonly ContentServer _server;
    private readonly string _root;

    private EmbeddedContentServer(ContentServer server, string root, string replyKey)
    {
        _server = server;
        _root = root;
        ReplyKey = replyKey;
    }

    public string BaseAddress => _server.BaseAddress;

    public string LookupUrl => BaseAddress + "/resurl.html";

    public string ReplyKey { get; }

    public static async Task<EmbeddedContentServer> StartAsync(string builtContent, string appVersion, string? configuredKey)
    {
        if (!Directory.Exists(builtContent))
            throw new DirectoryNotFoundException($"The demo content '{builtContent}' is missing; build the app first.");
        // A private copy: the reply names this run's port and key, and runs must not overwrite each other's.
        var root = Directory.CreateTempSubdirectory("gamehost-content-").FullName;
        CopyTree(builtContent, root);
        var server = new ContentServer(root, new ContentServerOptions { Host = "127.0.0.1", Port = 0 });
        try
        {
            await server.StartAsync(CancellationToken.None);
            var key = configuredKey ?? LookupReply.NewKey();
            Packer.WriteLookupReply(root, server.BaseAddress, appVersion, key);
            return new EmbeddedContentServer(server, root, key);
        }
        catch
        {
            await server.DisposeAsync();
            Directory.Delete(root, true);
            throw;
        }
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            if (!Path.GetFileName(file).StartsWith('.'))
                File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public async ValueTask DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
