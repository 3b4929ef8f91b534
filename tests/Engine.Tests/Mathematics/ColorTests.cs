/*
 * Checks colour conversion between float channels and bytes, and per-channel arithmetic. Going to
 * bytes clamps each channel, scales it by 255 and rounds halves to the even neighbour; going back
 * divides by 255. Float arithmetic does not clamp, but interpolation clamps its factor.
 */
namespace Engine.Tests;

public class ColorTests
{
    [Theory]
    [InlineData(0.5f, 127.5f, 128)]              // .5 onto the even neighbour above
    [InlineData(2.5f / 255f, 2.5f, 2)]           // .5 onto the even neighbour below, not away from zero
    [InlineData(4.5f / 255f, 4.5f, 4)]
    [InlineData(1.5f / 255f, 1.5f, 2)]
    [InlineData(0.75f, 191.25f, 191)]
    [InlineData(0.25f, 63.75f, 64)]
    [InlineData(0.875f, 223.125f, 223)]
    [InlineData(1f, 255f, 255)]
    [InlineData(0f, 0f, 0)]
    public void ToColor32RoundsHalfToEven(float channel, float scaled, byte expected)
    {
        Assert.Equal(scaled, channel * 255f);  // the case really sits where it claims to
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32(expected, expected, expected, expected), c);
    }

    [Theory]
    [InlineData(-0.2f, 0)]
    [InlineData(1.3f, 255)]
    [InlineData(float.PositiveInfinity, 255)]
    [InlineData(float.NaN, 0)]
    public void ToColor32ClampsOutOfRangeChannels(float channel, byte expected)
    {
        // The green channel stays at 0.5, which scales to 127.5 and becomes 128, so a bad red
        // channel is shown not to disturb the others.
        Color32 c = new Color(channel, 0.5f, 0f, 1f);
        Assert.Equal(new Color32(expected, 128, 0, 255), c);
    }

    [Fact]
    public void Color32ToColorDividesBy255AndRoundTrips()
    {
        Color c = new Color32(255, 0, 51, 128);
        Assert.True(c.Equals(new Color(1f, 0f, 51f / 255f, 128f / 255f)));
        // Goes through every byte value, since a rounding error in the division could spoil just a
        // few of them.
        for (int i = 0; i <= 255; i++)
        {
            Color32 back = (Color)new Color32((byte)i, 0, 0, 0);
            Assert.Equal(i, back.r);
        }
    }

    [Fact]
    public void ArithmeticAndLerpWorkPerChannel()
    {
        // Both colours have alpha 1, and the sum keeps alpha 2.
        Assert.True((Color.red + Color.blue).Equals(new Color(1f, 0f, 1f, 2f)));
        Assert.True((Color.white * 0.5f).Equals(new Color(0.5f, 0.5f, 0.5f, 0.5f)));
        Assert.True((new Color(0.5f, 1f, 1f, 1f) * Color.gray).Equals(new Color(0.25f, 0.5f, 0.5f, 1f)));
        // The factor 2 is treated as 1, so the result stops at white.
        Assert.True(Color.Lerp(Color.black, Color.white, 2f).Equals(Color.white));
        Assert.True(Color.Lerp(Color.clear, Color.white, 0.5f).Equals(new Color(0.5f, 0.5f, 0.5f, 0.5f)));
        Assert.Equal(Color.gray, Color.grey);
        Vector4 v = Color.cyan;
        Assert.True(v.Equals(new Vector4(0f, 1f, 1f, 1f)));
        // Halfway gives 127.5 and 2.5, which round to the even 128 and 2.
        Color32 lerped = Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(255, 5, 0, 0), 0.5f);
        Assert.Equal(new Color32(128, 2, 0, 0), lerped);
    }
}
