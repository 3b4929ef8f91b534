/*
 * Turns a sprite into one textured quad: Draw works out the corners in local units and passes them
 * with the object's matrix to the frame builder, while bounds mirrors the sprite's own bounds by
 * the same flip flags before transforming them.
 */
using Engine.Rendering;

namespace Engine.Rendering;

/// <summary>Draws a sprite as a quad in its object's plane: size = sprite rect / pixels per unit, around the pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    [field: SavedField]
    public Sprite? sprite { get; set; }
    [field: SavedField]
    public Color color { get; set; } = Color.white;
    [field: SavedField]
    public bool flipX { get; set; }
    [field: SavedField]
    public bool flipY { get; set; }

    public override Bounds bounds
    {
        get
        {
            var s = sprite;
            if (!Object.IsAlive(s)) return new Bounds(transform.position, Vector3.zero);
            var local = s!.bounds;
            // Mirroring about the pivot moves only the centre; the size stays the same.
            if (flipX) local.center = new Vector3(-local.center.x, local.center.y, local.center.z);
            if (flipY) local.center = new Vector3(local.center.x, -local.center.y, local.center.z);
            return TransformBounds(local);
        }
    }

    internal override void Draw(FrameBuilder builder)
    {
        var s = sprite;
        if (!Object.IsAlive(s) || !Object.IsAlive(s!.texture)) return;
        float ppu = s.pixelsPerUnit;
        var r = s.rect;
        float x0 = -s.pivot.x / ppu, y0 = -s.pivot.y / ppu;
        float x1 = x0 + r.width / ppu, y1 = y0 + r.height / ppu;
        // Negating both edges mirrors around the pivot at 0: edges -0.25 and 0.75 become 0.25 and
        // -0.75. The uvs stay with their corners, so the image flips too.
        if (flipX) (x0, x1) = (-x0, -x1);
        if (flipY) (y0, y1) = (-y0, -y1);
        var uv = s.outerUV;
        var tint = color;
        if (sharedMaterial is { } m) tint *= m.color;
        Color32 c = tint;
        var mat = transform.localToWorldMatrix;
        // Corners and uvs must keep the same order, with uv.w paired with y1.
        builder.AddWorldQuad(s.texture, mat,
            new Vector3(x0, y1, 0), new Vector3(x1, y1, 0), new Vector3(x1, y0, 0), new Vector3(x0, y0, 0),
            new Vector2(uv.x, uv.w), new Vector2(uv.z, uv.w), new Vector2(uv.z, uv.y), new Vector2(uv.x, uv.y), c);
    }
}
