namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn as an image. <see cref="rect"/> is in texture pixels with y from
/// the bottom, <see cref="pivot"/> in pixels from the rect's lower-left corner, <see cref="border"/>
/// the 9-slice insets (left, bottom, right, top) in pixels.
/// </summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivotPixels, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = pivotPixels;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public Texture2D texture { get; }
    public Rect rect { get; }
    public Rect textureRect => rect;
    public Vector2 textureRectOffset => Vector2.zero;
    public Vector2 pivot { get; }
    public float pixelsPerUnit { get; }
    public Vector4 border { get; }
    public bool packed => false;

    /// <summary>The sprite's extent in local units around its pivot.</summary>
    public Bounds bounds
    {
        get
        {
            var size = new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit, 0.2f);
            var center = new Vector3((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit, 0);
            return new Bounds(center, size);
        }
    }

    /// <summary>Uvs of the rect (min.x, min.y, max.x, max.y).</summary>
    internal Vector4 outerUV
    {
        get
        {
            float w = texture.width, h = texture.height;
            return new Vector4(rect.x / w, rect.y / h, rect.xMax / w, rect.yMax / h);
        }
    }

    /// <summary>Uvs inside the border (min.x, min.y, max.x, max.y).</summary>
    internal Vector4 innerUV
    {
        get
        {
            float w = texture.width, h = texture.height;
            return new Vector4((rect.x + border.x) / w, (rect.y + border.y) / h, (rect.xMax - border.z) / w, (rect.yMax - border.w) / h);
        }
    }

    public Vector2[] uv
    {
        get
        {
            var o = outerUV;
            return [new Vector2(o.x, o.w), new Vector2(o.z, o.w), new Vector2(o.z, o.y), new Vector2(o.x, o.y)];
        }
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot) => Create(texture, rect, pivot, 100f, 0, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit) =>
        Create(texture, rect, pivot, pixelsPerUnit, 0, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude) =>
        Create(texture, rect, pivot, pixelsPerUnit, extrude, SpriteMeshType.Tight, Vector4.zero);

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType) =>
        Create(texture, rect, pivot, pixelsPerUnit, extrude, meshType, Vector4.zero);

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>; <paramref name="pivot"/> is
    /// normalised to the rect (0.5, 0.5 is its centre). The rect must lie inside the texture and the
    /// borders inside the rect.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, uint extrude, SpriteMeshType meshType, Vector4 border)
    {
        if (!IsAlive(texture)) throw new ArgumentException("A sprite needs a texture.", nameof(texture));
        if (rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0 || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"The rect {rect} is not inside the {texture.width} x {texture.height} texture.", nameof(rect));
        if (!(pixelsPerUnit > 0) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be a positive number.");
        if (border.x < 0 || border.y < 0 || border.z < 0 || border.w < 0 || border.x + border.z > rect.width || border.y + border.w > rect.height)
            throw new ArgumentException($"The border {border} does not fit the rect {rect}.", nameof(border));
        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border)
        {
            name = texture.name,
        };
    }

    protected internal override Object CloneAsset() => new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = name };
}
