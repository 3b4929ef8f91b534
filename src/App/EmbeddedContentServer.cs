using Content;

namespace App;

/// <summary>
/// The loopback content server `run` starts when no lookup page is named: it serves a private copy
/// of the demo content built with the app, with a lookup reply made for this run.
/// </summary>
internal sealed class EmbeddedContentServer : IAsyncDisposable
{
    /// <summary>The name start of the private copies in the temporary folder.</summary>
    public const string TempPrefix = "gamehost-content-";

    // A copy this young may belong to a run that has not taken its lock yet.
    private static readonly TimeSpan StaleAge = TimeSpan.FromSeconds(30);

    private readonly ContentServer _server;
    private readonly string _root;
    private readonly DataFolderLock _owner;

    private EmbeddedContentServer(ContentServer server, string root, DataFolderLock owner, string replyKey)
    {
        _server = server;
        _root = root;
        _owner = owner;
        ReplyKey = replyKey;
    }

    public string BaseAddress => _server.BaseAddress;

    public string LookupUrl => BaseAddress + "/resurl.html";

    public string ReplyKey { get; }

    public static async Task<EmbeddedContentServer> StartAsync(string builtContent, string appVersion, string? configuredKey)
    {
        if (!Directory.Exists(builtContent))
            throw new DirectoryNotFoundException($"The demo content '{builtContent}' is missing; build the app first.");
        RemoveStaleCopies();
        // A private copy: the reply names this run's port and key, and runs must not overwrite each other's.
        var root = Directory.CreateTempSubdirectory(TempPrefix).FullName;
        // Held for the run, so a later run can tell this copy from the leftovers of a killed one.
        var owner = DataFolderLock.TryAcquire(root)!;
        var server = new ContentServer(root, new ContentServerOptions { Host = "127.0.0.1", Port = 0 });
        try
        {
            CopyTree(builtContent, root);
            await server.StartAsync(CancellationToken.None);
            var key = configuredKey ?? LookupReply.NewKey();
            Packer.WriteLookupReply(root, server.BaseAddress, appVersion, key);
            return new EmbeddedContentServer(server, root, owner, key);
        }
        catch
        {
            await server.DisposeAsync();
            Directory.Delete(root, true);
            owner.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Removes the copies of runs that ended without cleaning up (killed, crashed): a copy whose
    /// lock nobody holds. A copy whose run is alive keeps its lock and is left alone.
    /// </summary>
    internal static int RemoveStaleCopies()
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateDirectories(Path.GetTempPath(), TempPrefix + "*").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var dir in candidates)
        {
            try
            {
                if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(dir) < StaleAge) continue;
                using var owner = DataFolderLock.TryAcquire(dir);
                if (owner is null) continue;
                Directory.Delete(dir, true);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one that went meanwhile: not ours to fight over.
            }
        }
        if (removed > 0) Engine.Core.Debug.Log($"Removed {removed} content folder(s) left behind by earlier runs.");
        return removed;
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
        _owner.Dispose();
    }
}
