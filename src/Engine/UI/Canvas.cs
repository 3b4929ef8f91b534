using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of an interface tree. A root canvas in a screen-space mode sizes its rect transform
/// to the screen (or its camera's viewport) divided by <see cref="scaleFactor"/> and scales it
/// back up, so child rects are in canvas units and overlay world space is screen pixels.
/// Widgets draw in hierarchy order (parents first, siblings in order). Root canvases (and nested
/// ones with <see cref="overrideSorting"/>) draw by sorting layer, then <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : LifecycleBehaviour
{

    // Widgets of this canvas in drawing order, rebuilt each interface update.
    internal readonly List<Graphic> _drawOrder = new();

    private protected override void OnAttached(World world)
    {
        var render = world.Render;
        render.Canvases.Add(this);
        sequence = render.NextSequence();
    }

    internal int sequence { get; private set; }

    [field: SavedField]
    public RenderMode renderMode
    {
        get => field;
        set { field = value; UpdateRootRect(); }
    } = RenderMode.ScreenSpaceOverlay;

    [field: SavedField]

    public Camera? worldCamera { get; set; }

    /// <summary>Distance in front of <see cref="worldCamera"/> in camera mode.</summary>
    [field: SavedField]
    public float planeDistance { get; set; } = 100f;

    [field: SavedField]

    public bool overrideSorting { get; set; }

    [field: SavedField]

    public bool pixelPerfect { get; set; }

    [field: SavedField]

    public int targetDisplay { get; set; }

    [field: SavedField]

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit (set by a <see cref="CanvasScaler"/>); positive.</summary>
    [field: SavedField]
    public float scaleFactor
    {
        get => field > 0 && !float.IsInfinity(field) ? field : 1f;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) return;
            if (field == value) return;
            field = value;
            UpdateRootRect();
        }
    } = 1f;

    [field: SavedField]
    public int sortingOrder
    {
        get => field;
        set => field = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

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

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool isRootCanvas => parentCanvas is null;

    internal Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null && c.enabled) return c;
            }
            return null;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = parentCanvas; p is not null; p = p.parentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The mode that applies: a nested canvas takes its root's; camera mode without a live camera draws as overlay.</summary>
    internal RenderMode effectiveMode
    {
        get
        {
            var root = rootCanvas;
            var mode = root.renderMode;
            if (mode == RenderMode.ScreenSpaceCamera && !UsableCamera(root.worldCamera)) return RenderMode.ScreenSpaceOverlay;
            return mode;
        }
    }

    internal Camera? effectiveCamera
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode == RenderMode.ScreenSpaceOverlay) return null;
            return UsableCamera(root.worldCamera) ? root.worldCamera : null;
        }
    }

    private static bool UsableCamera(Camera? c) => Object.IsAlive(c) && c!.isActiveAndEnabled;

    /// <summary>The area the canvas covers, in screen pixels (its camera's viewport in camera mode).</summary>
    public Rect pixelRect
    {
        get
        {
            if (effectiveMode == RenderMode.ScreenSpaceCamera) return rootCanvas.worldCamera!.pixelRect;
            var screen = World.Player.Backend;
            return new Rect(0, 0, screen.ScreenWidth, screen.ScreenHeight);
        }
    }

    /// <summary>Sort key among drawn canvases: nested canvases without override take their root's.</summary>
    internal Canvas sortingCanvas
    {
        get
        {
            var c = this;
            while (!c.overrideSorting && c.parentCanvas is { } p) c = p;
            return c;
        }
    }

    public int renderOrder { get; internal set; }

    /// <summary>Runs the interface update now: scalers, canvas sizes, layout and widget rebuilds.</summary>
    public static void ForceUpdateCanvases() => World.Require().Render.CanvasUpdates.PerformUpdate();

    protected override void OnEnable()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is not null && scaler.enabled) scaler.Apply();
        UpdateRootRect();
    }

    /// <summary>Places and sizes a root screen-space canvas's rect to cover the screen or its camera's view.</summary>
    internal void UpdateRootRect()
    {
        if (_destroyed || !isRootCanvas || renderMode == RenderMode.WorldSpace) return;
        if (transform is not RectTransform rt) return;
        var mode = effectiveMode;
        var area = pixelRect;
        float s = scaleFactor;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(area.width / s, area.height / s);
        if (rt.sizeDelta != size || !rt.sizeDelta.Equals(size)) rt.sizeDelta = size;
        if (mode == RenderMode.ScreenSpaceOverlay)
        {
            rt.rotation = Quaternion.identity;
            rt.position = new Vector3(area.x + area.width * 0.5f, area.y + area.height * 0.5f, 0);
            SetWorldScale(rt, new Vector3(s, s, s));
            return;
        }
        var cam = worldCamera!;
        var ct = cam.transform;
        float d = planeDistance;
        float worldHeight = cam.orthographic ? cam.orthographicSize * 2 : 2 * d * MathF.Tan(cam.fieldOfView * FloatMath.Deg2Rad * 0.5f);
        float unit = area.height > 0 ? worldHeight / (area.height / s) : 1;
        rt.rotation = ct.rotation;
        rt.position = ct.position + ct.forward * d;
        SetWorldScale(rt, new Vector3(unit, unit, unit));
    }

    private static void SetWorldScale(Transform t, Vector3 scale)
    {
        var p = t.parent;
        if (p is null)
        {
            t.localScale = scale;
            return;
        }
        var ps = p.lossyScale;
        t.localScale = new Vector3(ps.x == 0 ? scale.x : scale.x / ps.x, ps.y == 0 ? scale.y : scale.y / ps.y, ps.z == 0 ? scale.z : scale.z / ps.z);
    }
}
