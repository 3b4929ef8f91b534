using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The registry of host types that scripts reach by full name under the global <c>host</c>
/// (<c>host.Engine.Core.SceneObject</c>; <c>host.Log</c> for a type without a namespace). Member tables
/// and invokers are built once per type, at first use, and shared by every environment given this
/// binder. Main thread only.
/// </summary>
public sealed class ScriptBinder
{
    private readonly Dictionary<Type, TypeTable> _tables = new();
    private readonly Dictionary<Type, TypeTable> _typeTables = new();
    private readonly Dictionary<Type, bool> _visible = new();
    // By declaring type and metadata token: a member inherited by many types (the bases' statics every
    // component type lists) is decided once, not once for each type that reflects it.
    private readonly Dictionary<(Type, int), bool> _shows = new();
    private readonly Dictionary<(Type, int), bool> _callable = new();
    private readonly HashSet<Type> _genericDefinitions = new();
    private readonly Dictionary<Type, NamespaceNode> _nodes = new();
    private readonly Dictionary<Type, MethodGroup> _delegateInvokers = new();
    private readonly Dictionary<Type, Func<ScriptFunction, Delegate>> _delegateFactories = new();
    private readonly Dictionary<Type, Action<ScriptEnv, Delegate, object?>> _batchInvokers = new();
    private readonly Dictionary<Type, Func<ScriptEnv, Task, object?>?> _taskResults = new();

    internal NamespaceNode Root { get; } = new("host", "");

    /// <summary>Exposes <paramref name="type"/> under its full name; nested types are reached through their declaring type too.</summary>
    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type.IsGenericType || type.IsGenericParameter || type.IsArray || type.IsByRef || type.IsPointer)
            throw new ArgumentException($"{type} has no script name: generic, array, pointer and by-reference types are not registered", nameof(type));
        if (_nodes.ContainsKey(type))
            return;
        var node = Root;
        var segments = type.FullName!.Split('.', '+');
        for (int i = 0; i < segments.Length; i++)
        {
            if (!node.Children.TryGetValue(segments[i], out var child))
            {
                child = new NamespaceNode(segments[i], string.Join('.', segments, 0, i + 1));
                node.Children.Add(segments[i], child);
            }
            node = child;
        }
        if (node.Type is not null && node.Type != type)
            throw new InvalidOperationException($"host.{node.FullName} is already {node.Type.AssemblyQualifiedName}");
        node.Type = type;
        _nodes.Add(type, node);
        ForgetDecisions();
    }

    public void Register<T>() => Register(typeof(T));

    private void ForgetDecisions()
    {
        _visible.Clear();
        _shows.Clear();
        _callable.Clear();
    }

    /// <summary><see cref="ScriptSurfaceRules.Shows"/>, decided once per member.</summary>
    internal bool Shows(MemberInfo member)
    {
        if (member.DeclaringType is not { } declaring)
            return ScriptSurfaceRules.Shows(this, member);
        var key = (declaring, member.MetadataToken);
        if (!_shows.TryGetValue(key, out var shows))
            _shows.Add(key, shows = ScriptSurfaceRules.Shows(this, member));
        return shows;
    }

    /// <summary>Whether scripts can call <paramref name="method"/> and may see it, decided once per method.</summary>
    internal bool IsCallableAndShown(MethodBase method)
    {
        if (method.DeclaringType is not { } declaring)
            return TypeTable.IsCallable(method) && ScriptSurfaceRules.Shows(this, method);
        var key = (declaring, method.MetadataToken);
        if (!_callable.TryGetValue(key, out var callable))
            _callable.Add(key, callable = TypeTable.IsCallable(method) && Shows(method));
        return callable;
    }

    /// <summary>Registers the public, non-generic types of <paramref name="assembly"/> that pass <paramref name="filter"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly, Func<Type, bool>? filter = null)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        int count = 0;
        foreach (var type in assembly.GetExportedTypes())
        {
            if (type.IsDefined(typeof(ScriptHiddenAttribute), false) || (filter is not null && !filter(type)))
                continue;
            if (type.IsGenericTypeDefinition)
            {
                RegisterGeneric(type);
                continue;
            }
            if (type.IsGenericType)
                continue;
            if (!_nodes.ContainsKey(type))
                count++;
            Register(type);
        }
        return count;
    }

    public bool IsRegistered(Type type) => _nodes.ContainsKey(type) || (type.IsGenericTypeDefinition && _genericDefinitions.Contains(type));

    /// <summary>
    /// Lets scripts hold values of the constructions of <paramref name="definition"/> (an event with an
    /// argument, a typed callback) whose type arguments are visible. Generic types get no name under <c>host</c>.
    /// </summary>
    public void RegisterGeneric(Type definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!definition.IsGenericTypeDefinition)
            throw new ArgumentException($"{definition} is not a generic type definition", nameof(definition));
        if (_genericDefinitions.Add(definition))
            ForgetDecisions();
    }

    /// <summary>
    /// Prepares script functions to be passed as <paramref name="delegateType"/>. Any delegate type
    /// works without this; registering builds its thunk up front and rejects types scripts cannot implement.
    /// </summary>
    public void RegisterDelegate(Type delegateType)
    {
        ArgumentNullException.ThrowIfNull(delegateType);
        if (!typeof(Delegate).IsAssignableFrom(delegateType) || delegateType == typeof(Delegate) || delegateType == typeof(MulticastDelegate))
            throw new ArgumentException($"{delegateType} is not a concrete delegate type", nameof(delegateType));
        GetDelegateFactory(delegateType);
        GetDelegateInvoker(delegateType);
    }

    public void RegisterDelegate<T>() where T : Delegate => RegisterDelegate(typeof(T));

    internal NamespaceNode? NodeFor(Type type) => _nodes.GetValueOrDefault(type);

    /// <summary>
    /// Whether scripts see the members of <paramref name="type"/> and may receive its values with
    /// them: a registered type, a public type nested in one, an array or framework collection of such
    /// types, or one of the framework's plain value and collection types. Everything else (reflection,
    /// files, processes, the script runtime itself, unregistered host types) crosses as an opaque handle.
    /// Decided once per type; register every type before the first environment uses the binder.
    /// </summary>
    public bool IsVisible(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_visible.TryGetValue(type, out var visible))
            return visible;
        // A cycle through generic arguments or nesting reads as hidden until decided.
        _visible[type] = false;
        visible = ScriptSurfaceRules.Decide(this, type);
        _visible[type] = visible;
        return visible;
    }

    /// <summary>The member table an object of <paramref name="type"/> shows: its own, or that of its nearest visible base class.</summary>
    internal TypeTable GetTable(Type type)
    {
        if (!_tables.TryGetValue(type, out var table))
        {
            var shown = type;
            while (shown is not null && !IsVisible(shown))
                shown = shown.BaseType;
            table = shown is null ? TypeTable.Opaque(type)
                : shown == type ? TypeTable.Build(type, this)
                : GetTable(shown);
            _tables.Add(type, table);
        }
        return table;
    }

    /// <summary>The table of a type object: its statics and constructors when visible, else none (the type still passes back as itself).</summary>
    internal TypeTable GetTypeTable(Type type)
    {
        if (!_typeTables.TryGetValue(type, out var table))
        {
            table = IsVisible(type) ? GetTable(type) : TypeTable.Opaque(type);
            _typeTables.Add(type, table);
        }
        return table;
    }

    /// <summary>The call path of a host delegate invoked from script.</summary>
    internal MethodGroup GetDelegateInvoker(Type delegateType)
    {
        if (!_delegateInvokers.TryGetValue(delegateType, out var group))
        {
            var invoke = delegateType.GetMethod("Invoke")!;
            var overloads = TypeTable.IsCallable(invoke) ? [TypeTable.MakeOverload(invoke, delegateType)] : Array.Empty<Overload>();
            group = new MethodGroup(delegateType.Name, delegateType.Name, delegateType, isStatic: false, overloads);
            _delegateInvokers.Add(delegateType, group);
        }
        return group;
    }

    internal Func<ScriptFunction, Delegate> GetDelegateFactory(Type delegateType)
    {
        if (!_delegateFactories.TryGetValue(delegateType, out var factory))
        {
            factory = ScriptDelegateThunks.Factory(delegateType) ?? InvokerEmitter.EmitScriptDelegateFactory(delegateType);
            _delegateFactories.Add(delegateType, factory);
        }
        return factory;
    }

    internal Func<ScriptEnv, Task, object?>? GetTaskResultReader(Type taskType)
    {
        if (!_taskResults.TryGetValue(taskType, out var reader))
        {
            reader = TaskResults.ReaderFor(taskType);
            _taskResults.Add(taskType, reader);
        }
        return reader;
    }

    internal Action<ScriptEnv, Delegate, object?> GetBatchInvoker(Type delegateType)
    {
        if (!_batchInvokers.TryGetValue(delegateType, out var invoker))
        {
            invoker = InvokerEmitter.EmitBatchInvoker(delegateType);
            _batchInvokers.Add(delegateType, invoker);
        }
        return invoker;
    }
}
