using Engine.Backends;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Turns the scene into the <see cref="Frame"/> a backend plays back: each camera by depth (its renderers
/// and camera-space canvases sorted by sorting layer value, sorting order, distance farther first,
/// then creation), then the screen-overlay canvases by sorting layer and order. Every vertex is
/// projected to target pixels on the CPU, so backends only draw textured 2D triangles.
/// </summary>
internal sealed class FrameBuilder
{
    /// <summary>What the last build produced; rebuilt in place.</summary>
    public readonly Frame frame = new();

    public List<DrawVertex> vertices => frame.vertices;
    public List<DrawCommand> commands => frame.commands;
    public List<DrawPass> passes => frame.passes;

    private readonly List<Item> _items = new();
    private readonly List<Camera> _cameras = new();
    // Passes of earlier frames, reused: the frame's lists are cleared and refilled each frame, and the
    // passes are reached only through them, so a warm frame allocates nothing.
    private readonly List<DrawPass> _passPool = new();
    private int _passesUsed;
    private static readonly Comparison<Item> s_compareItems = CompareItems;
    private DrawPass? _pass;
    private Matrix4x4 _viewProj;
    private Rect _viewport;
    private bool _overlay;

    private struct Item
    {
        public int layer, order, sequence;
        public float distance;
        public Renderer? renderer;
        public Canvas? canvas;
    }

    public void Clear()
    {
        frame.Clear();
        _pass = null;
        _passesUsed = 0;
    }

    /// <summary>Everything the screen and camera targets show this frame.</summary>
    public void BuildFrame(RenderWorld world, int screenWidth, int screenHeight)
    {
        Clear();
        RenderWorld.Prune(world.Renderers);
        var cameras = world.ActiveCamerasInOrder(_cameras);
        var canvases = world.CanvasUpdates.SortedCanvases;
        foreach (var cam in cameras) AddCamera(world, cam, canvases, screenWidth, screenHeight);

        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Object.IsAlive(c) || !c.isActiveAndEnabled || c.effectiveMode != RenderMode.ScreenSpaceOverlay) continue;
            if (!any)
            {
                BeginPass(null, screenWidth, screenHeight, null, false, default, new Rect(0, 0, screenWidth, screenHeight));
                SetOverlaySpace(screenWidth, screenHeight);
                any = true;
            }
            AddCanvas(c);
        }
        EndPass();
        _cameras.Clear();
    }

    /// <summary>One camera alone, as <see cref="Camera.Render"/> draws it.</summary>
    public void BuildCamera(RenderWorld world, Camera cam, int screenWidth, int screenHeight)
    {
        Clear();
        RenderWorld.Prune(world.Renderers);
        AddCamera(world, cam, world.CanvasUpdates.SortedCanvases, screenWidth, screenHeight);
        EndPass();
    }

    private void AddCamera(RenderWorld world, Camera cam, IReadOnlyList<Canvas> canvases, int screenWidth, int screenHeight)
    {
        var target = Object.IsAlive(cam.targetTexture) ? cam.targetTexture : null;
        int w = target?.width ?? screenWidth, h = target?.height ?? screenHeight;
        var viewport = cam.pixelRect;
        bool clear = cam.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        BeginPass(target, w, h, cam, clear, cam.backgroundColor, viewport);
        SetCameraSpace(cam);

        var view = cam.worldToCameraMatrix;
        int mask = cam.cullingMask;
        _items.Clear();
        foreach (var r in world.Renderers)
        {
            if (!r.isVisible || (mask & (1 << r.gameObject.layer)) == 0) continue;
            _items.Add(new Item
            {
                layer = SortingLayer.GetLayerValueFromID(r.sortingLayerID),
                order = r.sortingOrder,
                sequence = r.sequence,
                distance = -view.MultiplyPoint3x4(r.transform.position).z,
                renderer = r,
            });
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Object.IsAlive(c) || !c.isActiveAndEnabled || (mask & (1 << c.gameObject.layer)) == 0) continue;
            var mode = c.effectiveMode;
            float distance;
            if (mode == RenderMode.ScreenSpaceCamera)
            {
                if (!ReferenceEquals(c.effectiveCamera, cam)) continue;
                distance = c.rootCanvas.planeDistance;
            }
            else if (mode == RenderMode.WorldSpace)
            {
                distance = -view.MultiplyPoint3x4(c.transform.position).z;
            }
            else continue;
            _items.Add(new Item
            {
                layer = SortingLayer.GetLayerValueFromID(c.sortingLayerID),
                order = c.sortingOrder,
                sequence = c.sequence,
                distance = distance,
                canvas = c,
            });
        }
        _items.Sort(s_compareItems);
        foreach (var item in _items)
        {
            if (item.renderer is not null) item.renderer.Draw(this);
            else AddCanvas(item.canvas!);
        }
        _items.Clear();
    }

    private static int CompareItems(Item a, Item b)
    {
        int d = a.layer.CompareTo(b.layer);
        if (d != 0) return d;
        d = a.order.CompareTo(b.order);
        if (d != 0) return d;
        d = b.distance.CompareTo(a.distance);
        return d != 0 ? d : a.sequence.CompareTo(b.sequence);
    }

    private void BeginPass(RenderTexture? target, int w, int h, Camera? cam, bool clear, Color clearColor, Rect viewport)
    {
        EndPass();
        if (_passesUsed == _passPool.Count) _passPool.Add(new DrawPass());
        _pass = _passPool[_passesUsed++];
        _pass.target = target;
        _pass.width = w;
        _pass.height = h;
        _pass.camera = cam;
        _pass.clear = clear;
        _pass.clearColor = clearColor;
        _pass.viewport = viewport;
        _pass.firstCommand = commands.Count;
        _pass.commandCount = 0;
    }

    private void EndPass()
    {
        if (_pass is null) return;
        _pass.commandCount = commands.Count - _pass.firstCommand;
        passes.Add(_pass);
        _pass = null;
    }

    private void SetCameraSpace(Camera cam)
    {
        _overlay = false;
        _viewProj = cam.projectionMatrix * cam.worldToCameraMatrix;
        _viewport = cam.pixelRect;
    }

    private void SetOverlaySpace(int w, int h)
    {
        _overlay = true;
        _viewport = new Rect(0, 0, w, h);
    }

    /// <summary>Target pixels of a world point; false when it is behind a perspective camera.</summary>
    private bool Project(in Matrix4x4 m, Vector3 local, out float x, out float y)
    {
        if (_overlay)
        {
            var p = m.MultiplyPoint3x4(local);
            x = p.x;
            y = p.y;
            return true;
        }
        var c = m * new Vector4(local.x, local.y, local.z, 1);
        if (c.w <= 1e-6f)
        {
            x = y = 0;
            return false;
        }
        x = _viewport.x + (c.x / c.w + 1) * 0.5f * _viewport.width;
        y = _viewport.y + (c.y / c.w + 1) * 0.5f * _viewport.height;
        return true;
    }

    private Matrix4x4 FullMatrix(in Matrix4x4 localToWorld) => _overlay ? localToWorld : _viewProj * localToWorld;

    /// <summary>A quad given by its corners 1 to 4 in local space.</summary>
    public void AddWorldQuad(object? texture, in Matrix4x4 localToWorld, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4,
        Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4, Color32 color)
    {
        var m = FullMatrix(localToWorld);
        if (!Project(m, p1, out float x1, out float y1) || !Project(m, p2, out float x2, out float y2)
            || !Project(m, p3, out float x3, out float y3) || !Project(m, p4, out float x4, out float y4)) return;
        int start = vertices.Count;
        vertices.Add(new DrawVertex(x1, y1, uv1.x, uv1.y, color));
        vertices.Add(new DrawVertex(x2, y2, uv2.x, uv2.y, color));
        vertices.Add(new DrawVertex(x3, y3, uv3.x, uv3.y, color));
        vertices.Add(new DrawVertex(x3, y3, uv3.x, uv3.y, color));
        vertices.Add(new DrawVertex(x4, y4, uv4.x, uv4.y, color));
        vertices.Add(new DrawVertex(x1, y1, uv1.x, uv1.y, color));
        Emit(texture, start, 6, false, default);
    }

    private void Emit(object? texture, int start, int count, bool clipped, Rect clip)
    {
        if (count == 0) return;
        if (commands.Count > (_pass?.firstCommand ?? 0))
        {
            var last = commands[^1];
            if (ReferenceEquals(last.texture, texture) && last.clipped == clipped && (!clipped || last.clip.Equals(clip)) && last.start + last.count == start)
            {
                last.count += count;
                commands[^1] = last;
                return;
            }
        }
        commands.Add(new DrawCommand { texture = texture, start = start, count = count, clipped = clipped, clip = clip });
    }

    private void AddCanvas(Canvas canvas)
    {
        var list = canvas._drawOrder;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if (g._destroyed || g._hidden || !g.isActiveAndEnabled) continue;
            AddGraphic(g);
        }
    }

    private void AddGraphic(Graphic g)
    {
        var stream = g.finalStream;
        if (stream.Count < 3) return;
        float alpha = g._drawAlpha;
        if (alpha <= 0) return;
        bool clipped = false;
        Rect clip = default;
        if (g._clip is not null)
        {
            clipped = true;
            if (!ClipRect(g._clip, out clip)) return;
        }
        var tint = g.canvasRendererColor;
        var mat = g.materialForRendering;
        if (Object.IsAlive(mat)) tint *= mat.color;
        tint.a *= alpha;
        bool plainTint = tint.r == 1 && tint.g == 1 && tint.b == 1 && tint.a == 1;
        if (tint.a <= 0) return;

        var m = FullMatrix(g.transform.localToWorldMatrix);
        bool pages = g.usesTexturePages;
        object? texture = pages ? null : g.GetDrawTexture(0);
        int triangles = stream.Count / 3;
        for (int t = 0; t < triangles; t++)
        {
            int k = t * 3;
            var a = stream[k];
            var b = stream[k + 1];
            var c = stream[k + 2];
            if (!Project(m, a.position, out float ax, out float ay) || !Project(m, b.position, out float bx, out float by)
                || !Project(m, c.position, out float cx, out float cy)) continue;
            if (pages) texture = g.GetDrawTexture((int)a.uv1.x);
            int start = vertices.Count;
            vertices.Add(new DrawVertex(ax, ay, a.uv0.x, a.uv0.y, Tint(a.color, tint, plainTint)));
            vertices.Add(new DrawVertex(bx, by, b.uv0.x, b.uv0.y, Tint(b.color, tint, plainTint)));
            vertices.Add(new DrawVertex(cx, cy, c.uv0.x, c.uv0.y, Tint(c.color, tint, plainTint)));
            Emit(texture, start, 3, clipped, clip);
        }
    }

    private static Color32 Tint(Color32 c, Color tint, bool plain)
    {
        if (plain) return c;
        return new Color(c.r / 255f * tint.r, c.g / 255f * tint.g, c.b / 255f * tint.b, c.a / 255f * tint.a);
    }

    private readonly Vector3[] _corners = new Vector3[4];

    // The on-target box that a chain of rect masks leaves visible; false when nothing is.
    private bool ClipRect(ClipChain chain, out Rect clip)
    {
        float xMin = float.NegativeInfinity, yMin = float.NegativeInfinity, xMax = float.PositiveInfinity, yMax = float.PositiveInfinity;
        for (var c = chain; c is not null; c = c.parent)
        {
            if (!Object.IsAlive(c.rect)) continue;
            c.rect.GetLocalCorners(_corners);
            var m = FullMatrix(c.rect.localToWorldMatrix);
            float bx0 = float.PositiveInfinity, by0 = float.PositiveInfinity, bx1 = float.NegativeInfinity, by1 = float.NegativeInfinity;
            foreach (var corner in _corners)
            {
                if (!Project(m, corner, out float x, out float y)) continue;
                bx0 = MathF.Min(bx0, x); by0 = MathF.Min(by0, y);
                bx1 = MathF.Max(bx1, x); by1 = MathF.Max(by1, y);
            }
            xMin = MathF.Max(xMin, bx0); yMin = MathF.Max(yMin, by0);
            xMax = MathF.Min(xMax, bx1); yMax = MathF.Min(yMax, by1);
        }
        clip = Rect.MinMaxRect(xMin, yMin, xMax, yMax);
        return xMax > xMin && yMax > yMin;
    }
}
