using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>One saved field of a type, with accessors compiled once.</summary>
internal sealed class SerializedMember
{
    public SerializedMember(string name, FieldInfo field, ValueShape shape)
    {
        Name = name;
        Field = field;
        Shape = shape;
        var owner = field.DeclaringType!;
        var container = Expression.Parameter(typeof(object), "o");
        var value = Expression.Parameter(typeof(object), "v");

        Get = Expression.Lambda<Func<object, object?>>(
            Expression.Convert(Expression.Field(Expression.Convert(container, owner), field), typeof(object)), container).Compile();

        if (owner.IsValueType)
        {
            // A struct is set on a copy, which is returned boxed.
            var copy = Expression.Variable(owner, "copy");
            Set = Expression.Lambda<Func<object, object?, object>>(Expression.Block([copy],
                Expression.Assign(copy, Expression.Convert(container, owner)),
                Expression.Assign(Expression.Field(copy, field), Expression.Convert(value, field.FieldType)),
                Expression.Convert(copy, typeof(object))), container, value).Compile();
        }
        else
        {
            Set = Expression.Lambda<Func<object, object?, object>>(Expression.Block(
                Expression.Assign(Expression.Field(Expression.Convert(container, owner), field), Expression.Convert(value, field.FieldType)),
                container), container, value).Compile();
            if (shape.IsPlain)
            {
                var src = Expression.Parameter(typeof(object), "src");
                var dst = Expression.Parameter(typeof(object), "dst");
                CopyPlain = Expression.Lambda<Action<object, object>>(Expression.Assign(
                    Expression.Field(Expression.Convert(dst, owner), field),
                    Expression.Field(Expression.Convert(src, owner), field)), src, dst).Compile();
            }
        }
    }

    /// <summary>The name in files: the field's name, or the property's for an auto-property's backing field.</summary>
    public string Name { get; }
    public FieldInfo Field { get; }
    public ValueShape Shape { get; }
    public Func<object, object?> Get { get; }
    /// <summary>Sets the field and returns the container (a new box when the container is a struct).</summary>
    public Func<object, object?, object> Set { get; }
    /// <summary>Copies a plain value between two class instances without boxing; null otherwise.</summary>
    public Action<object, object>? CopyPlain { get; }
}
