/*
 * Builds, by reflection, the tables that say what scripts can see of one host type. Build adds
 * constructors and static members at once and stores the instance side as a delegate, which
 * EnsureInstance runs when Instance, Indexer or InstanceNames is first read. Methods enter a
 * member table as pending groups, and SettleGroup turns them into overloads through the callback
 * each table is given. The add methods let the first member to take a name keep it, so both the
 * order of adding and the sorting by Distance decide which member a script gets.
 */
using System.Reflection;

namespace Engine.Scripting;

/// <summary>
/// The script-visible members of one type, built once: instance members for its objects, static
/// members (each also under name + "_static"), nested types and constructors for its type object.
/// </summary>
internal sealed class TypeTable
{
    public const string StaticSuffix = "_static";
    private const BindingFlags InstanceFlags = BindingFlags.Public | BindingFlags.Instance;
    /// <summary>
    /// FlattenHierarchy brings in the public static members of base classes, which reflection
    /// otherwise leaves out. The same name can then turn up more than once, and Distance decides
    /// which one stays.
    /// </summary>
    private const BindingFlags StaticFlags = BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>
    /// Null for an opaque table, where no surface rules, read-only marks or path checks apply.
    /// </summary>
    private readonly ScriptBinder? _binder;

    // The instance side is built when an object of the type first reaches script: a type's script form
    // needs only its static side, and a start names many types (components to add or look for, helpers
    // with static members) whose objects it never touches.
    private MemberTable? _instance;
    /// <summary>
    /// Null both before the instance side is built and for a type without a usable int indexer, so
    /// read it through Indexer.
    /// </summary>
    private IndexAccessor? _indexer;
    private string[] _instanceNames = [];
    /// <summary>
    /// The instance build still to be run; null while it runs and after it has succeeded.
    /// </summary>
    private Action<TypeTable>? _buildInstance;

    private TypeTable(Type type, ScriptBinder? binder)
    {
        Type = type;
        Name = type.Name;
        _binder = binder;
        // The callback reads Static when it is called, not here, so it can refer to the table that
        // is being created.
        Static = new MemberTable(isStatic: true, (name, methods) => SettleGroup(Static!, name, methods, isStatic: true));
    }

    public Type Type { get; }
    public string Name { get; }

    /// <summary>
    /// The first read runs the instance build and passes on what it throws. Reads made during the
    /// build return the table being filled.
    /// </summary>
    public MemberTable Instance
    {
        get
        {
            EnsureInstance();
            return _instance!;
        }
    }

    public MemberTable Static { get; }
    /// <summary>
    /// Null when scripts cannot construct the type; TypeObject.Invoke then refuses the call.
    /// </summary>
    public MethodGroup? Constructors { get; private set; }

    public IndexAccessor? Indexer
    {
        get
        {
            EnsureInstance();
            return _indexer;
        }
    }

    public string[] InstanceNames
    {
        get
        {
            EnsureInstance();
            return _instanceNames;
        }
    }

    /// <summary>
    /// Lists data members and constants under their plain names. Methods and nested types can be
    /// reached by name but are not listed.
    /// </summary>
    public string[] StaticNames { get; private set; } = [];

    /// <summary>The table of a type the binder shows: only the members <see cref="ScriptSurfaceRules.Shows"/> admits.</summary>
    public static TypeTable Build(Type type, ScriptBinder binder)
    {
        var table = new TypeTable(type, binder);
        // An open generic type cannot be instantiated, so it gets no constructors, and its
        // instance build below adds no members either.
        if (!type.ContainsGenericParameters)
            table.AddConstructors();
        table.AddStaticMembers();
        // The "or" belongs to the type pattern, so the suffix test applies to both kinds: Max is
        // listed, its alias Max_static is not.
        table.StaticNames = table.Static.Settled
            .Where(p => p.Value is DataMember or ConstantMember && !p.Key.EndsWith(StaticSuffix, StringComparison.Ordinal))
            .Select(p => p.Key).ToArray();
        table._buildInstance = static t =>
        {
            if (!t.Type.ContainsGenericParameters)
            {
                t.AddInstanceMembers();
                t.AddIndexer();
            }
            // Comes last because the names are taken from the members just added; only fields and
            // properties are DataMembers.
            t._instanceNames = t._instance!.Settled.Select(p => p.Value).OfType<DataMember>().Select(m => m.Name).ToArray();
        };
        return table;
    }

    /// <summary>A handle without members (but toString): the value passes back to host code as itself.</summary>
    public static TypeTable Opaque(Type type)
    {
        var table = new TypeTable(type, null);
        // Offers object.ToString under the script name toString. The static table stays empty and
        // Constructors stays null.
        table._buildInstance = static t => t.AddGroup(t._instance!, "toString", [typeof(object).GetMethod(nameof(ToString))!], isStatic: false);
        return table;
    }

    private void EnsureInstance()
    {
        if (_instance is not null)
            return;
        // Set before the build runs, because the build adds its members through Instance, which
        // calls this method again. With the field still null that would recurse without end.
        _instance = new MemberTable(isStatic: false, (name, methods) => SettleGroup(_instance!, name, methods, isStatic: false));
        var build = _buildInstance;
        _buildInstance = null;
        try
        {
            build?.Invoke(this);
        }
        catch
        {
            // As a failed build of the whole table: the next use tries again.
            _instance = null;
            _buildInstance = build;
            throw;
        }
    }

    private bool Shows(System.Reflection.MemberInfo member) => _binder is null || _binder.Shows(member);

    /// <summary>
    /// Without a binder only the signature test counts.
    /// </summary>
    private bool IsCallableAndShown(MethodBase method) => _binder is null ? IsCallable(method) : _binder.IsCallableAndShown(method);

    // 0 for members of the type itself, growing towards its bases: the closest declaration wins.
    private int Distance(Type? declaring)
    {
        // With C : B : A, a member declared in C gives 0 and one declared in A gives 2. A
        // declaring type outside the base chain gives the length of the whole chain.
        int d = 0;
        for (var t = Type; t is not null && t != declaring; t = t.BaseType)
            d++;
        return d;
    }

    /// <summary>
    /// Fields come before properties, methods and events, and toString is last so that it only
    /// fills a name left free.
    /// </summary>
    private void AddInstanceMembers()
    {
        var type = Type;
        foreach (var f in Type.GetFields(InstanceFlags).OrderBy(f => Distance(f.DeclaringType)))
        {
            if (Instance.ContainsKey(f.Name) || !ConverterFactory.IsSupported(f.FieldType) || !Shows(f))
                continue;
            // MemberAccessors is asked first, and an accessor is emitted only when it has none. A
            // null setter factory leaves scripts no way to write the field.
            Instance[f.Name] = new DataMember(f.Name, () => MemberAccessors.Getter(f, type) ?? InvokerEmitter.EmitGetter(f, type),
                f.IsInitOnly || f.IsLiteral || IsReadOnlyForScripts(f) ? null : () => MemberAccessors.Setter(f, type) ?? InvokerEmitter.EmitSetter(f, type), cacheable: false);
        }
        foreach (var p in Type.GetProperties(InstanceFlags).OrderBy(p => Distance(p.DeclaringType)))
            AddProperty(Instance, p, isStatic: false);

        // Accessors and operators have special names and are left out here; events get theirs
        // below. Overloads are not made until SettleGroup runs for the name.
        foreach (var group in Type.GetMethods(InstanceFlags).Where(m => !m.IsSpecialName).GroupBy(m => m.Name))
            Instance.AddPending(group.Key, group.ToList());
        foreach (var e in Type.GetEvents(InstanceFlags).Where(Shows))
            AddEventAccessors(Instance, e, isStatic: false);

        // Scripts expect toString(); it maps to the host ToString when the type has no member of that name.
        if (!Instance.ContainsKey("toString"))
            AddGroup(Instance, "toString", [typeof(object).GetMethod(nameof(ToString))!], isStatic: false);
    }

    private void AddStaticMembers()
    {
        if (Type.IsEnum)
        {
            // Enum members become constants holding the underlying number, the form in which
            // EnumConverter sends enum values. Nothing else of an enum type is exposed, so the
            // methods inherited from Enum stay out.
            foreach (var f in Type.GetFields(BindingFlags.Public | BindingFlags.Static))
                AddStatic(f.Name, new ConstantMember(f.Name, f.GetRawConstantValue()));
            return;
        }
        var type = Type;
        foreach (var f in Type.GetFields(StaticFlags).OrderBy(f => Distance(f.DeclaringType)))
        {
            if (Static.ContainsKey(f.Name) || !ConverterFactory.IsSupported(f.FieldType) || !Shows(f))
                continue;
            // A constant has no storage to read at run time, so its value comes from metadata. Of
            // the remaining fields only readonly ones are marked cacheable, since any other can
            // change between two reads.
            if (f.IsLiteral)
                AddStatic(f.Name, new ConstantMember(f.Name, f.GetRawConstantValue()));
            else
                AddStatic(f.Name, new DataMember(f.Name, () => MemberAccessors.Getter(f, type) ?? InvokerEmitter.EmitGetter(f, type),
                    f.IsInitOnly || IsReadOnlyForScripts(f) ? null : () => MemberAccessors.Setter(f, type) ?? InvokerEmitter.EmitSetter(f, type), cacheable: f.IsInitOnly));
        }
        foreach (var p in Type.GetProperties(StaticFlags).OrderBy(p => Distance(p.DeclaringType)))
            AddProperty(Static, p, isStatic: true);
        foreach (var group in Type.GetMethods(StaticFlags).Where(m => !m.IsSpecialName).GroupBy(m => m.Name))
            Static.AddPending(group.Key, group.ToList());
        foreach (var e in Type.GetEvents(StaticFlags).Where(Shows))
            AddEventAccessors(Static, e, isStatic: true);
        // GetNestedTypes returns only types declared directly in this one, so nested types of a
        // base class are not offered here. Generic definitions are skipped because they have no
        // type arguments.
        foreach (var nested in Type.GetNestedTypes(BindingFlags.Public))
            if (!nested.IsGenericTypeDefinition && Shows(nested))
                AddStatic(nested.Name, new NestedTypeMember(nested.Name, nested));
    }

    /// <summary>The static method names not sorted out yet, as they will be once named.</summary>
    public List<string> PendingStaticMethodNames() => Static.PendingNames(methods => methods.Exists(IsCallableAndShown));

    /// <summary>
    /// Adds a member under its own name and under the suffixed alias, so Foo is also Foo_static.
    /// </summary>
    private void AddStatic(string name, Member member)
    {
        if (Static.ContainsKey(name))
            return;
        // TryAdd leaves an existing member that already has the suffixed name in place, while the
        // plain name is known to be free at this point.
        Static[name] = member;
        Static.TryAdd(name + StaticSuffix, member);
    }

    private void AddProperty(MemberTable members, PropertyInfo p, bool isStatic)
    {
        // Properties with index parameters are no named members; AddIndexer looks for the
        // int-indexed one.
        if (members.ContainsKey(p.Name) || p.GetIndexParameters().Length != 0 || !ConverterFactory.IsSupported(p.PropertyType) || !Shows(p))
            return;
        var type = Type;
        // A non-public accessor counts as absent, so a property with a private setter is read-only
        // for scripts.
        Func<MemberGetter>? getter = p.GetMethod is { IsPublic: true } ? () => MemberAccessors.Getter(p, type) ?? InvokerEmitter.EmitGetter(p, type) : null;
        Func<MemberSetter>? setter = p.SetMethod is { IsPublic: true } && !IsReadOnlyForScripts(p)
            ? () => MemberAccessors.Setter(p, type) ?? InvokerEmitter.EmitSetter(p, type) : null;
        if (setter is not null && _binder is not null && p.GetCustomAttribute<ScriptPathAttribute>() is { } pathRule)
        {
            // The copy is needed because the lambda captures the variable: calling setter inside
            // it would call the new lambda itself.
            var unguarded = setter;
            var owner = Name + "." + p.Name;
            setter = () => GuardSetter(unguarded(), pathRule.Access, owner);
        }
        // Nothing is left to offer when neither accessor is public, and the name stays free for a
        // later member.
        if (getter is null && setter is null)
            return;
        var member = new DataMember(p.Name, getter, setter, cacheable: false);
        if (isStatic)
            AddStatic(p.Name, member);
        else
            members[p.Name] = member;
    }

    /// <summary>
    /// Attributes on a base declaration are not searched, so an override must carry the mark itself
    /// to be read-only.
    /// </summary>
    private bool IsReadOnlyForScripts(MemberInfo member) => _binder is not null && member.IsDefined(typeof(ScriptReadOnlyAttribute), false);

    // The path is checked when the table says so, not on every member: only marked members pay for it.
    private static MemberSetter GuardSetter(MemberSetter inner, ScriptPathAccess access, string member) =>
        (ScriptEnv env, object? target, in Microsoft.ClearScript.V8.FastProxy.V8FastArg value) =>
        {
            // The check runs before the inner setter and can refuse only by throwing, which leaves
            // the member unchanged. A value that does not read as a string goes straight to the
            // inner setter, which does its own conversion.
            if (value.TryGet(out string? path))
                ScriptPaths.Check(access, path, member);
            inner(env, target, in value);
        };

    /// <summary>
    /// Exposes an event as its two accessor methods, so Changed is used through add_Changed and
    /// remove_Changed. Callers have already applied Shows to the event, so only the signature is
    /// tested here.
    /// </summary>
    private void AddEventAccessors(MemberTable members, EventInfo e, bool isStatic)
    {
        foreach (var accessor in new[] { e.AddMethod, e.RemoveMethod })
            if (accessor is { IsPublic: true } && IsCallable(accessor) && !members.ContainsKey(accessor.Name))
                AddGroup(members, accessor.Name, [accessor], isStatic);
    }

    // A held-back group: its methods that scripts can call, if any, make the group.
    private void SettleGroup(MemberTable members, string name, List<MethodInfo> methods, bool isStatic)
    {
        // When no method passes, nothing is added and the name stays unknown to scripts.
        var callable = methods.Where(IsCallableAndShown).ToList();
        if (callable.Count > 0)
            AddGroup(members, name, callable, isStatic);
    }

    /// <summary>
    /// Turns methods of one name into a single member. The sort has to precede DistinctBy, which
    /// keeps the first of equal signatures: F(int) in the type itself, at distance 0, displaces
    /// F(int) of its base, at distance 1, while F(string) of the base stays as a further overload.
    /// </summary>
    private void AddGroup(MemberTable members, string name, IEnumerable<MethodInfo> methods, bool isStatic)
    {
        if (members.ContainsKey(name))
            return;
        // A method hidden by one of the same signature closer to the type is not callable from script.
        var overloads = methods
            .OrderBy(m => Distance(m.DeclaringType))
            .DistinctBy(Signature)
            .Select(m => Guarded(MakeOverload(m, Type), m))
            .ToList();
        if (overloads.Count == 0)
            return;
        var member = new MethodMember(new MethodGroup(name, name, Type, isStatic, overloads), name);
        if (isStatic)
            AddStatic(name, member);
        else
            members[name] = member;
    }

    private void AddConstructors()
    {
        // Static classes are abstract to reflection, so they are covered by the first test.
        if (Type.IsAbstract || Type.IsInterface || typeof(Delegate).IsAssignableFrom(Type))
            return;
        var overloads = Type.GetConstructors(InstanceFlags).Where(IsCallableAndShown).Select(c => Guarded(MakeOverload(c, Type), c)).ToList();
        // Reflection does not list the implicit parameterless constructor of a struct. An overload
        // without a method stands for it, so that new works without arguments.
        if (Type.IsValueType && !overloads.Any(o => o.Params.Length == 0))
            overloads.Insert(0, new Overload(null, Type, [], []));
        if (overloads.Count > 0)
            Constructors = new MethodGroup(Name, Name + " constructor", Type, isStatic: true, overloads);
    }

    /// <summary>
    /// Attaches a path check for each marked parameter and returns the same overload, so it can be
    /// used inside a query. The index j is also the parameter's slot index in MakeOverload, and the
    /// two must stay aligned.
    /// </summary>
    private Overload Guarded(Overload overload, MethodBase method)
    {
        if (_binder is null)
            return overload;
        var ps = method.GetParameters();
        for (int j = 0; j < ps.Length; j++)
            if (ps[j].GetCustomAttribute<ScriptPathAttribute>() is { } rule)
                overload.AddPathCheck(j, rule.Access, (method.IsConstructor ? Name : Name + "." + method.Name));
        return overload;
    }

    /// <summary>
    /// Finds what obj[i] does for an int index. Unlike fields and properties, the accessors are
    /// emitted at once, as part of the instance build.
    /// </summary>
    private void AddIndexer()
    {
        // Array element access is not a property, so the emitter gets null in its place. An array
        // with an unsupported element type ends up without an indexer.
        if (Type.IsSZArray)
        {
            if (ConverterFactory.IsSupported(Type.GetElementType()!))
                _indexer = new IndexAccessor(InvokerEmitter.EmitIndexGetter(Type, null), InvokerEmitter.EmitIndexSetter(Type, null));
            return;
        }
        // Only an indexer with exactly one int parameter and a public getter qualifies; of
        // several, the one declared closest to the type is taken.
        var item = Type.GetProperties(InstanceFlags)
            .Where(p => p.GetIndexParameters() is [{ ParameterType: var t }] && t == typeof(int) && Shows(p)
                        && p.GetMethod is { IsPublic: true } && ConverterFactory.IsSupported(p.PropertyType))
            .OrderBy(p => Distance(p.DeclaringType))
            .FirstOrDefault();
        if (item is not null)
            _indexer = new IndexAccessor(InvokerEmitter.EmitIndexGetter(Type, item),
                item.SetMethod is { IsPublic: true } ? InvokerEmitter.EmitIndexSetter(Type, item) : null);
    }

    /// <summary>
    /// The return type is not part of the key. By-ref types have their own full name, ending in
    /// "&amp;", so F(int) and F(ref int) stay separate. FullName is null for some generic types,
    /// hence the fallback.
    /// </summary>
    private static string Signature(MethodInfo m) =>
        string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName ?? p.ParameterType.Name));

    /// <summary>
    /// Tells whether each value that crosses the border has a converter. One unsupported parameter
    /// rules out the method, even if that parameter is optional.
    /// </summary>
    public static bool IsCallable(MethodBase m)
    {
        if (m.IsGenericMethodDefinition || m.ContainsGenericParameters)
            return false;
        // A constructor is no MethodInfo and passes this test, having no return value to convert.
        if (m is MethodInfo mi && mi.ReturnType != typeof(void) && !ConverterFactory.IsSupported(mi.ReturnType))
            return false;
        foreach (var p in m.GetParameters())
        {
            // A ref, out or in parameter is judged by the type it refers to, as int for ref int.
            var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            if (!ConverterFactory.IsSupported(t))
                return false;
        }
        return true;
    }

    /// <summary>The overload for a method or constructor; <paramref name="receiver"/> is the type the call is made on.</summary>
    public static Overload MakeOverload(MethodBase m, Type receiver)
    {
        // Slots and defaults run parallel to the parameters. F(string s, params int[] rest) gives
        // a Normal slot of string and a Params slot of int, the element type, because each extra
        // argument is converted on its own.
        var ps = m.GetParameters();
        var slots = new ParamSlot[ps.Length];
        var defaults = new object?[ps.Length];
        for (int j = 0; j < ps.Length; j++)
        {
            var p = ps[j];
            var type = p.ParameterType;
            ParamKind kind;
            if (type.IsByRef)
            {
                type = type.GetElementType()!;
                kind = p.IsOut ? ParamKind.Out : p.IsIn ? ParamKind.In : ParamKind.Ref;
            }
            else if (j == ps.Length - 1 && type.IsSZArray && p.IsDefined(typeof(ParamArrayAttribute), false))
            {
                type = type.GetElementType()!;
                kind = ParamKind.Params;
            }
            else
                kind = ParamKind.Normal;
            // By-ref and params parameters never count as optional here, so their entry in
            // defaults stays null.
            bool optional = kind == ParamKind.Normal && p.IsOptional;
            slots[j] = new ParamSlot(kind, type, optional);
            if (optional)
                defaults[j] = DefaultOf(p, type);
        }
        return new Overload(m, receiver, slots, defaults);
    }

    private static object? DefaultOf(ParameterInfo p, Type type)
    {
        var value = p.HasDefaultValue ? p.DefaultValue : null;
        // Reflection can use these markers to say that there is no value; passing them on would
        // hand the host method a wrong object.
        if (value is DBNull or Missing)
            value = null;
        // Metadata stores an enum default as a number, so it is boxed again as the enum type
        // itself.
        if (value is not null && type.IsEnum)
            return Enum.ToObject(type, value);
        // A struct default such as "DateTime t = default" is null in metadata, and null cannot be
        // unboxed to a struct. Nullable types keep their null.
        if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            return Activator.CreateInstance(type);
        return value;
    }
}
