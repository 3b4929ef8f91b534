/*
 * Converts delegates and tasks between host and script. In both converters Score rates an argument
 * and TryRead converts it, and the two must accept the same values, or an argument rated as
 * fitting would fail to convert. Delegates travel both ways, with ScriptEnv supplying the function
 * wrappers. Tasks go out as promises, but come back only as a host object that wraps a task, or as
 * null or undefined. TaskResults builds the reader that extracts a typed task's result for its
 * promise.
 */
using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Delegates. A script function becomes a delegate of the parameter's type (the same delegate each
/// time for the same function); a delegate goes back to script as the function it came from, or as
/// a callable host function.
/// </summary>
internal sealed class DelegateConverter<T> : Converter<T?> where T : Delegate
{
    /// <summary>
    /// Delegate and MulticastDelegate declare no signature, so no delegate can be built for them
    /// from a script function. For these two types a script function is no fit, while a host
    /// function that wraps a delegate still is.
    /// </summary>
    private static readonly bool s_concrete = typeof(T) != typeof(Delegate) && typeof(T) != typeof(MulticastDelegate);

    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        var a = new ArgAt(in args, index);
        if (a.IsNull || a.IsUndefined)
            return NullFit;
        // A script function is decided here and does not fall through to the host function test.
        if (a.TryGet(out ScriptObject? so) && IsFunction(so))
            return s_concrete && env.HostOfForm(so) is null ? 100 : NoFit;
        // A method group has no Target, and null is not a T, so it gives NoFit.
        return a.TryGet(out HostFunctionObject? f) && f?.Target is T ? 100 : NoFit;
    }

    /// <summary>
    /// The pattern also rejects null, which is why callers may treat the object as present once
    /// this returns true.
    /// </summary>
    internal static bool IsFunction(ScriptObject? so) => so is IJavaScriptObject { Kind: JavaScriptObjectKind.Function };

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    /// <summary>
    /// One body serves both TryRead overloads; the constraint admits ref structs as argument
    /// wrappers. Returning true with a null value means script passed null or undefined, whereas
    /// false means the argument cannot become a T.
    /// </summary>
    private static bool Core<TA>(ScriptEnv env, ref TA a, out T? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        if (a.TryGet(out ScriptObject? so) && IsFunction(so))
        {
            // A type's script form is a function too, but it stands for the type.
            if (!s_concrete || env.HostOfForm(so) is not null)
                return false;
            value = (T)env.GetScriptFunction(so!).GetDelegate(typeof(T));
            return true;
        }
        if (a.TryGet(out HostFunctionObject? f))
            value = f?.Target as T;
        return value is not null;
    }

    public override void Write(ScriptEnv env, T? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            env.WriteFunction(value, in result);
    }

    public override object? ToScript(ScriptEnv env, T? value) => value is null ? null : env.FunctionValue(value);

    /// <summary>
    /// Works on a value already taken out of the engine, so a plain T can appear here as well as
    /// the script and host function forms.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out T? result)
    {
        result = null;
        switch (value)
        {
            case null or Undefined:
                return true;
            case T d:
                result = d;
                return true;
            case ScriptValue sv when s_concrete && sv.IsFunction:
                result = (T)env.GetScriptFunction(sv.ObjectFor(env)).GetDelegate(typeof(T));
                return true;
            case ScriptObject so when s_concrete && IsFunction(so) && env.HostOfForm(so) is null:
                result = (T)env.GetScriptFunction(so).GetDelegate(typeof(T));
                return true;
            // The cast yields null for a method group or a delegate of another type, and that is
            // reported as failure.
            case HostFunctionObject f:
                result = f.Target as T;
                return result is not null;
            default:
                return false;
        }
    }
}

/// <summary>Tasks become promises that settle on the main thread when the task completes.</summary>
internal sealed class TaskConverter<T> : Converter<T?> where T : Task
{
    // For Task<X>, converts the result; a plain Task resolves with undefined.
    private static readonly Func<ScriptEnv, Task, object?>? s_result = TaskResults.ReaderFor(typeof(T));

    public override int Score(ScriptEnv env, in V8FastArgs args, int index) =>
        args.IsNull(index) || args.IsUndefined(index) ? NullFit
        : args.TryGet(index, out HostObject? host) && host?.Target is T ? 100 : NoFit;

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T? value)
    {
        value = null;
        if (args.IsNull(index) || args.IsUndefined(index))
            return true;
        // Success is judged by the cast alone: a missing host object and a target of the wrong
        // type both leave null, hence false.
        args.TryGet(index, out HostObject? host);
        value = host?.Target as T;
        return value is not null;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T? value)
    {
        value = null;
        if (arg.IsNull || arg.IsUndefined)
            return true;
        arg.TryGet(out HostObject? host);
        value = host?.Target as T;
        return value is not null;
    }

    public override void Write(ScriptEnv env, T? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(env.CreatePromise(value, s_result));
    }

    public override object? ToScript(ScriptEnv env, T? value) => value is null ? null : env.CreatePromise(value, s_result);

    /// <summary>
    /// Null results from both a legitimate null and a failed cast, so the second test tells them
    /// apart: null or undefined succeeds, an unrelated object fails.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out T? result)
    {
        result = value as T;
        return result is not null || value is null or Undefined;
    }
}

internal static class TaskResults
{
    /// <summary>
    /// Call this only once the task has completed: Result blocks on a running task and throws
    /// AggregateException for a failed one. ReaderFor finds this method by name alone, so it must
    /// stay public and have no overloads.
    /// </summary>
    public static object? Get<TResult>(ScriptEnv env, Task task) =>
        Converter<TResult>.ToScriptValue(env, ((Task<TResult>)task).Result);

    /// <summary>Converts the result of a Task&lt;X&gt; (or a type derived from one); null for a plain Task.</summary>
    public static Func<ScriptEnv, Task, object?>? ReaderFor(Type taskType)
    {
        // Climbs the base types so that a class derived from Task<int> is also recognised: its own
        // type does not match, its base does, and the reader becomes Get<int>. For Task itself the
        // loop never runs and the result is null.
        for (var t = taskType; t is not null && t != typeof(Task); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Task<>))
                return typeof(TaskResults).GetMethod(nameof(Get))!
                    .MakeGenericMethod(t.GetGenericArguments()[0])
                    .CreateDelegate<Func<ScriptEnv, Task, object?>>();
        return null;
    }
}
