/*
 * Resolves a clip curve's component type and property name into a component and two delegates that
 * read and write one float on it. Bind finds the component, splits the suffix off the property
 * name and matches the rest by the component's runtime type; the helpers pick one number out of a
 * vector or colour. The delegates cast whatever component they receive, so pass them the target
 * that the same Bind call returned.
 */
using Engine.Assets;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// The properties clips may animate, as a fixed table: transform position, rotation and scale, rect
/// transform position and size, and the colour and alpha of widgets, sprites and canvas groups. A name
/// outside the table binds to nothing, so clip data never reaches members by reflection.
/// </summary>
internal static class ClipProperties
{
    public delegate float Getter(Component c);
    public delegate void Setter(Component c, float v);

    /// <summary>The component of <paramref name="go"/> a curve drives and how to read and write it, or false.</summary>
    public static bool Bind(SceneObject go, ClipCurve curve, out Component target, out Getter get, out Setter set)
    {
        // The outputs count only when the result is true: for an unknown property the target is
        // already set while both delegates are still null.
        target = null!;
        get = null!;
        set = null!;
        var (typeName, prop) = (curve.componentType, curve.propertyName);
        Component? c = typeName switch
        {
            "Transform" => go.transform,
            "RectTransform" => go.transform as RectTransform,
            "CanvasGroup" => go.GetComponent<CanvasGroup>(),
            "SpriteRenderer" => go.GetComponent<SpriteRenderer>(),
            "Image" or "Text" or "RawImage" or "Graphic" => go.GetComponent<Graphic>(),
            _ => null,
        };
        if (c is null) return false;
        target = c;
        // Splits a one-letter suffix: "localPosition.x" gives head "localPosition" and axis 0,
        // "color.a" gives channel 3 and axis -1, and "alpha" stays whole. An unknown letter leaves
        // both indexes at -1, which the guards below reject.
        bool dotted = prop.Length > 2 && prop[^2] == '.';
        int axis = dotted ? "xyzw".IndexOf(prop[^1]) : -1;
        int channel = dotted ? "rgba".IndexOf(prop[^1]) : -1;
        string head = dotted ? prop[..^2] : prop;
        switch (c)
        {
            // Stands before the Transform case because a RectTransform is also a Transform. When
            // this guard fails, as for "localPosition.x", matching goes on to that case.
            case RectTransform when head is "anchoredPosition" or "sizeDelta" && axis is 0 or 1:
                bool pos = head == "anchoredPosition";
                get = x => Axis2(pos ? ((RectTransform)x).anchoredPosition : ((RectTransform)x).sizeDelta, axis);
                set = (x, v) =>
                {
                    var rt = (RectTransform)x;
                    // The whole vector is read at each write so that the other component keeps its
                    // current value.
                    var cur = pos ? rt.anchoredPosition : rt.sizeDelta;
                    if (axis == 0) cur.x = v; else cur.y = v;
                    if (pos) rt.anchoredPosition = cur; else rt.sizeDelta = cur;
                };
                return true;
            // The axis limit turns away "w", which the suffix lookup accepts as 3.
            case Transform when head is "localPosition" or "localScale" or "localEulerAngles" && axis is >= 0 and <= 2:
                // The accessors are chosen once while binding, so later reads and writes compare
                // no property names.
                Func<Transform, Vector3> read = head switch
                {
                    "localPosition" => static t => t.localPosition,
                    "localScale" => static t => t.localScale,
                    _ => static t => t.localEulerAngles,
                };
                Action<Transform, Vector3> write = head switch
                {
                    "localPosition" => static (t, v) => t.localPosition = v,
                    "localScale" => static (t, v) => t.localScale = v,
                    _ => static (t, v) => t.localEulerAngles = v,
                };
                get = x => Axis3(read((Transform)x), axis);
                set = (x, v) =>
                {
                    var t = (Transform)x;
                    var cur = read(t);
                    if (axis == 0) cur.x = v; else if (axis == 1) cur.y = v; else cur.z = v;
                    write(t, cur);
                };
                return true;
            // Compares the full name, so "alpha" with any suffix does not bind.
            case CanvasGroup when prop == "alpha":
                get = x => ((CanvasGroup)x).alpha;
                set = (x, v) => ((CanvasGroup)x).alpha = v;
                return true;
            case Graphic or SpriteRenderer when head == "color" && channel >= 0:
                get = x => Channel(ColorOf(x), channel);
                set = (x, v) =>
                {
                    var col = ColorOf(x);
                    // The numbers follow the order of "rgba"; the guard has ruled out -1, so the
                    // default arm is alpha.
                    switch (channel) { case 0: col.r = v; break; case 1: col.g = v; break; case 2: col.b = v; break; default: col.a = v; break; }
                    if (x is Graphic g) g.color = col; else ((SpriteRenderer)x).color = col;
                };
                return true;
        }
        // The component exists, but the property is not in its part of the table.
        return false;
    }

    /// <summary>
    /// Expects a Graphic or a SpriteRenderer, as the colour case ensures; any other component fails
    /// the cast.
    /// </summary>
    private static Color ColorOf(Component c) => c is Graphic g ? g.color : ((SpriteRenderer)c).color;

    private static float Channel(Color c, int i) => i switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };

    private static float Axis2(Vector2 v, int axis) => axis == 0 ? v.x : v.y;

    private static float Axis3(Vector3 v, int axis) => axis switch { 0 => v.x, 1 => v.y, _ => v.z };
}
