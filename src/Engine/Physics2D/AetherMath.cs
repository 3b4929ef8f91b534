using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics2D;

/// <summary>Conversions between engine values and the physics library's; keeps its types out of the public surface.</summary>
internal static class AetherMath
{
    public static AVec ToAether(Vector2 v) => new(v.x, v.y);

    public static Vector2 ToEngine(AVec v) => new(v.X, v.Y);

    /// <summary>The rotation about z of a rotation, in radians.</summary>
    public static float AngleZ(Quaternion q)
    {
        var r = q * new Vector3(1, 0, 0);
        return MathF.Atan2(r.y, r.x);
    }

    public static Vector2 Rotate(Vector2 v, float cos, float sin) => new(cos * v.x - sin * v.y, sin * v.x + cos * v.y);
}

/// <summary>Maps a collider's local geometry (offset applied, then scale) into its body's frame.</summary>
internal readonly struct ShapeFrame2D
{
    private readonly Vector2 _position, _scale, _offset;
    private readonly float _cos, _sin;

    public ShapeFrame2D(Vector2 position, float angle, Vector2 scale, Vector2 offset)
    {
        _position = position;
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
        _scale = scale;
        _offset = offset;
    }

    public Vector2 Apply(Vector2 local)
    {
        var s = new Vector2((local.x + _offset.x) * _scale.x, (local.y + _offset.y) * _scale.y);
        return AetherMath.Rotate(s, _cos, _sin) + _position;
    }

    /// <summary>The factor a radius grows by: the larger of the two scale components.</summary>
    public float RadiusScale => MathF.Max(MathF.Abs(_scale.x), MathF.Abs(_scale.y));
}
