/*
 * Checks Matrix4x4 through identities that must hold between its operations and through known
 * points and elements. The inverse is tried on affine and projection matrices alike, the storage
 * layout by reading one element in several ways, and Ortho by mapping corners of its box.
 */
namespace Engine.Tests;

public class Matrix4x4Tests
{
    public static TheoryData<string, Matrix4x4> Invertible => new()
    {
        { "identity", Matrix4x4.identity },
        { "TRS", Matrix4x4.TRS(new Vector3(3f, -2f, 7f), Quaternion.Euler(25f, -70f, 140f), new Vector3(2f, 0.5f, 4f)) },
        { "mirrored TRS", Matrix4x4.TRS(new Vector3(1f, 1f, 1f), Quaternion.Euler(0f, 90f, 0f), new Vector3(-1f, 3f, 1f)) },
        { "ortho", Matrix4x4.Ortho(0f, 800f, 0f, 600f, 0.3f, 1000f) },
        { "perspective", Matrix4x4.Perspective(60f, 16f / 9f, 0.3f, 1000f) },
    };

    [Theory]
    [MemberData(nameof(Invertible))]
    public void InverseRoundTripsToIdentity(string name, Matrix4x4 m)
    {
        Assert.NotNull(name);
        Matrix4x4 inv = m.inverse;
        MathAssert.Close(Matrix4x4.identity, m * inv, 1e-4f);
        MathAssert.Close(Matrix4x4.identity, inv * m, 1e-4f);
        // For the perspective row z = -10 lies between the near and far planes, so the divide by w
        // is well defined.
        Vector3 p = new(0.5f, -0.25f, -10f);
        MathAssert.Close(p, inv.MultiplyPoint(m.MultiplyPoint(p)), 1e-3f);
        MathAssert.Close(m.transpose.inverse, inv.transpose, 1e-4f);
    }

    [Fact]
    public void SingularMatrixInvertsToZero()
    {
        Matrix4x4 flat = Matrix4x4.TRS(Vector3.one, Quaternion.Euler(0f, 0f, 30f), new Vector3(1f, 1f, 0f));
        // A z scale of 0 empties the third column, so the determinant is exactly 0 and no
        // tolerance is needed.
        Assert.Equal(0f, flat.determinant);
        Assert.True(flat.inverse.Equals(Matrix4x4.zero));
    }

    [Fact]
    public void ElementsRowsAndColumnsShareOneLayout()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(4f, 5f, 6f), Quaternion.identity, new Vector3(2f, 3f, 1f));
        Assert.Equal(4f, m.m03);
        Assert.Equal(4f, m[0, 3]);
        // Storage runs column by column: row 0 of column 3 is at 0 + 3 * 4 = 12.
        Assert.Equal(4f, m[12]);
        Assert.True(m.GetColumn(3).Equals(new Vector4(4f, 5f, 6f, 1f)));
        Assert.True(m.GetRow(0).Equals(new Vector4(2f, 0f, 0f, 4f)));
        Assert.True(m.transpose.GetRow(3).Equals(m.GetColumn(3)));

        m.SetRow(3, new Vector4(1f, 2f, 3f, 4f));
        Assert.Equal(2f, m.m31);
        m.SetColumn(1, new Vector4(9f, 8f, 7f, 6f));
        // Column 1 was written after row 3, so it also replaces the 2 just read from m31 with 6.
        Assert.Equal(7f, m[2, 1]);
        Assert.Throws<IndexOutOfRangeException>(() => m[4, 0]);
    }

    [Fact]
    public void OrthoMapsTheBoxOntoClipSpace()
    {
        Matrix4x4 m = Matrix4x4.Ortho(0f, 800f, 0f, 600f, -1f, 1f);
        MathAssert.Close(new Vector3(-1f, -1f, 0f), m.MultiplyPoint(Vector3.zero));
        MathAssert.Close(new Vector3(1f, 1f, 0f), m.MultiplyPoint(new Vector3(800f, 600f, 0f)));
        MathAssert.Close(new Vector3(0f, 0f, -1f), m.MultiplyPoint(new Vector3(400f, 300f, 1f)));   // near plane at z = -near
    }
}
