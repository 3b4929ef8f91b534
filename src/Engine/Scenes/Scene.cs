namespace Engine.Scenes;

/// <summary>A loaded scene of one player's world: a named list of root objects in sibling order.</summary>
public sealed class Scene
{
    internal readonly World World;
    internal readonly List<SceneObject> _roots = new();
    internal bool _loaded = true;
    // Behaviours of a built scene whose callbacks wait until the scene is attached.
    internal List<LifecycleBehaviour>? _dormant;

    internal Scene(World world, string name, int handle)
    {
        World = world;
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded => _loaded;

    public int rootCount => _roots.Count;

    public bool IsValid() => _loaded;

    public SceneObject[] GetRootGameObjects() => _roots.ToArray();

    public void GetRootGameObjects(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(_roots);
    }

    internal void AddRoot(SceneObject go) => _roots.Add(go);

    internal void RemoveRoot(SceneObject go) => _roots.Remove(go);

    public override string ToString() => name;
}
