using AAHelper;
using Engine.Scripting;

/// <summary>
/// The script environment's module loader: admits only the module gate and reads a module's text
/// from the keyed asset store by its bare name, decoding it with the script-text codec.
/// </summary>
public sealed class JsLoaderFromBundle : IScriptLoader
{
    public readonly string root;

    /// <summary>
    /// The module gate, compared exactly. The five after the game's seventeen are modules of our own
    /// runtime: the engine namespace stub, the list-view namespace stub, the runtime's built-in module,
    /// the module exposing the host's type namespaces, and the runtime's initialisation module; the last
    /// is the demo's reward module.
    /// </summary>
    public static readonly HashSet<string> CriticalModuleNames = new(StringComparer.Ordinal)
    {
        "Utils", "UI", "timer", "System", "SceneManagement", "promises", "polyfill", "nodepatch", "log", "load",
        "GameEntry_Pack", "init", "EventSystems", "events", "dispose", "CircularScrollView", "AI",
        "Engine", "ListView", "runtime", "host", "host_init",
        "Rewards",
    };

    public JsLoaderFromBundle() : this("") { }

    public JsLoaderFromBundle(string root) => this.root = root ?? "";

    public bool FileExists(string assetName) => CriticalModuleNames.Contains(BareName(assetName));

    /// <summary>
    /// The module's text, decoded. A gate name that no package holds fails the importing script (or
    /// the host's call) with "Cannot find module": running it as an empty module would let the
    /// game go on as if it had loaded.
    /// </summary>
    public string ReadFile(string assetName, out string debugpath)
    {
        var bare = BareName(assetName);
        // Asked first, so a missing module is this one failure and not also the store's load error.
        var store = Engine.Assets.AssetStore.Current;
        var text = (store.IsInitialized && !store.HasKey(bare) ? null : ResourceMgr.LoadAssetSync<Engine.Assets.TextAsset>(bare)?.text)
            ?? throw new FileNotFoundException($"Cannot find module '{bare}': no package holds it", bare);
        // Errors name the module as the content folder does; the store knows its package and file.
        debugpath = Player.Current?.Assets.SourceName(bare) ?? Path.Combine(root, LastSegment(assetName));
        return Encrypts.Decode(text, Encrypts.ScriptVerifyKey);
    }

    /// <summary>Whether the path itself, without normalisation, is in the gate.</summary>
    public static bool MatchModule(string filepath) => filepath is not null && CriticalModuleNames.Contains(filepath);

    /// <summary>The last path segment with every ".mjs", ".cjs", ".js" and ".txt" removed, in that order, wherever they stand.</summary>
    public static string BareName(string specifier)
    {
        var name = LastSegment(specifier ?? "");
        return name.Replace(".mjs", "").Replace(".cjs", "").Replace(".js", "").Replace(".txt", "");
    }

    private static string LastSegment(string specifier)
    {
        int slash = specifier.LastIndexOf('/');
        return slash < 0 ? specifier : specifier[(slash + 1)..];
    }
}
