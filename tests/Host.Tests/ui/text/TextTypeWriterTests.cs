/*
 * Tests a component that reveals a text character by character by changing vertex alpha, while
 * colour tags become colour runs over the text without its tags. Writer makes a text widget with
 * the component on it; tests then call Play, advance frames and read the built vertices. Shown
 * reduces those to one digit per quad by sampling every sixth vertex: 1 is opaque, 0 is
 * transparent, and a question mark is anything between. A frame must run after Play or Skip before
 * the vertices show the change.
 */
namespace Host.Tests.ui.text;

public sealed class TextTypeWriterTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static readonly Color s_white = Color.white;

    /// <summary>
    /// The text is set before the component is added, and content already there starts typing
    /// without a Play call. The empty default leaves the start to the test.
    /// </summary>
    private (Engine.UI.Text text, TextTypeWriter writer) Writer(string content = "")
    {
        var text = _f.Text(content);
        var writer = text.gameObject.AddComponent<TextTypeWriter>();
        return (text, writer);
    }

    // Alpha of every quad of the widget's last build.
    private static string Shown(Engine.UI.Text text) =>
        string.Concat(UIFixture.Stream(text).Where((_, i) => i % 6 == 0).Select(v => v.color.a == 255 ? '1' : v.color.a == 0 ? '0' : '?'));

    /// <summary>
    /// Expected runs as start index and colour: white at 0, a pair for each tag (its start, then
    /// white at its end), and a closing entry at the text's length. Colours are taken from '#'
    /// words in order of appearance. In the third case #abc reads as 0x000abc, so green is 0x0a =
    /// 10 and blue 0xbc = 188; x takes that, y takes red, and the closing entry gets the left-over
    /// green. Without colour tags the list is empty.
    /// </summary>
    public static TheoryData<string, (int, Color)[]> Records => new()
    {
        // Three plain characters, three red ones, nothing after the tag.
        { "abc<color=#ff0000>def</color>", [(0, s_white), (3, new Color(1, 0, 0, 1)), (6, s_white), (6, s_white)] },
        // Eight digits: only the last three bytes count.
        { "<color=#ff0000ff>ab</color>", [(0, new Color(0, 0, 1, 1)), (2, s_white), (2, s_white)] },
        // A '#' word of the plain text is the first match, so every run takes the value before its own.
        { "#abc <color=#ff0000>x</color><color=#00ff00>y</color>",
          [(0, s_white), (5, new Color(0, 10 / 255f, 188 / 255f, 1)), (6, s_white), (6, new Color(1, 0, 0, 1)), (7, s_white), (7, new Color(0, 1, 0, 1))] },
        // A word that is no hex number falls back to the default colour.
        { "a<color=#zz9>b</color>", [(0, s_white), (1, s_white), (2, s_white), (2, s_white)] },
        { "plain text", [] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Colour_tags_become_colour_runs_over_the_stripped_text(string content, (int, Color)[] expected)
    {
        var (_, writer) = Writer();
        writer.Play(content, 0.1f);
        Assert.Equal(expected, writer.ColorRecords.Select(r => (r.index, r.color)));
    }

    [Fact]
    public void Revealed_characters_keep_their_run_colours_and_hidden_ones_are_transparent()
    {
        var (text, writer) = Writer();
        writer.Play("ab<color=#ff0000>cd</color>e", 0.1f);
        _f.Frame();
        Assert.Equal("10000", Shown(text));
        writer.Skip();
        _f.Frame();
        var colours = UIFixture.Stream(text).Where((_, i) => i % 6 == 0).Select(v => v.color).ToArray();
        Color32 w = new(255, 255, 255, 255), r = new(255, 0, 0, 255);
        // Quads 0 and 1 lie before the red run, 2 and 3 inside it, and 4 after it, where white
        // returns.
        Assert.Equal([w, w, r, r, w], colours);
    }

    [Theory]
    [InlineData("<b>ab</b><color=#ff0000>c</color><a href=x><color=#00ff00>d</color></a>e", false, "wwrgw")]
    [InlineData("x <color=#ff0000>c</color> y", true, "wwrww")]   // the widget's own style tags around the text
    public void Runs_colour_the_characters_they_cover_whatever_other_markup_comes_first(string content, bool bold, string expected)
    {
        var (text, writer) = Writer();
        if (bold) text.fontStyle = Engine.UI.FontStyle.Bold;
        writer.Play(content, 0.1f);
        writer.Skip();
        _f.Frame();
        // A colour outside this table becomes a question mark, so a wrong shade fails the
        // comparison instead of throwing.
        var names = new Dictionary<Color32, char> { [new(255, 255, 255, 255)] = 'w', [new(255, 0, 0, 255)] = 'r', [new(0, 255, 0, 255)] = 'g' };
        Assert.Equal(expected, string.Concat(UIFixture.Stream(text).Where((_, i) => i % 6 == 0).Select(v => names.GetValueOrDefault(v.color, '?'))));
    }

    [Fact]
    public void One_character_per_interval_then_the_finish_call_once_after_a_hundredth_of_a_second()
    {
        var (text, writer) = Writer();
        int finished = 0;
        writer.onDialogFinish = () => finished++;
        writer.Play("abc", 0.1f);

        var shown = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            _f.Frame(1.0 / 16);   // steps after 0.125 s: more than the interval, strictly
            shown.Add(Shown(text) + finished);
        }
        // The first three digits are the alphas of a, b and c, the fourth is the finish count. At
        // 0.0625 s a frame, two frames are needed to pass 0.1 s, so letters appear at frames 2 and
        // 4, and the finish call arrives at frame 7.
        Assert.Equal(["1000", "1100", "1100", "1110", "1110", "1110", "1111", "1111"], shown);
        // More frames after the end prove that the call is not repeated.
        _f.Fixture.Frames(20);
        Assert.Equal(1, finished);
        Assert.False(writer.Playing);
    }

    [Fact]
    public void Skip_shows_everything_at_the_next_build_and_finishes_once()
    {
        var (text, writer) = Writer();
        int finished = 0;
        writer.onDialogFinish = () => finished++;
        // With a whole second per character, ordinary typing could not reveal the text within
        // these few short frames, so Skip must have done it.
        writer.Play("abcdef", 1f);
        _f.Frame();
        writer.Skip();
        _f.Frame();
        Assert.Equal("111111", Shown(text));
        // The full text is built one frame before the finish call, so the count is still 0 here
        // and 1 after the next frame.
        Assert.Equal(0, finished);
        _f.Frame();
        Assert.Equal(1, finished);
        // Skipping a text that has already finished must not raise the call again.
        writer.Skip();
        _f.Fixture.Frames(10);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Play_clamps_the_interval_and_restarts_the_clock()
    {
        var (text, writer) = Writer();
        writer.Play("abc", 0);
        // An interval of 0 is raised to 0.001, while 0.5 below is kept as given.
        Assert.Equal(0.001f, writer.typeInterval);
        writer.Play("abc", 0.5f);
        Assert.Equal(0.5f, writer.typeInterval);

        writer.Play("abcd", 0.1f);
        _f.Frame(1.0 / 16);
        writer.Play("abcd", 0.1f);
        _f.Frame(1.0 / 16);   // 0.0625 since the restart: no step yet
        // Had the clock run on through the second Play, the two frames would add up to 0.125 s,
        // pass the interval of 0.1 s and reveal a second character. Index 0 means that the first
        // character is already visible.
        Assert.Equal("1000", Shown(text));
        Assert.Equal(0, writer.TypeIndex);
    }

    [Fact]
    public void Placed_on_a_text_it_types_that_text_at_once()
    {
        var (text, writer) = Writer("xyz");
        _f.Frame();
        Assert.True(writer.Playing);
        Assert.Equal("100", Shown(text));
    }

    [Fact]
    public void Without_a_text_widget_it_says_so_and_stays_idle()
    {
        // The component goes on an object with an image and no text. Play and the frames that
        // follow must get through without throwing, leaving just the logged error.
        var image = _f.Widget<Engine.UI.Image>(new Vector2(10, 10));
        var writer = image.gameObject.AddComponent<TextTypeWriter>();
        writer.Play("abc", 0.1f);
        _f.Fixture.Frames(3);
        Assert.Contains(_f.Fixture.Log.Messages(LogType.Error), m => m.Contains("needs a Text widget"));
    }
}
