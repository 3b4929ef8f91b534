/*
 * Defines what a script can reach on a host type: the delegate shapes that carry a call or an
 * access across the fast proxy, the kinds of entry a member table holds, and the accessor pair for
 * integer indexes. The concrete type of an entry tells what its name stands for. Constants, method
 * groups and nested types only carry their value; a data member also does work, building its
 * accessors on demand, running them and turning failures into script call errors.
 */
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// The method's own arguments start at offset: with offset 1, its first parameter is read from
/// args[1].
/// </summary>
internal delegate void MethodInvoker(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result);
internal delegate void MemberGetter(ScriptEnv env, object? target, in V8FastResult result);
internal delegate void MemberSetter(ScriptEnv env, object? target, in V8FastArg value);
internal delegate void IndexGetter(ScriptEnv env, object target, int index, in V8FastResult result);
internal delegate void IndexSetter(ScriptEnv env, object target, int index, in V8FastArg value);

/// <summary>One named entry of a type's member table.</summary>
internal abstract class Member
{
    protected Member(string name) => Name = name;

    public string Name { get; }
}

/// <summary>
/// A field or property, with compiled accessors; a missing accessor means read-only or write-only.
/// An accessor is emitted on its first use: most members of a table are never read at start-up.
/// </summary>
internal sealed class DataMember : Member
{
    private MemberGetter? _getter;
    private MemberSetter? _setter;
    private Func<MemberGetter>? _makeGetter;
    private Func<MemberSetter>? _makeSetter;

    public DataMember(string name, Func<MemberGetter>? getter, Func<MemberSetter>? setter, bool cacheable) : base(name)
    {
        _makeGetter = getter;
        _makeSetter = setter;
        Cacheable = cacheable;
    }

    public MemberGetter? Getter
    {
        get
        {
            // The factory is dropped only after its result is stored, so HasGetter stays true
            // throughout; a factory that throws is kept and tried again on the next read.
            if (_getter is null && _makeGetter is { } make)
            {
                _getter = make();
                _makeGetter = null;
            }
            return _getter;
        }
    }

    public MemberSetter? Setter
    {
        get
        {
            if (_setter is null && _makeSetter is { } make)
            {
                _setter = make();
                _makeSetter = null;
            }
            return _setter;
        }
    }

    /// <summary>
    /// Answered from the built accessor or its factory, so asking compiles nothing.
    /// </summary>
    public bool HasGetter => _getter is not null || _makeGetter is not null;
    public bool HasSetter => _setter is not null || _makeSetter is not null;

    /// <summary>Whether the value never changes once read (literal and read-only static fields).</summary>
    public bool Cacheable { get; }

    public void Get(ScriptEnv env, object? target, in V8FastResult result)
    {
        try
        {
            Getter!(env, target, in result);
        }
        catch (ScriptCallException)
        {
            // Already a script error, so it passes unchanged instead of being wrapped again by the
            // catch below.
            throw;
        }
        catch (Exception ex)
        {
            throw ScriptCallException.Host(ex);
        }
    }

    public void Set(ScriptEnv env, object? target, in V8FastArg value)
    {
        // Reading Setter here also builds it on the first write.
        if (Setter is null)
            throw new ScriptCallException($"{Name} is read-only");
        try
        {
            Setter(env, target, in value);
        }
        catch (ScriptArgumentException)
        {
            // The conversion error is replaced by one that names the member, which the accessor's
            // error need not do.
            throw new ScriptCallException($"invalid value for {Name}");
        }
        catch (ScriptCallException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw ScriptCallException.Host(ex);
        }
    }
}

/// <summary>A literal value (enum member or const field).</summary>
internal sealed class ConstantMember : Member
{
    public ConstantMember(string name, object? value) : base(name) => Value = value;

    public object? Value { get; }
}

internal sealed class MethodMember : Member
{
    public MethodMember(MethodGroup group, string name) : base(name) => Group = group;

    public MethodGroup Group { get; }
}

internal sealed class NestedTypeMember : Member
{
    public NestedTypeMember(string name, Type type) : base(name) => Type = type;

    public Type Type { get; }
}

/// <summary>Integer-indexed access (arrays and <c>this[int]</c> indexers).</summary>
internal sealed class IndexAccessor
{
    public IndexAccessor(IndexGetter getter, IndexSetter? setter)
    {
        Getter = getter;
        Setter = setter;
    }

    public IndexGetter Getter { get; }
    /// <summary>
    /// Null where elements can be read but not written.
    /// </summary>
    public IndexSetter? Setter { get; }
}
