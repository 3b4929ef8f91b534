/*
 * Holds a collider's geometry as a plain world-space value and answers overlap and ray questions
 * about it. Sphere and Box build a value together with its axis-aligned bounds. Overlaps rejects
 * on those bounds first, then picks a test by the two kinds of shape, while Raycast handles one
 * shape at a time. A value is a snapshot, so it must be built again once the transform has moved.
 */
namespace Engine.Physics3D;

/// <summary>
/// A 3D collider's shape in world space: a sphere, or an oriented box (centre, three unit axes and
/// half sizes along them). A box under a non-uniformly scaled, rotated parent is sheared; its axes
/// are then taken as they come, which is close for small shears.
/// </summary>
internal struct Shape3D
{
    /// <summary>
    /// Decides which fields count: the axes and Half for a box, Radius for a sphere. The other
    /// kind's fields stay zero.
    /// </summary>
    public bool IsBox;
    public Vector3 Center;
    public Vector3 U0, U1, U2;
    public Vector3 Half;
    public float Radius;
    public Bounds Bounds;

    public static Shape3D Sphere(Vector3 center, float radius) => new()
    {
        Center = center,
        Radius = radius,
        Bounds = new Bounds(center, new Vector3(radius, radius, radius) * 2f),
    };

    /// <summary>A box from its centre and the world images of the local unit axes, scaled by <paramref name="half"/>.</summary>
    public static Shape3D Box(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        var s = new Shape3D { IsBox = true, Center = center };
        s.U0 = Unit(ax, new Vector3(1, 0, 0), out float l0);
        s.U1 = Unit(ay, new Vector3(0, 1, 0), out float l1);
        s.U2 = Unit(az, new Vector3(0, 0, 1), out float l2);
        // The axis lengths carry the scale, so they move into the half sizes: half.x 0.5 with an
        // axis of length 3 gives 1.5 along the unit U0.
        s.Half = new Vector3(half.x * l0, half.y * l1, half.z * l2);
        // Sums how far the three half edges reach along each world axis. Halves of 1 turned 45
        // degrees about z reach 0.707 + 0.707 = 1.414 in x and y, and 1 in z.
        var e = new Vector3(
            MathF.Abs(s.U0.x) * s.Half.x + MathF.Abs(s.U1.x) * s.Half.y + MathF.Abs(s.U2.x) * s.Half.z,
            MathF.Abs(s.U0.y) * s.Half.x + MathF.Abs(s.U1.y) * s.Half.y + MathF.Abs(s.U2.y) * s.Half.z,
            MathF.Abs(s.U0.z) * s.Half.x + MathF.Abs(s.U1.z) * s.Half.y + MathF.Abs(s.U2.z) * s.Half.z);
        s.Bounds = new Bounds(center, e * 2f);
        return s;
    }

    private static Vector3 Unit(Vector3 v, Vector3 fallback, out float length)
    {
        length = v.magnitude;
        // A zero axis has no direction, so the fallback avoids a division by zero; the length of 0
        // still makes the box flat along it.
        return length > 0f ? v / length : fallback;
    }

    private readonly Vector3 Axis(int i) => i == 0 ? U0 : i == 1 ? U1 : U2;

    public static bool Overlaps(in Shape3D a, in Shape3D b)
    {
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (!a.IsBox && !b.IsBox)
        {
            // Comparing squares avoids a root, and touching counts: radii 1 and 2 with centres 3
            // apart give 9 <= 9.
            float r = a.Radius + b.Radius;
            return (a.Center - b.Center).sqrMagnitude <= r * r;
        }
        if (a.IsBox && b.IsBox) return BoxesOverlap(a, b);
        // The argument order does not matter for a mixed pair. A sphere centre inside the box is
        // its own closest point, so the distance is 0 and the test passes.
        var box = a.IsBox ? a : b;
        var sphere = a.IsBox ? b : a;
        return (box.ClosestPoint(sphere.Center) - sphere.Center).sqrMagnitude <= sphere.Radius * sphere.Radius;
    }

    /// <summary>The point of the box nearest to <paramref name="p"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 p)
    {
        var d = p - Center;
        var q = Center;
        // Each axis clamps its part of the offset: with Half.x 2, an offset of 5 stops at 2 and
        // one of 1 stays. Half must not be negative, since Math.Clamp throws when its minimum
        // exceeds its maximum.
        q += U0 * Math.Clamp(Vector3.Dot(d, U0), -Half.x, Half.x);
        q += U1 * Math.Clamp(Vector3.Dot(d, U1), -Half.y, Half.y);
        q += U2 * Math.Clamp(Vector3.Dot(d, U2), -Half.z, Half.z);
        return q;
    }

    /// <summary>Separating-axis test of two oriented boxes: the 3 + 3 face axes and the 9 edge cross products.</summary>
    private static bool BoxesOverlap(in Shape3D a, in Shape3D b)
    {
        const float Eps = 1e-6f;
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds axis j of b as seen along axis i of a, so all later tests
                // can work in a's frame.
                r[i * 3 + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
                ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Eps; // parallel edges give a zero cross product
            }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, a.U0), Vector3.Dot(d, a.U1), Vector3.Dot(d, a.U2) };
        Span<float> ea = stackalloc float[] { a.Half.x, a.Half.y, a.Half.z };
        Span<float> eb = stackalloc float[] { b.Half.x, b.Half.y, b.Half.z };

        // Face axes of a: the boxes are apart when the centre offset exceeds a's half size plus
        // b's reach along that axis.
        for (int i = 0; i < 3; i++)
        {
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        // Face axes of b: the offset is stored along a's axes, so column j of r projects it onto
        // b's axis j.
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // The tested axis is the cross product of a's axis i and b's axis j. It is
                // perpendicular to both, so those two half sizes add no reach and only the other
                // two of each box appear.
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Where a ray (unit direction) enters the shape within <paramref name="maxDistance"/>. A ray that
    /// starts inside does not hit, as in the familiar engines.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!IsBox)
        {
            var m = origin - Center;
            float c = m.sqrMagnitude - Radius * Radius;
            // c is the squared distance to the centre less the squared radius, so a start on the
            // surface counts as inside.
            if (c <= 0f) return false;
            float b = Vector3.Dot(m, dir);
            // A positive b means the ray points away from the centre, and from outside it can then
            // never enter.
            if (b > 0f) return false;
            float disc = b * b - c;
            if (disc < 0f) return false;
            // The smaller root is the entry. From 5 units away, aimed at the centre of a sphere of
            // radius 1: b = -5, c = 24, disc = 1, hit = 4.
            float hit = -b - MathF.Sqrt(disc);
            if (hit > maxDistance) return false;
            distance = MathF.Max(0f, hit);
            normal = Radius > 0f ? (origin + dir * distance - Center) / Radius : -dir;
            return true;
        }

        var rel = origin - Center;
        // The box is the overlap of three slabs. tMin keeps the latest entry and tMax the earliest
        // exit; the ray misses once the entry lies beyond the exit.
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var u = Axis(i);
            float o = Vector3.Dot(rel, u);
            float dd = Vector3.Dot(dir, u);
            float e = Half[i];
            if (MathF.Abs(o) > e) inside = false;
            // A ray parallel to a slab never crosses its faces, so it either misses or is not
            // limited by this axis. Skipping it also avoids dividing by almost zero.
            if (MathF.Abs(dd) < 1e-12f)
            {
                if (MathF.Abs(o) > e) return false;
                continue;
            }
            float t1 = (-e - o) / dd, t2 = (e - o) / dd;
            // The normal faces against the ray: moving along +u it enters at the negative face,
            // and a swap means it moves along -u. With e = 1, o = -5 and dd = 1, t1 is 4, t2 is 6
            // and the sign stays -1.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        // A negative tMin puts the entry behind the origin, and enterAxis stays -1 when no axis
        // gave a crossing.
        if (inside || enterAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }
}
