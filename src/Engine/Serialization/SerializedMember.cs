using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// One saved field of a type. Its first uses go through reflection and only a field used often gets
/// compiled accessors: compiling every field of every type a start touches cost more than the start's reads.
/// Safe on any thread: a race compiles twice and keeps either.
/// </summary>
internal sealed class SerializedMember
{
    /// <summary>Uses through reflection before the accessors are compiled: a compile costs far more than a reflected use, and most fields see only a few uses at start.</summary>
    internal const int UsesBeforeCompile = 1024;

    private int _uses;
    private Func<object, object?>? _get;
    private Func<object, object?, object>? _set;
    private Action<object, object>? _copyPlain;

    public SerializedMember(string name, FieldInfo field, ValueShape shape)
    {
        Name = name;
        Field = field;
        Shape = shape;
        _reflectGet = ReflectGet;
        _reflectSet = ReflectSet;
        if (shape.IsPlain && !field.DeclaringType!.IsValueType) _reflectCopyPlain = ReflectCopyPlain;
    }

    /// <summary>The name in files: the field's name, or the property's for an auto-property's backing field.</summary>
    public string Name { get; }
    public FieldInfo Field { get; }
    public ValueShape Shape { get; }
    public Func<object, object?> Get => _get ?? _reflectGet;
    /// <summary>Sets the field and returns the container (a new box when the container is a struct).</summary>
    public Func<object, object?, object> Set => _set ?? _reflectSet;
    /// <summary>Copies a plain value between two class instances without boxing; null otherwise.</summary>
    public Action<object, object>? CopyPlain => _copyPlain ?? _reflectCopyPlain;

    private readonly Func<object, object?> _reflectGet;
    private readonly Func<object, object?, object> _reflectSet;
    private readonly Action<object, object>? _reflectCopyPlain;

    private bool Holds(object container) => Field.DeclaringType!.IsInstanceOfType(container);

    /// <summary>Whether reflection stores <paramref name="value"/> as the cast would; anything else takes the compiled path and fails as casts do.</summary>
    private bool Fits(object? value)
    {
        var type = Field.FieldType;
        if (value is null) return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        var actual = value.GetType();
        return type.IsValueType ? actual == type || actual == Nullable.GetUnderlyingType(type) : type.IsAssignableFrom(actual);
    }

    private object? ReflectGet(object container)
    {
        if (!Holds(container)) return Compiled().Get(container);
        Used();
        return Field.GetValue(container);
    }

    private object ReflectSet(object container, object? value)
    {
        if (!Holds(container) || !Fits(value)) return Compiled().Set(container, value);
        Used();
        // A struct is set on a copy, as the compiled form does, so the box the caller holds stays as it was.
        var target = Field.DeclaringType!.IsValueType ? RuntimeHelpers.GetObjectValue(container)! : container;
        Field.SetValue(target, value);
        return target;
    }

    private void ReflectCopyPlain(object source, object destination)
    {
        if (!Holds(source) || !Holds(destination))
        {
            Compiled().CopyPlain!(source, destination);
            return;
        }
        Used();
        Field.SetValue(destination, Field.GetValue(source));
    }

    private SerializedMember Compiled()
    {
        if (_set is null) Compile();
        return this;
    }

    private void Used()
    {
        if (++_uses == UsesBeforeCompile) Compile();
    }

    private void Compile()
    {
        var field = Field;
        var owner = field.DeclaringType!;
        var container = Expression.Parameter(typeof(object), "o");
        var value = Expression.Parameter(typeof(object), "v");

        _get = Expression.Lambda<Func<object, object?>>(
            Expression.Convert(Expression.Field(Expression.Convert(container, owner), field), typeof(object)), container).Compile();

        if (owner.IsValueType)
        {
            var copy = Expression.Variable(owner, "copy");
            _set = Expression.Lambda<Func<object, object?, object>>(Expression.Block([copy],
                Expression.Assign(copy, Expression.Convert(container, owner)),
                Expression.Assign(Expression.Field(copy, field), Expression.Convert(value, field.FieldType)),
                Expression.Convert(copy, typeof(object))), container, value).Compile();
            return;
        }
        _set = Expression.Lambda<Func<object, object?, object>>(Expression.Block(
            Expression.Assign(Expression.Field(Expression.Convert(container, owner), field), Expression.Convert(value, field.FieldType)),
            container), container, value).Compile();
        if (_reflectCopyPlain is not null)
        {
            var src = Expression.Parameter(typeof(object), "src");
            var dst = Expression.Parameter(typeof(object), "dst");
            _copyPlain = Expression.Lambda<Action<object, object>>(Expression.Assign(
                Expression.Field(Expression.Convert(dst, owner), field),
                Expression.Field(Expression.Convert(src, owner), field)), src, dst).Compile();
        }
    }
}
