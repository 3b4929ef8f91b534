using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.ClearScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

// Host <-> script values of one environment: wrapper identity, type and namespace objects, functions.
public sealed partial class ScriptEnv
{
    private readonly ConditionalWeakTable<object, HostObject> _wrappers = new();
    private readonly ConditionalWeakTable<object, HostObject>.CreateValueCallback _createWrapper;
    private readonly ConditionalWeakTable<Delegate, HostFunctionObject> _hostFunctions = new();
    private readonly Dictionary<Type, TypeObject> _typeObjects = new();
    private readonly Dictionary<NamespaceNode, NamespaceObject> _namespaceObjects = new();
    private readonly Dictionary<MethodGroup, object> _methodValues = new();

    // The script forms of types and namespaces (plain script objects over the host objects), and
    // the same forms by identity hash, for the rare form that reaches host code as a script object
    // rather than unwrapped by the script side: a value stored in a host property or an array.
    private readonly Dictionary<Type, ScriptObject> _typeForms = new();
    private readonly Dictionary<NamespaceNode, ScriptObject> _namespaceForms = new();
    private readonly Dictionary<int, List<(ScriptObject Form, IV8FastHostObject Host)>> _formsByHash = new();

    // Script functions held by host code, weakly: the same function gives the same delegates. A new
    // function is found by its identity hash alone; one seen before costs the runtime's identity
    // comparison (tens of microseconds), paid only when a function is passed to the host again.
    private readonly Dictionary<ScriptObject, WeakReference<ScriptFunction>> _functions = new();
    private int _functionsAtLastPurge;

    // Receivers of instance calls by number, weakly: the script side keeps each object's number in a
    // WeakMap, so a call passes a number instead of an object. A number is reused once its object is
    // gone, which means its script object is gone too (the script object holds the host object).
    private WeakReference<HostObject>?[] _receivers = new WeakReference<HostObject>?[64];
    private readonly Stack<int> _freeReceiverIds = new();
    private int _nextReceiverId = 1; // 0 means "no number": the call passes the object itself
    private int _receiversAtLastSweep;
    private readonly V8FastHostFunction _registerReceiver;
    private readonly V8FastHostFunction _describeNode;
    private readonly V8FastHostFunction _adoptForm;

    private int _nextSlot = 1; // slot 0 marks host delegates in a call batch
    private readonly Stack<int> _freeSlots = new();
    private readonly ConcurrentQueue<int> _releasedSlots = new();
    private int _nextPromise;

    /// <summary>The script form of a host object; the same object always gets the same wrapper.</summary>
    internal HostObject Wrap(object target) =>
        target.GetType().IsValueType
            ? new HostObject(this, target, Binder.GetTable(target.GetType()))
            : _wrappers.GetValue(target, _createWrapper);

    internal HostObject WrapBoxed<T>(T value) where T : struct => new(this, value, Binder.GetTable(typeof(T)));

    internal TypeObject GetTypeObject(Type type)
    {
        if (!_typeObjects.TryGetValue(type, out var obj))
        {
            obj = new TypeObject(this, Binder.GetTypeTable(type), Binder.NodeFor(type));
            _typeObjects.Add(type, obj);
        }
        return obj;
    }

    internal NamespaceObject GetNamespaceObject(NamespaceNode node)
    {
        if (!_namespaceObjects.TryGetValue(node, out var obj))
        {
            obj = new NamespaceObject(this, node);
            _namespaceObjects.Add(node, obj);
        }
        return obj;
    }

    /// <summary>
    /// A child name's value for the script side: its form when it has one (true), else its host object,
    /// whose form the script side makes from <see cref="DescribeNode"/>: no call into script from a
    /// property read, the most a start pays for each type and namespace it names.
    /// </summary>
    internal bool WriteNode(NamespaceNode node, in V8FastResult result)
    {
        if (node.Type is { } type)
        {
            if (_typeForms.TryGetValue(type, out var form))
            {
                result.Set(form);
                return true;
            }
            result.Set(GetTypeObject(type));
            return false;
        }
        if (_namespaceForms.TryGetValue(node, out var nsForm))
        {
            result.Set(nsForm);
            return true;
        }
        result.Set(GetNamespaceObject(node));
        return false;
    }

    /// <summary>
    /// What the script side needs to make the form of a type or namespace object: its form if made,
    /// else "T", "1" or "0" (whether the constructors take references) and the type's entries, or "N"
    /// and the namespace's; nothing for any other value.
    /// </summary>
    private void DescribeNode(object? raw, in V8FastResult result)
    {
        switch (raw)
        {
            case TypeObject t when ReferenceEquals(t.Env, this):
                if (_typeForms.TryGetValue(t.Table.Type, out var form))
                    result.Set(form);
                else
                    result.Set("T" + ((t.Table.Constructors?.TakesReferences ?? false) ? "1" : "0") + TypeEntries(t));
                return;
            case NamespaceObject n when ReferenceEquals(n.Env, this):
                if (_namespaceForms.TryGetValue(n.Node, out var nsForm))
                    result.Set(nsForm);
                else
                    result.Set("N" + NamespaceEntries(n.Node));
                return;
        }
    }

    /// <summary>Takes a form the script side made as the one of its host object; the first form made stays the form.</summary>
    private ScriptObject AdoptForm(object? raw, ScriptObject form)
    {
        switch (raw)
        {
            case TypeObject t when ReferenceEquals(t.Env, this):
                if (_typeForms.TryGetValue(t.Table.Type, out var existing))
                    return existing;
                _typeForms.Add(t.Table.Type, form);
                AddForm(form, t);
                return form;
            case NamespaceObject n when ReferenceEquals(n.Env, this):
                if (_namespaceForms.TryGetValue(n.Node, out var existingNs))
                    return existingNs;
                _namespaceForms.Add(n.Node, form);
                AddForm(form, n);
                return form;
            default:
                throw new ScriptCallException("adoptForm takes a type or namespace object");
        }
    }

    /// <summary>
    /// The script value of a type: a function whose own properties are its static members (read
    /// once where they cannot change), with the type object behind it for everything else. One per
    /// type, so a type keeps its identity however the script reaches it.
    /// </summary>
    internal ScriptObject TypeForm(Type type)
    {
        if (!_typeForms.TryGetValue(type, out var form))
        {
            var obj = GetTypeObject(type);
            form = (ScriptObject)_makeType.InvokeAsFunction(obj, TypeEntries(obj), obj.Table.Constructors?.TakesReferences ?? false);
            _typeForms.Add(type, form);
            AddForm(form, obj);
        }
        return form;
    }

    private static string TypeEntries(TypeObject obj)
    {
        var entries = new System.Text.StringBuilder();
        var shown = new HashSet<string>(obj.Table.StaticNames, StringComparer.Ordinal);
        foreach (var (name, member) in obj.Table.Static.Settled)
        {
            bool once = member is MethodMember or ConstantMember or NestedTypeMember;
            char kind = once ? 'c' : 'l';
            AppendEntry(entries, shown.Contains(name) ? char.ToUpperInvariant(kind) : kind, name);
        }
        // Methods not sorted out yet are listed by name; the first read sorts them out.
        foreach (var name in obj.Table.PendingStaticMethodNames())
            AppendEntry(entries, 'c', name);
        if (obj.Node is { } node)
            foreach (var name in node.Children.Keys)
                if (!obj.Table.Static.ContainsKey(name))
                    AppendEntry(entries, 'n', name);
        return entries.ToString();
    }

    /// <summary>The script value of a namespace: a read-only plain object whose own properties are its children.</summary>
    internal ScriptObject NamespaceForm(NamespaceNode node)
    {
        if (!_namespaceForms.TryGetValue(node, out var form))
        {
            var obj = GetNamespaceObject(node);
            form = (ScriptObject)_makeNamespace.InvokeAsFunction(obj, NamespaceEntries(node));
            _namespaceForms.Add(node, form);
            AddForm(form, obj);
        }
        return form;
    }

    private static string NamespaceEntries(NamespaceNode node)
    {
        var entries = new System.Text.StringBuilder();
        foreach (var name in node.Children.Keys)
            AppendEntry(entries, 'N', name);
        return entries.ToString();
    }

    private static void AppendEntry(System.Text.StringBuilder entries, char kind, string name)
    {
        if (entries.Length > 0)
            entries.Append('\n');
        entries.Append(kind).Append(name);
    }

    private void AddForm(ScriptObject form, IV8FastHostObject host)
    {
        int hash = form.GetHashCode();
        if (!_formsByHash.TryGetValue(hash, out var list))
            _formsByHash.Add(hash, list = new(1));
        list.Add((form, host));
    }

    /// <summary>
    /// The type or namespace object behind a script form that reached host code as a script object,
    /// or null for any other script object. Most objects are ruled out by their identity hash alone.
    /// </summary>
    internal IV8FastHostObject? HostOfForm(ScriptObject? so)
    {
        if (so is null || _formsByHash.Count == 0 || !_formsByHash.TryGetValue(so.GetHashCode(), out var list))
            return null;
        foreach (var (form, host) in list)
            if (form.Equals(so))
                return host;
        return null;
    }

    /// <summary>The type a script value stands for: a type object, or a type's script form.</summary>
    internal Type? TypeOfForm(ScriptObject? so) => HostOfForm(so) is TypeObject type ? type.Table.Type : null;

    /// <summary>
    /// The script function of a method group: static groups are host functions; instance groups are
    /// script functions that pass their <c>this</c> on, so a wrong receiver can be refused.
    /// </summary>
    internal void WriteMethod(MethodGroup group, in V8FastResult result)
    {
        if (!_methodValues.TryGetValue(group, out var value))
        {
            // A group that can take a type gets a script wrapper that hands type forms over as type objects.
            value = group.IsStatic
                ? group.TakesReferences
                    ? _unwrapping.InvokeAsFunction(new HostFunctionObject(this, group, null, ReceiverPassing.None), group.Name)
                    : new HostFunctionObject(this, group, null, ReceiverPassing.None)
                : (group.TakesReferences ? _wrapMethodUnwrapping : _wrapMethod).InvokeAsFunction(
                    new HostFunctionObject(this, group, null, ReceiverPassing.AsArgument),
                    new HostFunctionObject(this, group, null, ReceiverPassing.ById), _registerReceiver, group.Name);
            _methodValues.Add(group, value);
        }
        if (value is ScriptObject wrapper)
            result.Set(wrapper);
        else
            result.Set((HostFunctionObject)value);
    }

    /// <summary>
    /// The receiver number of a host object (given on the first instance call made on it), or 0 for
    /// anything else: script objects, values, and struct copies, which are new objects each time.
    /// </summary>
    internal int RegisterReceiver(object? value)
    {
        if (value is not HostObject host || host.Target.GetType().IsValueType || !ReferenceEquals(host.Env, this))
            return 0;
        if (host.ReceiverId != 0)
            return host.ReceiverId;
        int id = _freeReceiverIds.Count > 0 ? _freeReceiverIds.Pop() : _nextReceiverId++;
        if (id >= _receivers.Length)
            Array.Resize(ref _receivers, _receivers.Length * 2);
        _receivers[id] = new WeakReference<HostObject>(host);
        host.ReceiverId = id;
        return id;
    }

    internal HostObject? ReceiverById(int id) =>
        (uint)id < (uint)_receivers.Length && _receivers[id] is { } weak && weak.TryGetTarget(out var host) ? host : null;

    /// <summary>Frees the numbers of collected objects once as many numbers again have been given out.</summary>
    private void SweepReceivers()
    {
        int live = _nextReceiverId - 1 - _freeReceiverIds.Count;
        if (live < 2 * _receiversAtLastSweep + 256)
            return;
        for (int id = 1; id < _nextReceiverId; id++)
        {
            if (_receivers[id] is { } weak && !weak.TryGetTarget(out _))
            {
                _receivers[id] = null;
                _freeReceiverIds.Push(id);
            }
        }
        _receiversAtLastSweep = _nextReceiverId - 1 - _freeReceiverIds.Count;
    }

    internal ScriptFunction GetScriptFunction(ScriptObject function)
    {
        if (_functions.TryGetValue(function, out var weak) && weak.TryGetTarget(out var existing))
            return existing;
        var created = new ScriptFunction(this, function);
        _functions[function] = new WeakReference<ScriptFunction>(created);
        return created;
    }

    private void PurgeFunctionCache()
    {
        if (_functions.Count < 2 * _functionsAtLastPurge + 64)
            return;
        foreach (var (key, weak) in _functions.ToArray())
            if (!weak.TryGetTarget(out _))
                _functions.Remove(key);
        _functionsAtLastPurge = _functions.Count;
    }

    private static ScriptFunction? ScriptFunctionOf(Delegate d, ScriptEnv env) =>
        d.Target is ScriptFunction f && ReferenceEquals(f.Env, env) && d.HasSingleTarget ? f : null;

    /// <summary>The script form of a delegate: the function it was made from, or a host function calling it.</summary>
    internal object FunctionValue(Delegate d) =>
        ScriptFunctionOf(d, this) is { } f ? f.Function : HostFunctionFor(d);

    internal void WriteFunction(Delegate d, in V8FastResult result)
    {
        if (ScriptFunctionOf(d, this) is { } f)
            result.Set(f.Function);
        else
            result.Set(HostFunctionFor(d));
    }

    private HostFunctionObject HostFunctionFor(Delegate d) =>
        _hostFunctions.GetValue(d, key => new HostFunctionObject(this, Binder.GetDelegateInvoker(key.GetType()), key, ReceiverPassing.None));

    /// <summary>Writes a value whose type is only known at run time.</summary>
    internal void WriteDynamic(object? value, in V8FastResult result)
    {
        switch (value)
        {
            case null: result.SetNull(); break;
            case string s: result.Set(s); break;
            case bool b: result.Set(b); break;
            case int i: result.Set(i); break;
            case double d: result.Set(d); break;
            case float f: result.Set(f); break;
            case long l: result.Set(l); break;
            case uint u: result.Set(u); break;
            case ulong ul: result.Set(ul); break;
            case short sh: result.Set(sh); break;
            case ushort us: result.Set(us); break;
            case byte by: result.Set(by); break;
            case sbyte sb: result.Set(sb); break;
            case decimal m: result.Set(m); break;
            case char c: result.Set(c.ToString()); break;
            case BigInteger big: result.Set(big); break;
            case Enum e: result.Set(Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture)); break;
            case Delegate del: WriteFunction(del, in result); break;
            case Task task: result.Set(CreatePromise(task, TaskResultOf(task))); break;
            case ScriptValue sv: result.Set(sv.ObjectFor(this)); break;
            case ScriptObject so: result.Set(so); break;
            case Type type: result.Set(TypeForm(type)); break;
            case IV8FastHostObject fast: result.Set(fast); break;
            default: result.Set(Wrap(value)); break;
        }
    }

    /// <summary>A value in the form the runtime marshals natively, for calls from host code into script.</summary>
    internal object? ToScriptDynamic(object? value) => value switch
    {
        null or string or bool or int or double or float or long or uint or ulong or short or ushort or byte or sbyte or decimal or BigInteger => value,
        char c => c.ToString(),
        Enum e => Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture),
        Delegate d => FunctionValue(d),
        Task task => CreatePromise(task, TaskResultOf(task)),
        ScriptValue sv => sv.ObjectFor(this),
        ScriptObject or IV8FastHostObject => value,
        Type type => TypeForm(type),
        _ => Wrap(value),
    };

    /// <summary>A value the runtime handed over, in its natural host form.</summary>
    internal object? FromScriptDynamic(object? value) => value switch
    {
        null or Undefined => null,
        HostObject host => host.Target,
        TypeObject type => type.Table.Type,
        HostFunctionObject f => f.Target,
        NamespaceObject => null,
        ScriptObject so => HostOfForm(so) switch
        {
            TypeObject type => type.Table.Type,
            NamespaceObject => null,
            _ => new ScriptValue(this, so),
        },
        float f => (double)f,
        _ => value,
    };

    private Func<ScriptEnv, Task, object?>? TaskResultOf(Task task) => Binder.GetTaskResultReader(task.GetType());
}
