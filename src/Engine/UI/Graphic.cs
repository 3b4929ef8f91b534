using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of interface widgets. A widget builds its geometry (quads) in <see cref="OnPopulateMesh"/>;
/// then every mesh effect (<see cref="IMeshModifier"/>) on its object runs, in component order,
/// and the resulting triangle stream is what gets drawn. The rebuild happens in the interface
/// update of the Layout phase, for widgets whose vertices were marked dirty or whose rect size
/// changed. Geometry is in the rect transform's local space (pivot at the origin). Main thread only.
/// </summary>
public abstract class Graphic : LifecycleBehaviour, ICanvasElement
{
    private static Material? s_defaultMaterial;

    private readonly List<InterfaceVertex> _stream = new();
    private bool _vertsDirty = true;
    private bool _materialDirty = true;
    private bool _built;
    private Rect _builtRect;

    // Draw state, refreshed by every interface update.
    internal int _depth = -1;
    internal float _drawAlpha = 1f;
    internal ClipChain? _clip;
    internal bool _hidden;
    internal Canvas? _drawCanvas;

    // Colour cross-fade of the drawn widget (a multiplier on top of the vertex colours).
    private Color _fadeColor = Color.white, _fadeFrom, _fadeTo;
    private float _fadeElapsed, _fadeDuration;
    private bool _fading, _fadeUnscaled;

    // The render world of this widget's object, set when it joins the object.
    private protected RenderWorld _render = null!;
    // Its interface update, kept beside it: a text that changes every frame asks it for listeners each time.
    private CanvasUpdateRegistry _updates = null!;

    private protected override void OnAttached(World world)
    {
        _render = world.Render;
        _updates = _render.CanvasUpdates;
        _render.Graphics.Add(this);
    }

    /// <summary>The widget's colour; vertex colours come from it.</summary>
    [field: SavedField]
    public virtual Color color
    {
        get => field;
        set
        {
            if (field.Equals(value)) return;
            field = value;
            SetVerticesDirty();
        }
    } = Color.white;

    /// <summary>Whether pointer raycasts can hit this widget.</summary>
    [field: SavedField]
    public virtual bool raycastTarget { get; set; } = true;

    /// <summary>The widget's rect transform; a widget must live on an interface object.</summary>
    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The widget on '{name}' needs an object with a RectTransform (create it with SceneObject.CreateUI).");

    /// <summary>The nearest enabled canvas above (or on) the widget's object.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Place in its canvas's drawing order (0 first), or -1 when not drawn.</summary>
    public int depth => _depth;

    public static Material defaultGraphicMaterial => s_defaultMaterial ??= new Material("UI/Default");

    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The material set on the widget, else <see cref="defaultMaterial"/>.</summary>
    [field: SavedField]
    public virtual Material material
    {
        get => Object.IsAlive(field) ? field : defaultMaterial;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            SetMaterialDirty();
        }
    } = null!;

    public virtual Material materialForRendering => material;

    /// <summary>The texture the widget samples; white by default.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    /// <summary>The colour the widget is drawn with on top of its vertex colours (cross-fades change it).</summary>
    public Color canvasRendererColor => _fadeColor;

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Tells layout controllers above that this widget's preferred size may have changed.</summary>
    public virtual void SetLayoutDirty()
    {
        if (_destroyed) return;
        // Counters and labels change text every frame; with no layout controller listening there is no one to tell.
        var updates = _updates;
        if (!updates.HasLayoutListeners || transform is not RectTransform rt) return;
        updates.NotifyLayoutDirty(rt);
    }

    /// <summary>Schedules a geometry rebuild at the next interface update.</summary>
    public virtual void SetVerticesDirty() => _vertsDirty = true;

    public virtual void SetMaterialDirty() => _materialDirty = true;

    internal bool verticesDirty => _vertsDirty;

    /// <summary>Whether the next interface update must rebuild the geometry.</summary>
    internal virtual bool NeedsRebuild()
    {
        if (_vertsDirty || !_built) return true;
        return transform is RectTransform rt && !rt.rect.Equals(_builtRect);
    }

    public virtual void Rebuild(CanvasUpdate update)
    {
        if (update != CanvasUpdate.PreRender) return;
        if (_materialDirty) UpdateMaterial();
        if (NeedsRebuild()) UpdateGeometry();
    }

    public virtual void LayoutComplete() { }

    public virtual void GraphicUpdateComplete() { }

    public bool IsDestroyed() => _destroyed;

    protected virtual void UpdateMaterial() => _materialDirty = false;

    /// <summary>
    /// Builds the geometry: the widget's quads, then the mesh effects in component order. If a step
    /// throws, the widget keeps the geometry it had and is not retried until marked dirty again.
    /// </summary>
    protected virtual void UpdateGeometry()
    {
        _vertsDirty = false;
        _built = true;
        _builtRect = transform is RectTransform rt ? rt.rect : default;
        var vh = _render.VertexScratch;
        vh.Clear();
        if (transform is RectTransform && _builtRect.width >= 0 && _builtRect.height >= 0) OnPopulateMesh(vh);
        var modifiers = _render.ModifierScratch;
        modifiers.Clear();
        gameObject.GetComponents(modifiers);
        try
        {
            foreach (var m in modifiers) m.ModifyMesh(vh);
        }
        finally
        {
            modifiers.Clear();
        }
        vh.GetUIVertexStream(_stream);
        vh.Clear();
    }

    /// <summary>The widget's own geometry; the base fills its rect with one quad of its colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        var r = GetPixelAdjustedRect();
        Color32 c = color;
        vh.Clear();
        vh.AddVert(new Vector3(r.xMin, r.yMax), c, new Vector2(0, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMax), c, new Vector2(1, 1));
        vh.AddVert(new Vector3(r.xMax, r.yMin), c, new Vector2(1, 0));
        vh.AddVert(new Vector3(r.xMin, r.yMin), c, new Vector2(0, 0));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The final triangle stream (after mesh effects) of the last rebuild.</summary>
    internal List<InterfaceVertex> finalStream => _stream;

    /// <summary>A copy of the final triangle stream of the last rebuild.</summary>
    public void GetFinalVertexStream(List<InterfaceVertex> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(_stream);
    }

    /// <summary>The texture for triangles whose first vertex names atlas page <paramref name="page"/> (only text uses pages).</summary>
    internal virtual object? GetDrawTexture(int page) => mainTexture;

    internal virtual bool usesTexturePages => false;

    public Rect GetPixelAdjustedRect() => transform is RectTransform rt ? rt.rect : default;

    public Vector2 PixelAdjustPoint(Vector2 point) => point;

    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether a pointer at <paramref name="sp"/> may hit this widget given the masks and canvas
    /// groups above it (the rect itself is tested by the raycaster).
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera)
    {
        if (!isActiveAndEnabled) return false;
        for (var c = _clip; c is not null; c = c.parent)
            if (Object.IsAlive(c.rect) && !RectTransformMath.RectangleContainsScreenPoint(c.rect, sp, eventCamera)) return false;
        return CanvasGroup.AllowsRaycasts(transform);
    }

    /// <summary>Fades the drawn colour to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        CrossFadeColor(targetColor, duration, ignoreTimeScale, useAlpha, true);

    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRGB)
    {
        if (!useRGB && !useAlpha) return;
        var to = targetColor;
        if (!useRGB) to = new Color(_fadeColor.r, _fadeColor.g, _fadeColor.b, targetColor.a);
        else if (!useAlpha) to = new Color(targetColor.r, targetColor.g, targetColor.b, _fadeColor.a);
        if (duration <= 0)
        {
            _fadeColor = to;
            _fading = false;
            return;
        }
        _fadeFrom = _fadeColor;
        _fadeTo = to;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        _fading = true;
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, true, false);

    internal void AdvanceFade(float scaledDelta, float unscaledDelta)
    {
        if (!_fading) return;
        _fadeElapsed += _fadeUnscaled ? unscaledDelta : scaledDelta;
        float t = FloatMath.Clamp01(_fadeElapsed / _fadeDuration);
        _fadeColor = Color.LerpUnclamped(_fadeFrom, _fadeTo, t);
        if (t >= 1) _fading = false;
    }

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable() => SetLayoutDirty();
}
