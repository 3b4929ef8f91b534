/*
 * Implements a mutable two-component float value with arithmetic, geometry helpers, comparison and
 * text output. The instance methods Set, Normalize and Scale change the value in place, while the
 * operators and static helpers return new values and leave their arguments alone. Angle, Project
 * and MoveTowards test for a zero or tiny length before they divide by it. The two internal
 * tolerances also serve Vector3, and the implicit conversions between the two types live here.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Two-component float vector. <c>==</c> is approximate (squared distance below 1e-10);
/// <see cref="Equals(Vector2)"/> is exact, so hashing stays consistent.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>
    /// Square of a distance of 1e-5, which spares the equality operators a square root. Vector3
    /// compares against it too, so a change here alters both types.
    /// </summary>
    internal const float EqualitySqrDistance = 1e-10f;
    /// <summary>
    /// A vector must be longer than this to be normalised; otherwise the result is zero.
    /// Vector3.Normalize uses the same limit.
    /// </summary>
    internal const float NormalizeMinMagnitude = 1e-5f;

    public float x;
    public float y;

    public Vector2(float x, float y) { this.x = x; this.y = y; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Invalid Vector2 index " + index + "; expected 0 or 1."),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2 index " + index + "; expected 0 or 1.");
            }
        }
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    public readonly float sqrMagnitude => x * x + y * y;

    /// <summary>Unit vector in the same direction, or zero when the vector is too short to have one.</summary>
    public readonly Vector2 normalized
    {
        get
        {
            // Normalize writes to its instance, so it runs on a copy and the original stays as it
            // was.
            Vector2 v = this;
            v.Normalize();
            return v;
        }
    }

    public void Set(float newX, float newY) { x = newX; y = newY; }

    public void Normalize()
    {
        // The length is read once, before x changes, because magnitude is recomputed from the
        // fields on each read. For (3, 4) it is 5, giving (0.6, 0.8). A NaN length fails the
        // comparison and yields zero.
        float mag = magnitude;
        if (mag > NormalizeMinMagnitude) { x /= mag; y /= mag; }
        else { x = 0f; y = 0f; }
    }

    public static float Dot(Vector2 lhs, Vector2 rhs) => lhs.x * rhs.x + lhs.y * rhs.y;

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, FloatMath.Clamp01(t));

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from (0, 0) to (10, 0), 1.5 gives (15, 0).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    /// <summary>Unsigned angle in degrees, 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1e-15f) return 0f;
        // Rounding can push the quotient just past 1 for parallel vectors, and Acos would then
        // return NaN, hence the clamp.
        float dot = FloatMath.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * FloatMath.Rad2Deg;
    }

    /// <summary>Angle in degrees from <paramref name="from"/> to <paramref name="to"/>, positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        // The sign is that of the 2D cross product: (1, 0) to (0, 1) gives 1, so +90, and the
        // reverse gives -90. Zero counts as positive, so opposite vectors give +180.
        float sign = from.x * to.y - from.y * to.x >= 0f ? 1f : -1f;
        return Angle(from, to) * sign;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x;
        float dy = target.y - current.y;
        float sqDist = dx * dx + dy * dy;
        // Returning the target here prevents both overshoot and a division by zero below. A
        // negative delta skips the distance test and moves away from the target: from (0, 0)
        // towards (3, 4), 2 gives (1.2, 1.6) and -2 gives (-1.2, -1.6).
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta)) return target;
        float dist = MathF.Sqrt(sqDist);
        return new Vector2(current.x + dx / dist * maxDistanceDelta, current.y + dy / dist * maxDistanceDelta);
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public void Scale(Vector2 scale) { x *= scale.x; y *= scale.y; }

    public static Vector2 Min(Vector2 lhs, Vector2 rhs) => new(MathF.Min(lhs.x, rhs.x), MathF.Min(lhs.y, rhs.y));
    public static Vector2 Max(Vector2 lhs, Vector2 rhs) => new(MathF.Max(lhs.x, rhs.x), MathF.Max(lhs.y, rhs.y));

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        // Comparing squares avoids the root for short vectors, and a zero vector returns here,
        // before the division.
        if (sqr <= maxLength * maxLength) return vector;
        float scale = maxLength / MathF.Sqrt(sqr);
        return new Vector2(vector.x * scale, vector.y * scale);
    }

    /// <summary>Projection onto <paramref name="onNormal"/>; zero for a (nearly) zero normal.</summary>
    public static Vector2 Project(Vector2 vector, Vector2 onNormal)
    {
        float sqr = onNormal.sqrMagnitude;
        if (sqr < FloatMath.Epsilon) return zero;
        // Dividing by the squared length lets onNormal have any usable length: (3, 4) onto (2, 0)
        // is 6 / 4 = 1.5 times (2, 0), or (3, 0).
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal)
    {
        // The normal must have unit length, as it is not normalised here. With (1, -1) and normal
        // (0, 1) the factor is 2 and the result (1, 1).
        float factor = -2f * Dot(inNormal, inDirection);
        return new Vector2(factor * inNormal.x + inDirection.x, factor * inNormal.y + inDirection.y);
    }

    /// <summary>The vector rotated 90 degrees counter-clockwise.</summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.y, inDirection.x);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    public static bool operator ==(Vector2 lhs, Vector2 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        // Approximate equality is not transitive: a can match b and b match c while a and c
        // differ. A NaN difference compares as unequal.
        return dx * dx + dy * dy < EqualitySqrDistance;
    }

    public static bool operator !=(Vector2 lhs, Vector2 rhs) => !(lhs == rhs);

    /// <summary>
    /// Drops z without notice, so converting to Vector2 and back loses depth.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? obj) => obj is Vector2 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y)" with two decimals unless a format is given; invariant culture unless a provider is given.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ")";
    }
}
