using Engine.Text;
using Engine.UI;

namespace App;

/// <summary>Small builders for the built-in scenes' interface.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = SceneObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280, 720);
        scaler.matchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>An interface object anchored at <paramref name="anchor"/> (0..1 of the parent) with a size and offset.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    /// <summary>Stretches a rect over its parent with an inset.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0)
    {
        var rt = (RectTransform)SceneObject.CreateUI(name, parent).transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return rt;
    }

    public static Engine.UI.Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = rt.gameObject.AddComponent<Engine.UI.Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A label over a darker copy of itself, offset down and right, so it stands off any backdrop.</summary>
    public static Engine.UI.Text ShadowLabel(RectTransform rt, string text, int size, Color color)
    {
        // The copy takes its placement once and uses anchorMin for both anchors, so rt needs a
        // parent, a single-point anchor and its final position beforehand.
        var shadow = Rect(rt.gameObject.name + "Shadow", rt.parent!, rt.anchorMin, rt.sizeDelta, rt.anchoredPosition + new Vector2(3, -3));
        // Taking rt's sibling index puts the shadow before the label, so it is drawn underneath.
        shadow.SetSiblingIndex(rt.GetSiblingIndex());
        Label(shadow, text, size, Hex(0x000000, 0.35f));
        return Label(rt, text, size, color);
    }

    public static Image Panel(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Bits above the low 24 are ignored; 0xFF8000 gives red 1, green 128/255, blue 0.
    /// </summary>
    public static Color Hex(uint rgb, float alpha = 1) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
