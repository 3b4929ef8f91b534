using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The interface update of one player, run in the Layout phase of every frame (and by
/// <see cref="Canvas.ForceUpdateCanvases"/>), in this order: canvas scalers and root canvas sizes;
/// colour fades; queued layout rebuilds (parents before children: Prelayout, Layout, PostLayout);
/// widget geometry rebuilds (dirty or resized widgets, then queued graphic elements: PreRender,
/// LatePreRender); drawing order of every canvas. An exception in one element is logged and the
/// update goes on.
/// </summary>
public sealed class CanvasUpdateRegistry
{
    private readonly RenderWorld _world;
    private readonly List<ICanvasElement> _layoutQueue = new();
    private readonly List<ICanvasElement> _graphicQueue = new();
    private readonly List<ICanvasElement> _scratch = new();
    private readonly List<(int Depth, int Index, ICanvasElement Element)> _byDepth = new();
    private static readonly Comparison<(int Depth, int Index, ICanvasElement Element)> s_byDepthThenOrder =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index);
    private readonly List<Canvas> _sorted = new();
    private readonly List<Canvas> _canvasScratch = new();
    private readonly List<Graphic> _graphicScratch = new();
    private bool _rebuildingLayout, _rebuildingGraphics, _running;

    internal CanvasUpdateRegistry(RenderWorld world) => _world = world;

    /// <summary>The current player's registry.</summary>
    public static CanvasUpdateRegistry instance => World.Require().Render.CanvasUpdates;

    /// <summary>The registry of the element's own world (through its object or transform), else the current player's.</summary>
    private static CanvasUpdateRegistry For(ICanvasElement element)
    {
        // A component may be on its way out (unregistering from its disable), so its object is read directly.
        if (element is Component { _gameObject: { } go }) return go.World.Render.CanvasUpdates;
        if (!element.IsDestroyed() && element.transform is { } t) return t.World.Render.CanvasUpdates;
        return instance;
    }

    /// <summary>Whether layout controllers listen to this registry's notices yet.</summary>
    internal bool LayoutListening;

    /// <summary>Raised when a widget's preferred size may have changed (layout controllers listen).</summary>
    public event Action<RectTransform>? layoutDirty;

    internal IReadOnlyList<Canvas> SortedCanvases => _sorted;

    public static bool IsRebuildingLayout() => instance._rebuildingLayout;

    internal bool RebuildingLayout => _rebuildingLayout;

    public static bool IsRebuildingGraphics() => instance._rebuildingGraphics;

    public static void RegisterCanvasElementForLayoutRebuild(ICanvasElement element) => TryRegisterCanvasElementForLayoutRebuild(element);

    public static bool TryRegisterCanvasElementForLayoutRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var q = For(element)._layoutQueue;
        if (q.Contains(element)) return false;
        q.Add(element);
        return true;
    }

    public static void RegisterCanvasElementForGraphicRebuild(ICanvasElement element) => TryRegisterCanvasElementForGraphicRebuild(element);

    public static bool TryRegisterCanvasElementForGraphicRebuild(ICanvasElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element is Graphic g)
        {
            g.SetVerticesDirty();
            return true;
        }
        var q = For(element)._graphicQueue;
        if (q.Contains(element)) return false;
        q.Add(element);
        return true;
    }

    public static void UnRegisterCanvasElementForRebuild(ICanvasElement element)
    {
        var r = For(element);
        r._layoutQueue.Remove(element);
        r._graphicQueue.Remove(element);
    }

    internal bool HasLayoutListeners => layoutDirty is not null;

    internal void NotifyLayoutDirty(RectTransform rt)
    {
        // A listener's exception is logged here, so it does not reach the widget code that
        // reported the change.
        try { layoutDirty?.Invoke(rt); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // Shared step lists: a frame with nothing to rebuild allocates nothing.
    private static readonly CanvasUpdate[] s_layoutSteps = [CanvasUpdate.Prelayout, CanvasUpdate.Layout, CanvasUpdate.PostLayout];
    private static readonly CanvasUpdate[] s_graphicSteps = [CanvasUpdate.PreRender, CanvasUpdate.LatePreRender];

    /// <summary>Runs the whole interface update once; a call made while it runs does nothing.</summary>
    public void PerformUpdate()
    {
        if (_running) return;
        _running = true;
        try
        {
            var canvases = _world.Canvases;
            var graphics = _world.Graphics;
            RenderWorld.Prune(canvases);
            RenderWorld.Prune(graphics);

            // Copies: callbacks below may create or destroy canvases and widgets.
            _canvasScratch.Clear();
            _canvasScratch.AddRange(canvases);
            foreach (var c in _canvasScratch)
            {
                if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
                try
                {
                    var scaler = c.GetComponent<CanvasScaler>();
                    if (scaler is not null && scaler.isActiveAndEnabled) scaler.Apply();
                    c.UpdateRootRect();
                }
                catch (Exception e) { Debug.LogException(e); }
            }

            var time = _world.Player.Time;
            foreach (var g in graphics) g.AdvanceFade(time.deltaTime, time.unscaledDeltaTime);

            _rebuildingLayout = true;
            // Step by step across the queue: post-layout work (a scroll area reading its content's
            // size) sees the finished layout of every element.
            RunQueue(_layoutQueue, s_layoutSteps, static e => e.LayoutComplete(), byDepth: true);
            _rebuildingLayout = false;

            _canvasScratch.Clear();
            _rebuildingGraphics = true;
            _graphicScratch.Clear();
            _graphicScratch.AddRange(graphics);
            foreach (var g in _graphicScratch)
            {
                if (g._destroyed || !g.isActiveAndEnabled || !g.NeedsRebuild()) continue;
                try
                {
                    g.Rebuild(CanvasUpdate.PreRender);
                    g.Rebuild(CanvasUpdate.LatePreRender);
                    g.GraphicUpdateComplete();
                }
                catch (Exception e) { Debug.LogException(e, g); }
            }
            RunQueue(_graphicQueue, s_graphicSteps, static e => e.GraphicUpdateComplete(), byDepth: false);
            _rebuildingGraphics = false;

            _graphicScratch.Clear();
            UpdateDrawOrder(canvases);
        }
        finally
        {
            _rebuildingLayout = _rebuildingGraphics = false;
            _running = false;
        }
    }

    private void RunQueue(List<ICanvasElement> queue, CanvasUpdate[] steps, Action<ICanvasElement> complete, bool byDepth)
    {
        if (queue.Count == 0) return;
        _scratch.Clear();
        _scratch.AddRange(queue);
        queue.Clear();
        _scratch.RemoveAll(static e => e is null || e.IsDestroyed());
        if (byDepth)
        {
            _byDepth.Clear();
            for (int i = 0; i < _scratch.Count; i++) _byDepth.Add((Depth(_scratch[i].transform), i, _scratch[i]));
            // Equal depths keep their registration order: the index breaks ties.
            _byDepth.Sort(s_byDepthThenOrder);
            for (int i = 0; i < _byDepth.Count; i++) _scratch[i] = _byDepth[i].Element;
            _byDepth.Clear();
        }
        foreach (var step in steps)
        {
            foreach (var e in _scratch)
            {
                if (e.IsDestroyed()) continue;
                try { e.Rebuild(step); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
        }
        foreach (var e in _scratch)
        {
            try { complete(e); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
        _scratch.Clear();
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    // Orders every drawn canvas and lists its widgets in drawing order with their fade and clip.
    private void UpdateDrawOrder(List<Canvas> canvases)
    {
        _sorted.Clear();
        // Widgets that no Walk reaches keep -1 and no canvas, which marks them as not drawn;
        // GraphicRaycaster skips them by that depth.
        foreach (var g in _world.Graphics)
        {
            g._depth = -1;
            g._drawCanvas = null;
        }
        foreach (var c in canvases)
        {
            c._drawOrder.Clear();
            if (!c.isActiveAndEnabled) continue;
            // A nested canvas without its own sorting is not listed; its widgets are numbered by
            // the Walk of the canvas around it.
            if (c.isRootCanvas || c.overrideSorting) _sorted.Add(c);
        }
        _sorted.Sort(CompareCanvases);
        for (int i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            c.renderOrder = i;
            int depth = 0;
            // Depth restarts at 0 for each sorted canvas. Alpha is gathered from the ancestors,
            // but the clip starts as null, so masks above a canvas with its own sorting do not
            // clip it.
            Walk(c.transform, c, InheritedAlpha(c.transform), null, ref depth);
        }
    }

    /// <summary>
    /// Compares sorting layer, then sorting order, then sequence. The last key matters because
    /// List.Sort is not stable and would otherwise leave ties in no fixed order.
    /// </summary>
    internal static int CompareCanvases(Canvas a, Canvas b)
    {
        int d = SortingLayer.GetLayerValueFromID(a.sortingLayerID).CompareTo(SortingLayer.GetLayerValueFromID(b.sortingLayerID));
        if (d != 0) return d;
        d = a.sortingOrder.CompareTo(b.sortingOrder);
        return d != 0 ? d : a.sequence.CompareTo(b.sequence);
    }

    /// <summary>
    /// Starts at the parent, since Walk applies the groups on the object itself. Parents with alpha
    /// 0.5 and 0.8 give 0.4; a group that ignores its parents still counts, then ends the climb.
    /// </summary>
    private static float InheritedAlpha(Transform t)
    {
        float alpha = 1f;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            var g = p.gameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.enabled) continue;
            alpha *= g.alpha;
            if (g.ignoreParentGroups) break;
        }
        return alpha;
    }

    private static void Walk(Transform t, Canvas canvas, float alpha, ClipChain? clip, ref int depth)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var nested = go.GetComponent<Canvas>();
        if (nested is not null && !ReferenceEquals(nested, canvas) && nested.enabled && nested.overrideSorting) return;

        bool hideOwnGraphic = false;
        foreach (var comp in go._components)
        {
            if (comp._destroyed) continue;
            switch (comp)
            {
                case CanvasGroup g when g.enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask2D m when m.enabled && t is RectTransform rt:
                    clip = ClipChain.Over(ref m._chain, rt, clip);
                    break;
                case Mask m when m.enabled && t is RectTransform rt:
                    clip = ClipChain.Over(ref m._chain, rt, clip);
                    if (!m.showMaskGraphic) hideOwnGraphic = true;
                    break;
            }
        }
        foreach (var comp in go._components)
        {
            if (comp is not Graphic g || g._destroyed || !g.enabled) continue;
            g._depth = depth++;
            g._drawAlpha = alpha;
            g._clip = clip;
            g._hidden = hideOwnGraphic;
            g._drawCanvas = canvas;
            canvas._drawOrder.Add(g);
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, alpha, clip, ref depth);
    }
}
