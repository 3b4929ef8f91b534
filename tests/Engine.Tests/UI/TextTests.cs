/*
 * Checks the geometry that a text widget builds: the number of quads, their colours and their
 * placement. Most tests go through Build, which creates the widget on a new canvas and runs a
 * frame, because the vertex stream reflects a change after the next frame. A quad is six vertices
 * in the stream, which is the basis for the counts and for the steps of six. The last test checks
 * that a derived class can add geometry of its own.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Engine.UI.Text Build(string content, bool richText = true, Vector2? size = null)
    {
        var canvas = UITestScene.Canvas();
        var text = UITestScene.Widget<Engine.UI.Text>(canvas.transform, size ?? new Vector2(600, 200));
        text.supportRichText = richText;
        text.text = content;
        _f.Frame();
        return text;
    }

    /// <summary>
    /// The literal cases count the tag characters too: the opening tag has 15 and the closing tag
    /// 8. So 1 + 15 + 2 + 8 + 1 = 27, and without the closing tag 1 + 15 + 2 = 18.
    /// </summary>
    [Theory]
    [InlineData("abc", true, 3)]
    [InlineData("a b\nc", true, 5)]                              // spaces and line breaks get (empty) quads
    [InlineData("a<color=#ff0000>bc</color>d", true, 4)]        // paired tags give none
    [InlineData("a<color=#ff0000>bc</color>d", false, 27)]      // without rich text they are characters
    [InlineData("a<color=#ff0000>bc", true, 18)]                // an unpaired tag stays literal
    [InlineData("你好，世界", true, 5)]
    public void One_quad_per_character_of_the_stripped_text(string content, bool richText, int quads)
    {
        var text = Build(content, richText);
        Assert.Equal(quads * 6, UITestScene.Stream(text).Count);
    }

    [Fact]
    public void Colour_tags_colour_their_quads_and_the_rest_takes_the_widget_colour()
    {
        var text = Build("a<color=#ff0000>b</color>c");
        text.color = new Color(0, 0, 1, 1);
        _f.Frame();
        // One vertex per quad is enough to read its colour. The tagged letter comes out pure red,
        // so the tag replaces the widget's blue and is not multiplied with it, which would give
        // black.
        var colours = UITestScene.Stream(text).Where((_, i) => i % 6 == 0).Select(v => v.color).ToArray();
        Assert.Equal([new Color32(0, 0, 255, 255), new Color32(255, 0, 0, 255), new Color32(0, 0, 255, 255)], colours);
    }

    [Fact]
    public void Glyphs_lie_inside_the_rect_in_text_order_and_rebuild_when_the_text_changes()
    {
        var text = Build("AB", size: new Vector2(200, 100));
        var stream = UITestScene.Stream(text);
        float aRight = stream.Take(6).Max(v => v.position.x), bLeft = stream.Skip(6).Take(6).Min(v => v.position.x);
        // The tolerance of one unit allows neighbouring glyph quads to overlap slightly.
        Assert.True(aRight <= bLeft + 1, "B is drawn right of A");
        Assert.All(stream, v => Assert.InRange(v.position.x, -100f, 100f));
        Assert.All(stream, v => Assert.InRange(v.position.y, -50f, 50f));

        float width = text.preferredWidth;
        text.text = "ABAB";
        // The preferred width follows the new text at once, before a frame has run, while the
        // vertex count below needs one.
        Assert.True(text.preferredWidth > width * 1.5f);
        _f.Frame();
        Assert.Equal(24, UITestScene.Stream(text).Count);
    }

    /// <summary>A text whose geometry gets one extra quad after the base build.</summary>
    private sealed class UnderlinedText : Engine.UI.Text
    {
        protected override void OnPopulateMesh(VertexHelper toFill)
        {
            base.OnPopulateMesh(toFill);
            var v = InterfaceVertex.simpleVert;
            v.position = new Vector3(0, -10, 0);
            // The four corners coincide, so the quad has no area, but it still adds six vertices
            // to the stream.
            toFill.AddUIVertexQuad([v, v, v, v]);
        }
    }

    [Fact]
    public void A_derived_text_extends_the_geometry_build()
    {
        var canvas = UITestScene.Canvas();
        var text = UITestScene.Widget<UnderlinedText>(canvas.transform, new Vector2(300, 100));
        text.text = "abc";
        _f.Frame();
        // Three quads for the letters plus the extra one.
        Assert.Equal(4 * 6, UITestScene.Stream(text).Count);
    }
}
