/*
 * Checks the scalar helpers of FloatMath against hand-worked values, with one table of inputs for
 * each rule that has awkward edges: rounding ties, the sign of zero, angle wrapping, powers of two
 * and tolerant equality. Helpers with a single notable case share one plain list of asserts.
 * SmoothDamp is instead run as a simulation, because its result depends on the velocity carried
 * from one frame to the next.
 */
namespace Engine.Tests;

public class FloatMathTests
{
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2.6f, 3f)]
    public void RoundGoesHalfToEven(float value, float expected)
    {
        Assert.Equal(expected, FloatMath.Round(value));
        Assert.Equal((int)expected, FloatMath.RoundToInt(value));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 1f)]
    public void SignOfZeroIsOne(float value, float expected)
    {
        Assert.Equal(expected, FloatMath.Sign(value));
        // -0f equals 0f under ==, so the zero row also tries negative zero, which code reading the
        // sign bit would turn into -1.
        if (value == 0f) Assert.Equal(1f, FloatMath.Sign(-0f));
    }

    /// <summary>
    /// The turn is target minus current, wrapped into the range above -180 up to 180. From 350 to
    /// 10 that is -340, which wraps to 20; 540 wraps to 180, and a half turn stays positive.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleIsTheShortestSignedTurn(float current, float target, float expected) =>
        Assert.Equal(expected, FloatMath.DeltaAngle(current, target), 4);

    [Fact]
    public void WrappingAndInterpolationHelpers()
    {
        Assert.Equal(2f, FloatMath.Repeat(-1f, 3f));
        Assert.Equal(1f, FloatMath.Repeat(7f, 3f));
        // The value bounces with period 6: 4 lies 1 past the top, giving 3 - 1 = 2, and -1 below
        // wraps to 5, giving 3 - 2 = 1.
        Assert.Equal(2f, FloatMath.PingPong(4f, 3f));
        Assert.Equal(1f, FloatMath.PingPong(-1f, 3f));
        // The result is not wrapped back: 350 plus half of the 20 degree turn is 360, not 0.
        Assert.Equal(360f, FloatMath.LerpAngle(350f, 10f, 0.5f));
        Assert.Equal(355f, FloatMath.MoveTowardsAngle(350f, 10f, 5f));
        // A step longer than the 20 degrees left returns the target as it was passed, 10 rather
        // than 370.
        Assert.Equal(10f, FloatMath.MoveTowardsAngle(350f, 10f, 30f));
        // Equal ends would divide by zero; the answer is 0.
        Assert.Equal(0f, FloatMath.InverseLerp(2f, 2f, 5f));
        Assert.Equal(1f, FloatMath.InverseLerp(0f, 10f, 15f));
        // A descending range works too: (2.5 - 10) / (0 - 10) = 0.75.
        Assert.Equal(0.75f, FloatMath.InverseLerp(10f, 0f, 2.5f));
        Assert.Equal(3f, FloatMath.MoveTowards(0f, 10f, 3f));
        Assert.Equal(10f, FloatMath.MoveTowards(9f, 10f, 3f));
        // t * t * (3 - 2t) with t = 0.25 is 0.0625 * 2.5.
        Assert.Equal(0.15625f, FloatMath.SmoothStep(0f, 1f, 0.25f));
        Assert.Equal(1f, FloatMath.Lerp(0f, 1f, 2f));
        Assert.Equal(2f, FloatMath.LerpUnclamped(0f, 1f, 2f));
        Assert.Equal(0f, FloatMath.Max(Array.Empty<float>()));
        Assert.Equal(-1, FloatMath.Min(3, -1, 2));
        Assert.Equal(5, FloatMath.Clamp(9, 0, 5));
        Assert.Equal(-3, FloatMath.FloorToInt(-2.5f));
        Assert.Equal(-2, FloatMath.CeilToInt(-2.5f));
    }

    [Theory]
    [InlineData(0, false, 0, 0)]
    [InlineData(1, true, 1, 1)]
    [InlineData(3, false, 4, 4)]      // a tie goes to the larger
    [InlineData(5, false, 8, 4)]
    [InlineData(6, false, 8, 8)]
    [InlineData(1024, true, 1024, 1024)]
    [InlineData(-8, false, 0, 0)]
    [InlineData(int.MaxValue, false, -1, 1 << 30)]   // -1: no int power of two above it
    public void PowersOfTwo(int value, bool isPower, int next, int closest)
    {
        Assert.Equal(isPower, FloatMath.IsPowerOfTwo(value));
        if (next < 0) Assert.Throws<ArgumentOutOfRangeException>(() => FloatMath.NextPowerOfTwo(value));
        else Assert.Equal(next, FloatMath.NextPowerOfTwo(value));
        Assert.Equal(closest, FloatMath.ClosestPowerOfTwo(value));
    }

    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, float.Epsilon, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    public void ApproximatelyIsRelative(float a, float b, bool expected) => Assert.Equal(expected, FloatMath.Approximately(a, b));

    [Fact]
    public void SmoothDampArrivesWithoutOvershoot()
    {
        float value = 0f, velocity = 0f;
        for (int frame = 0; frame < 256; frame++)
        {
            // The velocity goes back in by ref each frame; 256 steps of 1/64 s make 4 seconds,
            // over 13 smoothing times.
            value = FloatMath.SmoothDamp(value, 10f, ref velocity, 0.3f, FloatMath.Infinity, 1f / 64f);
            Assert.True(value <= 10f, $"overshoot at frame {frame}: {value}");
        }
        MathAssert.Close(10f, value, 1e-3f);

        // The speed cap holds: after one second at most maxSpeed units have been covered.
        float capped = 0f, cappedVelocity = 0f;
        for (int frame = 0; frame < 64; frame++)
            capped = FloatMath.SmoothDamp(capped, 100f, ref cappedVelocity, 0.3f, 5f, 1f / 64f);
        // The lower bound catches a cap that stops movement altogether.
        Assert.InRange(capped, 1f, 5f);

        // With no time elapsed the value must stay put, though the velocity left by the first loop
        // is passed in.
        float still = FloatMath.SmoothDamp(3f, 10f, ref velocity, 0.3f, FloatMath.Infinity, 0f);
        Assert.Equal(3f, still);
    }
}
