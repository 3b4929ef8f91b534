/*
 * Builds, combines, inverts and applies 4x4 transforms for points and directions. TRS, Ortho and
 * Perspective create matrices, operator * chains them with the right-hand one acting first, and
 * the Multiply methods or the Vector4 operator apply the result. Element access by number uses the
 * storage index row + column * 4, and the row and column forms are checked before they are turned
 * into that index. The rotation property divides the scale out of the columns and leaves the
 * conversion to Quaternion.FromRotationMatrix. Equality comes in two kinds: the operators are
 * approximate, while Equals and GetHashCode form the pair that hashed collections use.
 */
using System.Globalization;
using System.Text;

namespace Engine.Mathematics;

/// <summary>4x4 float matrix acting on column vectors (<c>M * v</c>); element mRC is row R, column C.
/// Stored column by column, so the fields of one column are adjacent in memory.</summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>, IFormattable
{
    // Declared in storage order: one line per column.
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// Each vector fills one column from top to bottom, so column3 carries the translation of an
    /// affine matrix in x, y and z.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public float this[int row, int column]
    {
        readonly get => this[CheckedIndex(row, column)];
        set => this[CheckedIndex(row, column)] = value;
    }

    /// <summary>Element by storage index: row + column * 4.</summary>
    public float this[int index]
    {
        // The order must match the layout row + column * 4, on which SetRow, SetColumn and
        // ToString rely: index 13 is row 1, column 3, so m13.
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid Matrix4x4 index " + index + "; expected 0 to 15."),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break;
                case 1: m10 = value; break;
                case 2: m20 = value; break;
                case 3: m30 = value; break;
                case 4: m01 = value; break;
                case 5: m11 = value; break;
                case 6: m21 = value; break;
                case 7: m31 = value; break;
                case 8: m02 = value; break;
                case 9: m12 = value; break;
                case 10: m22 = value; break;
                case 11: m32 = value; break;
                case 12: m03 = value; break;
                case 13: m13 = value; break;
                case 14: m23 = value; break;
                case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid Matrix4x4 index " + index + "; expected 0 to 15.");
            }
        }
    }

    /// <summary>
    /// Checks row and column separately, because a bad pair can still add up to a valid storage
    /// index: [4, 0] would give 4 and silently address m01.
    /// </summary>
    private static int CheckedIndex(int row, int column)
    {
        // The cast to uint turns a negative number into a very large one, so one comparison per
        // argument rejects both ends of the range.
        if ((uint)row > 3 || (uint)column > 3)
            throw new IndexOutOfRangeException("Invalid Matrix4x4 element [" + row + ", " + column + "]; expected 0 to 3 each.");
        return row + column * 4;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity => new(
        new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f), new Vector4(0f, 0f, 1f, 0f), new Vector4(0f, 0f, 0f, 1f));

    /// <summary>
    /// Exact comparison without tolerance, unlike ==. A matrix that is off by rounding, such as the
    /// product of a matrix and its computed inverse, can therefore read false.
    /// </summary>
    public readonly bool isIdentity =>
        m00 == 1f && m11 == 1f && m22 == 1f && m33 == 1f &&
        m10 == 0f && m20 == 0f && m30 == 0f && m01 == 0f && m21 == 0f && m31 == 0f &&
        m02 == 0f && m12 == 0f && m32 == 0f && m03 == 0f && m13 == 0f && m23 == 0f;

    public readonly Vector4 GetColumn(int index) => index switch
    {
        0 => new Vector4(m00, m10, m20, m30),
        1 => new Vector4(m01, m11, m21, m31),
        2 => new Vector4(m02, m12, m22, m32),
        3 => new Vector4(m03, m13, m23, m33),
        _ => throw new IndexOutOfRangeException("Invalid Matrix4x4 column " + index + "; expected 0 to 3."),
    };

    public readonly Vector4 GetRow(int index) => index switch
    {
        0 => new Vector4(m00, m01, m02, m03),
        1 => new Vector4(m10, m11, m12, m13),
        2 => new Vector4(m20, m21, m22, m23),
        3 => new Vector4(m30, m31, m32, m33),
        _ => throw new IndexOutOfRangeException("Invalid Matrix4x4 row " + index + "; expected 0 to 3."),
    };

    public void SetColumn(int index, Vector4 column)
    {
        // Gives the storage index of the top of the column, and throws on a bad index before
        // anything is written. Column 2 starts at 8 and fills 8 to 11.
        int c = CheckedIndex(0, index);
        this[c] = column.x; this[c + 1] = column.y; this[c + 2] = column.z; this[c + 3] = column.w;
    }

    public void SetRow(int index, Vector4 row)
    {
        // Elements of one row lie four apart in storage: row 1 is written at 1, 5, 9 and 13.
        int r = CheckedIndex(index, 0);
        this[r] = row.x; this[r + 4] = row.y; this[r + 8] = row.z; this[r + 12] = row.w;
    }

    /// <summary>The translation part (last column).</summary>
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>Lengths of the first three columns: the scale of a TRS matrix without mirroring.</summary>
    public readonly Vector3 lossyScale => new(
        new Vector3(m00, m10, m20).magnitude, new Vector3(m01, m11, m21).magnitude, new Vector3(m02, m12, m22).magnitude);

    /// <summary>The rotation of a TRS matrix without shear or mirroring; identity when an axis has zero scale.</summary>
    public readonly Quaternion rotation
    {
        get
        {
            // Dividing each column by its length leaves unit columns, which FromRotationMatrix
            // requires. The lengths carry no sign, so a negative scale is not removed here and
            // stays in the columns.
            Vector3 s = lossyScale;
            // Guards the divisions below, since a column of length zero has no direction to
            // recover.
            if (s.x == 0f || s.y == 0f || s.z == 0f) return Quaternion.identity;
            return Quaternion.FromRotationMatrix(
                m00 / s.x, m01 / s.y, m02 / s.z,
                m10 / s.x, m11 / s.y, m12 / s.z,
                m20 / s.x, m21 / s.y, m22 / s.z);
        }
    }

    public readonly Matrix4x4 transpose
    {
        get
        {
            // Filled as a separate value, so this matrix stays unchanged and no element is
            // overwritten before it is read.
            Matrix4x4 t;
            t.m00 = m00; t.m10 = m01; t.m20 = m02; t.m30 = m03;
            t.m01 = m10; t.m11 = m11; t.m21 = m12; t.m31 = m13;
            t.m02 = m20; t.m12 = m21; t.m22 = m22; t.m32 = m23;
            t.m03 = m30; t.m13 = m31; t.m23 = m32; t.m33 = m33;
            return t;
        }
    }

    public readonly float determinant
    {
        get
        {
            // s0 to s5 are the 2x2 minors of rows 0 and 1 for the column pairs 01, 02, 03, 12, 13
            // and 23; c0 to c5 are those of rows 2 and 3 in the same pair order. Each s is
            // multiplied by the c of the two remaining columns, so s0 goes with c5. The casts come
            // before the multiplications because the product of two floats is exact in double. For
            // a diagonal of 2, 3, 4, 1 only s0 = 6 and c5 = 4 count, giving 24.
            double s0 = (double)m00 * m11 - (double)m10 * m01, s1 = (double)m00 * m12 - (double)m10 * m02;
            double s2 = (double)m00 * m13 - (double)m10 * m03, s3 = (double)m01 * m12 - (double)m11 * m02;
            double s4 = (double)m01 * m13 - (double)m11 * m03, s5 = (double)m02 * m13 - (double)m12 * m03;
            double c5 = (double)m22 * m33 - (double)m32 * m23, c4 = (double)m21 * m33 - (double)m31 * m23;
            double c3 = (double)m21 * m32 - (double)m31 * m22, c2 = (double)m20 * m33 - (double)m30 * m23;
            double c1 = (double)m20 * m32 - (double)m30 * m22, c0 = (double)m20 * m31 - (double)m30 * m21;
            return (float)(s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0);
        }
    }

    /// <summary>The inverse; the zero matrix when this matrix is singular (for example a zero scale axis).</summary>
    public readonly Matrix4x4 inverse
    {
        get
        {
            // Laplace expansion by 2x2 minors of the top two and bottom two rows, in double.
            double a00 = m00, a01 = m01, a02 = m02, a03 = m03;
            double a10 = m10, a11 = m11, a12 = m12, a13 = m13;
            double a20 = m20, a21 = m21, a22 = m22, a23 = m23;
            double a30 = m30, a31 = m31, a32 = m32, a33 = m33;
            // The minors are kept in locals because they serve twice, first for the determinant
            // and then for the sixteen elements below.
            double s0 = a00 * a11 - a10 * a01, s1 = a00 * a12 - a10 * a02, s2 = a00 * a13 - a10 * a03;
            double s3 = a01 * a12 - a11 * a02, s4 = a01 * a13 - a11 * a03, s5 = a02 * a13 - a12 * a03;
            double c5 = a22 * a33 - a32 * a23, c4 = a21 * a33 - a31 * a23, c3 = a21 * a32 - a31 * a22;
            double c2 = a20 * a33 - a30 * a23, c1 = a20 * a32 - a30 * a22, c0 = a20 * a31 - a30 * a21;
            double det = s0 * c5 - s1 * c4 + s2 * c3 + s3 * c2 - s4 * c1 + s5 * c0;
            // Tests the double value with no tolerance, so a nearly singular matrix is still
            // inverted and gets very large elements. The determinant property is no substitute for
            // this test: a uniform scale of 1e-16 has determinant 1e-48, which is usable here but
            // rounds to 0 as a float.
            if (det == 0.0 || !double.IsFinite(det)) return zero;
            double k = 1.0 / det;
            Matrix4x4 r;
            // Each element is a cofactor of the transposed position, with alternating signs, times
            // 1/det. Columns 0 and 1 of the result use the bottom minors c, columns 2 and 3 the
            // top minors s. With a diagonal of 2, 3, 4, 1, m00 is 3 * 4 / 24 = 0.5.
            r.m00 = (float)((a11 * c5 - a12 * c4 + a13 * c3) * k);
            r.m01 = (float)((-a01 * c5 + a02 * c4 - a03 * c3) * k);
            r.m02 = (float)((a31 * s5 - a32 * s4 + a33 * s3) * k);
            r.m03 = (float)((-a21 * s5 + a22 * s4 - a23 * s3) * k);
            r.m10 = (float)((-a10 * c5 + a12 * c2 - a13 * c1) * k);
            r.m11 = (float)((a00 * c5 - a02 * c2 + a03 * c1) * k);
            r.m12 = (float)((-a30 * s5 + a32 * s2 - a33 * s1) * k);
            r.m13 = (float)((a20 * s5 - a22 * s2 + a23 * s1) * k);
            r.m20 = (float)((a10 * c4 - a11 * c2 + a13 * c0) * k);
            r.m21 = (float)((-a00 * c4 + a01 * c2 - a03 * c0) * k);
            r.m22 = (float)((a30 * s4 - a31 * s2 + a33 * s0) * k);
            r.m23 = (float)((-a20 * s4 + a21 * s2 - a23 * s0) * k);
            r.m30 = (float)((-a10 * c3 + a11 * c1 - a12 * c0) * k);
            r.m31 = (float)((a00 * c3 - a01 * c1 + a02 * c0) * k);
            r.m32 = (float)((-a30 * s3 + a31 * s1 - a32 * s0) * k);
            r.m33 = (float)((a20 * s3 - a21 * s1 + a22 * s0) * k);
            return r;
        }
    }

    /// <summary>Translation * rotation * scale: a point is scaled, then rotated, then moved.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // The formulas below hold for a unit quaternion, and q is not normalised here: another
        // length distorts the axes. An all-zero q makes every product 0 and so acts as no
        // rotation.
        float x = q.x, y = q.y, z = q.z, w = q.w;
        float xx = x * x, yy = y * y, zz = z * z, xy = x * y, xz = x * z, yz = y * z, wx = w * x, wy = w * y, wz = w * z;
        Matrix4x4 m;
        // Column 0 is the rotated x axis times s.x, and the next two lines do the same for y and
        // z. Scaling whole columns is what makes the scale act before the rotation. A 90 degree
        // turn about y has y = w = 0.7071, so yy and wy are 0.5, m00 is 0 and m20 is -1: the x
        // axis goes to -z.
        m.m00 = (1f - 2f * (yy + zz)) * s.x; m.m10 = 2f * (xy + wz) * s.x; m.m20 = 2f * (xz - wy) * s.x; m.m30 = 0f;
        m.m01 = 2f * (xy - wz) * s.y; m.m11 = (1f - 2f * (xx + zz)) * s.y; m.m21 = 2f * (yz + wx) * s.y; m.m31 = 0f;
        m.m02 = 2f * (xz + wy) * s.z; m.m12 = 2f * (yz - wx) * s.z; m.m22 = (1f - 2f * (xx + yy)) * s.z; m.m32 = 0f;
        // The position is neither scaled nor rotated, and the bottom row (0, 0, 0, 1) keeps the
        // matrix affine, as MultiplyPoint3x4 assumes.
        m.m03 = pos.x; m.m13 = pos.y; m.m23 = pos.z; m.m33 = 1f;
        return m;
    }

    /// <summary>
    /// Like Rotate and Scale below, this is TRS with the other two parts neutral, so a change in
    /// TRS reaches all three.
    /// </summary>
    public static Matrix4x4 Translate(Vector3 vector) => TRS(vector, Quaternion.identity, Vector3.one);
    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);
    public static Matrix4x4 Scale(Vector3 vector) => TRS(Vector3.zero, Quaternion.identity, vector);

    /// <summary>Orthographic projection to clip space with z in [-1, 1], looking down -z.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity keeps the bottom row at (0, 0, 0, 1), so w stays 1 and no
        // perspective divide is needed.
        Matrix4x4 m = identity;
        // Scale and offset together take left to -1 and right to 1: with 0 and 800, m00 is 0.0025
        // and m03 is -1, so x = 800 gives 1. Equal bounds on an axis divide by zero, which yields
        // infinite or NaN elements rather than an exception.
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // The minus sign turns the view down -z into growing depth: with zNear 1 and zFar 101, z =
        // -1 maps to -1 and z = -101 maps to 1.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>Perspective projection to clip space with z in [-1, 1], looking down -z;
    /// <paramref name="fov"/> is the vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // Cotangent of half the field of view, with the degrees converted to radians first. A fov
        // of 90 gives 1, and a narrower one gives a larger factor and so more magnification.
        float f = 1f / MathF.Tan(fov * FloatMath.Deg2Rad * 0.5f);
        Matrix4x4 m = zero;
        m.m00 = f / aspect;
        m.m11 = f;
        // Together with m23 this puts the depth range on [-1, 1] after the divide by w. With zNear
        // 1 and zFar 3, m22 is -2 and m23 is -3: z = -1 gives -1 / 1 = -1, and z = -3 gives 3 / 3
        // = 1.
        m.m22 = (zFar + zNear) / (zNear - zFar);
        m.m23 = 2f * zFar * zNear / (zNear - zFar);
        // Makes w equal to -z, the distance in front of the viewer, so the later divide shrinks
        // far points. It depends on m33 being 0, which the zero start provides.
        m.m32 = -1f;
        return m;
    }

    /// <summary>Full transform with the perspective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 point)
    {
        float x = m00 * point.x + m01 * point.y + m02 * point.z + m03;
        float y = m10 * point.x + m11 * point.y + m12 * point.z + m13;
        float z = m20 * point.x + m21 * point.y + m22 * point.z + m23;
        float w = m30 * point.x + m31 * point.y + m32 * point.z + m33;
        // For an affine matrix w is 1 and the divide changes nothing. A point with w = 0, such as
        // one in the eye plane of a Perspective matrix, gives infinite or NaN coordinates.
        float k = 1f / w;
        return new Vector3(x * k, y * k, z * k);
    }

    /// <summary>Affine transform: the bottom row is taken as (0, 0, 0, 1).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 point) => new(
        m00 * point.x + m01 * point.y + m02 * point.z + m03,
        m10 * point.x + m11 * point.y + m12 * point.z + m13,
        m20 * point.x + m21 * point.y + m22 * point.z + m23);

    /// <summary>Direction transform: translation is ignored.</summary>
    public readonly Vector3 MultiplyVector(Vector3 vector) => new(
        m00 * vector.x + m01 * vector.y + m02 * vector.z,
        m10 * vector.x + m11 * vector.y + m12 * vector.z,
        m20 * vector.x + m21 * vector.y + m22 * vector.z);

    /// <summary>
    /// Each element is a row of a times a column of b, so the product applies b first and order
    /// matters. For the point (1, 0, 0), moving by 1 along x after doubling gives x = 3, while
    /// doubling after moving gives 4.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        Matrix4x4 r;
        r.m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20 + a.m03 * b.m30;
        r.m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21 + a.m03 * b.m31;
        r.m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22 + a.m03 * b.m32;
        r.m03 = a.m00 * b.m03 + a.m01 * b.m13 + a.m02 * b.m23 + a.m03 * b.m33;
        r.m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20 + a.m13 * b.m30;
        r.m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31;
        r.m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32;
        r.m13 = a.m10 * b.m03 + a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33;
        r.m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20 + a.m23 * b.m30;
        r.m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31;
        r.m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32;
        r.m23 = a.m20 * b.m03 + a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33;
        r.m30 = a.m30 * b.m00 + a.m31 * b.m10 + a.m32 * b.m20 + a.m33 * b.m30;
        r.m31 = a.m30 * b.m01 + a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31;
        r.m32 = a.m30 * b.m02 + a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32;
        r.m33 = a.m30 * b.m03 + a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33;
        return r;
    }

    /// <summary>
    /// No perspective divide happens here, so the caller receives w. An input w of 1 includes the
    /// translation and 0 leaves it out.
    /// </summary>
    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Approximate, column by column with the vector rule.</summary>
    public static bool operator ==(Matrix4x4 lhs, Matrix4x4 rhs) =>
        lhs.GetColumn(0) == rhs.GetColumn(0) && lhs.GetColumn(1) == rhs.GetColumn(1) &&
        lhs.GetColumn(2) == rhs.GetColumn(2) && lhs.GetColumn(3) == rhs.GetColumn(3);

    /// <summary>
    /// Defined through ==, so both operators share one tolerance.
    /// </summary>
    public static bool operator !=(Matrix4x4 lhs, Matrix4x4 rhs) => !(lhs == rhs);

    /// <summary>
    /// Goes through Vector4.Equals instead of the approximate ==, and GetHashCode hashes the same
    /// four columns. Change the two together, because equal matrices must have equal hash codes, a
    /// rule that a comparison with a tolerance cannot keep.
    /// </summary>
    public readonly bool Equals(Matrix4x4 other) =>
        GetColumn(0).Equals(other.GetColumn(0)) && GetColumn(1).Equals(other.GetColumn(1)) &&
        GetColumn(2).Equals(other.GetColumn(2)) && GetColumn(3).Equals(other.GetColumn(3));

    public override readonly bool Equals(object? obj) => obj is Matrix4x4 other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    /// <summary>Four lines, one per row, elements tab-separated with five decimals unless a format is given.</summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F5";
        formatProvider ??= CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                if (col > 0) sb.Append('\t');
                // Storage runs down the columns but the text runs along the rows, so the index
                // steps by 4 within a line.
                sb.Append(this[row + col * 4].ToString(format, formatProvider));
            }
            // Added after the last row too, so the text ends with a line break.
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
