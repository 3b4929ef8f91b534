/*
 * Builds the quads for a sprite or plain rectangle and reports the sprite's size to layout.
 * Property setters mark the widget dirty, and OnPopulateMesh later clears the vertex helper and
 * hands it to one generator chosen by the image type. Generators take positions from the
 * pixel-adjusted rect, texture coordinates from the sprite's outer and inner UVs, and border sizes
 * through pixelsPerUnit. The sprite in effect is the override while it is alive, otherwise the
 * saved one; drawing, texture choice and layout sizes all read it through activeSprite. Radial
 * fills are computed in a unit square and then oriented, so one set of shapes serves the different
 * origins and directions.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (or plain colour without one) in its rect. Quads, corners 1 to 4 going
/// upper-left, upper-right, lower-right, lower-left: Simple one quad; Sliced the nine cells of the
/// sprite's border, column by column from the lower-left (eight without the centre); Tiled
/// repeats the sprite (its centre inside a border); Filled one quad for Horizontal and Vertical,
/// one quad per 90-degree piece for the radial methods.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>
    /// The origin enums are alternative readings of the one integer fillOrigin, and fillMethod
    /// decides which applies: 1 means Left for Origin180 but Right for Origin360.
    /// </summary>
    public enum OriginHorizontal { Left = 0, Right = 1 }

    public enum OriginVertical { Bottom = 0, Top = 1 }

    public enum Origin90 { BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3 }

    public enum Origin180 { Bottom = 0, Left = 1, Top = 2, Right = 3 }

    public enum Origin360 { Bottom = 0, Right = 1, Top = 2, Left = 3 }

    // Tiling stops at this many quads; larger tiles are used beyond it.
    private const int MaxTiles = 16000;

    /// <summary>
    /// May still refer to a destroyed sprite; readers test that it is alive and fall back to the
    /// saved sprite.
    /// </summary>
    private Sprite? _overrideSprite;

    [field: SavedField]
    public Sprite? sprite
    {
        get => Object.IsAlive(field) ? field : null;
        set
        {
            // Runs before the equality check, so assigning the sprite already held still ends the
            // wait. Assigning null leaves the wait in force.
            if (value is not null) _spritePending = false;
            // Compares with the raw field, not the getter, so replacing a destroyed sprite with
            // null still counts as a change.
            if (ReferenceEquals(field, value)) return;
            field = value;
            SetAllDirty();
        }
    }

    /// <summary>
    /// Matters only while there is no live sprite to draw: OnPopulateMesh then leaves the mesh
    /// empty.
    /// </summary>
    private bool _spritePending;

    /// <summary>
    /// A sprite is on its way (a load in progress): until one is set, or the wait is given up, the image
    /// draws nothing. Without a sprite an image fills its rectangle with its colour, which is right for a
    /// plain panel but shows a block where a picture is about to appear. Not saved.
    /// </summary>
    public bool spritePending
    {
        get => _spritePending;
        set
        {
            if (_spritePending == value) return;
            _spritePending = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (not saved).</summary>
    public Sprite? overrideSprite
    {
        get => Object.IsAlive(_overrideSprite) ? _overrideSprite : sprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    private Sprite? activeSprite => Object.IsAlive(_overrideSprite) ? _overrideSprite : sprite;

    [field: SavedField]
    public Type type { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } }

    [field: SavedField]
    public bool preserveAspect { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } }

    [field: SavedField]
    public bool fillCenter { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } } = true;

    /// <summary>
    /// Changing the method resets the origin to 0, because the old number would name another side
    /// under the new method. Set fillOrigin after fillMethod, not before.
    /// </summary>
    [field: SavedField]
    public FillMethod fillMethod { get => field; set { if (field != value) { field = value; fillOrigin = 0; SetVerticesDirty(); } } } = FillMethod.Radial360;

    [field: SavedField]
    public float fillAmount
    {
        get => field;
        set
        {
            // Clamped before the comparison, so assigning 1.5 to a full image changes nothing.
            float v = FloatMath.Clamp01(value);
            if (field == v) return;
            field = v;
            SetVerticesDirty();
        }
    } = 1f;

    [field: SavedField]
    public bool fillClockwise { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } } = true;

    [field: SavedField]
    public int fillOrigin { get => field; set { if (field != value) { field = value; SetVerticesDirty(); } } }

    [field: SavedField]
    public bool useSpriteMesh { get; set; }

    [field: SavedField]
    public float alphaHitTestMinimumThreshold { get; set; }

    [field: SavedField]
    public float pixelsPerUnitMultiplier
    {
        get => field;
        // The lower limit keeps pixelsPerUnit, by which sizes and borders are divided, from
        // reaching zero through this factor.
        set { field = MathF.Max(0.01f, value); SetVerticesDirty(); }
    } = 1f;

    /// <summary>
    /// True if at least one side has a border. Sliced images depend on it to choose between nine
    /// cells and one quad.
    /// </summary>
    public bool hasBorder
    {
        get
        {
            var s = activeSprite;
            return s is not null && s.border.sqrMagnitude > 0;
        }
    }

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference.</summary>
    public float pixelsPerUnit
    {
        get
        {
            // A sprite of 200 pixels per unit on a canvas with reference 100 gives 2, so 64 sprite
            // pixels cover 32 canvas units. Without a sprite or canvas, 100 stands in for the
            // missing value.
            float spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference * MathF.Max(0.01f, pixelsPerUnitMultiplier);
        }
    }

    public override Texture mainTexture
    {
        get
        {
            var s = activeSprite;
            // The sprite's texture comes first, then the material's, then plain white, so the
            // getter has a texture to return even with neither.
            if (s is not null && Object.IsAlive(s.texture)) return s.texture;
            var m = material;
            if (Object.IsAlive(m) && m.mainTexture is { } t) return t;
            return Texture2D.whiteTexture;
        }
    }

    public float preferredWidth
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0;
            // A stretched or tiled centre can shrink to nothing, so only the left and right
            // borders count. In the border vector x, y, z and w are left, bottom, right and top.
            if (type is Type.Sliced or Type.Tiled) return (s.border.x + s.border.z) / pixelsPerUnit;
            return s.rect.width / pixelsPerUnit;
        }
    }

    public float preferredHeight
    {
        get
        {
            var s = activeSprite;
            if (s is null) return 0;
            if (type is Type.Sliced or Type.Tiled) return (s.border.y + s.border.w) / pixelsPerUnit;
            return s.rect.height / pixelsPerUnit;
        }
    }

    /// <summary>
    /// The "or" belongs to the type pattern, so the sprite test covers both types. Borders of 10
    /// and 20 pixels at 2 pixels per unit give a minimum of 15.
    /// </summary>
    public float minWidth => type is Type.Sliced or Type.Tiled && activeSprite is { } s ? (s.border.x + s.border.z) / pixelsPerUnit : 0;
    public float minHeight => type is Type.Sliced or Type.Tiled && activeSprite is { } s ? (s.border.y + s.border.w) / pixelsPerUnit : 0;
    public float flexibleWidth => -1;
    public float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    /// <summary>
    /// Nothing to prepare: the size properties compute their values from the current sprite when
    /// read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }

    public virtual void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rect to the sprite's pixel size in canvas units (anchors collapsed to their minimum).</summary>
    public override void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        // With the anchors together, sizeDelta is the full size. Left apart, they would add the
        // parent's stretch to it.
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        // Comes after Clear, so geometry from an earlier build does not stay visible during the
        // wait.
        if (_spritePending && activeSprite is null) return;
        switch (type)
        {
            // A sliced image whose sprite has no border fails this guard and falls to the default
            // case, where it is drawn as one quad and preserveAspect applies.
            case Type.Sliced when hasBorder:
                GenerateSliced(vh);
                break;
            case Type.Tiled:
                GenerateTiled(vh);
                break;
            case Type.Filled:
                GenerateFilled(vh);
                break;
            default:
                GenerateSimple(vh);
                break;
        }
    }

    private Vector4 OuterUV => activeSprite?.outerUV ?? new Vector4(0, 0, 1, 1);

    /// <summary>
    /// Shrinks one side of the rect to the sprite's proportions and shifts it so that the pivot
    /// keeps its relative place. An empty rect is returned as it is, before the ratio would divide
    /// by its height.
    /// </summary>
    private Rect DrawingRect(bool keepAspect)
    {
        var r = GetPixelAdjustedRect();
        var s = activeSprite;
        if (!keepAspect || s is null || r.width <= 0 || r.height <= 0) return r;
        float spriteRatio = s.rect.width / s.rect.height, rectRatio = r.width / r.height;
        var pivot = rectTransform.pivot;
        // The sprite is wider than the rect, so the height gives way: a 2:1 sprite in a 100 by 100
        // rect gets height 50 and, with pivot.y 0.5, moves up by 25.
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.x;
        }
        return r;
    }

    /// <summary>Adds a quad with corners 1 to 4 upper-left, upper-right, lower-right, lower-left.</summary>
    protected static void AddQuad(VertexHelper vh, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color32 color)
    {
        // Indices are relative to the vertices already present, because one mesh can take many
        // quads.
        int i = vh.currentVertCount;
        vh.AddVert(new Vector3(min.x, max.y), color, new Vector2(uvMin.x, uvMax.y));
        vh.AddVert(new Vector3(max.x, max.y), color, new Vector2(uvMax.x, uvMax.y));
        vh.AddVert(new Vector3(max.x, min.y), color, new Vector2(uvMax.x, uvMin.y));
        vh.AddVert(new Vector3(min.x, min.y), color, new Vector2(uvMin.x, uvMin.y));
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }

    /// <summary>
    /// Takes free corners for the radial pieces. Corners 3 and 4 may coincide, in which case the
    /// second triangle has no area.
    /// </summary>
    private static void AddQuad(VertexHelper vh, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 p4, Vector2 t1, Vector2 t2, Vector2 t3, Vector2 t4, Color32 color)
    {
        int i = vh.currentVertCount;
        vh.AddVert(p1, color, t1);
        vh.AddVert(p2, color, t2);
        vh.AddVert(p3, color, t3);
        vh.AddVert(p4, color, t4);
        vh.AddTriangle(i, i + 1, i + 2);
        vh.AddTriangle(i + 2, i + 3, i);
    }

    private void GenerateSimple(VertexHelper vh)
    {
        var r = DrawingRect(preserveAspect);
        var uv = OuterUV;
        AddQuad(vh, r.min, r.max, new Vector2(uv.x, uv.y), new Vector2(uv.z, uv.w), color);
    }

    // Borders in canvas units, shrunk proportionally when they do not fit the rect.
    private Vector4 AdjustedBorders(Vector4 border, Rect r)
    {
        for (int axis = 0; axis < 2; axis++)
        {
            float size = axis == 0 ? r.width : r.height;
            float sum = axis == 0 ? border.x + border.z : border.y + border.w;
            // Borders of 30 and 10 in a width of 20 are scaled by 0.5 to 15 and 5, so they meet
            // without overlapping. Each axis is scaled by itself.
            if (size < sum && sum != 0)
            {
                float k = size / sum;
                if (axis == 0) { border.x *= k; border.z *= k; }
                else { border.y *= k; border.w *= k; }
            }
        }
        return border;
    }

    private void GenerateSliced(VertexHelper vh)
    {
        // A border was found before this call, which implies a live sprite.
        var s = activeSprite!;
        var outer = s.outerUV;
        var inner = s.innerUV;
        var r = GetPixelAdjustedRect();
        var b = AdjustedBorders(s.border / pixelsPerUnit, r);
        // Four cut positions per axis bound three cells, and the UV cuts below use the same
        // indices. The UVs ignore any shrinking of the borders, so a shrunken border shows its
        // whole strip, squeezed.
        Span<float> xs = [r.xMin, r.xMin + b.x, r.xMax - b.z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.y, r.yMax - b.w, r.yMax];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        Color32 c = color;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                // Only the middle cell is left out. Cells of zero width or height are still added,
                // so the quad count stays at nine, or eight without the centre.
                if (!fillCenter && x == 1 && y == 1) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
    }

    private void GenerateTiled(VertexHelper vh)
    {
        var s = activeSprite;
        var r = GetPixelAdjustedRect();
        Color32 c = color;
        if (s is null)
        {
            AddQuad(vh, r.min, r.max, Vector2.zero, Vector2.one, c);
            return;
        }
        float ppu = pixelsPerUnit;
        var outer = s.outerUV;
        Vector4 b = Vector4.zero, inner = outer;
        if (hasBorder)
        {
            b = AdjustedBorders(s.border / ppu, r);
            inner = s.innerUV;
        }
        // A tile is the sprite without its borders, at its natural size. It uses the unshrunk
        // borders, since the shrinking concerns the rect and not the picture.
        float tileW = (s.rect.width - s.border.x - s.border.z) / ppu;
        float tileH = (s.rect.height - s.border.y - s.border.w) / ppu;
        var area = Rect.MinMaxRect(r.xMin + b.x, r.yMin + b.y, r.xMax - b.z, r.yMax - b.w);
        // The loops below advance by the tile size, so a zero or negative size would keep them
        // from ending.
        if (tileW > 0 && tileH > 0 && area.width > 0 && area.height > 0)
        {
            double count = Math.Ceiling(area.width / tileW) * Math.Ceiling(area.height / tileH);
            if (count > MaxTiles)
            {
                // Both sides grow by the square root, because the count falls with the tile's
                // area: 2 by 2 tiles over 1000 by 1000 would be 250000, so k is about 3.95.
                // Rounding up partial tiles can leave the result slightly above the limit, here
                // 127 by 127.
                float k = MathF.Sqrt((float)(count / MaxTiles));
                tileW *= k;
                tileH *= k;
            }
            for (float y0 = area.yMin; y0 < area.yMax; y0 += tileH)
            {
                float y1 = MathF.Min(y0 + tileH, area.yMax);
                // The last row is cut rather than squeezed: tiles 40 high in an area of 100 leave
                // 20 for the third row, which shows the lower half of the tile.
                float vMax = inner.y + (inner.w - inner.y) * ((y1 - y0) / tileH);
                for (float x0 = area.xMin; x0 < area.xMax; x0 += tileW)
                {
                    float x1 = MathF.Min(x0 + tileW, area.xMax);
                    float uMax = inner.x + (inner.z - inner.x) * ((x1 - x0) / tileW);
                    AddQuad(vh, new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(inner.x, inner.y), new Vector2(uMax, vMax), c);
                }
            }
        }
        if (!hasBorder) return;
        // The border strips are stretched along their edge, as in a sliced image.
        Span<float> xs = [r.xMin, r.xMin + b.x, r.xMax - b.z, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b.y, r.yMax - b.w, r.yMax];
        Span<float> us = [outer.x, inner.x, inner.z, outer.z];
        Span<float> vs = [outer.y, inner.y, inner.w, outer.w];
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                // The centre was covered by the tiles above, so only the border cells remain.
                if (x == 1 && y == 1) continue;
                // Skips strips without thickness, such as the left column of a sprite with no left
                // border.
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                AddQuad(vh, new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), c);
            }
    }

    private void GenerateFilled(VertexHelper vh)
    {
        // A practically empty fill adds no quads, which avoids slivers.
        if (fillAmount < 0.001f) return;
        var r = DrawingRect(preserveAspect);
        var uv = OuterUV;
        Color32 c = color;
        float f = fillAmount;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The rect and the UVs are cut by the same fraction, so the fill uncovers the
                // picture instead of squeezing it: 0.25 of a width of 200 shows 50 units holding a
                // quarter of the sprite. An origin other than Right fills from the left.
                float w = r.width * f, du = (uv.z - uv.x) * f;
                if (fillOrigin == (int)OriginHorizontal.Right)
                    AddQuad(vh, new Vector2(r.xMax - w, r.yMin), r.max, new Vector2(uv.z - du, uv.y), new Vector2(uv.z, uv.w), c);
                else
                    AddQuad(vh, r.min, new Vector2(r.xMin + w, r.yMax), new Vector2(uv.x, uv.y), new Vector2(uv.x + du, uv.w), c);
                return;
            }
            case FillMethod.Vertical:
            {
                // Works as the horizontal case does, on the height: an origin other than Top fills
                // from the bottom.
                float h = r.height * f, dv = (uv.w - uv.y) * f;
                if (fillOrigin == (int)OriginVertical.Top)
                    AddQuad(vh, new Vector2(r.xMin, r.yMax - h), r.max, new Vector2(uv.x, uv.w - dv), new Vector2(uv.z, uv.w), c);
                else
                    AddQuad(vh, r.min, new Vector2(r.xMax, r.yMin + h), new Vector2(uv.x, uv.y), new Vector2(uv.z, uv.y + dv), c);
                return;
            }
            default:
                GenerateRadial(vh, r, uv, c);
                return;
        }
    }

    // Radial fills work in the unit square of the rect: pieces of 90 degrees each, swept from a
    // start edge; the angle is measured in each piece's own unit square. Points are made for
    // clockwise filling from the canonical origin, then turned and mirrored to the real one.
    private void GenerateRadial(VertexHelper vh, Rect r, Vector4 uv, Color32 c)
    {
        // Four is the largest piece count, reached by the full circle; the smaller sweeps leave
        // the rest unused.
        Span<Piece> pieces = stackalloc Piece[4];
        int count;
        // Clockwise turns that Orient applies to bring the canonical shape to the chosen origin.
        int quarterTurns;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                // canonical: centre lower-left, sweep from up to right
                pieces[0] = new Piece(new(0, 0), new(0, 1), new(1, 1), new(1, 0));
                count = 1;
                // BottomLeft, TopLeft, TopRight, BottomRight
                quarterTurns = fillOrigin switch { 1 => 1, 2 => 2, 3 => 3, _ => 0 };
                break;
            case FillMethod.Radial180:
                // canonical: centre at the bottom middle, sweep from left over the top to right
                pieces[0] = new Piece(new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1));
                pieces[1] = new Piece(new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0));
                count = 2;
                // Bottom, Left, Top, Right
                quarterTurns = fillOrigin switch { 1 => 1, 2 => 2, 3 => 3, _ => 0 };
                break;
            default:
                // canonical: centre in the middle, sweep from up clockwise
                pieces[0] = new Piece(new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f));
                pieces[1] = new Piece(new(0.5f, 0.5f), new(1, 0.5f), new(1, 0), new(0.5f, 0));
                pieces[2] = new Piece(new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 0.5f));
                pieces[3] = new Piece(new(0.5f, 0.5f), new(0, 0.5f), new(0, 1), new(0.5f, 1));
                count = 4;
                // Bottom, Right, Top, Left; canonical starts at the top
                quarterTurns = fillOrigin switch { 1 => 1, 2 => 0, 3 => 3, _ => 2 };
                break;
        }
        // Measures the fill in pieces: 0.6 of a full circle is 2.4, so two whole pieces and a
        // third at 0.4, which is 36 degrees.
        float filled = fillAmount * count;
        for (int i = 0; i < count; i++)
        {
            float t = FloatMath.Clamp01(filled - i);
            if (t <= 0) break;
            var p = pieces[i];
            Vector2 q1 = p.centre, q2 = p.start, q3, q4;
            float angle = t * 90f;
            // A whole piece takes its stored corners directly, so neighbouring pieces meet
            // exactly, without rounding from the tangent.
            if (t >= 1)
            {
                q3 = p.corner;
                q4 = p.end;
            }
            else if (angle <= 45f)
            {
                // Up to 45 degrees the sweep ends on the edge from start to corner: at 36 degrees
                // it is tan 36, about 0.73, of the way along. Both last corners sit there, so the
                // piece is a single triangle.
                var hit = p.start + (p.corner - p.start) * MathF.Tan(angle * FloatMath.Deg2Rad);
                q3 = hit;
                q4 = hit;
            }
            else
            {
                q3 = p.corner;
                // Past 45 degrees the sweep ends on the edge between corner and end, measured back
                // from the end: at 60 degrees the point is tan 30, about 0.58, of the way from the
                // end to the corner.
                q4 = p.end + (p.corner - p.end) * MathF.Tan((90f - angle) * FloatMath.Deg2Rad);
            }
            // Positions and UVs go through the same orientation, so the picture stays upright and
            // in place while the fill's origin and direction change.
            AddQuad(vh, Place(q1, r, quarterTurns), Place(q2, r, quarterTurns), Place(q3, r, quarterTurns), Place(q4, r, quarterTurns),
                Uv(q1, uv, quarterTurns), Uv(q2, uv, quarterTurns), Uv(q3, uv, quarterTurns), Uv(q4, uv, quarterTurns), c);
        }
    }

    /// <summary>
    /// One quarter of a sweep, as the centre, the point where it starts, the outer corner it passes
    /// and the point where it ends. In a sequence each piece ends where the next one starts, which
    /// leaves no gap in the fill.
    /// </summary>
    private readonly struct Piece
    {
        public readonly Vector2 centre, start, corner, end;

        public Piece(Vector2 centre, Vector2 start, Vector2 corner, Vector2 end)
        {
            this.centre = centre;
            this.start = start;
            this.corner = corner;
            this.end = end;
        }
    }

    // Unit-square point after mirroring (counter-clockwise fill) and turning clockwise by quarter turns.
    private Vector2 Orient(Vector2 p, int quarterTurns)
    {
        // Shifts the origin to the middle of the square, so mirroring and turning need only swaps
        // and sign changes.
        float x = p.x - 0.5f, y = p.y - 0.5f;
        // A corner-centred sweep mirrors about its diagonal, the others about their start axis.
        if (!fillClockwise)
        {
            // Swapping x and y exchanges the start and end points of the quarter, (0, 1) and (1,
            // 0), and leaves its centre at the lower left.
            if (fillMethod == FillMethod.Radial90) (x, y) = (y, x);
            else x = -x;
        }
        // Must follow the mirroring, since the mirror axes are those of the unturned shape. One
        // turn takes the top middle (0.5, 1) to the right middle (1, 0.5).
        for (int i = 0; i < quarterTurns; i++) (x, y) = (y, -x);
        return new Vector2(x + 0.5f, y + 0.5f);
    }

    private Vector3 Place(Vector2 p, Rect r, int turns)
    {
        var o = Orient(p, turns);
        // Scales the unit square to the rect, so in a rect that is not square the sweep angles are
        // stretched along with it.
        return new Vector3(r.xMin + o.x * r.width, r.yMin + o.y * r.height, 0);
    }

    private Vector2 Uv(Vector2 p, Vector4 uv, int turns)
    {
        var o = Orient(p, turns);
        // Maps onto the sprite's part of the texture, whose lower-left corner is in x and y and
        // upper-right corner in z and w.
        return new Vector2(uv.x + o.x * (uv.z - uv.x), uv.y + o.y * (uv.w - uv.y));
    }
}
