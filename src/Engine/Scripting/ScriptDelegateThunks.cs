using System.Diagnostics;
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// Delegates of up to six plain parameters that call a script function, without generated code: a generic
/// static method closed over the <see cref="ScriptFunction"/>, which is the delegate's target as for an
/// emitted one. Its code is shared by every delegate type of the same parameter kinds, and the start's
/// profile can compile it ahead; an emitted thunk is compiled on the main thread at its first call.
/// The arguments and the result convert as the emitted thunks convert them.
/// </summary>
[StackTraceHidden]
internal static class ScriptDelegateThunks
{
    private const int MaxParams = 6;

    /// <summary>A factory for <paramref name="delegateType"/>, or null when its signature needs an emitted thunk.</summary>
    public static Func<ScriptFunction, Delegate>? Factory(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke");
        if (invoke is null)
            return null;
        var ps = invoke.GetParameters();
        if (ps.Length > MaxParams || ps.Any(p => p.ParameterType.IsByRef || !ConverterFactory.IsSupported(p.ParameterType))
            || invoke.ReturnType.IsByRef || (invoke.ReturnType != typeof(void) && !ConverterFactory.IsSupported(invoke.ReturnType)))
            return null;
        bool returns = invoke.ReturnType != typeof(void);
        var name = (returns ? "Func" : "Action") + ps.Length;
        var definition = typeof(ScriptDelegateThunks).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;
        Type[] arguments = [.. ps.Select(p => p.ParameterType), .. returns ? [invoke.ReturnType] : Type.EmptyTypes];
        MethodInfo method;
        try
        {
            method = arguments.Length == 0 ? definition : definition.MakeGenericMethod(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
        // A signature the delegate type cannot bind to (a constraint, a pointer) goes to the emitter.
        if (Delegate.CreateDelegate(delegateType, null, method, throwOnBindFailure: false) is null)
            return null;
        return function => Delegate.CreateDelegate(delegateType, function, method);
    }

    private static void Action0(ScriptFunction f) =>
        f.Call0();

    private static void Action1<T1>(ScriptFunction f, T1 a1) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1)]);

    private static void Action2<T1, T2>(ScriptFunction f, T1 a1, T2 a2) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2)]);

    private static void Action3<T1, T2, T3>(ScriptFunction f, T1 a1, T2 a2, T3 a3) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3)]);

    private static void Action4<T1, T2, T3, T4>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4)]);

    private static void Action5<T1, T2, T3, T4, T5>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4), Converter<T5>.ToScriptValue(f.Env, a5)]);

    private static void Action6<T1, T2, T3, T4, T5, T6>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) =>
        f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4), Converter<T5>.ToScriptValue(f.Env, a5), Converter<T6>.ToScriptValue(f.Env, a6)]);

    private static TResult Func0<TResult>(ScriptFunction f) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call0());

    private static TResult Func1<T1, TResult>(ScriptFunction f, T1 a1) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1)]));

    private static TResult Func2<T1, T2, TResult>(ScriptFunction f, T1 a1, T2 a2) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2)]));

    private static TResult Func3<T1, T2, T3, TResult>(ScriptFunction f, T1 a1, T2 a2, T3 a3) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3)]));

    private static TResult Func4<T1, T2, T3, T4, TResult>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4)]));

    private static TResult Func5<T1, T2, T3, T4, T5, TResult>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4), Converter<T5>.ToScriptValue(f.Env, a5)]));

    private static TResult Func6<T1, T2, T3, T4, T5, T6, TResult>(ScriptFunction f, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6) =>
        Converter<TResult>.FromScriptOrDefault(f.Env, f.Call([Converter<T1>.ToScriptValue(f.Env, a1), Converter<T2>.ToScriptValue(f.Env, a2), Converter<T3>.ToScriptValue(f.Env, a3), Converter<T4>.ToScriptValue(f.Env, a4), Converter<T5>.ToScriptValue(f.Env, a5), Converter<T6>.ToScriptValue(f.Env, a6)]));
}
