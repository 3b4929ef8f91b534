using Engine.EventSystems;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Raycasts the widgets of the canvas on its object: a widget is hit when it is drawn, is a raycast
/// target, contains the point, passes the masks and canvas groups above it and faces the camera.
/// Hits come topmost (highest drawing depth) first. Widgets of a nested canvas are hit only by a
/// raycaster on that canvas, as they are drawn with their own sorting.
/// </summary>
public class GraphicRaycaster : BaseRaycaster
{
    private readonly List<Graphic> _hits = new();
    // World matrices of the transforms seen in one raycast: widgets share their parents' chains.
    private readonly Dictionary<Transform, Matrix4x4> _worlds = new();

    private Canvas? _canvas;

    /// <summary>Skip widgets turned away from the camera.</summary>
    [field: SavedField]
    public bool ignoreReversedGraphics { get; set; } = true;

    private Canvas? canvas
    {
        get
        {
            if (Object.IsAlive(_canvas) && ReferenceEquals(_canvas!.gameObject, gameObject)) return _canvas;
            _canvas = GetComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>Overlay canvases sort by their sorting order before anything else.</summary>
    public override int sortOrderPriority
    {
        get
        {
            var c = canvas;
            if (c is null || c.effectiveMode != RenderMode.ScreenSpaceOverlay) return base.sortOrderPriority;
            return c.sortingCanvas.sortingOrder;
        }
    }

    public override int renderOrderPriority
    {
        get
        {
            var c = canvas;
            if (c is null || c.effectiveMode != RenderMode.ScreenSpaceOverlay) return base.renderOrderPriority;
            return c.sortingCanvas.renderOrder;
        }
    }

    /// <summary>None for overlay canvases; the canvas's camera otherwise (the main camera for world space without one).</summary>
    public override Camera? eventCamera
    {
        get
        {
            var c = canvas;
            if (c is null) return null;
            switch (c.effectiveMode)
            {
                case RenderMode.ScreenSpaceOverlay: return null;
                case RenderMode.ScreenSpaceCamera: return c.effectiveCamera;
                default:
                    var cam = c.rootCanvas.worldCamera;
                    return Object.IsAlive(cam) && cam!.isActiveAndEnabled ? cam : Camera.MainOf(World.Render);
            }
        }
    }

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        var c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        var graphics = GraphicRegistry.GetGraphicsForCanvas(c);
        if (graphics.Count == 0) return;

        var cam = eventCamera;
        var pos = eventData.position;
        if (cam is not null && !cam.pixelRect.Contains(pos)) return;
        var ray = cam is not null ? cam.ScreenPointToRay(new Vector3(pos.x, pos.y, 0)) : new Ray(new Vector3(pos.x, pos.y, -100f), Vector3.forward);
        bool overlay = c.effectiveMode == RenderMode.ScreenSpaceOverlay || cam is null;
        var sorting = c.sortingCanvas;

        _hits.Clear();
        try
        {
            for (int i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g._destroyed || g.depth == -1 || !g.raycastTarget) continue;
                if (g.transform is not RectTransform rt) continue;
                if (!Contains(rt, ray, cam is not null)) continue;
                if (!ReferenceEquals(g.canvas, c)) continue;
                if (cam is not null && cam.WorldToScreenPoint(rt.position).z > cam.farClipPlane) continue;
                if (g.Raycast(pos, cam)) _hits.Add(g);
            }
            // Drawing order is ascending depth; the topmost comes first.
            _hits.Sort(static (a, b) => b.depth.CompareTo(a.depth));

            var cameraForward = cam is not null ? cam.transform.rotation * Vector3.forward : Vector3.forward;
            foreach (var g in _hits)
            {
                var t = g.transform;
                var forward = t.rotation * Vector3.forward;
                if (ignoreReversedGraphics && Vector3.Dot(cameraForward, forward) <= 0) continue;
                float distance = 0;
                if (!overlay)
                {
                    float denom = Vector3.Dot(forward, ray.direction);
                    if (MathF.Abs(denom) < 1e-6f) continue;
                    distance = Vector3.Dot(forward, t.position - ray.origin) / denom;
                    if (distance < 0) continue;
                }
                resultAppendList.Add(new RaycastResult
                {
                    gameObject = g.gameObject,
                    module = this,
                    distance = distance,
                    screenPosition = pos,
                    displayIndex = 0,
                    index = resultAppendList.Count,
                    depth = g.depth,
                    sortingLayer = sorting.sortingLayerID,
                    sortingOrder = sorting.sortingOrder,
                    worldPosition = ray.origin + ray.direction * distance,
                    worldNormal = -forward,
                });
            }
        }
        finally
        {
            _hits.Clear();
            _worlds.Clear();
        }
    }

    /// <summary>Whether the pointer ray meets the rect's plane inside the rect (in front of the camera when there is one).</summary>
    private bool Contains(RectTransform rt, Ray ray, bool fromCamera)
    {
        var toLocal = WorldMatrix(rt).inverse;
        var origin = toLocal.MultiplyPoint3x4(ray.origin);
        var direction = toLocal.MultiplyVector(ray.direction);
        if (MathF.Abs(direction.z) < 1e-6f) return false;
        float t = -origin.z / direction.z;
        if (t < 0 && fromCamera) return false;
        var local = origin + direction * t;
        return rt.rect.Contains(new Vector2(local.x, local.y));
    }

    private Matrix4x4 WorldMatrix(Transform t)
    {
        if (_worlds.TryGetValue(t, out var m)) return m;
        var local = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        m = t.parent is { } p ? WorldMatrix(p) * local : local;
        _worlds[t] = m;
        return m;
    }
}
