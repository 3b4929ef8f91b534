
namespace Core.Pool;

/// <summary>
/// The hidden parking node for pooled scene objects, far below the scene at the root of the scene that was
/// active when it was made. Parked objects die with that scene; the next park makes a new node.
/// </summary>
public class GameObjectCache : SingletonMono<GameObjectCache>
{
    public static Transform? PrefabCache;

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(m_Singleton, this)) Place();
    }

    /// <summary>Deactivates the object, then parents it under the node with zero position, identity rotation and unit scale.</summary>
    public void Cache(SceneObject obj)
    {
        if (obj == null) throw new ArgumentException("Cannot park a missing or destroyed object.", nameof(obj));
        // Inside a scene load the creation hook of a new node waits for the batch; place it now.
        Place();
        obj.SetActive(false);
        obj.transform.ResetParent(PrefabCache);
    }

    public void ResetParentNodeInEditor(SceneObject obj, string parentPanelName) { }

    public Transform? GetParentNodes(string nodeName) => null;

    private void Place()
    {
        if (ReferenceEquals(PrefabCache, transform)) return;
        PrefabCache = transform;
        transform.position = new Vector3(0, -10000, 0);
    }
}
