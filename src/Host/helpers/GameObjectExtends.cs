using static HelperReceiver;
using Engine.Platform;

/// <summary>Disposal and hierarchy path for scene objects. A missing object is the caller's error.</summary>
public static class GameObjectExtends
{
    /// <summary>While playing, destroys <paramref name="obj"/> at the end of the frame; outside play (tools) at once.</summary>
    public static void Dispose(this SceneObject obj) => Dispose(obj, Application.isPlaying);

    internal static void Dispose(SceneObject obj, bool playing)
    {
        Require(obj, nameof(obj));
        if (playing) Object.Destroy(obj);
        else Object.DestroyImmediate(obj);
    }

    public static void DisposeChildren(this SceneObject obj) => TransformExtensionOrigin.DisposeChildren(Require(obj, nameof(obj)).transform);

    /// <summary>The object names from the root down to this one, joined by "/".</summary>
    public static string GetHierarchyPath(this SceneObject obj) => TransformExtensionOrigin.GetHierarchyPath(Require(obj, nameof(obj)).transform);

    public static string getHierarchyPath(this SceneObject obj) => GetHierarchyPath(obj);
}
