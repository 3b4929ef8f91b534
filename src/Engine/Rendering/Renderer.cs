using Engine.Rendering;

namespace Engine.Rendering;

/// <summary>
/// Base of components that draw in the scene. Cameras draw renderers by sorting layer value, then
/// <see cref="sortingOrder"/>, then distance (farther first), then creation order.
/// </summary>
public abstract class Renderer : Component
{
    private bool _materialIsInstance;

    private protected override void OnAttached(World world)
    {
        var render = world.Render;
        render.Renderers.Add(this);
        sequence = render.NextSequence();
    }

    internal int sequence { get; private set; }

    [field: SavedField]
    public bool enabled
    {
        get { ThrowIfDestroyed(); return field; }
        set { ThrowIfDestroyed(); field = value; }
    } = true;

    /// <summary>Enabled and on an active object.</summary>
    public bool isVisible => !_destroyed && enabled && _gameObject!._activeInHierarchy;

    /// <summary>The sorting layer by name (what is saved); an unknown name selects "Default".</summary>
    [field: SavedField]
    public string sortingLayerName
    {
        get => field;
        set => field = SortingLayer.IDToName(SortingLayer.NameToID(value));
    } = "Default";

    public int sortingLayerID
    {
        get => SortingLayer.NameToID(sortingLayerName);
        set => sortingLayerName = SortingLayer.IDToName(SortingLayer.IsValid(value) ? value : 0);
    }

    /// <summary>Order within the sorting layer: any 32-bit value, kept as given (callers that want a
    /// narrower band clamp their own orders).</summary>
    [field: SavedField]
    public int sortingOrder { get; set; }

    [field: SavedField]
    public Material? sharedMaterial
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            field = value;
            _materialIsInstance = false;
        }
    }

    /// <summary>This renderer's own material: the shared one is copied on first access.</summary>
    public Material material
    {
        get
        {
            if (!_materialIsInstance || sharedMaterial is null)
            {
                sharedMaterial = sharedMaterial is { } shared ? new Material(shared) : new Material(DefaultShaderName);
                _materialIsInstance = true;
            }
            return sharedMaterial!;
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
