using Engine.Physics2D;

/// <summary>
/// Forwards the engine's callbacks to handler fields that scripts assign. <see cref="InitJs"/> runs at
/// creation before <see cref="jsAwake"/>, so a module's bind function can assign every handler.
/// A failing handler propagates to the engine, which logs it; the handlers stay assigned.
/// </summary>
public class JsBehaviour : LifecycleBehaviour
{
    public string ModuleName = "";
    public Action? jsAwake;
    public Action? jsStart;
    public Action? jsUpdate;
    public Action? jsOnDestroy;
    public Action? jsOnEnable;
    public Action? jsOnDisable;
    public Action<Collider2D>? jsOnTriggerEnter2D;
    public Action<Collider2D>? jsOnTriggerStay2D;
    public Action<Collider2D>? jsOnTriggerExit2D;
    public Action<object?>? jsExecuteCommand;
    public DelegateExecuteCommand? jsExecuteCommandEx;
    public JsArg[]? args;

    // How reports name this behaviour's frame handler; made again only when the module changes.
    private string? _updateName;
    private string? _updateNameModule;
    private Engine.Scripting.ScriptHandlerSlot _updateSlot;

    protected override void Awake()
    {
        InitJs();
        Call(jsAwake, nameof(jsAwake));
    }

    protected override void Start() => Call(jsStart, nameof(jsStart));

    protected override void Update() => JsEnvMgr.QueueFrameHandler(jsUpdate, UpdateName(), ref _updateSlot);

    private string UpdateName()
    {
        if (_updateName is null || !ReferenceEquals(_updateNameModule, ModuleName))
        {
            _updateNameModule = ModuleName;
            _updateName = ModuleName.Length > 0
                ? "module '" + ModuleName + "', jsUpdate"
                : "jsUpdate of '" + gameObject.name + "'";
        }
        return _updateName;
    }

    // A call the watchdog stopped is told with the module and handler; other failures pass unchanged.
    private void Call(Action? handler, string name)
    {
        if (handler is null) return;
        try
        {
            handler();
        }
        catch (Engine.Scripting.ScriptException e) when (e.Kind == Engine.Scripting.ScriptFailureKind.TimedOut)
        {
            throw JsEnvMgr.NameStopped(e, ModuleName.Length > 0 ? ModuleName : gameObject.name, name);
        }
    }

    protected override void OnEnable() => jsOnEnable?.Invoke();

    protected override void OnDisable() => jsOnDisable?.Invoke();

    protected override void OnDestroy()
    {
        // The kept slot holds the handler; a destroyed behaviour queues nothing more.
        _updateSlot.Reset();
        jsOnDestroy?.Invoke();
    }

    protected override void OnTriggerEnter2D(Collider2D other) => jsOnTriggerEnter2D?.Invoke(other);

    protected override void OnTriggerStay2D(Collider2D other) => jsOnTriggerStay2D?.Invoke(other);

    protected override void OnTriggerExit2D(Collider2D other) => jsOnTriggerExit2D?.Invoke(other);

    /// <summary>Applies the bind function of <see cref="ModuleName"/>; an empty name leaves the script environment alone.</summary>
    public void InitJs()
    {
        if (string.IsNullOrEmpty(ModuleName)) return;
        var bind = JsEnvMgr.instance.EvalByModule<BindJsBehavior>(ModuleName);
        try
        {
            bind?.Invoke(this);
        }
        catch (Engine.Scripting.ScriptException e) when (e.Kind == Engine.Scripting.ScriptFailureKind.TimedOut)
        {
            throw JsEnvMgr.NameStopped(e, ModuleName, "bind");
        }
    }

    public void ExecuteCommand(object? args) => jsExecuteCommand?.Invoke(args);

    public object? ExecuteCommondEx(object? args) => jsExecuteCommandEx?.Invoke(args);

    public Object? GetArgValue(string name)
    {
        if (args is null) return null;
        foreach (var a in args)
            if (a.name == name) return a.value;
        return null;
    }

    public int GetArgCount() => args?.Length ?? 0;
}
