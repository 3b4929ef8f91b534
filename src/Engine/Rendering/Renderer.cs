using Engine.Rendering;

namespace Engine;

/// <summary>
/// Base of components that draw in the scene. Cameras draw renderers by sorting layer value, then
/// <see cref="sortingOrder"/>, then distance (farther first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private int _sortingLayerID;
    private int _sortingOrder;
    private Material? _sharedMaterial;
    private bool _materialIsInstance;

    protected Renderer()
    {
        var world = RenderWorld.Current;
        world.Renderers.Add(this);
        sequence = world.NextSequence();
    }

    internal int sequence { get; }

    public bool enabled
    {
        get { ThrowIfDestroyed(); return _enabled; }
        set { ThrowIfDestroyed(); _enabled = value; }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isVisible => !_destroyed && _enabled && _gameObject!._activeInHierarchy;

    /// <summary>The sorting layer by name; an unknown name selects "Default".</summary>
    public string sortingLayerName
    {
        get => SortingLayer.IDToName(_sortingLayerID);
        set => _sortingLayerID = SortingLayer.NameToID(value);
    }

    public int sortingLayerID
    {
        get => _sortingLayerID;
        set => _sortingLayerID = SortingLayer.IsValid(value) ? value : 0;
    }

    /// <summary>Order within the sorting layer, kept in the 16-bit range.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    public Material? sharedMaterial
    {
        get => Object.IsAlive(_sharedMaterial) ? _sharedMaterial : null;
        set
        {
            _sharedMaterial = value;
            _materialIsInstance = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access.</summary>
    public Material material
    {
        get
        {
            if (!_materialIsInstance || !Object.IsAlive(_sharedMaterial))
            {
                _sharedMaterial = sharedMaterial is { } shared ? new Material(shared) : new Material(DefaultShaderName);
                _materialIsInstance = true;
            }
            return _sharedMaterial!;
        }
        set => sharedMaterial = value;
    }

    public Material[] sharedMaterials
    {
        get => sharedMaterial is { } m ? [m] : Array.Empty<Material>();
        set => sharedMaterial = value is { Length: > 0 } ? value[0] : null;
    }

    protected virtual string DefaultShaderName => "Sprites/Default";

    /// <summary>World-space box around what this renderer draws.</summary>
    public virtual Bounds bounds => new(transform.position, Vector3.zero);

    /// <summary>The world-space box of a local box under this object's transform.</summary>
    protected Bounds TransformBounds(Bounds local)
    {
        var m = transform.localToWorldMatrix;
        var min = local.min;
        var max = local.max;
        var b = new Bounds(m.MultiplyPoint3x4(min), Vector3.zero);
        for (int i = 1; i < 8; i++)
        {
            var corner = new Vector3((i & 1) != 0 ? max.x : min.x, (i & 2) != 0 ? max.y : min.y, (i & 4) != 0 ? max.z : min.z);
            b.Encapsulate(m.MultiplyPoint3x4(corner));
        }
        return b;
    }

    /// <summary>Adds this renderer's triangles to a frame being built; the base draws nothing.</summary>
    internal virtual void Draw(FrameBuilder builder) { }
}
