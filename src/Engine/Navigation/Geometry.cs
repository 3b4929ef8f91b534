namespace Engine.Navigation;

/// <summary>Triangle arithmetic of the mesh queries; the plane is x-z (x right, z up when seen from above).</summary>
internal static class Geometry
{
    /// <summary>Twice the signed area of (a, b, p) in the x-z plane: positive when p lies left of a→b.</summary>
    public static float Side(Vector3 a, Vector3 b, Vector3 p) =>
        (b.x - a.x) * (p.z - a.z) - (b.z - a.z) * (p.x - a.x);

    /// <summary>Barycentric weights (of a, b, c) of the point of triangle abc nearest to p.</summary>
    public static (float u, float v, float w) ClosestBarycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return (1f, 0f, 0f);

        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return (0f, 1f, 0f);

        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            float t = d1 / (d1 - d3);
            return (1f - t, t, 0f);
        }

        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return (0f, 0f, 1f);

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            float t = d2 / (d2 - d6);
            return (1f - t, 0f, t);
        }

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            float t = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return (0f, 1f - t, t);
        }

        float denom = 1f / (va + vb + vc);
        float v = vb * denom, w = vc * denom;
        return (1f - v - w, v, w);
    }
}
