/*
 * Implements a mutable three-component float value with arithmetic, geometry helpers, comparison
 * and text output. The static Normalize does the work for both the normalized property and the
 * instance method, and takes its length limit from Vector2, as the equality operator does its
 * tolerance. SignedAngle builds on Cross and Angle, and ProjectOnPlane on Project, so edits to
 * those helpers carry over. Static helpers and operators return new values; the instance methods
 * Set, Normalize and Scale and the indexer's setter write to the value itself.
 */
using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Three-component float vector. <c>==</c> is approximate (squared distance below 1e-10);
/// <see cref="Equals(Vector3)"/> is exact, so hashing stays consistent.</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z) { this.x = x; this.y = y; this.z = z; }
    public Vector3(float x, float y) { this.x = x; this.y = y; z = 0f; }

    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index " + index + "; expected 0 to 2."),
        };
        set
        {
            // An index outside 0 to 2 throws before anything is written, so the vector keeps its
            // old value.
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index " + index + "; expected 0 to 2.");
            }
        }
    }

    /// <summary>
    /// Each read of these constants builds a new value, so editing a returned copy cannot change
    /// what other callers see.
    /// </summary>
    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    /// <summary>
    /// Cheaper than magnitude because it takes no root; when comparing against a length, square
    /// that length too.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>Unit vector in the same direction, or zero when the vector is too short to have one.</summary>
    public readonly Vector3 normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ) { x = newX; y = newY; z = newZ; }

    /// <summary>
    /// Replaces the whole struct with the static overload's result, so call it on a variable or
    /// field, not on a copy that is then discarded.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        // A length at or below the limit, or a NaN one, takes the zero branch, so callers that
        // need a unit vector must allow for zero.
        return mag > Vector2.NormalizeMinMagnitude ? new Vector3(value.x / mag, value.y / mag, value.z / mag) : zero;
    }

    public static float Dot(Vector3 lhs, Vector3 rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    /// <summary>
    /// Argument order sets the sign: right cross up is (0, 0, 1), forward, while up cross right is
    /// back. Parallel vectors give zero.
    /// </summary>
    public static Vector3 Cross(Vector3 lhs, Vector3 rhs) => new(
        lhs.y * rhs.z - lhs.z * rhs.y,
        lhs.z * rhs.x - lhs.x * rhs.z,
        lhs.x * rhs.y - lhs.y * rhs.x);

    /// <summary>
    /// Clamping t keeps the result between a and b; use LerpUnclamped to go past either end.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, FloatMath.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    /// <summary>Unsigned angle in degrees, 0 when either vector is (nearly) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        // One root of the product replaces two separate roots. For (1, 0, 0) and (1, 1, 0) it is
        // about 1.414, so the cosine is about 0.707 and the angle 45 degrees.
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1e-15f) return 0f;
        // Keeps rounding error from taking the cosine outside -1 to 1, where Acos returns NaN.
        float dot = FloatMath.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * FloatMath.Rad2Deg;
    }

    /// <summary>Angle in degrees, signed by the side of <paramref name="axis"/> on which from x to lies.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        // The axis only picks the sign; it does not change the size of the angle, which is not
        // measured in the plane around it. Right to up is +90 about forward and -90 about back. A
        // zero dot product counts as positive.
        float sign = Dot(axis, Cross(from, to)) >= 0f ? 1f : -1f;
        return Angle(from, to) * sign;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        float dx = target.x - current.x;
        float dy = target.y - current.y;
        float dz = target.z - current.z;
        float sqDist = dx * dx + dy * dy + dz * dz;
        // Lands exactly on the target when it is within reach and keeps a zero distance from
        // reaching the division. A negative delta passes on to the step below and moves away.
        if (sqDist == 0f || (maxDistanceDelta >= 0f && sqDist <= maxDistanceDelta * maxDistanceDelta)) return target;
        // This is the fraction of the offset to cover, not a length: from the origin towards (0,
        // 3, 4) with a delta of 2 it is 0.4, giving (0, 1.2, 1.6).
        float step = maxDistanceDelta / MathF.Sqrt(sqDist);
        return new Vector3(current.x + dx * step, current.y + dy * step, current.z + dz * step);
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);
    public void Scale(Vector3 scale) { x *= scale.x; y *= scale.y; z *= scale.z; }

    public static Vector3 Min(Vector3 lhs, Vector3 rhs) =>
        new(MathF.Min(lhs.x, rhs.x), MathF.Min(lhs.y, rhs.y), MathF.Min(lhs.z, rhs.z));

    public static Vector3 Max(Vector3 lhs, Vector3 rhs) =>
        new(MathF.Max(lhs.x, rhs.x), MathF.Max(lhs.y, rhs.y), MathF.Max(lhs.z, rhs.z));

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sqr = vector.sqrMagnitude;
        // A vector within the limit comes back unchanged; (0, 3, 4) with a limit of 2 is scaled by
        // 0.4 to (0, 1.2, 1.6).
        if (sqr <= maxLength * maxLength) return vector;
        return vector * (maxLength / MathF.Sqrt(sqr));
    }

    /// <summary>Projection onto <paramref name="onNormal"/>; zero for a (nearly) zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sqr = onNormal.sqrMagnitude;
        // Stops a division by a zero or tiny squared length; otherwise the normal need not be of
        // unit length.
        if (sqr < FloatMath.Epsilon) return zero;
        return onNormal * (Dot(vector, onNormal) / sqr);
    }

    /// <summary>
    /// Removes the part along the normal: (1, 2, 3) with up leaves (1, 0, 3). For a nearly zero
    /// normal, Project gives zero and the vector returns unchanged.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>
    /// Needs a unit normal, since the dot product is not divided by its squared length. With (1,
    /// -1, 0) and up, 2 times up is added, giving (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) =>
        -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    /// <summary>
    /// Multiplication takes a scalar only; component-wise products of two Vector3 values go through
    /// Scale.
    /// </summary>
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    public static bool operator ==(Vector3 lhs, Vector3 rhs)
    {
        float dx = lhs.x - rhs.x;
        float dy = lhs.y - rhs.y;
        float dz = lhs.z - rhs.z;
        // The comparison is strict, and vectors equal here may have different hash codes, so keyed
        // lookups depend on Equals instead.
        return dx * dx + dy * dy + dz * dz < Vector2.EqualitySqrDistance;
    }

    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>
    /// Passes 0 as the fourth component; the reverse conversion reads just x, y and z.
    /// </summary>
    public static implicit operator Vector4(Vector3 v) => new(v.x, v.y, v.z, 0f);
    public static implicit operator Vector3(Vector4 v) => new(v.x, v.y, v.z);

    /// <summary>
    /// float.Equals treats NaN as equal to NaN, so a vector holding NaN equals itself here but not
    /// under the operator.
    /// </summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? obj) => obj is Vector3 other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>"(x, y, z)" with two decimals unless a format is given; invariant culture unless a provider is given.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // Two decimals can print different vectors alike: 0.001 and 0.002 both show as 0.00. Pass
        // a format to see more digits.
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(" + x.ToString(format, formatProvider) + ", " + y.ToString(format, formatProvider) + ", "
            + z.ToString(format, formatProvider) + ")";
    }
}
