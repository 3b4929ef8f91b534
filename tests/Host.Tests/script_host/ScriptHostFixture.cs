/*
 * Gives script tests a player that loads its modules from a real package. The constructor resets
 * the process-wide statics, builds js.bundle in a temporary folder, points the player at that
 * folder and only then initialises the assets. Dispose undoes this in turn: script environment,
 * statics, engine, folder.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Tests;

namespace Host.Tests.script_host;

/// <summary>A player whose packaged folder holds the given modules (encoded as shipped), an icon map and any further assets.</summary>
public sealed class ScriptHostFixture : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("scripthost").FullName;

    public EngineFixture Engine { get; } = new();

    public ScriptHostFixture(params (string name, string source)[] modules) : this([], modules) { }

    /// <param name="assets">Further entries of the package, beside the modules.</param>
    public ScriptHostFixture((string name, string path, AssetType type, byte[] bytes)[] assets, params (string name, string source)[] modules)
    {
        // ResourceMgr, GameLauncher and JsEnvMgr keep static state that outlives a test, so it is
        // put back before the new player uses it.
        ResourceMgr.ResetForTests();
        GameLauncher.s_HasLaunched = false;
        JsEnvMgr.EnableDebugger = false;
        Engine.Player.Platform.PackagedFolder = _root;
        Engine.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        var w = new PackageWriter("js");
        w.Add("AtlasNames", "AtlasNames.json", AssetType.Text, "{}"u8.ToArray());
        // A module is packed under its bare name, so a test evaluates "GameEntry_Pack" without the
        // .js of its path.
        foreach (var (name, source) in modules)
            w.Add(name, name + ".js", AssetType.Text, Encoding.UTF8.GetBytes(Encrypts.Encode(source, Encrypts.ScriptVerifyKey)));
        foreach (var (name, path, type, bytes) in assets) w.Add(name, path, type, bytes);
        w.Save(Path.Combine(_root, "js.bundle"));
        Engine.Player.Assets.Initialize();
    }

    public JsEnvMgr Mgr => JsEnvMgr.instance;

    public void Dispose()
    {
        // JsEnvObj is null when no script environment is running, and then there is none to
        // dispose.
        if (JsEnvMgr.instance.JsEnvObj is not null) JsEnvMgr.instance.DisposeEnv();
        ResourceMgr.ResetForTests();
        GameLauncher.s_HasLaunched = false;
        Engine.Dispose();
        Directory.Delete(_root, true);
    }
}
