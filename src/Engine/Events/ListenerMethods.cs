using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Events;

/// <summary>
/// Finds the method a designer-set listener names and compiles its caller, once per target type and
/// signature, so invoking an event never reflects.
/// </summary>
internal static class ListenerMethods
{
    private static readonly ConcurrentDictionary<(Type target, string name, PersistentListenerMode mode, Type? arg, Type eventType), (MethodInfo? method, bool eventArgs)> s_found = new();
    private static readonly ConcurrentDictionary<(MethodInfo, Type), Delegate> s_invokers = new();

    /// <summary>
    /// The public instance method <paramref name="name"/> of <paramref name="targetType"/> that fits the mode:
    /// for the event's own arguments a method taking exactly those (else one taking none); for a constant a
    /// method taking one parameter of that kind (for an object constant, one its type fits).
    /// </summary>
    public static (MethodInfo? method, bool takesEventArgs) Find(Type targetType, string name, PersistentListenerMode mode, Type? objectArgType, EngineEventSignature signature) =>
        s_found.GetOrAdd((targetType, name, mode, objectArgType, signature.EventType), static (k, sig) => Search(k.target, k.name, k.mode, k.arg, sig.ArgumentTypes), signature);

    private static (MethodInfo?, bool) Search(Type targetType, string name, PersistentListenerMode mode, Type? objectArgType, Type[] eventArgs)
    {
        MethodInfo? noArgs = null;
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Any(p => p.ParameterType.IsByRef)) continue;
            switch (mode)
            {
                case PersistentListenerMode.EventDefined:
                    if (ps.Length == 0) { noArgs ??= m; continue; }
                    if (ps.Length == eventArgs.Length && ps.Select((p, i) => p.ParameterType.IsAssignableFrom(eventArgs[i])).All(ok => ok))
                        return (m, true);
                    break;
                default:
                    if (ps.Length == 1 && Fits(ps[0].ParameterType, mode, objectArgType)) return (m, false);
                    break;
            }
        }
        return (noArgs, false);
    }

    private static bool Fits(Type parameter, PersistentListenerMode mode, Type? objectArgType) => mode switch
    {
        PersistentListenerMode.Bool => parameter == typeof(bool),
        PersistentListenerMode.Int => parameter == typeof(int),
        PersistentListenerMode.Float => parameter == typeof(float),
        PersistentListenerMode.String => parameter == typeof(string),
        PersistentListenerMode.Object => typeof(Object).IsAssignableFrom(parameter) && (objectArgType is null || parameter.IsAssignableFrom(objectArgType)),
        _ => false,
    };

    /// <summary>Describes the parameter list a listener must take, for error messages.</summary>
    public static string Describe(PersistentListenerMode mode, EngineEventSignature signature) => mode switch
    {
        PersistentListenerMode.EventDefined => signature.ArgumentTypes.Length == 0
            ? "no arguments"
            : "(" + string.Join(", ", signature.ArgumentTypes.Select(t => t.Name)) + ") or no arguments",
        PersistentListenerMode.Object => "one engine object",
        _ => "one " + mode.ToString().ToLowerInvariant(),
    };

    /// <summary>Caller taking the target only.</summary>
    public static Action<object> NoArgs(MethodInfo m) => (Action<object>)s_invokers.GetOrAdd((m, typeof(Action<object>)), static k => Compile(k.Item1, k.Item2, []));

    /// <summary>Caller taking the target and a boxed constant.</summary>
    public static Action<object, object?> Constant(MethodInfo m) =>
        (Action<object, object?>)s_invokers.GetOrAdd((m, typeof(Action<object, object?>)), static k => Compile(k.Item1, k.Item2, [typeof(object)]));

    /// <summary>Caller taking the target and the event's arguments, typed as the event declares them.</summary>
    public static Delegate WithEventArgs(MethodInfo m, Type[] eventArgs)
    {
        if (eventArgs.Length is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(eventArgs));
        // Looked up by the argument types themselves: making the delegate type is reflection, and a
        // copy or a template instance rebuilds every persistent listener it holds.
        var key = (m, eventArgs[0], eventArgs.Length == 2 ? eventArgs[1] : null);
        return s_withEventArgs.TryGetValue(key, out var known) ? known : s_withEventArgs.GetOrAdd(key, static (k, a) =>
        {
            var delegateType = a.Length == 1
                ? typeof(Action<,>).MakeGenericType(typeof(object), a[0])
                : typeof(Action<,,>).MakeGenericType(typeof(object), a[0], a[1]);
            return s_invokers.GetOrAdd((k.Item1, delegateType), static (k2, a2) => Compile(k2.Item1, k2.Item2, a2), a);
        }, eventArgs);
    }

    private static readonly ConcurrentDictionary<(MethodInfo, Type, Type?), Delegate> s_withEventArgs = new();

    private static Delegate Compile(MethodInfo m, Type delegateType, Type[] argTypes)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = argTypes.Select((t, i) => Expression.Parameter(t, "a" + i)).ToArray();
        var ps = m.GetParameters();
        var call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m,
            args.Select((a, i) => a.Type == ps[i].ParameterType ? (Expression)a : Expression.Convert(a, ps[i].ParameterType)));
        return Expression.Lambda(delegateType, Expression.Block(typeof(void), call), [target, .. args]).Compile();
    }
}
