
/// <summary>
/// Forwards frames, enabling and the application's quit, focus and pause to script handlers. After
/// its destroy handler runs every handler is cleared, so nothing a script assigned stays reachable.
/// </summary>
public class JsNode : LifecycleBehaviour
{
    public Action? jsUpdate;
    public Action? jsOnDestroy;
    public Action? jsOnEnable;
    public Action? jsOnDisable;
    public Action? jsOnApplicationQuit;
    public Action? jsOnApplicationPause;
    public Action? jsOnApplicationFocus;
    public Action<object?>? jsExecuteCommand;

    protected override void Update() => JsEnvMgr.QueueFrameHandler(jsUpdate, _updateName ??= "jsUpdate of node '" + gameObject.name + "'", ref _updateSlot);

    private string? _updateName;
    private Engine.Scripting.ScriptHandlerSlot _updateSlot;

    protected override void OnEnable() => jsOnEnable?.Invoke();

    protected override void OnDisable() => jsOnDisable?.Invoke();

    protected override void OnApplicationQuit() => jsOnApplicationQuit?.Invoke();

    // The handlers take no argument: they are not told which way focus or pause went.
    protected override void OnApplicationFocus(bool focused) => jsOnApplicationFocus?.Invoke();

    protected override void OnApplicationPause(bool paused) => jsOnApplicationPause?.Invoke();

    protected override void OnDestroy()
    {
        try
        {
            jsOnDestroy?.Invoke();
        }
        finally
        {
            jsUpdate = null;
            _updateSlot.Reset();
            jsOnDestroy = null;
            jsOnEnable = null;
            jsOnDisable = null;
            jsOnApplicationQuit = null;
            jsOnApplicationPause = null;
            jsOnApplicationFocus = null;
            jsExecuteCommand = null;
        }
    }

    public void ExecuteCommand(object? args) => jsExecuteCommand?.Invoke(args);
}
