using System.Runtime.CompilerServices;

namespace Engine.UI;

/// <summary>
/// Lays out one layout root in the Layout step of the interface update: sizes bottom-up (children
/// first), then widths top-down, then the same for heights. A rect marked for rebuild is laid out from
/// the outermost enabled layout group above it, so a change inside nested groups redoes the whole nest.
/// </summary>
public sealed class LayoutRebuilder : ICanvasElement, IEquatable<LayoutRebuilder>
{
    private static readonly Action<RectTransform> s_onLayoutDirty = MarkLayoutForRebuild;

    private readonly RectTransform _toRebuild;

    private LayoutRebuilder(RectTransform toRebuild) => _toRebuild = toRebuild;

    public Transform transform => _toRebuild;

    public bool IsDestroyed() => !Object.IsAlive(_toRebuild);

    public void LayoutComplete() { }

    public void GraphicUpdateComplete() { }

    public void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.Layout || IsDestroyed()) return;
        PerformLayoutCalculation(_toRebuild, static e => e.CalculateLayoutInputHorizontal());
        PerformLayoutControl(_toRebuild, static c => c.SetLayoutHorizontal());
        PerformLayoutCalculation(_toRebuild, static e => e.CalculateLayoutInputVertical());
        PerformLayoutControl(_toRebuild, static c => c.SetLayoutVertical());
    }

    /// <summary>Lays out <paramref name="layoutRoot"/> and what it controls now, instead of at the next interface update.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        if (!Object.IsAlive(layoutRoot)) throw new ArgumentException("The rect to lay out has been destroyed.", nameof(layoutRoot));
        new LayoutRebuilder(layoutRoot).Rebuild(CanvasUpdate.Layout);
    }

    /// <summary>Schedules the layout of the outermost layout root around <paramref name="rect"/> for the next interface update.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (!Object.IsAlive(rect)) return;
        EnsureListening(rect.World.Render.CanvasUpdates);
        var layoutRoot = rect;
        for (var parent = rect._parent as RectTransform; parent is not null; parent = parent._parent as RectTransform)
        {
            if (!HasEnabled<ILayoutGroup>(parent)) break;
            layoutRoot = parent;
        }
        if (ReferenceEquals(layoutRoot, rect) && !HasEnabled<ILayoutController>(layoutRoot)) return;
        // One rebuilder per root, kept on the rect: marking again (every frame of a rolling counter) makes nothing new.
        CanvasUpdateRegistry.TryRegisterCanvasElementForLayoutRebuild((LayoutRebuilder)(layoutRoot._layoutRebuilder ??= new LayoutRebuilder(layoutRoot)));
    }

    /// <summary>Widgets whose preferred size changes (text, images) reach the layout through the registry's notice.</summary>
    internal static void EnsureListening(CanvasUpdateRegistry registry)
    {
        if (registry.LayoutListening) return;
        registry.LayoutListening = true;
        registry.layoutDirty += s_onLayoutDirty;
    }

    private static bool HasEnabled<T>(RectTransform rect) where T : class
    {
        foreach (var c in rect.gameObject._components)
        {
            if (c is not T || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            return true;
        }
        return false;
    }

    // Bottom-up: a parent's sizes depend on its children's. A rect with neither elements nor a group ends the walk.
    private static void PerformLayoutCalculation(RectTransform rect, Action<ILayoutElement> action)
    {
        var elements = Enabled<ILayoutElement>(rect);
        try
        {
            if (elements.Count == 0 && !HasEnabled<ILayoutGroup>(rect)) return;
            ForEachChild(rect, action, s_calculate);
            foreach (var e in elements)
            {
                try { action(e); }
                catch (Exception ex) { Debug.LogException(ex, e as Object); }
            }
        }
        finally { Scratch<ILayoutElement>.Return(elements); }
    }

    private static readonly Action<RectTransform, Action<ILayoutElement>> s_calculate = PerformLayoutCalculation;
    private static readonly Action<RectTransform, Action<ILayoutController>> s_control = PerformLayoutControl;

    // Over a copy of the children: a layout callback may reparent or destroy them.
    private static void ForEachChild<TAction>(RectTransform rect, TAction action, Action<RectTransform, TAction> visit)
    {
        var children = Scratch<Transform>.Rent();
        try
        {
            children.AddRange(rect._children);
            foreach (var child in children)
                if (child is RectTransform rt && Object.IsAlive(rt)) visit(rt, action);
        }
        finally { Scratch<Transform>.Return(children); }
    }

    // Top-down: children are placed inside their parent's final rect. Self-sizing controllers run before groups.
    private static void PerformLayoutControl(RectTransform rect, Action<ILayoutController> action)
    {
        var controllers = Enabled<ILayoutController>(rect);
        try
        {
            if (controllers.Count == 0) return;
            foreach (var c in controllers)
                if (c is ILayoutSelfController) Run(c, action);
            foreach (var c in controllers)
                if (c is not ILayoutSelfController) Run(c, action);
        }
        finally { Scratch<ILayoutController>.Return(controllers); }
        ForEachChild(rect, action, s_control);
    }

    private static void Run(ILayoutController c, Action<ILayoutController> action)
    {
        try { action(c); }
        catch (Exception ex) { Debug.LogException(ex, c as Object); }
    }

    /// <summary>The enabled components of a kind; hand the list back to <see cref="Scratch{T}"/> when done.</summary>
    private static List<T> Enabled<T>(RectTransform rect) where T : class
    {
        var list = Scratch<T>.Rent();
        if (!rect.gameObject._activeInHierarchy) return list;
        foreach (var c in rect.gameObject._components)
        {
            if (c is not T t || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            list.Add(t);
        }
        return list;
    }

    // Lists for the walk, reused: the walk nests one level a rect, and a callback may start another walk.
    private static class Scratch<T>
    {
        [ThreadStatic] private static Stack<List<T>>? t_free;

        public static List<T> Rent() => t_free is { Count: > 0 } free ? free.Pop() : new List<T>();

        public static void Return(List<T> list)
        {
            list.Clear();
            (t_free ??= new Stack<List<T>>()).Push(list);
        }
    }

    public bool Equals(LayoutRebuilder? other) => other is not null && ReferenceEquals(_toRebuild, other._toRebuild);

    public override bool Equals(object? obj) => obj is LayoutRebuilder other && Equals(other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(_toRebuild);

    public override string ToString() => "(Layout Rebuilder for) " + (Object.IsAlive(_toRebuild) ? _toRebuild.name : "destroyed rect");
}
