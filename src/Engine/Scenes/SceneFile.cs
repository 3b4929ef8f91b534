using System.Text;
using System.Text.Json;
using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// A parsed scene or prefab file (JSON; see docs/scene-format.md): checked in full when parsed, immutable,
/// and built any number of times, into a scene by <see cref="JsonSceneSource"/> or as a prefab instance by
/// <see cref="Instantiate"/>. A build creates every object and component, sets their fields, then runs the
/// creation hooks of all of them in one batch; a build that fails leaves nothing behind and runs no callback.
/// </summary>
public sealed class SceneFile
{
    private readonly ObjectTemplate[] _objects;
    private readonly AssetNode[] _assets;
    private readonly ListenerNode[] _assetListeners;

    internal SceneFile(string fileName, ObjectTemplate[] objects, AssetNode[] assets, ListenerNode[] assetListeners)
    {
        this.fileName = fileName;
        _objects = objects;
        _assets = assets;
        _assetListeners = assetListeners;
        foreach (var o in objects)
        {
            _idCount++;
            foreach (var c in o.Components) if (c.Id != 0) _idCount++;
        }
    }

    // Sizes each build's id table once: growing it by doubling makes garbage that outlives young collections.
    private readonly int _idCount;

    /// <summary>The name errors use for this file.</summary>
    public string fileName { get; }

    public int objectCount => _objects.Length;

    public int rootCount => _objects.Count(o => o.ParentIndex < 0);

    /// <summary>Parses and checks <paramref name="json"/>; any fault throws <see cref="SceneLoadException"/> naming <paramref name="fileName"/>.</summary>
    public static SceneFile Parse(string json, string fileName) => SceneFileParser.Parse(json, fileName);

    /// <summary>Reads and parses the file at <paramref name="path"/>.</summary>
    public static SceneFile Load([Engine.Scripting.ScriptPath(Engine.Scripting.ScriptPathAccess.Read)] string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LoadLocation(path, null, null, null, null, null).Error("the file cannot be read: " + e.Message, e);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Writes the trees under <paramref name="roots"/> as a file. References to objects outside them are written
    /// as assets by the key <paramref name="assetKeyOf"/> gives; one without a key is an error.
    /// </summary>
    public static string Write(IEnumerable<SceneObject> roots, Func<Object, string?>? assetKeyOf = null) => SceneFileWriter.Write(roots, assetKeyOf);

    /// <summary>
    /// Builds the file's one root object as an instance named "&lt;name&gt;(Clone)", under <paramref name="parent"/>
    /// (keeping the file's local placement) or at the root of the active scene.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null, IAssetResolver? assets = null)
    {
        int roots = rootCount;
        if (roots != 1)
            throw new LoadLocation(fileName, null, null, null, null, null).Error($"a prefab has exactly one root object; this file has {roots}");
        if (parent is not null && !Object.IsAlive(parent)) throw new ArgumentException("The parent is destroyed.", nameof(parent));
        var scene = parent is not null ? parent._gameObject!._scene : World.Require().ActiveSceneForNewObjects;
        return Build(scene.World, scene, parent, assets, prefab: true)[0];
    }

    internal void BuildScene(Scene scene, IAssetResolver? assets) => Build(scene.World, scene, null, assets, prefab: false);

    /// <summary>
    /// Builds the prefab as a template held by the asset store: it lives outside every loaded scene and
    /// its components never get callbacks; instances are deep copies of it.
    /// </summary>
    internal SceneObject BuildTemplate(World w, IAssetResolver? assets)
    {
        int roots = rootCount;
        if (roots != 1)
            throw new LoadLocation(fileName, null, null, null, null, null).Error($"a prefab has exactly one root object; this file has {roots}");
        var scene = w.TemplateScene;
        w.Lifecycle.BeginBatch();
        SceneObject root;
        try
        {
            root = Build(w, scene, null, assets, prefab: false)[0];
        }
        catch
        {
            w.Lifecycle.AbortBatch();
            throw;
        }
        w.Lifecycle.DetachBatch(scene);
        scene._dormant = null;
        return root;
    }

    private SceneObject[] Build(World w, Scene scene, Transform? parent, IAssetResolver? resolver, bool prefab)
    {
        // Everything that can fail for a checked file fails here, before any object exists.
        var ctx = new BuildContext(ResolveAssets(resolver), _idCount);
        foreach (var l in _assetListeners) l.CheckResolved(ctx);

        var created = new List<SceneObject>(_objects.Length);
        var where = new LoadLocation(fileName, null, null, null, null, null);
        w.Lifecycle.BeginBatch();
        try
        {
            foreach (var o in _objects)
            {
                where = where with { ObjectName = o.Name, ObjectId = o.Id };
                var go = new SceneObject(o.Name, o.Rect, scene);
                created.Add(go);
                go.tag = o.Tag;
                go.layer = o.Layer;
                ctx.Objects[o.Id] = go;
            }
            // In file order, so each parent's children keep the file's order.
            for (int i = 0; i < _objects.Length; i++)
                if (_objects[i].ParentIndex >= 0) created[i]._transform.SetParent(created[_objects[i].ParentIndex]._transform, false);
            for (int i = 0; i < _objects.Length; i++) ApplyTransform(created[i]._transform, _objects[i].Transform);

            var components = new Component[_objects.Length][];
            for (int i = 0; i < _objects.Length; i++)
            {
                var temps = _objects[i].Components;
                components[i] = new Component[temps.Length];
                for (int j = 0; j < temps.Length; j++)
                {
                    where = temps[j].Where;
                    var c = created[i].AddComponent(temps[j].Type);
                    components[i][j] = c;
                    if (temps[j].Id != 0) ctx.Objects[temps[j].Id] = c;
                }
            }
            for (int i = 0; i < _objects.Length; i++)
            {
                var temps = _objects[i].Components;
                for (int j = 0; j < temps.Length; j++)
                {
                    where = temps[j].Where;
                    var c = components[i][j];
                    CompositeNode.Apply(c, temps[j].Fields, ctx);
                    if (temps[j].Enabled is bool enabled) ((Behaviour)c)._enabled = enabled;
                }
            }
            for (int i = 0; i < _objects.Length; i++)
                if (!_objects[i].Active) created[i].SetActive(false);

            if (prefab)
            {
                var root = created[_objects.Select((o, i) => (o, i)).First(x => x.o.ParentIndex < 0).i];
                root.name = root.NameUnchecked + "(Clone)";
                if (parent is not null) root._transform.SetParent(parent, false);
            }
        }
        catch (Exception e)
        {
            w.Lifecycle.AbortBatch();
            ObjectCloner.Discard(created);
            if (e is SceneLoadException) throw;
            throw where.Error($"{e.GetType().Name}: {e.Message}", e);
        }
        w.Lifecycle.EndBatch();
        return created.Where(g => g._transform._parent is null || ReferenceEquals(g._transform._parent, parent)).ToArray();
    }

    private static void ApplyTransform(Transform t, in TransformTemplate v)
    {
        t._localPosition = v.LocalPosition;
        t._localRotation = v.LocalRotation;
        t._localScale = v.LocalScale;
        if (t is RectTransform r) r.SetRectValues(v.AnchorMin, v.AnchorMax, v.Pivot, v.AnchoredPosition, v.SizeDelta);
    }

    private Dictionary<AssetNode, Object> ResolveAssets(IAssetResolver? resolver)
    {
        var result = new Dictionary<AssetNode, Object>(_assets.Length, ReferenceEqualityComparer.Instance);
        var cache = new Dictionary<(string, Type), Object>();
        foreach (var a in _assets)
        {
            if (cache.TryGetValue((a.Key, a.Type), out var found))
            {
                result[a] = found;
                continue;
            }
            if (resolver is null) throw a.Where.Error($"refers to asset '{a.Key}', but no asset resolver was given");
            Object? asset;
            try
            {
                asset = resolver.Resolve(a.Key, a.Type);
            }
            catch (Exception e)
            {
                throw a.Where.Error($"asset '{a.Key}' could not be loaded: {e.Message}", e);
            }
            if (!Object.IsAlive(asset)) throw a.Where.Error($"asset '{a.Key}' ({a.Type.Name}) was not found");
            if (!a.Type.IsInstanceOfType(asset)) throw a.Where.Error($"asset '{a.Key}' is a {asset!.GetType().Name}, but the field holds a {a.Type.Name}");
            cache[(a.Key, a.Type)] = asset!;
            result[a] = asset!;
        }
        return result;
    }
}
