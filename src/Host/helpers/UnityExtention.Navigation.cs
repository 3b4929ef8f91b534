using System.Globalization;
using Engine.Navigation;

/// <summary>
/// Random points on the navigation mesh and the 2D agent helpers. "The" mesh is the current one of the
/// player (<see cref="NavigationMesh.current"/>: the mesh of the navigation surface enabled last). Points
/// are in mesh space (x, y, z); a 2D agent's world (x, y) is mesh (x, z).
/// </summary>
public static partial class UnityExtention
{
    /// <summary>Draws of the random-point helpers; tests put a scripted source here.</summary>
    internal static Random s_navRandom = Random.Shared;

    private const int AgentPointTries = 101;

    /// <summary>A point on a triangle of area 0; (0, 0, 0) when there is none.</summary>
    public static void GetNavMeshRandomPos(out float x, out float y, out float z) =>
        RandomPoint(NavigationMesh.current, 1 << 0, out x, out y, out z);

    /// <summary>
    /// A point on a triangle whose area number is in the comma-separated list <paramref name="area"/>
    /// ("1,3"); an entry that is not an integer fails with a format error.
    /// </summary>
    public static void GetNavMeshRandomPosByArea(string area, out float x, out float y, out float z)
    {
        x = y = z = 0f;
        ArgumentNullException.ThrowIfNull(area);
        int mask = 0;
        foreach (var entry in area.Split(','))
        {
            int n = int.Parse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture);
            // Area numbers are 0..31, so a listed number outside that range matches no triangle.
            if ((uint)n <= NavigationMesh.MaxArea) mask |= 1 << n;
        }
        RandomPoint(NavigationMesh.current, mask, out x, out y, out z);
    }

    /// <summary>A point on a triangle whose area number's bit is set in the mask <paramref name="area"/>.</summary>
    public static void GetNavMeshRandomPosByArea(int area, out float x, out float y, out float z) =>
        RandomPoint(NavigationMesh.current, area, out x, out y, out z);

    /// <summary>
    /// As the mask form, on the agent's mesh, and only a point the agent has a complete path to (up to
    /// 101 tries); (0, 0, 0) when the agent is off its mesh, no triangle is in the mask or every try failed.
    /// </summary>
    public static void GetNavMeshRandomPosByArea(NavigationAgent2D navMeshAgent, int area, out float x, out float y, out float z)
    {
        x = y = z = 0f;
        if (navMeshAgent == null) throw new ArgumentNullException(nameof(navMeshAgent));
        if (navMeshAgent.navigationMesh is not { } mesh || mesh.CountTrianglesInAreas(area) == 0 || !navMeshAgent.isOnNavMesh) return;
        var path = new NavigationPath();
        for (int i = 0; i < AgentPointTries; i++)
        {
            var p = DrawPoint(mesh, area);
            if (navMeshAgent.CalculatePath(new Vector2(p.x, p.z), path) && path.status == NavigationPathStatus.Complete)
            {
                (x, y, z) = (p.x, p.y, p.z);
                return;
            }
        }
    }

    internal static void RandomPoint(NavigationMesh? mesh, int areaMask, out float x, out float y, out float z)
    {
        x = y = z = 0f;
        if (mesh is null || mesh.CountTrianglesInAreas(areaMask) == 0) return;
        var p = DrawPoint(mesh, areaMask);
        (x, y, z) = (p.x, p.y, p.z);
    }

    // One integer pick among the candidates, then u, then v: Lerp(Lerp(A, B, u), C, v). The point lies in
    // the triangle, but neither the triangles nor the points in them are spread by surface; the engine's
    // NavigationMesh.TryGetRandomPoint is the even one.
    private static Vector3 DrawPoint(NavigationMesh mesh, int areaMask)
    {
        var random = s_navRandom;
        int pick = random.Next(mesh.CountTrianglesInAreas(areaMask));
        float u = Math.Clamp(random.NextSingle(), 0f, 1f);
        float v = Math.Clamp(random.NextSingle(), 0f, 1f);
        mesh.GetTriangleInAreas(areaMask, pick, out var a, out var b, out var c);
        return Vector3.Lerp(Vector3.Lerp(a, b, u), c, v);
    }

    // ---- 2D agents ----------------------------------------------------------------------------

    /// <summary>
    /// Sends the agent towards (x, y) and reads back the destination it accepted (the reachable point
    /// nearest the target when the target is out of reach). False when no path could be made; the agent
    /// then keeps its old destination, which is what the outputs hold.
    /// </summary>
    public static bool SetNavMeshAgent2dDestination(NavigationAgent2D navAgent2D, float x, float y, out float trueX, out float trueY)
    {
        trueX = trueY = 0f;
        if (navAgent2D == null) throw new ArgumentNullException(nameof(navAgent2D));
        bool accepted = navAgent2D.SetDestination(new Vector2(x, y));
        var d = navAgent2D.destination;
        (trueX, trueY) = (d.x, d.y);
        return accepted;
    }

    /// <summary>Warps the agent to the mesh point nearest (x, y); false, and the agent not moved, when the mesh is not that near.</summary>
    public static bool SetNavMeshAgent2dPosition(NavigationAgent2D navAgent2D, float x, float y)
    {
        if (navAgent2D == null) throw new ArgumentNullException(nameof(navAgent2D));
        return navAgent2D.Warp(new Vector2(x, y));
    }

    /// <summary>A new path from the agent to (destX, destY); the agent does not move.</summary>
    public static NavigationPath CalNav2dPath(NavigationAgent2D navAgent2D, float destX, float destY)
    {
        if (navAgent2D == null) throw new ArgumentNullException(nameof(navAgent2D));
        var path = new NavigationPath();
        navAgent2D.CalculatePath(new Vector2(destX, destY), path);
        return path;
    }
}
