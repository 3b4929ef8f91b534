/*
 * Exposes an ordinary host object to script. HostObject holds the per-object state, namely
 * environment, target and type table, while a single shared HostObjectOperations does the work and
 * casts each instance back to HostObject. Named access looks the member up in the table and goes
 * on to the base class helpers; indexed access uses the table's Indexer, and iteration uses the
 * target's own enumerator. Exceptions thrown by the indexer's accessors are turned into
 * ScriptCallException before they leave.
 */
using System.Collections;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// The script form of a host object. One per object and environment (structs excepted: each boxed
/// copy gets its own), so a host object keeps its identity in script and maps back to itself.
/// </summary>
internal sealed class HostObject : IV8FastHostObject
{
    public HostObject(ScriptEnv env, object target, TypeTable table)
    {
        Env = env;
        Target = target;
        Table = table;
    }

    public ScriptEnv Env { get; }
    public object Target { get; }
    public TypeTable Table { get; }

    /// <summary>The object's number for instance calls in its environment; 0 until script first calls a method on it.</summary>
    public int ReceiverId;

    /// <summary>
    /// The operations object is shared by all host objects, so anything kept per object belongs in
    /// this class, not there.
    /// </summary>
    public IV8FastHostObjectOperations Operations => HostObjectOperations.Instance;
}

internal sealed class HostObjectOperations : FastObjectOperations
{
    public static readonly HostObjectOperations Instance = new();

    /// <summary>
    /// FullName is null for some constructed generic types, hence the fallback to the table's name.
    /// </summary>
    public override string GetFriendlyName(IV8FastHostObject instance) => ((HostObject)instance).Table.Type.FullName ?? ((HostObject)instance).Table.Name;

    public override void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable)
    {
        var host = (HostObject)instance;
        if (host.Table.Instance.TryGetValue(name, out var member))
            GetMember(host.Env, member, host.Target, in value, out isCacheable);
        else
            isCacheable = false;
    }

    public override void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value)
    {
        var host = (HostObject)instance;
        // An unknown name is passed on as null and SetMember throws for it, whereas reading an
        // unknown name just leaves the result unset.
        SetMember(host.Env, host.Table.Instance.GetValueOrDefault(name), host.Target, host.Table.Name, name, in value);
    }

    public override V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name) =>
        ((HostObject)instance).Table.Instance.TryGetValue(name, out var member) ? FlagsOf(member) : V8FastHostPropertyFlags.None;

    public override IEnumerable<string> GetPropertyNames(IV8FastHostObject instance) => ((HostObject)instance).Table.InstanceNames;

    public override void GetProperty(IV8FastHostObject instance, int index, in V8FastResult value)
    {
        var host = (HostObject)instance;
        // The upper bound is known only for an ICollection; for other targets just negative
        // indices are stopped here and the getter meets the rest.
        if (host.Table.Indexer is not { } indexer || !InRange(host.Target, index))
            return;
        try
        {
            indexer.Getter(host.Env, host.Target, index, in value);
        }
        catch (Exception ex) when (ex is not ScriptCallException)
        {
            // The filter lets a ScriptCallException pass unchanged, so only other exceptions are
            // wrapped.
            throw ScriptCallException.Host(ex);
        }
    }

    public override void SetProperty(IV8FastHostObject instance, int index, in V8FastArg value)
    {
        var host = (HostObject)instance;
        // Unlike reads, writes are not checked against the range: with three elements, reading
        // index 3 gives undefined, but writing it calls the setter, and whatever that throws is
        // reported to script.
        if (host.Table.Indexer?.Setter is not { } setter)
            throw new ScriptCallException($"{host.Table.Name} elements cannot be assigned");
        try
        {
            setter(host.Env, host.Target, index, in value);
        }
        catch (ScriptArgumentException)
        {
            throw new ScriptCallException($"invalid value for {host.Table.Name} element");
        }
        catch (Exception ex) when (ex is not ScriptCallException)
        {
            throw ScriptCallException.Host(ex);
        }
    }

    /// <summary>
    /// Must agree with the indexed read above. In a collection of three with a setter, index 2 is
    /// available, enumerable and writable, and index 3 gives None.
    /// </summary>
    public override V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, int index)
    {
        var host = (HostObject)instance;
        if (host.Table.Indexer is not { } indexer || !InRange(host.Target, index))
            return V8FastHostPropertyFlags.None;
        return V8FastHostPropertyFlags.Available | V8FastHostPropertyFlags.Enumerable
            | (indexer.Setter is null ? 0 : V8FastHostPropertyFlags.Writable);
    }

    public override IEnumerable<int> GetPropertyIndices(IV8FastHostObject instance)
    {
        var host = (HostObject)instance;
        // Listing indices needs a count, so a target that has an indexer but is not an ICollection
        // can be read by index yet lists none. A count of 3 gives 0, 1, 2.
        return host.Table.Indexer is not null && host.Target is ICollection c ? Enumerable.Range(0, c.Count) : [];
    }

    // Reading past the end gives undefined, as for a script array.
    private static bool InRange(object target, int index) =>
        index >= 0 && (target is not ICollection c || index < c.Count);

    public override IV8FastEnumerator CreateEnumerator(IV8FastHostObject instance)
    {
        var host = (HostObject)instance;
        if (host.Target is IEnumerable e)
            return new HostEnumerator(host.Env, e.GetEnumerator());
        // The base implementation throws the "is not iterable" error.
        return base.CreateEnumerator(instance);
    }

    private sealed class HostEnumerator : IV8FastEnumerator
    {
        private readonly ScriptEnv _env;
        private readonly IEnumerator _inner;

        public HostEnumerator(ScriptEnv env, IEnumerator inner)
        {
            _env = env;
            _inner = inner;
        }

        /// <summary>
        /// The nongeneric enumerator yields plain objects, so the item is written by WriteDynamic
        /// and not by a converter chosen from a static type.
        /// </summary>
        public void GetCurrent(in V8FastResult item) => _env.WriteDynamic(_inner.Current, in item);
        public bool MoveNext() => _inner.MoveNext();

        public void Dispose()
        {
            // IEnumerator itself is not disposable, but generic enumerators are; disposing them
            // runs the finally blocks of an iterator that script left early.
            if (_inner is IDisposable d)
                d.Dispose();
        }
    }
}
