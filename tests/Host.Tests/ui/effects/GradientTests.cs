/*
 * Checks how the gradient cuts each quad of a widget's mesh into coloured bands. Most tests pass a
 * hand-made quad straight to ModifyMesh and read the result back as a triangle stream of six
 * entries a quad. The last test also lets the canvas rebuild the widget, to see that a changed
 * setting reaches the screen mesh. Effect builds the 10 x 40 image that the tests share as their
 * subject, and Progress turns a vertex position into its place along the gradient.
 */
using Engine.UI;

namespace Host.Tests.ui.effects;

public sealed class GradientTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Color32 s_red = new(255, 0, 0, 255);
    private static readonly Color32[] s_colours = [new(10, 20, 30, 255), new(200, 100, 50, 255), new(1, 2, 3, 4)];

    private Gradient Effect(Gradient.EGradientDir dir, params Color32[] colours)
    {
        var image = _f.Widget<Image>(new Vector2(10, 40));
        var g = image.gameObject.AddComponent<Gradient>();
        g.GradientDir = dir;
        g.ColorArray = colours;
        return g;
    }

    // How far a point of the 10 x 40 quad (upper-left (0, 0)) lies from the direction's start edge, 0 to 1.
    private static float Progress(Gradient.EGradientDir dir, Vector3 p) => dir switch
    {
        Gradient.EGradientDir.TopToBottom => -p.y / 40,
        Gradient.EGradientDir.BottomToTop => (p.y + 40) / 40,
        Gradient.EGradientDir.LeftToRight => p.x / 10,
        _ => (10 - p.x) / 10,
    };

    [Theory]
    [InlineData(Gradient.EGradientDir.TopToBottom, 2)]
    [InlineData(Gradient.EGradientDir.BottomToTop, 2)]
    [InlineData(Gradient.EGradientDir.LeftToRight, 2)]
    [InlineData(Gradient.EGradientDir.RightToLeft, 2)]
    [InlineData(Gradient.EGradientDir.TopToBottom, 3)]
    [InlineData(Gradient.EGradientDir.BottomToTop, 3)]
    [InlineData(Gradient.EGradientDir.LeftToRight, 3)]
    [InlineData(Gradient.EGradientDir.RightToLeft, 3)]
    public void Each_quad_becomes_one_band_per_colour_step_with_corners_in_order(Gradient.EGradientDir dir, int n)
    {
        var g = Effect(dir, s_colours[..n]);
        // Height runs downwards from 0 to -40, which is why Progress negates or offsets y.
        var vh = UIFixture.Quad(new Vector2(0, 0), new Vector2(10, -40), s_red);

        g.ModifyMesh(vh);

        var stream = UIFixture.Stream(vh);
        // n colours make n - 1 bands, each of two triangles with six entries: three colours give
        // 12.
        Assert.Equal(6 * (n - 1), stream.Count);
        Assert.Equal(4 * (n - 1), vh.currentVertCount);   // bands stay quads for the effects after this one
        var seen = new List<float>();
        for (int band = 0; band < n - 1; band++)
        {
            var e = stream.GetRange(6 * band, 6);
            // A quad is streamed as upper left, upper right, lower right, then lower right, lower
            // left, upper left, so entries 0 and 5 match, as do 2 and 3.
            Assert.Equal(e[0], e[5]);
            Assert.Equal(e[2], e[3]);
            // The extents come from the band itself, so the checks below demand the same corner
            // order whichever way the gradient runs.
            float left = e.Min(v => v.position.x), right = e.Max(v => v.position.x);
            float top = e.Max(v => v.position.y), bottom = e.Min(v => v.position.y);
            Assert.Equal(new Vector3(left, top), e[0].position);
            Assert.Equal(new Vector3(right, top), e[1].position);
            Assert.Equal(new Vector3(right, bottom), e[2].position);
            Assert.Equal(new Vector3(left, bottom), e[4].position);
            foreach (var v in e)
            {
                float p = Progress(dir, v.position);
                // Each vertex must sit on a colour stop. With three colours a vertex half way has
                // p = 0.5 and step 1, which is also the index of its colour.
                float step = p * (n - 1);
                Assert.Equal(MathF.Round(step), step, 4);
                seen.Add(p);
                Assert.Equal(s_colours[(int)MathF.Round(step)], v.color);          // the widget's red is replaced
                Assert.Equal(new Vector4(v.position.x, v.position.y, 0, 0), v.uv0);  // interpolated with the position
                Assert.Equal(v.position.y, v.uv1.y, 4);
                // Only the quad's own corners keep their values in the last two channels; vertices
                // made on a boundary between bands have zeros there. With two colours there is one
                // band and no such boundary.
                bool corner = p == 0 || p == 1;
                Assert.Equal(corner ? new Vector4(7, 7, 7, 7) : Vector4.zero, v.uv2);
                Assert.Equal(corner ? new Vector4(9, 9, 9, 9) : Vector4.zero, v.uv3);
            }
        }
        // The vertices seen must cover all the stops, for three colours 0, 0.5 and 1, so a missing
        // or repeated band cannot pass.
        Assert.Equal(Enumerable.Range(0, n).Select(i => (float)i / (n - 1)), seen.Distinct().Order());
    }

    [Fact]
    public void Three_colours_top_to_bottom_put_the_boundary_half_way_in_the_middle_colour()
    {
        var g = Effect(Gradient.EGradientDir.TopToBottom, s_colours);
        var vh = UIFixture.Quad(new Vector2(0, 0), new Vector2(10, -40), s_red);
        g.ModifyMesh(vh);
        var stream = UIFixture.Stream(vh);
        // The first band runs from 0 to -20 and the second from -20 to -40, each in the order
        // upper left, upper right, lower right twice, lower left, upper left.
        Assert.Equal([0f, 0f, -20f, -20f, -20f, 0f, -20f, -20f, -40f, -40f, -40f, -20f], stream.Select(v => v.position.y));
        Assert.Equal(s_colours[1], stream[2].color);
        // Entry 8 is the third of the second band, its lower right corner at -40, and so has the
        // last colour.
        Assert.Equal(s_colours[2], stream[8].color);
    }

    [Theory]
    [InlineData(0, 12)]   // no colours: an empty mesh
    [InlineData(1, 12)]
    [InlineData(2, 5)]    // under one whole quad: an empty mesh
    [InlineData(2, 7)]    // the entry past the last whole quad is dropped
    public void Too_few_colours_or_entries_leave_what_the_rules_say(int colours, int entries)
    {
        var g = Effect(Gradient.EGradientDir.LeftToRight, s_colours[..colours]);
        var source = UIFixture.Stream(UIFixture.Quad(new Vector2(0, 0), new Vector2(10, -40), s_red));
        var vh = new VertexHelper();
        // Repeating the six entries of one quad gives a stream of any length: 12 entries are two
        // whole quads, 7 are one and a stray.
        vh.AddUIVertexTriangleStream(Enumerable.Range(0, entries).Select(i => source[i % 6]).ToList());

        g.ModifyMesh(vh);

        // Two colours give one band, so the count of quads does not change: 7 entries leave 6, and
        // 5 leave none. With fewer than two colours there is no band to draw, however many quads
        // came in.
        int quads = colours >= 2 ? entries / 6 : 0;
        Assert.Equal(6 * quads, vh.currentIndexCount);
    }

    [Fact]
    public void A_disabled_gradient_leaves_the_mesh_and_a_setter_rebuilds_the_widget()
    {
        var g = Effect(Gradient.EGradientDir.TopToBottom, s_colours[..2]);
        _f.Frame();
        Assert.Equal(s_colours[0], UIFixture.Stream(g.GetComponent<Image>()!)[0].color);
        g.GradientDir = Gradient.EGradientDir.BottomToTop;
        _f.Frame();
        // Entry 0 is the upper left corner, the start of a top-to-bottom gradient and the end of a
        // bottom-to-top one. The colour changes only if the setter marks the widget for a rebuild.
        Assert.Equal(s_colours[1], UIFixture.Stream(g.GetComponent<Image>()!)[0].color);

        g.enabled = false;
        var vh = UIFixture.Quad(new Vector2(0, 0), new Vector2(10, -40), s_red);
        // The call is made directly, so the effect itself must check that it is enabled.
        g.ModifyMesh(vh);
        Assert.All(UIFixture.Stream(vh), v => Assert.Equal(s_red, v.color));
    }
}
