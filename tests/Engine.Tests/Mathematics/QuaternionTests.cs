/*
 * Checks Quaternion against its other descriptions: Euler angles, axis and angle, direction pairs
 * and the TRS matrix. Most comparisons go through MathAssert.SameRotation, because a quaternion
 * and its negation describe one rotation and comparing components would fail on a correct result.
 * Tables feed the cases with poles, mirrored scales or opposite directions, and exact Equals is
 * kept for the fallbacks to identity.
 */
namespace Engine.Tests;

public class QuaternionTests
{
    /// <summary>
    /// The first three numbers of a row are the angles put in, the last three those expected back.
    /// The last row, half a degree from the pole, must still keep yaw and roll apart instead of
    /// being treated as gimbal lock.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> EulerReadBack => new()
    {
        { 10f, 20f, 30f, 10f, 20f, 30f },
        { 0f, 0f, 0f, 0f, 0f, 0f },
        { -10f, -20f, -30f, 350f, 340f, 330f },
        { 0f, -90f, 0f, 0f, 270f, 0f },
        { 360f, 720f, -360f, 0f, 0f, 0f },
        { 0f, 0f, -180f, 0f, 0f, 180f },
        { 45f, 180f, 0f, 45f, 180f, 0f },
        { 100f, 0f, 0f, 80f, 180f, 180f },   // pitch past the pole reads back as the equivalent under 90
        { -100f, 30f, 0f, 280f, 210f, 180f },
        { 90f, 30f, 10f, 90f, 20f, 0f },     // gimbal lock looking down: only yaw - roll is known
        { -90f, 30f, 10f, 270f, 40f, 0f },   // looking up: only yaw + roll is known
        { 89.5f, 30f, 10f, 89.5f, 30f, 10f },
    };

    [Theory]
    [MemberData(nameof(EulerReadBack))]
    public void EulerAnglesReadBackInRangeAndRebuildTheSameRotation(float x, float y, float z, float ex, float ey, float ez)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;

        // 359.99997f is the largest float below 360, so 360 itself is out of range.
        for (int i = 0; i < 3; i++) Assert.InRange(e[i], 0f, 359.99997f);
        // DeltaAngle compares round the circle, so 359.9999 passes for an expected 0.
        Assert.True(MathF.Abs(FloatMath.DeltaAngle(ex, e.x)) < 2e-3f, $"x: {e}");
        Assert.True(MathF.Abs(FloatMath.DeltaAngle(ey, e.y)) < 2e-3f, $"y: {e}");
        Assert.True(MathF.Abs(FloatMath.DeltaAngle(ez, e.z)) < 2e-3f, $"z: {e}");
        // Rebuilding from the angles read back tests them as a set, which matters where they
        // differ from the ones put in.
        MathAssert.SameRotation(q, Quaternion.Euler(e));

        var set = Quaternion.identity;
        // The setter must build the same rotation as Euler does from the same angles.
        set.eulerAngles = new Vector3(x, y, z);
        MathAssert.SameRotation(q, set);
    }

    public static TheoryData<Vector3, Vector3, Vector3> EulerOrder => new()
    {
        { new Vector3(90f, 0f, 0f), Vector3.forward, Vector3.down },
        { new Vector3(0f, 90f, 0f), Vector3.forward, Vector3.right },
        { new Vector3(0f, 0f, 90f), Vector3.right, Vector3.up },
        // Z first (right -> up), then X (up -> forward), then Y (forward -> right).
        { new Vector3(90f, 90f, 90f), Vector3.right, Vector3.right },
        { new Vector3(90f, 90f, 0f), Vector3.up, Vector3.right },
    };

    [Theory]
    [MemberData(nameof(EulerOrder))]
    public void EulerRotatesAboutZThenXThenY(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Quaternion q = Quaternion.Euler(euler);
        MathAssert.Close(expected, q * input);
        // A product applies its right-hand factor first, so the turn about Z stands last here and
        // acts first.
        Quaternion composed = Quaternion.AngleAxis(euler.y, Vector3.up) * Quaternion.AngleAxis(euler.x, Vector3.right)
            * Quaternion.AngleAxis(euler.z, Vector3.forward);
        MathAssert.SameRotation(composed, q, 1e-3f);
    }

    public static TheoryData<Vector3, Quaternion, Vector3, Vector3> TrsCases => new()
    {
        { Vector3.zero, Quaternion.identity, Vector3.one, new Vector3(1f, 2f, 3f) },
        { new Vector3(5f, -1f, 2f), Quaternion.Euler(30f, 45f, 60f), new Vector3(2f, 0.5f, 3f), new Vector3(1f, 2f, 3f) },
        { new Vector3(0f, 10f, 0f), Quaternion.AngleAxis(170f, new Vector3(1f, 1f, 0f)), new Vector3(-1f, 1f, 1f), new Vector3(-4f, 0.25f, 7f) },
        { new Vector3(1f, 1f, 1f), Quaternion.Euler(-90f, 0f, 15f), Vector3.one, Vector3.forward },
    };

    [Theory]
    [MemberData(nameof(TrsCases))]
    public void RotatingAVectorAgreesWithTheTrsMatrix(Vector3 pos, Quaternion rot, Vector3 scale, Vector3 point)
    {
        Matrix4x4 m = Matrix4x4.TRS(pos, rot, scale);
        // A TRS matrix scales first, then rotates, then translates; the expected point is built by
        // hand in that order.
        Vector3 expected = pos + rot * Vector3.Scale(scale, point);

        MathAssert.Close(expected, m.MultiplyPoint3x4(point));
        MathAssert.Close(expected, m.MultiplyPoint(point));
        // MultiplyVector treats its input as a direction, so the position is left out.
        MathAssert.Close(rot * Vector3.Scale(scale, point), m.MultiplyVector(point));
        MathAssert.Close(pos, m.GetPosition());
        Quaternion other = Quaternion.Euler(10f, -20f, 5f);
        MathAssert.Close(rot * (other * point), (rot * other) * point);
        // A negative x scale mirrors the axes, and a mirrored set of axes is no pure rotation, so
        // rot is not expected back from that row.
        if (scale.x > 0f) MathAssert.SameRotation(rot, m.rotation);
    }

    [Fact]
    public void InverseUndoesAndAngleMeasuresTheRotation()
    {
        Quaternion q = Quaternion.Euler(20f, 130f, -40f);
        Assert.True(q * Quaternion.Inverse(q) == Quaternion.identity);
        MathAssert.Close(new Vector3(1f, 2f, 3f), Quaternion.Inverse(q) * (q * new Vector3(1f, 2f, 3f)));
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, Quaternion.AngleAxis(30f, new Vector3(1f, 2f, 3f))), 2);
        // Negating all four components leaves the rotation as it was, so the angle between them is
        // 0.
        Assert.Equal(0f, Quaternion.Angle(q, new Quaternion(-q.x, -q.y, -q.z, -q.w)));
        // A zero axis gives no direction to turn about; the result is exactly identity.
        Assert.True(Quaternion.AngleAxis(45f, Vector3.zero).Equals(Quaternion.identity));

        // 250 degrees about -Z is the same as 360 - 250 = 110 degrees about +Z. The shorter turn
        // is reported with the axis flipped to match, and the input axis length of 2 has no
        // effect.
        Quaternion.AngleAxis(250f, new Vector3(0f, 0f, -2f)).ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(110f, angle, 3);
        MathAssert.Close(Vector3.forward, axis);
    }

    [Fact]
    public void InterpolationTakesTheShorterArc()
    {
        Quaternion a = Quaternion.identity;
        Quaternion b = Quaternion.AngleAxis(90f, Vector3.up);
        // Same rotation as b but with a negative dot product against a, so blending without a sign
        // change would go the long way, through 270 degrees.
        Quaternion bFlipped = new(-b.x, -b.y, -b.z, -b.w);

        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Slerp(a, b, 0.5f));
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Slerp(a, bFlipped, 0.5f));
        MathAssert.SameRotation(Quaternion.AngleAxis(45f, Vector3.up), Quaternion.Lerp(a, bFlipped, 0.5f));
        // Slerp clamps t, so 3 ends at b instead of running past it.
        MathAssert.SameRotation(b, Quaternion.Slerp(a, b, 3f));
        MathAssert.SameRotation(Quaternion.AngleAxis(22.5f, Vector3.up), Quaternion.SlerpUnclamped(a, b, 0.25f));
        MathAssert.SameRotation(Quaternion.AngleAxis(10f, Vector3.up), Quaternion.RotateTowards(a, b, 10f));
    }

    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.forward, Vector3.right },
        { new Vector3(1f, 2f, -3f), new Vector3(-2f, 0.5f, 1f) },
        { Vector3.up, Vector3.down },          // opposite
        { new Vector3(1f, 1f, 1f), new Vector3(2f, 2f, 2f) },  // same direction
        { Vector3.right, Vector3.left },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void FromToAndLookRotationPointTheRightWay(Vector3 from, Vector3 to)
    {
        // Opposite vectors have a zero cross product, so those rows need an axis that the cross
        // product can't supply.
        MathAssert.Close(to.normalized, Quaternion.FromToRotation(from, to) * from.normalized);

        Quaternion look = Quaternion.LookRotation(to, Vector3.up);
        MathAssert.Close(to.normalized, look * Vector3.forward);
        Vector3 right = look * Vector3.right;
        // A level right vector means no roll about the view direction. When the direction is
        // parallel to up, roll has no reference, and the second condition lets such rows through.
        Assert.True(MathF.Abs(right.y) < 1e-4f || Vector3.Cross(to, Vector3.up).sqrMagnitude < 1e-6f, $"roll: {right}");
    }

    [Fact]
    public void DegenerateDirectionsGiveIdentity()
    {
        Assert.True(Quaternion.LookRotation(Vector3.zero).Equals(Quaternion.identity));
        Assert.True(Quaternion.FromToRotation(Vector3.zero, Vector3.up).Equals(Quaternion.identity));
        Assert.True(new Quaternion(0f, 0f, 0f, 0f).normalized.Equals(Quaternion.identity));
        // Only w is set, so dividing by the length 2 gives exactly identity.
        Assert.True(new Quaternion(0f, 0f, 0f, 2f).normalized.Equals(Quaternion.identity));
    }
}
