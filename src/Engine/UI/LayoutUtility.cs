/*
 * Finds a rect's layout sizes by scanning the components on its object and letting the highest
 * layout priority decide. The axis methods choose a width or height method, which passes a
 * property selector to GetLayoutProperty, where the scan runs. Nothing is cached or recalculated
 * here: a LayoutGroup answers with the totals it last stored, so its calculation pass must come
 * before a read.
 */
namespace Engine.UI;

/// <summary>
/// Reads the layout sizes of a rect from the enabled layout elements on its object. Preferred sizes
/// are at least the minimum sizes; without any element the sizes are 0.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Axis 0 reads the width; any other value reads the height.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0);

    /// <summary>
    /// The two scans are independent, so minimum and preferred may come from different elements:
    /// minimum 100 with preferred 60 gives 100.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0), GetLayoutProperty(rect, static e => e.preferredWidth, 0));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0), GetLayoutProperty(rect, static e => e.preferredHeight, 0));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue) =>
        GetLayoutProperty(rect, property, defaultValue, out _);

    /// <summary>The value that decides for <paramref name="rect"/>, and the element it came from (none: the default).</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue, out ILayoutElement? source)
    {
        ArgumentNullException.ThrowIfNull(property);
        source = null;
        // A dead rect gives 0, whatever the default.
        if (!Object.IsAlive(rect)) return 0;
        float value = defaultValue;
        int maxPriority = int.MinValue;
        foreach (var c in rect.gameObject._components)
        {
            if (c is not ILayoutElement e || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            int priority = e.layoutPriority;
            if (priority < maxPriority) continue;
            float prop = property(e);
            // Skipped before maxPriority rises, so an unset size does not hide lower priorities:
            // -1 at priority 1 and 80 at priority 0 give 80.
            if (prop < 0) continue;
            // A higher priority replaces the value even with a smaller one; at equal priority the
            // larger wins, and a tie keeps the earlier source.
            if (priority > maxPriority)
            {
                value = prop;
                maxPriority = priority;
                source = e;
            }
            else if (prop > value)
            {
                value = prop;
                source = e;
            }
        }
        return value;
    }
}
