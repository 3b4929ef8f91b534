
namespace Core.Pool;

/// <summary>The pools of scene objects made from asset templates, keyed by asset name.</summary>
public class PoolGameObject : PoolNameManager<PoolGameObject, PoolSpawnGameObject, SceneObject>
{
    public int curCount;
    public int destroyCount = 3;
    public List<SceneObject> destoryObjs = new(256);

    public PoolGameObject()
    {
        // Made on first use, which may come before any player runs: parking makes the node on demand anyway.
        if (Player.Current is not null) GameObjectCache.Create(false);
    }

    /// <summary>Asks the engine to destroy the object; it goes at the end of the frame.</summary>
    public static void DestroyOnFrame(SceneObject? obj) => Object.Destroy(obj);

    public override void Init() => base.Init();
}
