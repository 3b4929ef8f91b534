using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common.Decomposition;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Engine.Physics2D;

/// <summary>Builds polygon shapes the physics library accepts: convex, counter-clockwise, not degenerate, at most its vertex limit.</summary>
internal static class PolygonShapes
{
    /// <summary>Below this area a polygon is treated as having no shape.</summary>
    private const float MinArea = 1e-8f;

    public static void AddConvex(AVertices verts, List<Shape> shapes)
    {
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < MinArea) return;
        verts.ForceCounterClockWise();
        shapes.Add(new PolygonShape(verts, 1f));
    }

    /// <summary>Adds a simple polygon of any shape, split into convex parts when needed.</summary>
    public static void AddAny(AVertices verts, List<Shape> shapes)
    {
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < MinArea) return;
        verts.ForceCounterClockWise();
        if (verts.Count <= ASettings.MaxPolygonVertices && verts.IsConvex())
        {
            shapes.Add(new PolygonShape(verts, 1f));
            return;
        }
        var parts = Triangulate.ConvexPartition(
            verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        foreach (var part in parts)
        {
            if (part.Count > ASettings.MaxPolygonVertices)
            {
                // Fan the oversized part into pieces the library accepts; a convex part fans cleanly.
                for (int i = 1; i + 1 < part.Count; i++)
                    AddConvex(new AVertices(3) { part[0], part[i], part[i + 1] }, shapes);
                continue;
            }
            AddConvex(part, shapes);
        }
    }
}
