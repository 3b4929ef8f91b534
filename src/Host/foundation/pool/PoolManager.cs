using Core.Pool;

/// <summary>A component for scripts; it does nothing itself.</summary>
public class PoolManager : LifecycleBehaviour
{
    protected override void Start() { }

    protected override void Update() { }

    public class DataClass : IObjectPool
    {
        public void OnRecycle() { }
    }
}
