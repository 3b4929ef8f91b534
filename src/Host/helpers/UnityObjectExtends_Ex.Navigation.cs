using Engine.Navigation;

public static partial class UnityObjectExtends_Ex
{
    private const float SnapRadius = 1f;

    /// <summary>
    /// Puts the agent on the mesh point nearest to it (within 1, any area), then returns the path to the
    /// mesh point nearest (destX, destY). When either point has no mesh that near, the agent stays where
    /// it is and the path is invalid.
    /// </summary>
    public static NavigationPath CalNav2dPath2(NavigationAgent2D navAgent2D, float destX, float destY)
    {
        if (navAgent2D == null) throw new ArgumentNullException(nameof(navAgent2D));
        var invalid = new NavigationPath();
        if (navAgent2D.navigationMesh is not { } mesh
            || !mesh.SamplePosition2D(navAgent2D.position, SnapRadius, NavigationMesh.AllAreas, out var here)
            || !mesh.SamplePosition2D(new Vector2(destX, destY), SnapRadius, NavigationMesh.AllAreas, out var there)
            || !navAgent2D.Warp(here.position2D))
            return invalid;
        return UnityExtention.CalNav2dPath(navAgent2D, there.position.x, there.position.z);
    }
}
