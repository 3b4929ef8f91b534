using Engine.Navigation;

/// <summary>The 2D navigation helper: the mesh lies in its x-z plane, so a point's (x, z) is the 2D point.</summary>
public static class NavMesh2D
{
    /// <summary>A point on a triangle of area 0 of the current mesh: x = its x, y = its z; (0, 0) when there is none.</summary>
    public static void GetNavMesh2DRandomPos(out float x, out float y)
    {
        UnityExtention.RandomPoint(NavigationMesh.current, 1 << 0, out x, out _, out y);
    }
}
