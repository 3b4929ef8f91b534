using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a texture (a 2D texture or a render texture) in its rect as one quad, sampling <see cref="uvRect"/>.</summary>
public class RawImage : Graphic
{
    [field: SavedField]
    public Texture? texture
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in uvs (0, 0 is the lower-left corner).</summary>
    [field: SavedField]
    public Rect uvRect
    {
        get => field;
        set
        {
            if (field.Equals(value)) return;
            field = value;
            SetVerticesDirty();
        }
    } = new(0, 0, 1, 1);

    public override Texture mainTexture
    {
        get
        {
            var t = texture;
            if (t is not null) return t;
            var m = material;
            if (Object.IsAlive(m) && m.mainTexture is { } mt) return mt;
            return Texture2D.whiteTexture;
        }
    }

    /// <summary>Sizes the rect to the shown part of the texture in pixels.</summary>
    public override void SetNativeSize()
    {
        var t = texture;
        if (t is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(t.width * uvRect.width, t.height * uvRect.height);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        var u = uvRect;
        Color32 c = color;
        vh.AddVert(new Vector3(r.xMin, r.yMax), c, new Vector2(u.xMin, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax), c, new Vector2(u.xMax, u.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin), c, new Vector2(u.xMax, u.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMin), c, new Vector2(u.xMin, u.yMin));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }
}
