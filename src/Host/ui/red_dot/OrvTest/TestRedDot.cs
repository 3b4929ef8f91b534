namespace OrvTest;

/// <summary>A test component that raises and lowers one id's count.</summary>
public class TestRedDot : LifecycleBehaviour
{
    public int funcId = 1;
    public int count = 1;

    protected override void Awake() => _ = RedDotManager.Singleton;

    public void AddRed() => RedDotManager.Singleton.AddRed(funcId, count, true);

    public void RemoveRed() => RedDotManager.Singleton.RemoveRed(funcId, count);
}
