/*
 * Supplies the default operations that ClearScript's fast proxy calls when script touches a
 * host-backed object. Named access is left abstract, while indexed access and iteration default to
 * those of an object with no elements: reads leave the result unset, writes and iteration throw.
 * Derived classes find a Member by name, then hand it with the environment and target to the
 * static helpers, which turn it into property flags, a read or a write. Failures meant for script
 * are raised as ScriptCallException.
 */
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>Operations shared by the binder's script objects: no indexed or enumerable content unless overridden.</summary>
internal abstract class FastObjectOperations : IV8FastHostObjectOperations
{
    public abstract string GetFriendlyName(IV8FastHostObject instance);
    public abstract void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable);
    public abstract void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value);
    public abstract V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name);
    public abstract IEnumerable<string> GetPropertyNames(IV8FastHostObject instance);

    /// <summary>
    /// Removes nothing. As with JavaScript's delete, a missing name counts as success and an
    /// existing member reports false.
    /// </summary>
    public virtual bool DeleteProperty(IV8FastHostObject instance, string name) => QueryProperty(instance, name) == V8FastHostPropertyFlags.None;
    public virtual void GetProperty(IV8FastHostObject instance, int index, in V8FastResult value) { }

    public virtual void SetProperty(IV8FastHostObject instance, int index, in V8FastArg value) =>
        throw new ScriptCallException($"{GetFriendlyName(instance)} has no indexed elements");

    public virtual V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, int index) => V8FastHostPropertyFlags.None;
    public virtual bool DeleteProperty(IV8FastHostObject instance, int index) => false;
    public virtual IEnumerable<int> GetPropertyIndices(IV8FastHostObject instance) => [];

    public virtual IV8FastEnumerator CreateEnumerator(IV8FastHostObject instance) =>
        throw new ScriptCallException($"{GetFriendlyName(instance)} is not iterable");

    public virtual IV8FastAsyncEnumerator CreateAsyncEnumerator(IV8FastHostObject instance) =>
        throw new ScriptCallException($"{GetFriendlyName(instance)} is not async iterable");

    /// <summary>
    /// The writable arm must stay first, since the next one matches any DataMember. A property with
    /// a setter is enumerable and writable, one without is only enumerable, and a method is
    /// available but not enumerable.
    /// </summary>
    protected static V8FastHostPropertyFlags FlagsOf(Member member) => member switch
    {
        DataMember { HasSetter: true } => V8FastHostPropertyFlags.Available | V8FastHostPropertyFlags.Enumerable | V8FastHostPropertyFlags.Writable,
        DataMember or ConstantMember => V8FastHostPropertyFlags.Available | V8FastHostPropertyFlags.Enumerable,
        _ => V8FastHostPropertyFlags.Available,
    };

    /// <summary>Reads a member for a script; methods, constants and nested types are cacheable.</summary>
    protected static void GetMember(ScriptEnv env, Member member, object? target, in V8FastResult value, out bool isCacheable)
    {
        switch (member)
        {
            case DataMember { HasGetter: true } data:
                data.Get(env, target, in value);
                isCacheable = data.Cacheable;
                return;
            case MethodMember method:
                // Only the group is written, not the target, so the cached value does not depend
                // on which object it was read from.
                env.WriteMethod(method.Group, in value);
                isCacheable = true;
                return;
            case ConstantMember constant:
                env.WriteDynamic(constant.Value, in value);
                isCacheable = true;
                return;
            case NestedTypeMember nested:
                value.Set(env.TypeForm(nested.Type));
                isCacheable = true;
                return;
            default:
                // A data member without a getter fails the first case's guard and ends here, with
                // the result left unset.
                isCacheable = false;
                return;
        }
    }

    /// <summary>
    /// Accepts a null member so that callers can pass a failed lookup straight in; owner and name
    /// serve only the error messages. Methods, constants and nested types reach the default case
    /// and are refused.
    /// </summary>
    protected static void SetMember(ScriptEnv env, Member? member, object? target, string owner, string name, in V8FastArg value)
    {
        switch (member)
        {
            case DataMember data:
                data.Set(env, target, in value);
                return;
            case null:
                throw new ScriptCallException($"{owner} has no member '{name}'");
            default:
                throw new ScriptCallException($"{owner}.{name} cannot be assigned");
        }
    }
}
