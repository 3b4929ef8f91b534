/*
 * Stores a colour as four bytes and converts it to and from the float Color. Blending and the
 * conversion from Color both work in float and end in ToByte, so clamping and rounding are decided
 * in one place. The conversion to Color divides by 255, and converting that result back gives the
 * same four bytes.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>RGBA colour of four 8-bit channels, the form vertex colours and pixels are stored in.</summary>
public struct Color32 : IEquatable<Color32>, IFormattable
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index " + index + "; expected 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index " + index + "; expected 0 to 3.");
            }
        }
    }

    /// <summary>Channel-wise blend, t clamped to [0, 1]; each channel is rounded half to even.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, FloatMath.Clamp01(t));

    /// <summary>Channel-wise blend; channels outside 0-255 are clamped into it.</summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        ToByte(a.r + (b.r - a.r) * t), ToByte(a.g + (b.g - a.g) * t),
        ToByte(a.b + (b.b - a.b) * t), ToByte(a.a + (b.a - a.a) * t));

    /// <summary>Each channel clamped to [0, 1] (NaN reads as 0), times 255, rounded half to even.</summary>
    public static implicit operator Color32(Color c) =>
        new(FromUnit(c.r), FromUnit(c.g), FromUnit(c.b), FromUnit(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// For example 0.5 becomes 127.5, a tie that ToByte sends to the even neighbour 128.
    /// </summary>
    private static byte FromUnit(float channel) => ToByte(channel * 255f);

    private static byte ToByte(float value)
    {
        // Written as a negated test so that NaN, which fails every comparison, also returns 0.
        if (!(value > 0f)) return 0;
        // Must come before the cast, because casting a float beyond the byte range does not clamp
        // it.
        if (value >= 255f) return 255;
        return (byte)MathF.Round(value, MidpointRounding.ToEven);
    }

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>
    /// The format is applied to each channel on its own: "X2" on (255, 128, 0, 255) gives RGBA(FF,
    /// 80, 00, FF). Without a provider the text does not depend on the machine's culture.
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        formatProvider ??= CultureInfo.InvariantCulture;
        return "RGBA(" + r.ToString(format, formatProvider) + ", " + g.ToString(format, formatProvider) + ", "
            + b.ToString(format, formatProvider) + ", " + a.ToString(format, formatProvider) + ")";
    }
}
