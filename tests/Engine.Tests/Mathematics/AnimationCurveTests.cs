/*
 * Checks evaluation and key editing of animation curves. Between two keys the value follows a
 * cubic Hermite segment whose tangents are scaled by the segment's width, and outside the keys it
 * stays at the nearest key's value. The editing tests rely on keys staying sorted by time with no
 * two at the same time, so a key's index can change when it is moved.
 */
namespace Engine.Tests;

public class AnimationCurveTests
{
    // Keys chosen so that tangents and segment width both change the result.
    private static AnimationCurve ThreeKeys() => new(
        new Keyframe(0f, 0f, 0f, 0f),
        new Keyframe(1f, 1f, 2f, -1f),
        new Keyframe(3f, 0f, 0f, 0f));

    [Theory]
    [InlineData(0f, 0f)]        // at keys
    [InlineData(1f, 1f)]
    [InlineData(3f, 0f)]
    [InlineData(0.5f, 0.25f)]   // h01 * 1 + h11 * 1 * 2 = 0.5 - 0.25
    [InlineData(0.25f, 0.0625f)]
    [InlineData(2f, 0.25f)]     // dt = 2: h00 * 1 + h10 * 2 * -1 = 0.5 - 0.25
    [InlineData(-5f, 0f)]       // clamped to the first key
    [InlineData(100f, 0f)]      // clamped to the last key
    public void EvaluateIsHermiteBetweenKeysAndClampedOutside(float time, float expected)
    {
        // For time 0.25 the width is 1, h01 = 0.15625 and h11 = -0.046875. With value 1 and
        // in-tangent 2 this gives 0.15625 - 0.09375 = 0.0625.
        MathAssert.Close(expected, ThreeKeys().Evaluate(time), 1e-6f);
    }

    [Theory]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, float.NegativeInfinity)]
    public void InfiniteTangentHoldsTheLeftValue(float outTangent0, float inTangent1)
    {
        // An infinite tangent on either side of the first segment makes it a step: the value stays
        // 1 up to the key at time 1 and is 5 exactly there. The second segment has finite tangents
        // and climbs towards 7 again.
        var c = new AnimationCurve(new Keyframe(0f, 1f, 0f, outTangent0), new Keyframe(1f, 5f, inTangent1, 0f), new Keyframe(2f, 7f));
        Assert.Equal(1f, c.Evaluate(0.5f));
        Assert.Equal(1f, c.Evaluate(0.999f));
        Assert.Equal(5f, c.Evaluate(1f));
        Assert.True(c.Evaluate(1.5f) > 5f);
    }

    [Fact]
    public void FactoriesAndSmallCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        // A single key gives its value at any time; its tangents of 9 play no part.
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f, 9f, 9f)).Evaluate(-10f));

        AnimationCurve linear = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        MathAssert.Close(1f, linear.Evaluate(0.5f), 1e-6f);
        MathAssert.Close(3f, linear.Evaluate(1.5f), 1e-6f);

        AnimationCurve ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        // Both ends are flat, so the curve is 3t² - 2t³, which at 0.25 is 0.1875 - 0.03125 =
        // 0.15625.
        MathAssert.Close(0.15625f, ease.Evaluate(0.25f), 1e-6f);
        MathAssert.Close(0.5f, ease.Evaluate(0.5f), 1e-6f);

        Assert.Equal(7f, AnimationCurve.Constant(0f, 1f, 7f).Evaluate(0.3f));
        // Start and end share the time 1, so there is no slope to compute, and the start value 5
        // is the result.
        Assert.Equal(5f, AnimationCurve.Linear(1f, 5f, 1f, 9f).Evaluate(0f));
    }

    [Fact]
    public void KeysAreSortedAndCopied()
    {
        var c = new AnimationCurve { keys = [new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)] };
        Keyframe[] keys = c.keys;
        Assert.Equal([0f, 1f, 2f], keys.Select(k => k.time));
        // Overwrites an entry of the returned array only; the curve still has its first key at
        // time 0.
        keys[0] = new Keyframe(5f, 5f);
        Assert.Equal(0f, c[0].time);
        Assert.Equal(3, c.length);
    }

    [Fact]
    public void AddMoveAndRemoveKeepTheOrder()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(0f, 0f));
        Assert.Equal(1, c.AddKey(new Keyframe(2f, 4f)));
        Assert.Equal(1, c.AddKey(1f, 3f));
        Assert.Equal(-1, c.AddKey(1f, 100f));             // a key already has this time
        Assert.Equal(2f, c[1].inTangent);                   // slope between the neighbours (0,0) and (2,4)
        Assert.Equal(0f, c[2].outTangent);                  // end keys are flat

        Assert.Equal(2, c.MoveKey(0, new Keyframe(5f, 1f))); // moves past the others
        Assert.Equal([1f, 2f, 5f], c.keys.Select(k => k.time));
        Assert.Equal(2, c.MoveKey(2, new Keyframe(1f, 9f)));  // time taken: keeps its own time 5
        Assert.Equal([1f, 2f, 5f], c.keys.Select(k => k.time));
        Assert.Equal(9f, c[2].value);

        c.RemoveKey(0);
        Assert.Equal([2f, 5f], c.keys.Select(k => k.time));
        // Two keys are left, so index 2 is just past the end.
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.MoveKey(-1, new Keyframe(0f, 0f)));
    }

    [Fact]
    public void KeysWithoutFiniteTimeAreRefusedAndNothingChanges()
    {
        var c = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // The first key of the array is valid, but the assignment is refused as a whole, so the
        // curve keeps its two old keys.
        Assert.Throws<ArgumentException>(() => c.keys = [new Keyframe(0f, 0f), new Keyframe(float.NaN, 1f)]);
        Assert.Throws<ArgumentException>(() => c.AddKey(float.PositiveInfinity, 1f));
        Assert.Equal(2, c.length);
        Assert.Equal(0.5f, c.Evaluate(0.5f));
    }
}
