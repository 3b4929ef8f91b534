/*
 * Checks the radar-style chart that takes the place of a widget's geometry. For each side it emits
 * nine stream entries: a triangle from the centre to two neighbouring corners, then a square
 * marker of six entries. Run collects these from an empty helper, so all that it returns was drawn
 * by the chart. The values set how far out the corners lie and how the sides are coloured, and the
 * tests cover their limits, wrong array lengths and the redraw after an update.
 */
using Engine.UI;

namespace Host.Tests.ui.effects;

public sealed class PolygonDrawTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PolygonDraw Chart() => _f.Widget<Image>(new Vector2(100, 100)).gameObject.AddComponent<PolygonDraw>();

    private static List<InterfaceVertex> Run(PolygonDraw p)
    {
        var vh = new VertexHelper();
        p.ModifyMesh(vh);
        return UIFixture.Stream(vh);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_draw_six_corners_at_distance_100_with_translucent_markers()
    {
        var s = Run(Chart());

        // Six sides of nine entries each. Side i has the centre at 9i, corner i at 9i + 1 and
        // corner i + 1 at 9i + 2.
        Assert.Equal(54, s.Count);
        Near(Vector3.zero, s[0].position);
        // Corner 0 stands 30 degrees left of up, at (-sin 30, cos 30) * 100. The next is 60
        // degrees further round, at (-100, 0).
        Near(new Vector3(-50, 86.6025f, 0), s[1].position);    // corner 0, half a step left of straight up
        Near(new Vector3(-100, 0, 0), s[2].position);          // corner 1
        Near(new Vector3(-100, 0, 0), s[10].position);         // side 1 starts at corner 1
        var yellow = new Color32(255, 235, 4, 255);
        Assert.All(Enumerable.Range(0, 6).SelectMany(i => new[] { 9 * i, 9 * i + 1, 9 * i + 2 }), k => Assert.Equal(yellow, s[k].color));
        var markers = Enumerable.Range(0, 6).SelectMany(i => s.Skip(9 * i + 3).Take(6)).ToList();
        // The markers keep the colour but have an alpha of 0.6 * 255 = 153.
        Assert.All(markers, v => Assert.Equal(new Color32(255, 235, 4, 153), v.color));
        // Entries 0 and 2 of a marker are its upper left and lower right, 3 units either way from
        // the corner, so the square is 6 wide and centred on it.
        Near(new Vector3(-53, 89.6025f, 0), markers[0].position);
        Near(new Vector3(-47, 83.6025f, 0), markers[2].position);
    }

    [Theory]
    [InlineData(0, 0f, 255, 0)]       // at the centre, in the inner colour
    [InlineData(150, 300f, 0, 255)]   // past 100: farther, colour held at the outer one
    [InlineData(-10, -20f, 255, 0)]   // the opposite way, inner colour
    [InlineData(50, 100f, 128, 128)]  // half way from red to blue: 127.5 rounds to even
    public void A_value_sets_its_corners_distance_and_its_sides_colour(int value, float distance, byte red, byte blue)
    {
        var p = Chart();
        p.inColor = new Color(1, 0, 0, 1);
        p.outColor = new Color(0, 0, 1, 1);
        // Only the first value varies. Corner 1 keeps 50, which alone would mean the half-way
        // colour, so the last check shows that a side's outer edge is coloured by that side's own
        // value.
        p.abiValues = [value, 50, 50, 50, 50, 50];

        var s = Run(p);

        float a = 30 * FloatMath.Deg2Rad;
        // The distance is twice the value and is not clamped, so a negative one crosses the
        // centre. The colour goes by value / 100, which is clamped: 150 and -10 stay at the end
        // colours.
        Near(new Vector3(-MathF.Sin(a), MathF.Cos(a), 0) * distance, s[1].position);
        var edge = new Color32(red, 0, blue, 255);
        Assert.Equal(new Color32(255, 0, 0, 255), s[0].color);
        Assert.Equal(edge, s[1].color);
        Assert.Equal(edge, s[2].color);   // corner 1 takes side 0's colour
    }

    // Clamp, times 255 in single precision, round half to even. The last rows are exact halves in
    // single precision that a double product would push past the half, and two (2.5, 0.5) that rounding
    // away from zero would lift.
    [Theory]
    [InlineData(-0.2f, 0)]
    [InlineData(1.7f, 255)]
    [InlineData(0.5f, 128)]
    [InlineData(0.75f, 191)]
    [InlineData(0.25f, 64)]
    [InlineData(0.875f, 223)]
    [InlineData(0.0019607844296842813f, 0)]
    [InlineData(0.009803921915590763f, 2)]
    [InlineData(0.2137254923582077f, 54)]
    [InlineData(float.NaN, 0)]
    public void Float_colours_convert_by_clamping_and_rounding_half_to_even(float channel, byte expected)
    {
        var p = Chart();
        p.inColor = new Color(channel, channel, channel, channel);
        // Entry 0 is the centre, which has the inner colour whatever the values are, so it shows
        // the conversion alone. For example 0.0098 * 255 is 2.5 and gives 2, and 0.2137 * 255 is
        // 54.5 and gives 54.
        Assert.Equal(new Color32(expected, expected, expected, expected), Run(p)[0].color);
    }

    [Fact]
    public void Bad_settings_fail_before_the_mesh_is_touched()
    {
        var p = Chart();
        var vh = UIFixture.Quad(new Vector2(0, 0), new Vector2(10, -10), new Color32(1, 2, 3, 4));

        // Six sides need six values, so the read of the sixth must fail.
        p.abiValues = [1, 2, 3, 4, 5];
        Assert.Throws<IndexOutOfRangeException>(() => p.ModifyMesh(vh));
        p.abiValues = [1, 2, 3, 4, 5, 6];
        p.sideCount = -1;
        Assert.Throws<ArgumentOutOfRangeException>(() => p.ModifyMesh(vh));
        // The quad's four vertices are still there, so both checks come before the helper is
        // cleared.
        Assert.Equal(4, vh.currentVertCount);

        // Zero sides are allowed, unlike a negative count, and draw nothing.
        p.sideCount = 0;
        Assert.Empty(Run(p));
    }

    [Fact]
    public void Value_updates_copy_the_callers_array_and_refuse_a_short_one_whole()
    {
        var p = Chart();
        int[] mine = [10, 20, 30, 40, 50, 60];
        p.UpdateView(mine);
        // Changing the caller's array afterwards must not reach the chart, so UpdateView has to
        // copy it.
        mine[0] = 99;
        Assert.Equal(10, p.abiValues[0]);

        p.RefreshValues(1, 2, 3, 4, 5, 6);
        Assert.Equal([1, 2, 3, 4, 5, 6], p.abiValues);

        p.UpdateView([7, 7, 7]);
        // UpdateView accepts a short array, but RefreshValues has six numbers to store. It must
        // check the length before it writes, or the array would be left as 1, 2, 3.
        Assert.Throws<IndexOutOfRangeException>(() => p.RefreshValues(1, 2, 3, 4, 5, 6));
        Assert.Equal([7, 7, 7], p.abiValues);
        Assert.Throws<ArgumentNullException>(() => p.UpdateView(null!));
    }

    [Fact]
    public void The_chart_replaces_its_widgets_geometry_on_the_next_update()
    {
        var p = Chart();
        _f.Frame();
        Assert.Equal(54, UIFixture.Stream(p.GetComponent<Image>()!).Count);
        p.sideCount = 3;
        p.RefreshValues(100, 100, 100, 0, 0, 0);
        _f.Frame();
        // Three sides of nine entries make 27. The spare three values add no geometry.
        Assert.Equal(27, UIFixture.Stream(p.GetComponent<Image>()!).Count);
    }
}
