using Utils;

/// <summary>The virtual mouse: clicks the interface at a screen point on a script's behalf through its <see cref="InputSimulator"/>.</summary>
public class MouseSimulator : MonoSingleton<MouseSimulator>
{
    public InputSimulator? _InputSimulator;

    protected override void OnInit()
    {
        base.OnInit();
        _InputSimulator = gameObject.GetComponent<InputSimulator>() ?? gameObject.AddComponent<InputSimulator>();
    }

    public void SendClickEvent(float x, float y, DelegateClickCheck? validCheckFunc, DelegatePenetrateCheck? penetrateCheckFunc)
    {
        if (_InputSimulator == null) _InputSimulator = gameObject.AddComponent<InputSimulator>();
        _InputSimulator.ClickAt(x, y, validCheckFunc, penetrateCheckFunc);
    }
}
