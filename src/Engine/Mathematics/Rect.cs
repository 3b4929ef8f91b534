using System.Globalization;

namespace Engine.Mathematics;

/// <summary>Axis-aligned rectangle by corner (x, y) and size, y up. Setting an edge (xMin, xMax, ...) moves only
/// that edge. Equality is exact.</summary>
public struct Rect : IEquatable<Rect>, IFormattable
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;

    public Rect(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }
    public Rect(Vector2 position, Vector2 size) { _x = position.x; _y = position.y; _width = size.x; _height = size.y; }
    public Rect(Rect source) { _x = source._x; _y = source._y; _width = source._width; _height = source._height; }

    public static Rect zero => new(0f, 0f, 0f, 0f);

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    public void Set(float x, float y, float width, float height) { _x = x; _y = y; _width = width; _height = height; }

    public float x { readonly get => _x; set => _x = value; }
    public float y { readonly get => _y; set => _y = value; }
    public float width { readonly get => _width; set => _width = value; }
    public float height { readonly get => _height; set => _height = value; }

    public Vector2 position
    {
        readonly get => new(_x, _y);
        set { _x = value.x; _y = value.y; }
    }

    public Vector2 size
    {
        readonly get => new(_width, _height);
        set { _width = value.x; _height = value.y; }
    }

    /// <summary>Setting the centre moves the rectangle and keeps its size.</summary>
    public Vector2 center
    {
        readonly get => new(_x + _width / 2f, _y + _height / 2f);
        set { _x = value.x - _width / 2f; _y = value.y - _height / 2f; }
    }

    /// <summary>The left edge, x; setting it keeps <see cref="xMax"/>.</summary>
    public float xMin
    {
        readonly get => _x;
        set { float oldMax = xMax; _x = value; _width = oldMax - _x; }
    }

    /// <summary>The bottom edge, y; setting it keeps <see cref="yMax"/>.</summary>
    public float yMin
    {
        readonly get => _y;
        set { float oldMax = yMax; _y = value; _height = oldMax - _y; }
    }

    /// <summary>x + width; setting it keeps <see cref="xMin"/>.</summary>
    public float xMax
    {
        readonly get => _x + _width;
        set => _width = value - _x;
    }

    /// <summary>y + height; setting it keeps <see cref="yMin"/>.</summary>
    public float yMax
    {
        readonly get => _y + _height;
        set => _height = value - _y;
    }

    public Vector2 min
    {
        readonly get => new(xMin, yMin);
        set { xMin = value.x; yMin = value.y; }
    }

    public Vector2 max
    {
        readonly get => new(xMax, yMax);
        set { xMax = value.x; yMax = value.y; }
    }

    /// <summary>Inside when xMin &lt;= x &lt; xMax and yMin &lt;= y &lt; yMax: lower edges in, upper edges out.
    /// A negative width or height contains nothing.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.x >= xMin && point.x < xMax && point.y >= yMin && point.y < yMax;

    /// <summary>As <see cref="Contains(Vector2)"/>, ignoring z.</summary>
    public readonly bool Contains(Vector3 point) => Contains(new Vector2(point.x, point.y));

    /// <summary>With <paramref name="allowInverse"/> a negative width or height covers the area it spans.</summary>
    public readonly bool Contains(Vector3 point, bool allowInverse) =>
        (allowInverse ? Ordered(this) : this).Contains(point);

    /// <summary>True when the interiors intersect; rectangles that only touch do not overlap.
    /// A negative width or height overlaps nothing.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    /// <summary>With <paramref name="allowInverse"/> negative sizes are taken as the area they span.</summary>
    public readonly bool Overlaps(Rect other, bool allowInverse) =>
        allowInverse ? Ordered(this).Overlaps(Ordered(other)) : Overlaps(other);

    private static Rect Ordered(Rect r)
    {
        if (r._width < 0f) { r._x += r._width; r._width = -r._width; }
        if (r._height < 0f) { r._y += r._height; r._height = -r._height; }
        return r;
    }

    /// <summary>The point at normalised coordinates (0..1 across each axis, clamped).</summary>
    public static Vector2 NormalizedToPoint(Rect rectangle, Vector2 normalizedRectCoordinates) => new(
        FloatMath.Lerp(rectangle.x, rectangle.xMax, normalizedRectCoordinates.x),
        FloatMath.Lerp(rectangle.y, rectangle.yMax, normalizedRectCoordinates.y));

    /// <summary>Normalised coordinates of a point, clamped to [0, 1]; 0 along an axis of zero size.</summary>
    public static Vector2 PointToNormalized(Rect rectangle, Vector2 point) => new(
        FloatMath.InverseLerp(rectangle.x, rectangle.xMax, point.x),
        FloatMath.InverseLerp(rectangle.y, rectangle.yMax, point.y));

    public static bool operator ==(Rect lhs, Rect rhs) => lhs.Equals(rhs);
    public static bool operator !=(Rect lhs, Rect rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Rect other) =>
        _x.Equals(other._x) && _y.Equals(other._y) && _width.Equals(other._width) && _height.Equals(other._height);

    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);
    public override readonly int GetHashCode() => HashCode.Combine(_x, _y, _width, _height);

    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        if (string.IsNullOrEmpty(format)) format = "F2";
        formatProvider ??= CultureInfo.InvariantCulture;
        return "(x:" + _x.ToString(format, formatProvider) + ", y:" + _y.ToString(format, formatProvider)
            + ", width:" + _width.ToString(format, formatProvider) + ", height:" + _height.ToString(format, formatProvider) + ")";
    }
}
