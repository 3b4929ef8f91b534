using Engine.Rendering;


namespace App;

/// <summary>
/// Sprites drawn in code for the built-in scenes, so the loading scene needs no package: rounded
/// rectangles (white and sliced, to be tinted; or at full size with a vertical gradient), discs and
/// a wheel. Edges are anti-aliased by coverage from a signed distance.
/// </summary>
internal static class Shapes
{
    /// <summary>A white rounded rectangle for sliced images: corners of <paramref name="radius"/>, edges fading over <paramref name="softness"/> pixels.</summary>
    public static Sprite SlicedRounded(int radius, float softness = 1)
    {
        int pad = (int)MathF.Ceiling(softness);
        int border = radius + pad;
        int size = 2 * border + 2;
        var tex = NewTexture(size, size, "Rounded" + radius);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedDistance(x + 0.5f - half, y + 0.5f - half, half - pad, half - pad, radius);
                tex.SetPixel(x, y, new Color(1, 1, 1, Coverage(d, softness)));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100, 0, SpriteMeshType.FullRect, new Vector4(border, border, border, border));
    }

    /// <summary>A rounded rectangle of exactly <paramref name="width"/> x <paramref name="height"/> pixels, <paramref name="top"/> to <paramref name="bottom"/>, with a light band along its top.</summary>
    public static Sprite GradientRounded(int width, int height, float radius, Color top, Color bottom, float shine = 0)
    {
        var tex = NewTexture(width, height, "Gradient");
        for (int y = 0; y < height; y++)
        {
            float t = (y + 0.5f) / height;
            var c = Color.Lerp(bottom, top, t);
            // A highlight in the upper third gives the bar some depth.
            if (shine > 0 && t > 0.55f && t < 0.8f) c = Color.Lerp(c, Color.white, shine * MathF.Sin((t - 0.55f) / 0.25f * MathF.PI));
            for (int x = 0; x < width; x++)
            {
                float d = RoundedDistance(x + 0.5f - width / 2f, y + 0.5f - height / 2f, width / 2f, height / 2f, radius);
                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, c.a * Coverage(d, 1)));
            }
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, width, height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A column <paramref name="height"/> pixels high going from <paramref name="top"/> to <paramref name="bottom"/>, to stretch over a backdrop.</summary>
    public static Sprite VerticalGradient(int height, Color top, Color bottom)
    {
        var tex = NewTexture(2, height, "Backdrop");
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(bottom, top, (y + 0.5f) / height);
            tex.SetPixel(0, y, c);
            tex.SetPixel(1, y, c);
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, 2, height), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A white disc, to be tinted.</summary>
    public static Sprite Disc(int diameter)
    {
        var tex = NewTexture(diameter, diameter, "Disc");
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float d = MathF.Sqrt(Sq(x + 0.5f - r) + Sq(y + 0.5f - r)) - (r - 1);
                tex.SetPixel(x, y, new Color(1, 1, 1, Coverage(d, 1)));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, diameter, diameter), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A wheel: tyre, rim and four spokes, so that its turning shows.</summary>
    public static Sprite Wheel(int diameter, Color tyre, Color rim, Color spoke)
    {
        var tex = NewTexture(diameter, diameter, "Wheel");
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
            for (int x = 0; x < diameter; x++)
            {
                float px = x + 0.5f - r, py = y + 0.5f - r;
                float dist = MathF.Sqrt(px * px + py * py);
                float outer = Coverage(dist - (r - 1), 1);
                var c = tyre;
                float rimR = r * 0.58f;
                if (dist < rimR + 0.5f)
                {
                    c = Color.Lerp(tyre, rim, Coverage(dist - rimR, 1));
                    bool onSpoke = MathF.Min(MathF.Abs(px), MathF.Abs(py)) < diameter * 0.07f;
                    if (onSpoke || dist < r * 0.16f) c = Color.Lerp(c, spoke, Coverage(dist - rimR + 1.5f, 1));
                }
                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, outer));
            }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, diameter, diameter), new Vector2(0.5f, 0.5f));
    }

    private static Texture2D NewTexture(int width, int height, string name) =>
        new(width, height, TextureFormat.RGBA32, false) { name = name, wrapMode = TextureWrapMode.Clamp, filterMode = FilterMode.Bilinear };

    // Distance from a point (relative to the centre) to a rounded rectangle of half extents hx, hy; negative inside.
    private static float RoundedDistance(float px, float py, float hx, float hy, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        float qx = MathF.Abs(px) - (hx - radius);
        float qy = MathF.Abs(py) - (hy - radius);
        float outside = MathF.Sqrt(Sq(MathF.Max(qx, 0)) + Sq(MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float Coverage(float distance, float softness) => Math.Clamp(0.5f - distance / MathF.Max(softness, 1e-3f), 0f, 1f);

    private static float Sq(float v) => v * v;
}
