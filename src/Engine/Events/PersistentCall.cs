using System.Reflection;

namespace Engine.Events;

/// <summary>
/// A designer-set listener: a target object, a method name and an optional constant argument. Immutable;
/// the method and its compiled caller are bound when the call is made, so invoking never reflects.
/// </summary>
internal sealed class PersistentCall
{
    private readonly Delegate _invoker;

    private PersistentCall(Object target, string methodName, PersistentListenerMode mode, object? argument, MethodInfo method, bool takesEventArgs, Delegate invoker)
    {
        Target = target;
        MethodName = methodName;
        Mode = mode;
        Argument = argument;
        Method = method;
        TakesEventArgs = takesEventArgs;
        _invoker = invoker;
    }

    public Object Target { get; }
    public string MethodName { get; }
    public PersistentListenerMode Mode { get; }
    /// <summary>The constant: a bool, int, float, string or engine object (null allowed for the last two).</summary>
    public object? Argument { get; }
    public MethodInfo Method { get; }
    public bool TakesEventArgs { get; }

    /// <summary>Binds a call, or returns null with the reason when the target has no fitting method.</summary>
    public static PersistentCall? TryCreate(Object target, string methodName, PersistentListenerMode mode, object? argument, EngineEventSignature signature, out string? error)
    {
        var targetType = target.GetType();
        var (method, eventArgs) = ListenerMethods.Find(targetType, methodName, mode, (argument as Object)?.GetType(), signature);
        if (method is null)
        {
            error = $"{targetType.FullName} has no public method '{methodName}' taking {ListenerMethods.Describe(mode, signature)}";
            return null;
        }
        error = null;
        return new PersistentCall(target, methodName, mode, argument, method, eventArgs, MakeInvoker(method, mode, eventArgs, signature));
    }

    private static Delegate MakeInvoker(MethodInfo method, PersistentListenerMode mode, bool eventArgs, EngineEventSignature signature)
    {
        if (eventArgs) return ListenerMethods.WithEventArgs(method, signature.ArgumentTypes);
        if (mode == PersistentListenerMode.EventDefined) return ListenerMethods.NoArgs(method);
        return ListenerMethods.Constant(method);
    }

    /// <summary>The same call aimed at another target of the same type (a copy) with its argument remapped.</summary>
    public PersistentCall Retarget(Object target, object? argument) =>
        new(target, MethodName, Mode, argument, Method, TakesEventArgs, _invoker);

    /// <summary>Calls a listener that does not take the event's arguments.</summary>
    public void InvokeWithoutEventArgs()
    {
        if (_invoker is Action<object> call) call(Target);
        else ((Action<object, object?>)_invoker)(Target, Argument);
    }

    public void Invoke<T0>(T0 a0)
    {
        if (TakesEventArgs) ((Action<object, T0>)_invoker)(Target, a0);
        else InvokeWithoutEventArgs();
    }

    public void Invoke<T0, T1>(T0 a0, T1 a1)
    {
        if (TakesEventArgs) ((Action<object, T0, T1>)_invoker)(Target, a0, a1);
        else InvokeWithoutEventArgs();
    }
}
