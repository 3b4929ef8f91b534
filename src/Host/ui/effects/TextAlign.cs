using Engine.UI;

/// <summary>
/// Places the character quads of its widget on a circle: quad g becomes an upright
/// <see cref="width"/> × <see cref="height"/> box whose lower-left corner lies <see cref="radius"/>
/// from the widget's origin, 360·g/M degrees clockwise from +x (M quads in all). The glyph image is
/// stretched into the box. Runs whether or not it is enabled.
/// </summary>
public class TextAlign : BaseMeshEffect
{
    [SavedField] public float width = 13f;

    [SavedField] public float radius = 100f;

    [SavedField] public float height = 13f;

    public override void ModifyMesh(VertexHelper vh)
    {
        // Only whole quads are placed: a helper without them (or with a partial one at the end) keeps
        // the rest as it is, rather than dividing by zero quads and writing NaN positions.
        int quads = Math.Min(vh.currentIndexCount / 6, vh.currentVertCount / 4);
        if (quads < 1) return;
        for (int g = 0; g < quads; g++)
        {
            float theta = 360f / quads * g * FloatMath.Deg2Rad;
            var o = new Vector3(radius * MathF.Cos(theta), -radius * MathF.Sin(theta), 0);
            for (int c = 0; c < 4; c++)
            {
                vh.SetPosition(4 * g + c, o + c switch
                {
                    0 => new Vector3(0, height, 0),
                    1 => new Vector3(width, height, 0),
                    2 => new Vector3(width, 0, 0),
                    _ => Vector3.zero,
                });
            }
        }
    }
}
