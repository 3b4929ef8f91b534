using Microsoft.ClearScript;

namespace Engine.Scripting;

/// <summary>
/// A script function held by host code. It is the target of every delegate made from the function,
/// one delegate per delegate type, so the same function always converts to the same delegate (and
/// event removal works); host code finds the function again through the delegate's target.
/// </summary>
internal sealed class ScriptFunction
{
    public readonly ScriptEnv Env;
    private Type? _firstType;
    private Delegate? _first;
    private Dictionary<Type, Delegate>? _others;

    public ScriptFunction(ScriptEnv env, ScriptObject function)
    {
        Env = env;
        Function = function;
    }

    public ScriptObject Function { get; }

    /// <summary>This function's slot in the environment's dispatch table, or -1 before its first batched call.</summary>
    internal int Slot { get; set; } = -1;

    public Delegate GetDelegate(Type delegateType)
    {
        if (_firstType == delegateType)
            return _first!;
        if (_others is not null && _others.TryGetValue(delegateType, out var existing))
            return existing;
        var created = Env.Binder.GetDelegateFactory(delegateType)(this);
        if (_firstType is null)
        {
            _firstType = delegateType;
            _first = created;
        }
        else
            (_others ??= new()).Add(delegateType, created);
        return created;
    }

    public object? Call0() => Call([]);

    /// <summary>Set once the watchdog stopped a call of this function; it is not run again, so a hang does not repeat every frame.</summary>
    internal bool Stopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            // Slots kept by callers are checked against this count, so a stop is seen on their next queueing.
            if (value)
                Env.StopCount++;
        }
    }

    private bool _stopped;

    public object? Call(object?[] args)
    {
        if (Stopped)
            throw new ScriptException("this script function was stopped for running over the time limit and is not run again",
                kind: ScriptFailureKind.TimedOut);
        Env.BeginCall();
        try
        {
            return Function.InvokeAsFunction(args);
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            var failure = Env.Fail(ex);
            // Only the call the host made is the one that ran too long; a nested one is merely inside it.
            if (failure is ScriptException { Kind: ScriptFailureKind.TimedOut } && Env.IsOutermostCall)
                Stopped = true;
            throw failure;
        }
        finally
        {
            Env.EndCall();
        }
    }

    // The dispatch slot holds the function in script; free it once no host delegate can reach it.
    ~ScriptFunction()
    {
        if (Slot >= 0)
            Env.QueueSlotRelease(Slot);
    }
}
