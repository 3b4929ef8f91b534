using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>An id of a file: an object or one of its components.</summary>
internal sealed record IdEntry(bool IsObject, Type Type, bool Rect, string ObjectName, int ObjectId);

/// <summary>State of one file read: the ids it declares, where the reader is, and what the build must resolve first.</summary>
internal sealed class ReadContext
{
    private readonly List<string> _path = new();

    public ReadContext(string file) => File = file;

    public string File { get; }
    public string? ObjectName { get; set; }
    public int? ObjectId { get; set; }
    public string? Component { get; set; }
    public int? ComponentId { get; set; }

    public Dictionary<int, IdEntry> Ids { get; } = new();
    public List<AssetNode> Assets { get; } = new();
    /// <summary>Listeners whose target or argument is an asset: checked once the assets are resolved.</summary>
    public List<ListenerNode> DeferredListeners { get; } = new();

    public void SetObject(string? name, int? id)
    {
        ObjectName = name;
        ObjectId = id;
        Component = null;
        ComponentId = null;
        _path.Clear();
    }

    public void EnterField(string name) => _path.Add(_path.Count == 0 ? name : "." + name);

    public void EnterIndex(int index) => _path.Add("[" + index + "]");

    public void Leave() => _path.RemoveAt(_path.Count - 1);

    public LoadLocation Where => new(File, ObjectName, ObjectId, Component, ComponentId, _path.Count == 0 ? null : string.Concat(_path));

    public SceneLoadException Error(string problem, Exception? inner = null) => Where.Error(problem, inner);
}
