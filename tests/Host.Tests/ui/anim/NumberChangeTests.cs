/*
 * Drives the number roll on a text that starts at "10" and watches both the text shown and the
 * tween sequence behind it. Run steps frames and collects each new text in _seen, which the tests
 * clear when only a later roll matters. Durations are read from the sequence, so timing can be
 * checked without counting frames.
 */
using Engine.Tweening;

namespace Host.Tests.ui.anim;

public sealed class NumberChangeTests : IDisposable
{
    private readonly UIFixture _f = new();
    private readonly Engine.UI.Text _text;
    private readonly CommonAnim_NumberChange _roll;
    private readonly List<string> _seen = new();

    public NumberChangeTests()
    {
        _text = _f.Text("10");
        _roll = _text.gameObject.AddComponent<CommonAnim_NumberChange>();
        // A pulse up to 1.5 and back, half a second long.
        _roll.scaleCurveAsset = new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.25f, 1.5f), new Keyframe(0.5f, 1));
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    // Steps frames, recording each new text, until the text stops changing or the time runs out.
    private void Run(double seconds)
    {
        for (double t = 0; t < seconds; t += 1.0 / 64)
        {
            _f.Frame();
            if (_seen.Count == 0 || _seen[^1] != _text.text) _seen.Add(_text.text);
        }
    }

    /// <summary>
    /// Gives 0 when there is no sequence or the last one has ended, so 0 means that nothing is
    /// rolling.
    /// </summary>
    private float RollDuration() => _roll.NumberSequence is { } s && s.IsActive() ? s.Duration() : 0f;

    [Theory]
    [InlineData(10, 15, 0.5f, "10 11 12 13 14 15")]
    [InlineData(15, 5, 1f, "15 14 13 12 11 10 9 8 7 6 5")]
    public void A_roll_takes_unit_time_per_unit_and_passes_the_numbers_to_the_target(int from, int target, float seconds, string numbers)
    {
        // The first roll only brings the text to the starting number. It takes at most 5 s here,
        // well within the 20 s run, and its texts are then discarded.
        _roll.unitTime = 1;
        _roll.SetNumber_RollAnim(from);
        Run(20);
        _seen.Clear();
        _roll.unitTime = 0.1f;
        _roll.SetNumber_RollAnim(target);
        // The duration is the distance times the unit time: 10 to 15 is 5 x 0.1 = 0.5 s, and 15 to
        // 5 is 10 x 0.1 = 1 s.
        Assert.Equal(seconds, RollDuration(), 5);
        Run(seconds + 0.1);
        Assert.Equal(target.ToString(), _text.text);
        // The numbers show in order, none twice (several may share a frame where the ease runs fast).
        var expected = numbers.Split(' ').ToList();
        Assert.Equal(_seen, _seen.Distinct());
        // Filtering the expected numbers by those seen keeps the expected order, so equality rules
        // out both a wrong order and a stray number.
        Assert.Equal(_seen, expected.Where(_seen.Contains));
        Assert.True(_seen.Count >= expected.Count - 3, string.Join(' ', _seen));
    }

    [Fact]
    public void A_roll_to_the_value_shown_last_does_nothing()
    {
        _roll.SetNumber_RollAnim(10);
        Assert.Equal(0f, RollDuration());
        Run(0.2);
        Assert.Equal("10", _text.text);
    }

    /// <summary>
    /// The rows cover spans that overflow an int and 16777217, the first whole number a float
    /// cannot hold.
    /// </summary>
    [Theory]
    [InlineData(0, 2_000_000_001, "2000000001")]
    [InlineData(int.MaxValue, int.MinValue, "-2147483648")]
    [InlineData(int.MinValue, int.MaxValue, "2147483647")]
    [InlineData(16_777_216, 16_777_217, "16777217")]
    public void Large_rolls_end_on_the_exact_target(int from, int to, string text)
    {
        // Even the full int range, about 4.29 billion units, then takes 4.3 s and fits in the 6 s
        // run.
        _roll.unitTime = 1e-9f;
        _roll.SetNumber_RollAnim(from);
        Run(6);
        Assert.Equal(from.ToString(), _text.text);
        _roll.SetNumber_RollAnim(to);
        Run(6);
        Assert.Equal(text, _text.text);
    }

    [Fact]
    public void A_roll_after_the_last_one_finished_plays_on_a_fresh_sequence_and_rolls_asked_meanwhile_queue()
    {
        _roll.SetNumber_RollAnim(13);
        Run(1);
        Assert.Equal("13", _text.text);
        _roll.SetNumber_RollAnim(16);
        _roll.SetNumber_RollAnim(14);   // queued after the roll to 16
        // Both rolls share one sequence: 3 units up to 16 and 2 down to 14, at 0.1 s each. Had the
        // second started from 13, the total would be 0.4 s.
        Assert.Equal(0.5f, RollDuration(), 5);
        Run(1);
        Assert.Contains("15", _seen);   // up towards 16 first
        Assert.Equal("14", _text.text);
        Assert.DoesNotContain(_f.Fixture.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_scale_roll_pulses_by_the_curve_and_comes_to_rest_at_its_end()
    {
        _roll.SetNumber_ScaleAnim(12);
        float peak = 0;
        for (int i = 0; i < 64; i++)
        {
            _f.Frame();
            peak = Math.Max(peak, _text.transform.localScale.x);
        }
        Assert.Equal("12", _text.text);
        // The peak is sampled once a frame, so it may fall a little short of the curve's 1.5.
        Assert.InRange(peak, 1.3f, 1.5f);
        Assert.Equal(1f, _text.transform.localScale.x, 4);
    }

    [Fact]
    public void Destroying_the_text_mid_roll_ends_its_tweens_quietly()
    {
        _roll.SetNumber_ScaleAnim(40);
        Run(0.5);
        Object.Destroy(_text.gameObject);
        Run(1);
        Assert.Equal(0, Tweens.TotalActiveTweens());
        Assert.DoesNotContain(_f.Fixture.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// Text that is no number and a number beyond the int range both give a FormatException. The
    /// null row adds no text component at all and gives an InvalidOperationException.
    /// </summary>
    [Theory]
    [InlineData("12a", typeof(FormatException))]
    [InlineData("3000000000", typeof(FormatException))]
    [InlineData(null, typeof(InvalidOperationException))]
    public void A_misconfigured_roll_fails_with_an_error(string? text, Type error)
    {
        var go = SceneObject.CreateUI("Bad", _f.Canvas.transform);
        // The object is inactive, so no frame has set the component up and the error comes
        // straight out of the call.
        go.SetActive(false);
        if (text is not null) go.AddComponent<Engine.UI.Text>().text = text;
        var roll = go.AddComponent<CommonAnim_NumberChange>();
        // A curve asset is supplied so that its absence cannot be the cause of the error.
        roll.scaleCurveAsset = new AnimationCurveAsset();
        Assert.Throws(error, () => roll.SetNumber_RollAnim(1));
    }

    [Fact]
    public void Without_a_curve_asset_the_start_fails_but_plain_rolls_still_work()
    {
        var text = _f.Text("");
        var roll = text.gameObject.AddComponent<CommonAnim_NumberChange>();
        // The first call runs the start, which takes the empty text as 0 and shows it before
        // failing on the missing curve. The second call finds that done and rolls to 3.
        Assert.Throws<InvalidOperationException>(() => roll.SetNumber_RollAnim(3));
        Assert.Equal("0", text.text);
        roll.SetNumber_RollAnim(3);
        _f.Fixture.Frames(40);
        Assert.Equal("3", text.text);
    }
}
