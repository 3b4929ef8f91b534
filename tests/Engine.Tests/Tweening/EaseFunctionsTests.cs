/*
 * Checks the fraction that EaseFunctions.Evaluate returns for an ease kind, a time and a duration,
 * with optional overshoot or amplitude, period and custom curve. The tests call it directly and
 * compare numbers, so they need no engine fixture and no order between them. Kinds 1 to 31 are
 * held to reference values and to exact ends, while the custom, flash and zero kinds have tests
 * for their own rules. Other numbers must fall back to OutQuad, and bad times or durations must
 * still give a finite result.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseFunctionsTests
{
    public static TheoryData<int> StandardKinds()
    {
        var data = new TheoryData<int>();
        for (int k = 1; k <= 31; k++) data.Add(k);
        return data;
    }

    /// <summary>
    /// Runs from -1 to 38, so it covers 1 to 31 plus numbers on both sides of them, including ones
    /// that take the fallback.
    /// </summary>
    public static TheoryData<int> AllKinds()
    {
        var data = new TheoryData<int>();
        for (int k = -1; k <= 38; k++) data.Add(k);
        return data;
    }

    // Reference values from the textbook equations in double precision, over a 2 s pass, at 25 % and 70 %,
    // with the default overshoot 1.7 and period 0.
    [Theory]
    [InlineData(1, 0.25f, 0.7f)]
    [InlineData(2, 0.0761204675f, 0.5460095f)]
    [InlineData(3, 0.382683432f, 0.891006524f)]
    [InlineData(4, 0.146446609f, 0.793892626f)]
    [InlineData(5, 0.0625f, 0.49f)]
    [InlineData(6, 0.4375f, 0.91f)]
    [InlineData(7, 0.125f, 0.82f)]
    [InlineData(8, 0.015625f, 0.343f)]
    [InlineData(9, 0.578125f, 0.973f)]
    [InlineData(10, 0.0625f, 0.892f)]
    [InlineData(11, 0.00390625f, 0.2401f)]
    [InlineData(12, 0.68359375f, 0.9919f)]
    [InlineData(13, 0.03125f, 0.9352f)]
    [InlineData(14, 0.0009765625f, 0.16807f)]
    [InlineData(15, 0.762695312f, 0.99757f)]
    [InlineData(16, 0.015625f, 0.96112f)]
    [InlineData(17, 0.00552427173f, 0.125f)]
    [InlineData(18, 0.823223305f, 0.9921875f)]
    [InlineData(19, 0.015625f, 0.96875f)]
    [InlineData(20, 0.0317541634f, 0.285857157f)]
    [InlineData(21, 0.661437828f, 0.953939201f)]
    [InlineData(22, 0.0669872981f, 0.9f)]
    [InlineData(23, -0.00552427173f, 0.125f)]
    [InlineData(24, 0.701143424f, 1.01320772f)]
    [InlineData(25, 0.0257770517f, 0.948445897f)]
    [InlineData(26, -0.0640625f, 0.0931f)]
    [InlineData(27, 0.8171875f, 1.0801f)]
    [InlineData(28, -0.09953125f, 1.07866f)]
    [InlineData(29, 0.02734375f, 0.319375f)]
    [InlineData(30, 0.47265625f, 0.930625f)]
    [InlineData(31, 0.1171875f, 0.955f)]
    public void Standard_kinds_follow_the_textbook_equations(int kind, float at25, float at70)
    {
        // Times 0.5 and 1.4 over 2 s are the 25 % and 70 % points. Kind 5, for example, squares
        // the fraction: 0.25 gives 0.0625 and 0.7 gives 0.49. The tolerance leaves room for float
        // rounding against the double-precision references.
        Assert.Equal(at25, EaseFunctions.Evaluate(kind, 0.5f, 2f), 2e-6f);
        Assert.Equal(at70, EaseFunctions.Evaluate(kind, 1.4f, 2f), 2e-6f);
    }

    [Theory]
    [MemberData(nameof(StandardKinds))]
    public void Standard_kinds_start_at_exactly_0_and_end_at_exactly_1(int kind)
    {
        // Neither 1/3 nor 1000.1 is exact in binary, so these durations would show rounding in the
        // division. The comparisons take no tolerance, because an end value of 0.9999999 would
        // leave a tween just short of its target.
        foreach (float d in new[] { 2f, 0.75f, 1f / 3f, 1000.1f })
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(kind, 0f, d));
            Assert.Equal(1f, EaseFunctions.Evaluate(kind, d, d));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(38)]
    [InlineData(1000)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void Unset_and_unknown_kinds_ease_as_OutQuad(int kind)
    {
        foreach (float t in new[] { 0f, 0.3f, 1f, 1.9f, 2f })
        {
            // The expected value is worked out in float and compared without tolerance. At t =
            // 0.3, x is 0.15 and the result is -0.15 * -1.85 = 0.2775. Kind 6 is in the list so
            // that the fallback and the real OutQuad are held to the same formula.
            float x = t / 2f;
            Assert.Equal(-x * (x - 2f), EaseFunctions.Evaluate(kind, t, 2f));
        }
    }

    [Fact]
    public void Period_0_means_three_tenths_of_the_duration_and_in_out_elastic_uses_045()
    {
        foreach (float t in new[] { 0.3f, 0.9f, 1.6f })
        {
            // With a 2 s duration the implied period is 0.3 * 2 = 0.6, so passing 0.6 must give
            // the same result as leaving it out. The 1.7 only repeats the default, to reach the
            // period argument.
            Assert.Equal(EaseFunctions.Evaluate(Ease.InElastic, t, 2f, 1.7f, 0.6f), EaseFunctions.Evaluate(Ease.InElastic, t, 2f));
            Assert.Equal(EaseFunctions.Evaluate(Ease.OutElastic, t, 2f, 1.7f, 0.6f), EaseFunctions.Evaluate(Ease.OutElastic, t, 2f));
            // In-out elastic stretches the period by half again: 0.45 * 2 = 0.9. The NotEqual
            // after it shows that 0.6 really gives another curve, so the equality can't pass just
            // because the period is ignored.
            Assert.Equal(EaseFunctions.Evaluate(Ease.InOutElastic, t, 2f, 1.7f, 0.9f), EaseFunctions.Evaluate(Ease.InOutElastic, t, 2f));
            Assert.NotEqual(EaseFunctions.Evaluate(Ease.InOutElastic, t, 2f, 1.7f, 0.6f), EaseFunctions.Evaluate(Ease.InOutElastic, t, 2f));
        }
    }

    [Fact]
    public void An_amplitude_below_1_acts_as_1_and_the_default_overshoot_is_17()
    {
        Assert.Equal(1.7f, EaseFunctions.DefaultOvershootOrAmplitude);
        // Amplitudes 1 and 0.2 must give the same value, since the amplitude is raised to at least
        // 1.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutElastic, 0.4f, 2f, 1f, 0f), EaseFunctions.Evaluate(Ease.OutElastic, 0.4f, 2f, 0.2f, 0f));
        // In-out back scales the overshoot by 1.525: 0.5 * 0.25 * (3.5925 * 0.5 - 2.5925).
        Assert.Equal(-0.09953125f, EaseFunctions.Evaluate(Ease.InOutBack, 0.25f, 1f), 6);
        // Passing 1.7 and 0 explicitly must match the call above, which relies on the defaults.
        Assert.Equal(-0.09953125f, EaseFunctions.Evaluate(Ease.InOutBack, 0.25f, 1f, 1.7f, 0f), 6);
    }

    [Fact]
    public void The_custom_kind_samples_the_curve_over_its_own_key_range()
    {
        // Flat tangents at both ends: the Hermite value at a quarter of the range is 0.15625, not 0.25.
        var curve = AnimationCurve.EaseInOut(0f, 0f, 4f, 1f);
        // A quarter of the pass maps to curve time 1 in the key range 0 to 4, not to 0.25. With
        // flat tangents the value is s * s * (3 - 2 * s), so s = 0.25 gives 0.0625 * 2.5 =
        // 0.15625.
        Assert.Equal(0.15625f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 0.5f, 2f, custom: curve), 6);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 2f, 2f, custom: curve));
        // The curve's value is the fraction, even when it leaves 0..1.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 3f));
        Assert.Equal(3f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 2f, 2f, custom: overshoot));
    }

    [Fact]
    public void A_custom_kind_without_a_curve_or_without_keys_eases_linearly()
    {
        // A missing curve and a curve with no keys must both give the plain fraction, 0.5 / 2 =
        // 0.25. OutQuad would give 0.4375 here, so the custom kind has a different fallback from
        // unknown kinds.
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 0.5f, 2f));
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 0.5f, 2f, custom: new AnimationCurve()));
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.INTERNAL_Custom, 2f, 2f, custom: new AnimationCurve()));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void A_pass_of_no_length_or_a_broken_time_gives_a_finite_end_value(int kind)
    {
        var noKeys = new AnimationCurve();
        // A duration of zero, below zero or NaN can't be divided by usefully, so the pass has to
        // count as already over.
        foreach (float d in new[] { 0f, -1f, float.NaN })
        {
            float v = EaseFunctions.Evaluate(kind, 0f, d, custom: noKeys);
            Assert.True(float.IsFinite(v), $"kind {kind}, duration {d}: {v}");
            // Kinds 1 to 31 must report 1 even at time 0, so that a tween of no length lands on
            // its target. The remaining kinds are only required to be finite here.
            if (kind >= 1 && kind <= 31) Assert.Equal(1f, v);
        }
        // No curve is passed in this loop, so the custom kind is tested through its linear
        // fallback. A NaN that got through would end up in the tweened value.
        foreach (float t in new[] { float.NaN, -5f, 1e30f, float.PositiveInfinity })
            Assert.True(float.IsFinite(EaseFunctions.Evaluate(kind, t, 2f)), $"kind {kind}, time {t}");
        // Time past the end is the end.
        Assert.Equal(EaseFunctions.Evaluate(kind, 2f, 2f), EaseFunctions.Evaluate(kind, 3f, 2f));
    }

    [Fact]
    public void Flash_kinds_alternate_over_the_given_number_of_flashes()
    {
        // Three flashes: up, down, up; the last one ends at 1.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f, 3f, 3f, 0f));
        // Three flashes over 3 s last 1 s each, so the second one runs down from 1 at 1 s to 0 at
        // 2 s. At 1.5 s it is halfway, at 0.5.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 2f, 3f, 3f, 0f), 6);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 3f, 3f, 3f, 0f));
        Assert.Equal(0.5f, EaseFunctions.Evaluate(Ease.Flash, 1.5f, 3f, 3f, 0f), 6);
        // An even count ends where it started.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 2f, 2f, 2f, 0f));
        // The shape inside a flash: in, out, in-out.
        Assert.Equal(0.0625f, EaseFunctions.Evaluate(Ease.InFlash, 0.25f, 1f, 1f, 0f), 6);
        // With a single flash the shapes match the quadratic eases: at 0.25, in gives 0.25 * 0.25
        // = 0.0625, out gives 1 - 0.75 * 0.75 = 0.4375 and in-out gives 2 * 0.0625 = 0.125.
        Assert.Equal(0.4375f, EaseFunctions.Evaluate(Ease.OutFlash, 0.25f, 1f, 1f, 0f), 6);
        Assert.Equal(0.125f, EaseFunctions.Evaluate(Ease.InOutFlash, 0.25f, 1f, 1f, 0f), 6);
        // A positive period fades later flashes, a negative one earlier ones.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 3f, 3f, 3f, 1f), 6);
        Assert.Equal(0.25f, EaseFunctions.Evaluate(Ease.Flash, 1f, 2f, 1f, -1f), 6); // half-way up, at half weight
        // With period -1 the weight grows over the pass and is full at the end, so the flash still
        // reaches 1.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 2f, 2f, 1f, -1f), 6);
    }

    [Fact]
    public void The_zero_kind_is_1_from_the_start()
    {
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.INTERNAL_Zero, 0f, 2f));
        // Halfway through, the OutQuad fallback would give 0.75, so a result of 1 shows that
        // number 36 has its own case.
        Assert.Equal(1f, EaseFunctions.Evaluate(36, 1f, 2f));
    }
}
