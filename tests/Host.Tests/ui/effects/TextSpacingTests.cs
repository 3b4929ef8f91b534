/*
 * Checks the effect that spreads a text's characters apart, by comparing its mesh with the same
 * text's mesh without it. Shifts does this in two frames, one before the effect is added and one
 * after, and returns one x shift for each quad. The tests then cover alignment, line breaks,
 * markup and wrapped lines. The last one stacks the effect with a gradient, where one character is
 * no longer one quad.
 */
using Engine.Text;
using Engine.UI;

namespace Host.Tests.ui.effects;

public sealed class TextSpacingTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    // The x shift of every quad that spacing adds, against the same text without it.
    private float[] Shifts(Engine.UI.Text text, float spacing)
    {
        // This frame must come before the effect is added, since it builds the mesh the shifts are
        // measured from.
        _f.Frame();
        var plain = UIFixture.Stream(text);
        var effect = text.gameObject.AddComponent<TextSpacing>();
        effect.Spacing = spacing;
        _f.Frame();
        var spaced = UIFixture.Stream(text);
        Assert.Equal(plain.Count, spaced.Count);
        for (int k = 0; k < spaced.Count; k++)
        {
            float shift = spaced[k].position.x - plain[k].position.x;
            // k - k % 6 is the first entry of the quad that holds entry k, so all six entries must
            // move by the same amount.
            Assert.Equal(spaced[k - k % 6].position.x - plain[k - k % 6].position.x, shift, 3);   // whole quads move
            Assert.Equal(plain[k].position.y, spaced[k].position.y);
        }
        return Enumerable.Range(0, spaced.Count / 6).Select(q => MathF.Round(spaced[6 * q].position.x - plain[6 * q].position.x, 3)).ToArray();
    }

    [Theory]
    [InlineData("abcde", TextAnchor.UpperLeft, new[] { 0f, 2, 4, 6, 8 })]
    [InlineData("abcde", TextAnchor.MiddleCenter, new[] { -4f, -2, 0, 2, 4 })]
    [InlineData("abcde", TextAnchor.LowerRight, new[] { -8f, -6, -4, -2, 0 })]
    [InlineData("abcd", TextAnchor.UpperCenter, new[] { -3f, -1, 1, 3 })]
    [InlineData("ab\ncd", TextAnchor.MiddleLeft, new[] { 0f, 2, 4, 0, 2 })]             // the line break is a place of its own
    [InlineData("ab\ncde", TextAnchor.UpperRight, new[] { -2f, 0, 2, -4, -2, 0 })]      // each line keeps its last character
    [InlineData("a<color=#ff0000>bc</color>\nd", TextAnchor.UpperLeft, new[] { 0f, 2, 4, 6, 0 })]   // markup takes no place
    public void Characters_move_by_their_place_in_their_line_anchored_by_the_alignment(string content, TextAnchor alignment, float[] expected)
    {
        var text = _f.Text(content, alignment: alignment);
        // With spacing 2 a character moves by 2 * place, less nothing for left, half the line's
        // last shift for centre and all of it for right. The centred "abcd" has places 0 to 3, so
        // it takes off 3 and gives -3, -1, 1, 3. In right alignment the break after "ab" goes past
        // the anchor to +2, so that b stays where it was.
        Assert.Equal(expected.Select(e => e * 1f), Shifts(text, 2));
    }

    [Fact]
    public void Wrapped_lines_are_lines_of_their_own()
    {
        var text = _f.Text("aaaa bbbb", new Vector2(60, 200));
        text.fontSize = 20;
        _f.Frame();
        // Guards the set-up: if the text fitted on one line, the checks below would not test
        // wrapping at all.
        Assert.Equal(2, text.cachedTextGenerator.lineCount);
        var shifts = Shifts(text, 1);
        // The second line starts in the middle of the stream. Its place count must begin again
        // there, giving 0 and then 1, though the string holds no line break.
        int second = text.cachedTextGenerator.lines[1].startQuad;
        Assert.Equal(0f, shifts[second]);
        Assert.Equal(1f, shifts[second + 1]);
    }

    [Fact]
    public void Without_a_text_widget_it_logs_and_leaves_the_mesh()
    {
        var image = _f.Widget<Image>(new Vector2(10, 10));
        _f.Frame();
        var before = UIFixture.Stream(image);
        image.gameObject.AddComponent<TextSpacing>().Spacing = 5;
        _f.Frame();
        // On an image there are no lines to read, so the vertices must come through as they were
        // and the only sign is the error in the log.
        Assert.Equal(before, UIFixture.Stream(image));
        Assert.Contains("Missing Text component", _f.Fixture.Log.Messages(LogType.Error));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Stacked_with_a_gradient_every_band_moves_with_its_character_in_either_order(int colours)
    {
        Color32[] palette = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255)];
        List<InterfaceVertex> Build(bool gradientFirst)
        {
            var text = _f.Text("ab\ncd", alignment: TextAnchor.UpperCenter);
            // The two effects are added in opposite orders, so each in turn works on the other's
            // output. If the gradient is first, a character reaches the spacing as several quads,
            // and counting one quad as one place would pull its bands apart.
            if (gradientFirst) text.gameObject.AddComponent<Gradient>().ColorArray = palette[..colours];
            text.gameObject.AddComponent<TextSpacing>().Spacing = 3;
            if (!gradientFirst) text.gameObject.AddComponent<Gradient>().ColorArray = palette[..colours];
            _f.Frame();
            var s = UIFixture.Stream(text);
            // The first text is removed so that the second build has the canvas to itself.
            Object.DestroyImmediate(text.gameObject);
            return s;
        }

        var spacingFirst = Build(false);
        var gradientFirst = Build(true);
        // Four letters and the line break make 5 quads, each cut into colours - 1 bands of six
        // entries: 30 for two colours, 60 for three.
        Assert.Equal(5 * 6 * (colours - 1), spacingFirst.Count);
        Assert.Equal(spacingFirst, gradientFirst);
    }
}
