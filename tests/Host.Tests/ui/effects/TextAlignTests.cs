/*
 * Checks the effect that sets a text's characters out on a circle. The first test lets the canvas
 * build a real text and compares each vertex with a box worked out by hand. The second passes
 * helpers with less than one quad straight to ModifyMesh, which must return without changing them.
 */
using Engine.UI;

namespace Host.Tests.ui.effects;

public sealed class TextAlignTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Four_characters_stand_as_upright_boxes_on_the_circle_clockwise_from_plus_x()
    {
        var text = _f.Text("abcd");
        text.gameObject.AddComponent<TextAlign>();
        _f.Frame();

        var s = UIFixture.Stream(text);
        Assert.Equal(24, s.Count);
        // Four characters stand 90 degrees apart at radius 100, and each point on the circle is
        // the lower left of its box.
        Vector2[] lowerLeft = [new(100, 0), new(0, -100), new(-100, 0), new(0, 100)];
        for (int g = 0; g < 4; g++)
        {
            var o = new Vector3(lowerLeft[g].x, lowerLeft[g].y, 0);
            // Each box is 13 x 13 and is not turned to follow the circle. The corners are in
            // stream order, with the lower right and upper left given twice.
            Vector3[] expected = [o + new Vector3(0, 13), o + new Vector3(13, 13), o + new Vector3(13, 0), o + new Vector3(13, 0), o, o + new Vector3(0, 13)];
            for (int c = 0; c < 6; c++)
                Assert.True(Vector3.Distance(expected[c], s[6 * g + c].position) < 1e-3f, $"quad {g} entry {c}: {s[6 * g + c].position}");
        }
    }

    [Fact]
    public void A_helper_without_a_whole_quad_is_left_alone()
    {
        var effect = _f.Text("").gameObject.AddComponent<TextAlign>();
        var vh = new VertexHelper();
        var v = InterfaceVertex.simpleVert;
        v.position = new Vector3(1, 2, 3);
        // One triangle has three entries, half of what a quad needs.
        vh.AddUIVertexTriangleStream([v, v, v]);

        effect.ModifyMesh(vh);

        Assert.All(UIFixture.Stream(vh), x => Assert.Equal(new Vector3(1, 2, 3), x.position));
        // An empty helper has no vertex to read, and the call passes if it does not throw.
        effect.ModifyMesh(new VertexHelper());
    }
}
