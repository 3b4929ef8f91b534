/*
 * Turns a reflected method into a MethodInvoker by closing one of 28 small wrapper classes over
 * the method's owner, parameter and return types. Invoker is the way in: it screens the overload,
 * picks the wrapper by parameter count and by whether a value is returned, creates it, has Init
 * bind a typed delegate, and hands out the wrapper's Invoke. On a script call, Invoke checks the
 * receiver of an instance method, reads the arguments through Arg and passes a return value to
 * Converter. Wrapper state is set in Init and only read afterwards, so Init must run before
 * Invoke.
 */
using System.Diagnostics;
using System.Reflection;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Invokers of plain methods (at most six parameters, none by reference or a params list; optional ones
/// take their declared default when missing or undefined) of class types and static ones without generated
/// code: a delegate over the method inside a generic wrapper, whose code is shared by every method of the
/// same parameter kinds. An emitted invoker costs a compile of its own on first use, on the main thread
/// (the start's profile cannot compile it ahead). Calls behave as the emitted ones do: receiver cast, the
/// arguments read in order, the call, the result written. Any other overload returns null and is emitted.
/// </summary>
[StackTraceHidden]
internal static class MethodAccessors
{
    /// <summary>
    /// Both tables stop at this count: six parameters with a result give index 6 * 2 + 1 = 13, the
    /// last of 14 entries. Raising it without adding wrappers to both tables would make the lookup
    /// in Invoker run past the end.
    /// </summary>
    private const int MaxParams = 6;

    // Indexed by parameter count * 2, plus one when the method returns a value.
    private static readonly Type[] s_instance =
    [
        typeof(InstanceCall0<>), typeof(InstanceCall0R<,>),
        typeof(InstanceCall1<,>), typeof(InstanceCall1R<,,>),
        typeof(InstanceCall2<,,>), typeof(InstanceCall2R<,,,>),
        typeof(InstanceCall3<,,,>), typeof(InstanceCall3R<,,,,>),
        typeof(InstanceCall4<,,,,>), typeof(InstanceCall4R<,,,,,>),
        typeof(InstanceCall5<,,,,,>), typeof(InstanceCall5R<,,,,,,>),
        typeof(InstanceCall6<,,,,,,>), typeof(InstanceCall6R<,,,,,,,>),
    ];

    /// <summary>
    /// Same index rule as the instance table, but these definitions have no owner type, so each
    /// takes one type argument fewer than its instance counterpart. The first entry is not generic
    /// at all, which Invoker has to allow for.
    /// </summary>
    private static readonly Type[] s_static =
    [
        typeof(StaticCall0), typeof(StaticCall0R<>),
        typeof(StaticCall1<>), typeof(StaticCall1R<,>),
        typeof(StaticCall2<,>), typeof(StaticCall2R<,,>),
        typeof(StaticCall3<,,>), typeof(StaticCall3R<,,,>),
        typeof(StaticCall4<,,,>), typeof(StaticCall4R<,,,,>),
        typeof(StaticCall5<,,,,>), typeof(StaticCall5R<,,,,,>),
        typeof(StaticCall6<,,,,,>), typeof(StaticCall6R<,,,,,,>),
    ];

    /// <summary>
    /// Gives null for whatever the wrappers cannot express, so the caller needs another way to
    /// build an invoker. Nothing is cached here: a second call for the same overload creates a
    /// second wrapper and delegate.
    /// </summary>
    public static MethodInvoker? Invoker(Overload o)
    {
        // Rejects constructors, open generic methods and methods declared by a value type, even
        // static ones. The separate test of o.DeclaringType catches a struct's inherited method:
        // ToString taken from object has a class as m.DeclaringType, yet its receiver is a struct.
        // The parameter count is tested here so that the table index below stays in range, and a
        // single parameter of a kind other than Normal rejects the whole overload.
        if (o.Method is not MethodInfo m || m.ContainsGenericParameters || m.DeclaringType is not { IsValueType: false } declaring
            || (!m.IsStatic && o.DeclaringType.IsValueType) || m.ReturnType.IsByRef || o.Params.Length > MaxParams
            || o.Params.Any(p => p.Kind != ParamKind.Normal))
            return null;
        bool returns = m.ReturnType != typeof(void);
        var arguments = new List<Type>();
        // Type arguments go in as owner, parameters, result, the order in which the wrappers
        // declare them. An instance method int Find(string, bool) of a class Shop gives [Shop,
        // string, bool, int].
        if (!m.IsStatic) arguments.Add(declaring);
        arguments.AddRange(o.Params.Select(p => p.Type));
        if (returns) arguments.Add(m.ReturnType);
        // For that example the index is 2 * 2 + 1 = 5, InstanceCall2R, which takes exactly those
        // four type arguments. A static void method without parameters gives index 0, StaticCall0.
        var definition = (m.IsStatic ? s_static : s_instance)[o.Params.Length * 2 + (returns ? 1 : 0)];
        try
        {
            // The list is empty only for a static void method without parameters. Its wrapper is
            // not generic and MakeGenericType would throw on it, so the type is used as it is.
            var type = arguments.Count == 0 ? definition : definition.MakeGenericType([.. arguments]);
            // The parameterless constructor keeps this on the runtime's cached path, with no invoke stub to compile.
            var call = (ICall)Activator.CreateInstance(type)!;
            // The overload is handed over only when some parameter is optional; otherwise Arg gets
            // past the default check with a single null test. Init is called through the interface
            // and not by reflection, so a failed delegate binding reaches the catch below as a
            // plain ArgumentException.
            call.Init(m, o.Params.Any(p => p.Optional) ? o : null);
            // The returned delegate keeps the wrapper alive, and with it the typed delegate that
            // Init stored.
            return call.Invoke;
        }
        catch (ArgumentException)
        {
            // Reached when a type breaks a constraint on the wrapper's type parameters, or when
            // the method does not fit the delegate type. It also means that a mismatch between the
            // tables and the wrappers shows up as a null result, not as an error.
            return null;
        }
    }

    // As a virtual call on the cast receiver: a wrong type is a cast failure, none a null reference.
    private static TOwner Receiver<TOwner>(object? target) where TOwner : class => (TOwner)target! ?? throw new NullReferenceException();

    /// <summary>Argument <paramref name="j"/>; a missing or undefined optional one is its declared default (overloads with optional parameters only).</summary>
    private static T Arg<T>(Overload? optional, ScriptEnv env, in V8FastArgs args, int offset, int j) =>
        optional is not null && optional.Params[j].Optional && (args.Count - offset <= j || args.IsUndefined(offset + j))
            ? (T)optional.Defaults[j]!
            : Converter<T>.ReadArg(env, in args, offset + j);

    /// <summary>
    /// The non-generic face of the wrappers: the type arguments are known only at run time, so
    /// Invoker cannot name the closed type and works through this instead. Implementations need a
    /// public parameterless constructor, which they get by declaring none, and therefore take their
    /// state from Init.
    /// </summary>
    private interface ICall
    {
        /// <summary>
        /// Called once, before Invoke is handed out. The optional argument is null when no
        /// parameter has a default to fall back on.
        /// </summary>
        void Init(MethodInfo method, Overload? optional);
        /// <summary>
        /// Has the parameters of MethodInvoker in the same order, so that it converts to that
        /// delegate directly; a change to one must be made to the other and to the wrappers.
        /// </summary>
        void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result);
    }

    // Hidden from host stacks, as emitted invokers are: a failed call reports the host method itself.
    [StackTraceHidden]
    private sealed class InstanceCall0<TOwner> : ICall where TOwner : class
    {
        /// <summary>
        /// An open instance delegate: no target is bound and its first parameter is the receiver,
        /// so one wrapper serves different objects. Null until Init has run.
        /// </summary>
        private Action<TOwner>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            // Created without a target, so the receiver comes with each call. A virtual method
            // still runs the override of the receiver's actual type.
            _call = method.CreateDelegate<Action<TOwner>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            // A null or wrongly typed target throws here, before the host method is reached.
            var owner = Receiver<TOwner>(target);
            // A void method has nothing to convert, so this wrapper leaves result untouched.
            _call!(owner);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall0R<TOwner, TResult> : ICall where TOwner : class
    {
        /// <summary>
        /// TResult is the declared return type, which Invoker adds last to the type arguments.
        /// </summary>
        private Func<TOwner, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            // The host method runs first, as an argument of WriteResult; if it throws, nothing is
            // written.
            Converter<TResult>.WriteResult(env, _call!(owner), in result);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall1<TOwner, T1> : ICall where TOwner : class
    {
        private Action<TOwner, T1>? _call;
        /// <summary>
        /// Null unless the overload has an optional parameter; when null, Arg goes straight to the
        /// converter without looking at Defaults.
        /// </summary>
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<TOwner, T1>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            // The receiver is cast before any argument is read, so when both are wrong the
            // receiver's error is the one raised.
            var owner = Receiver<TOwner>(target);
            // The last number is the parameter's position counted from 0, while the locals count
            // from 1. Arg adds offset to it: with offset 1, a1 is read from args[1].
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            _call!(owner, a1);
        }
    }

    /// <summary>
    /// TOwner is a reference type by constraint, so different owners can share compiled code; a
    /// value type such as int for T1 or TResult gets code of its own.
    /// </summary>
    [StackTraceHidden]
    private sealed class InstanceCall1R<TOwner, T1, TResult> : ICall where TOwner : class
    {
        private Func<TOwner, T1, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            // The converter is picked by the declared return type, not by the actual value: a
            // method declared to return object goes through Converter of object even when it
            // returns a string.
            Converter<TResult>.WriteResult(env, _call!(owner, a1), in result);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall2<TOwner, T1, T2> : ICall where TOwner : class
    {
        private Action<TOwner, T1, T2>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<TOwner, T1, T2>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            // With offset 1 and args.Count 2, one argument was passed. Position 0 reads args[1];
            // for position 1 the test 2 - 1 <= 1 holds, so an optional parameter takes
            // Defaults[1].
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            // Both conversions are finished by now, so a failure on the second argument leaves the
            // host method unrun.
            _call!(owner, a1, a2);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall2R<TOwner, T1, T2, TResult> : ICall where TOwner : class
    {
        /// <summary>
        /// Two parameters make four types here: the owner in front and the result at the end, as
        /// Invoker lists them.
        /// </summary>
        private Func<TOwner, T1, T2, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, T2, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            // The environment goes to the converters only; the host method does not receive it.
            Converter<TResult>.WriteResult(env, _call!(owner, a1, a2), in result);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall3<TOwner, T1, T2, T3> : ICall where TOwner : class
    {
        private Action<TOwner, T1, T2, T3>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<TOwner, T1, T2, T3>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            // Undefined counts as missing for an optional parameter, so a script can skip a middle
            // one: passing (1, undefined, 3) gives a2 its default while a3 still reads 3.
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            _call!(owner, a1, a2, a3);
        }
    }

    /// <summary>
    /// The values of a call live in locals and the fields do not change after Init, so a host
    /// method that leads back into this same wrapper does not disturb the outer call.
    /// </summary>
    [StackTraceHidden]
    private sealed class InstanceCall3R<TOwner, T1, T2, T3, TResult> : ICall where TOwner : class
    {
        private Func<TOwner, T1, T2, T3, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, T2, T3, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            Converter<TResult>.WriteResult(env, _call!(owner, a1, a2, a3), in result);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall4<TOwner, T1, T2, T3, T4> : ICall where TOwner : class
    {
        private Action<TOwner, T1, T2, T3, T4>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            // The delegate is typed throughout, so the call needs no object array and no boxing of
            // arguments, as a reflection call would.
            _call = method.CreateDelegate<Action<TOwner, T1, T2, T3, T4>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            // Position and type must stay in step, here 3 with T4. A wrong position still compiles
            // and would read another parameter's argument or default.
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            _call!(owner, a1, a2, a3, a4);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall4R<TOwner, T1, T2, T3, T4, TResult> : ICall where TOwner : class
    {
        private Func<TOwner, T1, T2, T3, T4, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, T2, T3, T4, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            // Reads run from left to right, so with two bad arguments the error comes from the
            // first.
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            // There is no try here, unlike in DataMember: an exception from a conversion or from
            // the host method leaves as it was thrown.
            Converter<TResult>.WriteResult(env, _call!(owner, a1, a2, a3, a4), in result);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall5<TOwner, T1, T2, T3, T4, T5> : ICall where TOwner : class
    {
        private Action<TOwner, T1, T2, T3, T4, T5>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<TOwner, T1, T2, T3, T4, T5>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            // With offset 0 and three arguments passed, 3 - 0 <= 3 holds here and 3 <= 4 holds for
            // the next one, so both take their defaults if optional. A required parameter is not
            // tested for and goes to the converter either way.
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            _call!(owner, a1, a2, a3, a4, a5);
        }
    }

    [StackTraceHidden]
    private sealed class InstanceCall5R<TOwner, T1, T2, T3, T4, T5, TResult> : ICall where TOwner : class
    {
        /// <summary>
        /// Seven type arguments for five parameters, found at index 5 * 2 + 1 = 11 of the instance
        /// table.
        /// </summary>
        private Func<TOwner, T1, T2, T3, T4, T5, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, T2, T3, T4, T5, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            // A default is cast from object to T5, so Defaults must hold a value of the
            // parameter's own type at this position.
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            Converter<TResult>.WriteResult(env, _call!(owner, a1, a2, a3, a4, a5), in result);
        }
    }

    /// <summary>
    /// Found at index 12. Its seven type arguments equal the count of InstanceCall5R, so the two
    /// are told apart only by their place in the table.
    /// </summary>
    [StackTraceHidden]
    private sealed class InstanceCall6<TOwner, T1, T2, T3, T4, T5, T6> : ICall where TOwner : class
    {
        private Action<TOwner, T1, T2, T3, T4, T5, T6>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<TOwner, T1, T2, T3, T4, T5, T6>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            var a6 = Arg<T6>(_optional, env, in args, offset, 5);
            // All six values are ready before the host method starts, so it never runs on a partly
            // converted list.
            _call!(owner, a1, a2, a3, a4, a5, a6);
        }
    }

    /// <summary>
    /// The widest wrapper, with eight type arguments, at index 13. A seventh parameter would need a
    /// new pair of classes after this one, a matching static pair and a higher MaxParams.
    /// </summary>
    [StackTraceHidden]
    private sealed class InstanceCall6R<TOwner, T1, T2, T3, T4, T5, T6, TResult> : ICall where TOwner : class
    {
        private Func<TOwner, T1, T2, T3, T4, T5, T6, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TOwner, T1, T2, T3, T4, T5, T6, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var owner = Receiver<TOwner>(target);
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            var a6 = Arg<T6>(_optional, env, in args, offset, 5);
            Converter<TResult>.WriteResult(env, _call!(owner, a1, a2, a3, a4, a5, a6), in result);
        }
    }

    /// <summary>
    /// The one wrapper without type parameters, since a static void method without parameters has
    /// no type to supply.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall0 : ICall
    {
        private Action? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            // Target and args are not looked at, so surplus arguments from the script cause no
            // error here.
            _call!();
        }
    }

    /// <summary>
    /// Its single type argument is the result, at index 1 of the static table.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall0R<TResult> : ICall
    {
        private Func<TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            Converter<TResult>.WriteResult(env, _call!(), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall1<T1> : ICall
    {
        private Action<T1>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            // A static method has no receiver, so the delegate's first parameter is the method's
            // own first parameter.
            _call = method.CreateDelegate<Action<T1>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            // Target is ignored, whatever the caller passes; the argument positions are the same
            // as for instance methods, since the receiver is never counted in args.
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            _call!(a1);
        }
    }

    /// <summary>
    /// Takes two type arguments, as StaticCall2 does. If the two were swapped in the table,
    /// MakeGenericType would still succeed, but CreateDelegate would fail and Invoker would return
    /// null.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall1R<T1, TResult> : ICall
    {
        private Func<T1, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<T1, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            Converter<TResult>.WriteResult(env, _call!(a1), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall2<T1, T2> : ICall
    {
        private Action<T1, T2>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<T1, T2>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            // Position 1 is also the index into Params and Defaults, so the order of parameters in
            // the overload must be that of the method.
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            _call!(a1, a2);
        }
    }

    /// <summary>
    /// A static string Cut(string, int) gives the type arguments [string, int, string] and index 5,
    /// which leads here.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall2R<T1, T2, TResult> : ICall
    {
        private Func<T1, T2, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<T1, T2, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            Converter<TResult>.WriteResult(env, _call!(a1, a2), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall3<T1, T2, T3> : ICall
    {
        private Action<T1, T2, T3>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<T1, T2, T3>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            // Without a result to write, the script call ends with the host method's return.
            _call!(a1, a2, a3);
        }
    }

    /// <summary>
    /// Four type arguments at index 7, the last of them the result and never read from args.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall3R<T1, T2, T3, TResult> : ICall
    {
        private Func<T1, T2, T3, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<T1, T2, T3, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            // WriteResult comes after the host method has finished, so a failed conversion of the
            // result does not undo what the method did.
            Converter<TResult>.WriteResult(env, _call!(a1, a2, a3), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall4<T1, T2, T3, T4> : ICall
    {
        private Action<T1, T2, T3, T4>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            // Binds only if the method takes exactly these four types and returns void; otherwise
            // it throws ArgumentException, which Invoker turns into null.
            _call = method.CreateDelegate<Action<T1, T2, T3, T4>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            _call!(a1, a2, a3, a4);
        }
    }

    /// <summary>
    /// At index 9, where the instance table holds InstanceCall4R with the owner as an extra type.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall4R<T1, T2, T3, T4, TResult> : ICall
    {
        private Func<T1, T2, T3, T4, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<T1, T2, T3, T4, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            // Only trailing arguments can be left out; an earlier optional one needs undefined in
            // its place to get its default.
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            Converter<TResult>.WriteResult(env, _call!(a1, a2, a3, a4), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall5<T1, T2, T3, T4, T5> : ICall
    {
        private Action<T1, T2, T3, T4, T5>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<T1, T2, T3, T4, T5>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            // With offset 2 and six arguments in args, four were passed to the method: 6 - 2 <= 4
            // holds, so an optional a5 is taken from Defaults[4].
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            _call!(a1, a2, a3, a4, a5);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall5R<T1, T2, T3, T4, T5, TResult> : ICall
    {
        private Func<T1, T2, T3, T4, T5, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            // The result type stands last in Func, which matches the order of Invoker's list, so
            // the types need no rearranging.
            _call = method.CreateDelegate<Func<T1, T2, T3, T4, T5, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            Converter<TResult>.WriteResult(env, _call!(a1, a2, a3, a4, a5), in result);
        }
    }

    [StackTraceHidden]
    private sealed class StaticCall6<T1, T2, T3, T4, T5, T6> : ICall
    {
        private Action<T1, T2, T3, T4, T5, T6>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Action<T1, T2, T3, T4, T5, T6>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            // Position 5 is the highest that MaxParams allows; it reads args[offset + 5].
            var a6 = Arg<T6>(_optional, env, in args, offset, 5);
            _call!(a1, a2, a3, a4, a5, a6);
        }
    }

    /// <summary>
    /// The last entry of the static table, at index 13, with seven type arguments: six parameters
    /// and the result.
    /// </summary>
    [StackTraceHidden]
    private sealed class StaticCall6R<T1, T2, T3, T4, T5, T6, TResult> : ICall
    {
        private Func<T1, T2, T3, T4, T5, T6, TResult>? _call;
        private Overload? _optional;

        public void Init(MethodInfo method, Overload? optional)
        {
            _call = method.CreateDelegate<Func<T1, T2, T3, T4, T5, T6, TResult>>();
            _optional = optional;
        }

        public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
        {
            var a1 = Arg<T1>(_optional, env, in args, offset, 0);
            var a2 = Arg<T2>(_optional, env, in args, offset, 1);
            var a3 = Arg<T3>(_optional, env, in args, offset, 2);
            var a4 = Arg<T4>(_optional, env, in args, offset, 3);
            var a5 = Arg<T5>(_optional, env, in args, offset, 4);
            var a6 = Arg<T6>(_optional, env, in args, offset, 5);
            // As in the other wrappers with a result, the host method's value goes straight to the
            // converter and is not kept in the wrapper.
            Converter<TResult>.WriteResult(env, _call!(a1, a2, a3, a4, a5, a6), in result);
        }
    }
}
