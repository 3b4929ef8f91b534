using System.Diagnostics;
using System.Reflection;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Accessors of the properties and fields of class types, and of static ones, without generated code: a
/// delegate over the accessor method (a field goes through reflection) inside a generic wrapper, whose code
/// is shared by every member of the same value kind. An emitted accessor costs a compile of its own on first
/// use, and a start uses hundreds of them. Calls behave as the emitted ones do: receiver cast, then the value
/// read, then the call. Anything else (struct receivers, accessors a delegate cannot bind) returns null and is emitted.
/// </summary>
[StackTraceHidden]
internal static class MemberAccessors
{
    public static MemberGetter? Getter(PropertyInfo p, Type receiver) =>
        p.GetMethod is { } get && Fits(get, receiver) && Make(get.IsStatic, get.DeclaringType!, p.PropertyType, get, null, null) is { } a ? a.Get : null;

    public static MemberSetter? Setter(PropertyInfo p, Type receiver) =>
        p.SetMethod is { } set && Fits(set, receiver) && Make(set.IsStatic, set.DeclaringType!, p.PropertyType, null, set, null) is { } a ? a.Set : null;

    public static MemberGetter? Getter(FieldInfo f, Type receiver) =>
        Fits(f, receiver) && Make(f.IsStatic, f.DeclaringType!, f.FieldType, null, null, f) is { } a ? a.Get : null;

    public static MemberSetter? Setter(FieldInfo f, Type receiver) =>
        Fits(f, receiver) && Make(f.IsStatic, f.DeclaringType!, f.FieldType, null, null, f) is { } a ? a.Set : null;

    private static bool Fits(MethodInfo method, Type receiver) =>
        !method.ContainsGenericParameters && method.DeclaringType is { IsValueType: false } &&
        (method.IsStatic || !receiver.IsValueType) && !method.ReturnType.IsByRef;

    private static bool Fits(FieldInfo field, Type receiver) =>
        !field.DeclaringType!.ContainsGenericParameters && !field.DeclaringType.IsValueType && (field.IsStatic || !receiver.IsValueType);

    private static IAccess? Make(bool isStatic, Type owner, Type value, MethodInfo? get, MethodInfo? set, FieldInfo? field)
    {
        try
        {
            // The parameterless constructor keeps this on the runtime's cached path, with no invoke stub to compile.
            var access = (IAccess)Activator.CreateInstance(isStatic
                ? typeof(StaticAccess<>).MakeGenericType(value)
                : typeof(InstanceAccess<,>).MakeGenericType(owner, value))!;
            access.Init(get, set, field);
            return access;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private interface IAccess
    {
        void Init(MethodInfo? get, MethodInfo? set, FieldInfo? field);
        void Get(ScriptEnv env, object? target, in V8FastResult result);
        void Set(ScriptEnv env, object? target, in V8FastArg value);
    }

    // Hidden from host stacks, as emitted invokers are: a failed call reports the host method itself.
    [StackTraceHidden]
    private sealed class InstanceAccess<TOwner, TValue> : IAccess where TOwner : class
    {
        private Func<TOwner, TValue>? _get;
        private Action<TOwner, TValue>? _set;
        private FieldInfo? _field;

        public void Init(MethodInfo? get, MethodInfo? set, FieldInfo? field)
        {
            _get = get?.CreateDelegate<Func<TOwner, TValue>>();
            _set = set?.CreateDelegate<Action<TOwner, TValue>>();
            _field = field;
        }

        public void Get(ScriptEnv env, object? target, in V8FastResult result)
        {
            var owner = Receiver(target);
            Converter<TValue>.WriteResult(env, _get is { } get ? get(owner) : (TValue)_field!.GetValue(owner)!, in result);
        }

        public void Set(ScriptEnv env, object? target, in V8FastArg value)
        {
            var owner = Receiver(target);
            var v = Converter<TValue>.ReadValue(env, in value);
            if (_set is { } set) set(owner, v);
            else _field!.SetValue(owner, v);
        }

        // As a virtual call on the cast receiver: a wrong type is a cast failure, none a null reference.
        private static TOwner Receiver(object? target) => (TOwner)target! ?? throw new NullReferenceException();
    }

    [StackTraceHidden]
    private sealed class StaticAccess<TValue> : IAccess
    {
        private Func<TValue>? _get;
        private Action<TValue>? _set;
        private FieldInfo? _field;

        public void Init(MethodInfo? get, MethodInfo? set, FieldInfo? field)
        {
            _get = get?.CreateDelegate<Func<TValue>>();
            _set = set?.CreateDelegate<Action<TValue>>();
            _field = field;
        }

        public void Get(ScriptEnv env, object? target, in V8FastResult result) =>
            Converter<TValue>.WriteResult(env, _get is { } get ? get() : (TValue)_field!.GetValue(null)!, in result);

        public void Set(ScriptEnv env, object? target, in V8FastArg value)
        {
            var v = Converter<TValue>.ReadValue(env, in value);
            if (_set is { } set) set(v);
            else _field!.SetValue(null, v);
        }
    }
}
