using Core.Pool;
using Engine;

/// <summary>A component for scripts; it does nothing itself.</summary>
public class PoolManager : MonoBehaviour
{
    protected override void Start() { }

    protected override void Update() { }

    public class DataClass : IObjectPool
    {
        public void OnRecycle() { }
    }
}
