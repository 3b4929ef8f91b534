using System.Net;
using Content;

namespace EndToEnd.Tests;

/// <summary>
/// A content server on loopback serving the demo's config package and a js package made of the given
/// modules, and a fresh data folder: a real run downloads the modules and runs them as the game.
/// </summary>
public sealed class ScriptedSite : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scripted-site").FullName;
    private readonly ContentServer _server;

    public ScriptedSite(params (string Name, string Source)[] modules)
    {
        var src = Path.Combine(_root, "src");
        Directory.CreateDirectory(Path.Combine(src, "js"));
        Directory.CreateDirectory(Path.Combine(src, "config"));
        File.WriteAllText(Path.Combine(src, "version.json"), "{\"appVersion\": \"5.3.4\", \"supportAppVersions\": [\"5.3.4\"]}");
        File.WriteAllText(Path.Combine(src, "config", "AtlasNames.json"), "{}");
        foreach (var (name, source) in modules)
            File.WriteAllText(Path.Combine(src, "js", name + ".js"), source);
        Site = Path.Combine(_root, "site");
        Packer.Pack(src, Site, "5.3.4");
        _server = new ContentServer(Site, new ContentServerOptions());
        _server.StartAsync().GetAwaiter().GetResult();
        Packer.WriteLookupReply(Site, _server.BaseAddress, "5.3.4", Key);
        Data = Path.Combine(_root, "data");
    }

    public string Key { get; } = LookupReply.NewKey();

    public string Site { get; }

    public string Data { get; }

    public ContentServer Server => _server;

    public AppProcess.Result Run(TimeSpan bound, params string[] extra) =>
        AppProcess.Run(bound, new Dictionary<string, string> { ["LOOKUP_REPLY_KEY"] = Key },
            ["--headless", "--data-dir", Data, "--lookup", _server.BaseAddress, .. extra]);

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
