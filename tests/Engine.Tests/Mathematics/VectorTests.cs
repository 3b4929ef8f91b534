/*
 * Checks the float and integer vectors, and the text form of the other value types, for behaviour
 * callers rely on without seeing it: approximate == beside exact Equals, culture-free text,
 * fallbacks for zero-length input and implicit conversions. Each test is independent. The text
 * test changes the current culture, which is shared state, so it has to put it back.
 */
using System.Globalization;

namespace Engine.Tests;

public class VectorTests
{
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(1e-6f, true, false)]   // squared distance 1e-12: equal by ==, not by Equals
    [InlineData(1e-4f, false, false)]  // squared distance 1e-8: different
    public void OperatorEqualsIsApproximateAndEqualsIsExact(float offset, bool approx, bool exact)
    {
        var a2 = new Vector2(1f, 2f);
        var a3 = new Vector3(1f, 2f, 3f);
        var a4 = new Vector4(1f, 2f, 3f, 4f);
        // The offset goes to a different component in each type: x, then y, then w.
        var b2 = a2 + new Vector2(offset, 0f);
        var b3 = a3 + new Vector3(0f, offset, 0f);
        // Near 4 neighbouring floats are about 4.8e-7 apart, so adding 1e-6 still gives a
        // different number for Equals to notice.
        var b4 = a4 + new Vector4(0f, 0f, 0f, offset);

        Assert.Equal(approx, a2 == b2);
        Assert.Equal(approx, a3 == b3);
        Assert.Equal(approx, a4 == b4);
        Assert.Equal(!approx, a3 != b3);
        Assert.Equal(exact, a2.Equals(b2));
        Assert.Equal(exact, a3.Equals(b3));
        Assert.Equal(exact, a4.Equals(b4));
        // Equal hashes are owed only to values that are equal by Equals; vectors that merely pass
        // == may hash differently.
        if (exact) Assert.Equal(a3.GetHashCode(), b3.GetHashCode());
    }

    [Fact]
    public void ToStringUsesInvariantCultureWhateverTheCurrentOne()
    {
        // Restored in the finally block, so that a failing assert can't leave a German culture to
        // code run later on this thread.
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give
            // "1,00" and fail.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.00, 2.50)", new Vector2(1f, 2.5f).ToString());
            Assert.Equal("(1.00, 2.50, -3.00)", new Vector3(1f, 2.5f, -3f).ToString());
            Assert.Equal("(1.0, 2.5, -3.0)", new Vector3(1f, 2.5f, -3f).ToString("F1"));
            Assert.Equal("(0.12, 1.00, 2.00, 3.00)", new Vector4(0.125f, 1f, 2f, 3f).ToString());
            Assert.Equal("(0.00000, 0.00000, 0.00000, 1.00000)", Quaternion.identity.ToString());
            Assert.Equal("RGBA(1.000, 0.000, 0.000, 1.000)", Color.red.ToString());
            Assert.Equal("RGBA(255, 0, 128, 255)", new Color32(255, 0, 128, 255).ToString());
            Assert.Equal("(1, -2)", new Vector2Int(1, -2).ToString());
            Assert.Equal("(1, -2, 3)", new Vector3Int(1, -2, 3).ToString());
            Assert.Equal("(x:1.00, y:2.00, width:3.00, height:4.00)", new Rect(1f, 2f, 3f, 4f).ToString());
            Assert.Equal("Center: (0.00, 0.00, 0.00), Extents: (0.50, 0.50, 0.50)", new Bounds(Vector3.zero, Vector3.one).ToString());
            // Interpolation supplies no culture of its own, so it is checked beside the direct
            // calls.
            Assert.Equal("(1.00, 2.00, 3.00)", $"{new Vector3(1f, 2f, 3f)}");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void NormalizeGivesUnitLengthOrZeroForTinyVectors()
    {
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), new Vector3(3f, 4f, 0f).normalized);
        // A length of 1e-6 counts as zero and gives exactly the zero vector, not a unit vector
        // made from rounding noise.
        Assert.True(new Vector3(1e-6f, 0f, 0f).normalized.Equals(Vector3.zero));
        Assert.True(new Vector2(0f, 1e-6f).normalized.Equals(Vector2.zero));
        var v = new Vector4(0f, 0f, 0f, 2f);
        // Normalize changes v in place, unlike the normalized property, whose result is used
        // above.
        v.Normalize();
        Assert.True(v.Equals(new Vector4(0f, 0f, 0f, 1f)));
    }

    [Fact]
    public void GeometryHelpersHandleTheirDegenerateCases()
    {
        Assert.Equal(90f, Vector3.Angle(Vector3.up, Vector3.right), 3);
        Assert.Equal(180f, Vector3.Angle(Vector3.up, Vector3.down), 3);
        // A zero vector has no direction; the angle is 0 and not NaN.
        Assert.Equal(0f, Vector3.Angle(Vector3.zero, Vector3.right));
        // Up to right is a clockwise turn, which counts as negative.
        Assert.Equal(-90f, Vector2.SignedAngle(Vector2.up, Vector2.right), 3);

        // Never overshoots; a negative step moves away.
        Assert.Equal(new Vector3(1f, 0f, 0f), Vector3.MoveTowards(Vector3.zero, new Vector3(5f, 0f, 0f), 1f));
        // The step of 1 is longer than the 0.5 left, so the target comes back exactly.
        Assert.True(Vector3.MoveTowards(Vector3.zero, new Vector3(0.5f, 0f, 0f), 1f).Equals(new Vector3(0.5f, 0f, 0f)));
        Assert.Equal(new Vector2(-1f, 0f), Vector2.MoveTowards(Vector2.zero, new Vector2(5f, 0f), -1f));

        // The length is 5 and the limit 2, so the vector is scaled by 2 / 5.
        Assert.Equal(new Vector3(0f, 3f, 4f) * 0.4f, Vector3.ClampMagnitude(new Vector3(0f, 3f, 4f), 2f));
        Assert.True(Vector3.ClampMagnitude(new Vector3(1f, 0f, 0f), 2f).Equals(new Vector3(1f, 0f, 0f)));
        // Projecting divides by the squared length of the second vector, which is 0 here; the
        // result is zero.
        Assert.True(Vector3.Project(new Vector3(1f, 2f, 3f), Vector3.zero).Equals(Vector3.zero));
        // The length of the axis cancels out: 10 / 25 * 5 = 2.
        Assert.Equal(new Vector3(0f, 2f, 0f), Vector3.Project(new Vector3(1f, 2f, 3f), new Vector3(0f, 5f, 0f)));
        // The part along the normal changes sign, here y from -1 to 1, and the rest is kept.
        Assert.Equal(new Vector3(1f, 1f, 0f), Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up));
        Assert.Equal(Vector3.forward, Vector3.Cross(Vector3.right, Vector3.up));
        Assert.Equal(new Vector3(2f, 2f, 2f), Vector3.Lerp(Vector3.zero, new Vector3(2f, 2f, 2f), 1.5f));
        Assert.Equal(new Vector3(3f, 3f, 3f), Vector3.LerpUnclamped(Vector3.zero, new Vector3(2f, 2f, 2f), 1.5f));
        Assert.Equal(new Vector2(3f, 8f), new Vector2(1f, 2f) * new Vector2(3f, 4f));
    }

    [Fact]
    public void ConversionsKeepSharedComponentsAndZeroTheRest()
    {
        // The declared types on the left call for the implicit conversions; with var no conversion
        // would take place.
        Vector3 fromV2 = new Vector2(1f, 2f);
        Vector2 fromV3 = new Vector3(1f, 2f, 3f);
        Vector4 fromV3To4 = new Vector3(1f, 2f, 3f);
        Vector3 fromV4 = new Vector4(1f, 2f, 3f, 4f);
        Vector3 fromInt = new Vector3Int(1, -2, 3);
        Vector2 fromInt2 = new Vector2Int(4, 5);

        Assert.True(fromV2.Equals(new Vector3(1f, 2f, 0f)));
        Assert.True(fromV3.Equals(new Vector2(1f, 2f)));
        // The added w is 0, not the 1 that a position would need in a matrix product.
        Assert.True(fromV3To4.Equals(new Vector4(1f, 2f, 3f, 0f)));
        Assert.True(fromV4.Equals(new Vector3(1f, 2f, 3f)));
        Assert.True(fromInt.Equals(new Vector3(1f, -2f, 3f)));
        Assert.True(fromInt2.Equals(new Vector2(4f, 5f)));
        // Ties go to the even neighbour: 0.5 to 0, 1.5 to 2 and -2.5 to -2.
        Assert.Equal(new Vector3Int(0, 2, -2), Vector3Int.RoundToInt(new Vector3(0.5f, 1.5f, -2.5f)));
        // Flooring goes down and not towards zero, so -1.5 gives -2.
        Assert.Equal(new Vector2Int(-2, 1), Vector2Int.FloorToInt(new Vector2(-1.5f, 1.9f)));
        Assert.Throws<IndexOutOfRangeException>(() => new Vector3(1f, 2f, 3f)[3]);
    }
}
