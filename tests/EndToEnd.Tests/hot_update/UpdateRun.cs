using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text.Json;
using Content;
using Core.ABManager;
using Engine.Tests;

namespace EndToEnd.Tests.hot_update;

/// <summary>
/// One hot-update run: its own hot, packaged and served folders, a content server on loopback with
/// staged faults, and a headless player on a manual clock. Frames that wait for HTTP take no game
/// time, so only the frames a test steps on purpose move the restart timer.
/// </summary>
public sealed class UpdateRun : IDisposable
{
    public const string V = "5.3.4";

    /// <summary>Packaged content: both packages at their first revision.</summary>
    public static readonly (string Package, string File, string Text)[] OldContent =
    [
        ("js", "main.js", "globalThis.revision = 1;"),
        ("config", "settings.json", "{\"speed\": 1}"),
    ];

    /// <summary>Server content: the module changed, the settings did not.</summary>
    public static readonly (string Package, string File, string Text)[] NewContent =
    [
        ("js", "main.js", "globalThis.revision = 2;"),
        ("config", "settings.json", "{\"speed\": 1}"),
    ];

    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly string _root;
    private readonly ConcurrentDictionary<string, ConcurrentQueue<ContentFault>> _faults = new();

    public UpdateRun()
    {
        _root = Directory.CreateTempSubdirectory("hotupdate").FullName;
        Hot = Path.Combine(_root, "hot");
        Packaged = Path.Combine(_root, "packaged");
        Site = Path.Combine(_root, "site");
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Site);
        Server = new ContentServer(Site, new ContentServerOptions { Fault = NextFault });
        Server.StartAsync().GetAwaiter().GetResult();

        Engine.Player.Platform.WritableFolder = Hot;
        Engine.Player.Platform.PackagedFolder = Packaged;
        AssetsUpdateConfig.ResetForTests();
        GamePath.ResetForTests();
        AssetsUpdateConfig.LookupUrl = Server.BaseAddress + "/" + LookupReply.FileName;
        AssetsUpdateConfig.ReplyKey = Key;
    }

    public EngineFixture Engine { get; } = new();

    public string Key { get; } = LookupReply.NewKey();

    public ContentServer Server { get; }

    /// <summary>The writable folder; created by the first check.</summary>
    public string Hot { get; }

    public string Packaged { get; }

    /// <summary>The served folder: resurl.html and 5.3.4/.</summary>
    public string Site { get; }

    public string ServerVersionFolder => Path.Combine(Site, V);

    public AssetsUpdateMgr Mgr { get; private set; } = null!;

    public bool IsFinal => Mgr.State is "UpdateResFinish" or "CheckResFinish";

    /// <summary>Packs <paramref name="files"/> (one folder per package) into <paramref name="outDir"/>/5.3.4/.</summary>
    public PackResult Pack(string outDir, IEnumerable<(string Package, string File, string Text)> files)
    {
        var src = Path.Combine(_root, "src-" + Guid.NewGuid().ToString("N"));
        foreach (var (package, file, text) in files)
        {
            Directory.CreateDirectory(Path.Combine(src, package));
            File.WriteAllText(Path.Combine(src, package, file), text);
        }
        return Packer.Pack(src, outDir, V);
    }

    /// <summary>Packs the server's content and writes a lookup reply naming this server.</summary>
    public PackResult Publish(IEnumerable<(string Package, string File, string Text)> files, string appVersion = V,
        IEnumerable<KeyValuePair<string, IReadOnlyList<string>>>? hotBundles = null)
    {
        var packed = Pack(Site, files);
        WriteReply(appVersion, hotBundles);
        return packed;
    }

    public void WriteReply(string appVersion = V, IEnumerable<KeyValuePair<string, IReadOnlyList<string>>>? hotBundles = null) =>
        File.WriteAllBytes(Path.Combine(Site, LookupReply.FileName), new LookupReply(Server.BaseAddress, appVersion, null, null, hotBundles).Write(Key));

    /// <summary>Packs <paramref name="files"/> and ships them flat in the packaged folder, as the app build does.</summary>
    public PackResult Ship(IEnumerable<(string Package, string File, string Text)> files)
    {
        var packed = Pack(Path.Combine(_root, "ship-" + Guid.NewGuid().ToString("N")), files);
        foreach (var file in Directory.EnumerateFiles(packed.OutputFolder))
            File.Copy(file, Path.Combine(Packaged, Path.GetFileName(file)), overwrite: true);
        return packed;
    }

    /// <summary>Writes a version list of raw package files into <paramref name="folder"/>, files beside it.</summary>
    public static void WriteList(string folder, string appVersion, params (string Name, byte[] Data)[] packages)
    {
        Directory.CreateDirectory(folder);
        var entries = new System.Text.Json.Nodes.JsonArray();
        foreach (var (name, data) in packages)
        {
            File.WriteAllBytes(Path.Combine(folder, name), data);
            entries.Add(new System.Text.Json.Nodes.JsonObject { ["Name"] = name, ["MD5Code"] = Md5(data), ["Bytes"] = data.Length.ToString() });
        }
        var list = new System.Text.Json.Nodes.JsonObject
        {
            ["AppVersion"] = appVersion,
            ["SupportAppVersions"] = new System.Text.Json.Nodes.JsonArray(appVersion),
            ["AssetBundleMD5Infoes"] = entries,
        };
        File.WriteAllText(Path.Combine(folder, "abversion.txt"), list.ToJsonString());
    }

    /// <summary>A packaged list of this version with no packages: every package comes from the server.</summary>
    public void ShipEmptyList() => WriteList(Packaged, V);

    /// <summary>Rewrites a version list file, changing its JSON with <paramref name="edit"/>.</summary>
    public static void EditList(string path, Action<System.Text.Json.Nodes.JsonObject> edit)
    {
        var list = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(list);
        File.WriteAllText(path, list.ToJsonString());
    }

    /// <summary>Stages faults for the next answers to <paramref name="path"/> ("/5.3.4/js.bundle"), one per answer.</summary>
    public void Fault(string path, params ContentFault[] faults)
    {
        var queue = _faults.GetOrAdd(path, _ => new ConcurrentQueue<ContentFault>());
        foreach (var f in faults) queue.Enqueue(f);
    }

    private ContentFault NextFault(string path) =>
        _faults.TryGetValue(path, out var queue) && queue.TryDequeue(out var fault) ? fault : ContentFault.None;

    /// <summary>Adds a manager; it starts its check in the next frame.</summary>
    public AssetsUpdateMgr AddManager(IAssetCheckDialogs? panel = null)
    {
        var go = new SceneObject("AssetsUpdateMgr");
        Mgr = go.AddComponent<AssetsUpdateMgr>();
        Mgr.PanelAssetCheck = panel;
        return Mgr;
    }

    /// <summary>Follows a manager made elsewhere (the loading scene's own).</summary>
    public AssetsUpdateMgr Follow(AssetsUpdateMgr mgr) => Mgr = mgr;

    /// <summary>Ends the running manager, as quitting the app would.</summary>
    public void RemoveManager() => Object.DestroyImmediate(Mgr.gameObject);

    /// <summary>Runs frames without game time until <paramref name="done"/> holds, within a real-time bound.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        var spin = new SpinWait();
        while (!done())
        {
            if (clock.Elapsed > Bound)
                Assert.Fail($"{what}: not reached within {Bound.TotalSeconds} s; State = {Mgr.State}\n{Engine.Log.AllText}");
            Engine.Frame(0);
            spin.SpinOnce();
        }
    }

    public void RunUntilFinal() => RunUntil(() => IsFinal, "a final state");

    /// <summary>Until a restart is pending and the installs of the stopped check are written, as the next check waits for.</summary>
    public void RunUntilRestartPending() => RunUntil(() => Mgr.bCheckNetAndReDownload && Mgr.IsCheckOver(), "a pending restart");

    /// <summary>Lookup attempts that failed so far.</summary>
    public int LookupFailures => Engine.Log.Lines.Count(l => l.message.StartsWith("res url err = ", StringComparison.Ordinal));

    public int Requests(string path) => Server.RequestCount(path);

    public string HotFile(string name) => Path.Combine(Hot, name);

    public Dictionary<string, string> ReadHotList() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(HotFile("abversion.txt")))!;

    /// <summary>Every package the persistent list records exists with that MD5.</summary>
    public void AssertListMatchesFiles()
    {
        foreach (var (name, md5) in ReadHotList())
        {
            if (name == "AppVersion") continue;
            Assert.Equal(md5, Md5(File.ReadAllBytes(HotFile(name))));
        }
    }

    public static string Md5(byte[] data) => Convert.ToHexString(MD5.HashData(data));

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Server.Dispose();
        AssetsUpdateConfig.ResetForTests();
        GamePath.ResetForTests();
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }
}
