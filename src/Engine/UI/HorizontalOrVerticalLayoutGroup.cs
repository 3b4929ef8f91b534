/*
 * Measures and places children in a single line for subclasses that say, through isVertical,
 * whether the line is a column or a row. CalcAlongAxis adds up the children's sizes on one axis
 * and stores the totals; SetChildrenAlongAxis reads those totals back to share out the actual
 * size, so it must run after the measuring for the same axis. Both get each child's sizes from
 * GetChildSizes and apply the same scale, which keeps the placed line in step with the measured
 * one.
 */
namespace Engine.UI;

/// <summary>
/// Lays children out in one row or column. Along the row, children get their minimum sizes when room
/// is short, grow towards their preferred sizes as room allows, and share what is left by their
/// flexible sizes (at least 1 each with force-expand); with no flexible child the row is aligned by
/// <see cref="LayoutGroup.childAlignment"/>. Across the row each child fills the inner size up to its
/// preferred size (all of it when flexible). Without size control a child keeps its own size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [field: SavedField]
    public float spacing { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public bool childForceExpandWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = true;

    [field: SavedField]
    public bool childForceExpandHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = true;

    /// <summary>
    /// When off, the child's sizeDelta serves as both its minimum and preferred size, and the group
    /// only moves the child.
    /// </summary>
    [field: SavedField]
    public bool childControlWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } } = true;

    [field: SavedField]
    public bool childControlHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } } = true;

    /// <summary>
    /// When on, the child's localScale multiplies the room it takes in the totals and in the
    /// placement.
    /// </summary>
    [field: SavedField]
    public bool childScaleWidth { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    [field: SavedField]
    public bool childScaleHeight { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    /// <summary>Lays the children out last first.</summary>
    [field: SavedField]
    public bool reverseArrangement { get => field; set { if (field != value) { field = value; SetDirty(); } } }

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.x : v.y;

    /// <summary>The sizes the children need on <paramref name="axis"/>, stored as this group's layout input.</summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var p = padding;
        float combinedPadding = axis == 0 ? p.horizontal : p.vertical;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;

        // Starting from the padding means that a group without children asks for its padding
        // alone.
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis crosses the line: a column on axis 0 or a row on axis 1. A column on
        // axis 1 gives true ^ true, so false, and its children are summed.
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float scale = Axis(child.localScale, axis);
                min *= scale;
                preferred *= scale;
                flexible *= scale;
            }
            if (alongOtherAxis)
            {
                // Across the line the children do not add up, so the largest one decides.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Along the line each child brings one spacing, and the surplus one is removed
                // after the loop: minimums of 50 and 30 with spacing 10 and padding 20 give 20 +
                // 60 + 40 - 10 = 110.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeps the preferred total from falling below the minimum, which the interpolation in
        // SetChildrenAlongAxis relies on for its divisor.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>Places (and with size control sizes) the children on <paramref name="axis"/>.</summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var p = padding;
        var rect = rectTransform.rect;
        float size = axis == 0 ? rect.width : rect.height;
        bool controlSize = axis == 0 ? childControlWidth : childControlHeight;
        bool useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        bool forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float alignmentOnAxis = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        int count = children.Count;

        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? p.horizontal : p.vertical);
            for (int n = 0; n < count; n++)
            {
                var child = children[reverseArrangement ? count - 1 - n : n];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? Axis(child.localScale, axis) : 1f;
                // With an inner size of 180, a child with minimum 50 and preferred 100 gets 100,
                // and a flexible one gets 180. A minimum of 190 is still honoured if the upper
                // bound allows it, so the child then exceeds the inner size.
                float requiredSpace = FloatMath.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float startOffset = GetStartOffset(axis, requiredSpace * scale);
                if (controlSize)
                {
                    SetChildAlongAxisWithScale(child, axis, startOffset, requiredSpace, scale);
                }
                else
                {
                    // The child keeps its own size and is aligned in the space reserved for it: a
                    // child of 100 in a space of 180 with alignment 0.5 moves by 40.
                    float offsetInCell = (requiredSpace - Axis(child.sizeDelta, axis)) * alignmentOnAxis;
                    SetChildAlongAxisWithScale(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? p.left : p.top;
        float itemFlexibleMultiplier = 0;
        float totalPreferred = GetTotalPreferredSize(axis);
        float totalMin = GetTotalMinSize(axis);
        float totalFlexible = GetTotalFlexibleSize(axis);
        float surplusSpace = size - totalPreferred;
        if (surplusSpace > 0)
        {
            // The stored total includes padding but the start offset is asked for the content
            // alone, so the padding comes off. With flexible children the surplus is shared
            // instead: 100 spare over flexible sizes 1 and 3 gives a multiplier of 25, so they
            // gain 25 and 75.
            if (totalFlexible == 0) pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? p.horizontal : p.vertical));
            else if (totalFlexible > 0) itemFlexibleMultiplier = surplusSpace / totalFlexible;
        }
        float minMaxLerp = 0;
        // Gives how far the children get from minimum to preferred: size 150 between totals of 100
        // and 200 gives 0.5. Equal totals are left at 0, which avoids dividing by zero.
        if (totalMin != totalPreferred) minMaxLerp = FloatMath.Clamp01((size - totalMin) / (totalPreferred - totalMin));

        for (int n = 0; n < count; n++)
        {
            var child = children[reverseArrangement ? count - 1 - n : n];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? Axis(child.localScale, axis) : 1f;
            // The flexible part is zero unless there is surplus, so a child grows past its
            // preferred size only after the preferred sizes have been met.
            float childSize = FloatMath.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize)
            {
                SetChildAlongAxisWithScale(child, axis, pos, childSize, scale);
            }
            else
            {
                float offsetInCell = (childSize - Axis(child.sizeDelta, axis)) * alignmentOnAxis;
                SetChildAlongAxisWithScale(child, axis, pos + offsetInCell, scale);
            }
            // Advances by the reserved size, not the child's own, so an uncontrolled child smaller
            // than its share does not pull the next one closer.
            pos += childSize * scale + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool childForceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            min = Axis(child.sizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their share of the line grows while their own size
        // stays. A flexible size above 1 is kept.
        if (childForceExpand) flexible = MathF.Max(flexible, 1);
    }
}
