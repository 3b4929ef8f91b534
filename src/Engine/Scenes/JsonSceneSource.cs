using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>A scene built from a scene file; register it with <see cref="Player.RegisterScene"/>.</summary>
public sealed class JsonSceneSource : ISceneSource
{
    private readonly Func<SceneFile> _file;
    private readonly IAssetResolver? _assets;

    public JsonSceneSource(SceneFile file, IAssetResolver? assets = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        _file = () => file;
        _assets = assets;
    }

    private JsonSceneSource(Func<SceneFile> file, IAssetResolver? assets)
    {
        _file = file;
        _assets = assets;
    }

    /// <summary>A scene read from <paramref name="path"/> at each load, so a replaced file is picked up.</summary>
    public static JsonSceneSource FromFile([Engine.Scripting.ScriptPath(Engine.Scripting.ScriptPathAccess.Read)] string path, IAssetResolver? assets = null) => new(() => SceneFile.Load(path), assets);

    /// <summary>A scene from file text, parsed at its first load (a faulty text fails that load).</summary>
    public static JsonSceneSource FromText(string json, string fileName, IAssetResolver? assets = null)
    {
        SceneFile? parsed = null;
        return new JsonSceneSource(() => parsed ??= SceneFile.Parse(json, fileName), assets);
    }

    public void Build(Scene scene) => _file().BuildScene(scene, _assets);
}
