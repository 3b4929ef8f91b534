using System.Collections;
using System.Linq.Expressions;

namespace Engine.Serialization;

/// <summary>How a declared field type is saved: its kind, and for collections and composites what they hold.</summary>
internal sealed class ValueShape
{
    private readonly Func<int, IList>? _newCollection;

    public ValueShape(Type type, FieldKind kind, ValueShape? element = null, SerializedType? composite = null)
    {
        Type = type;
        Kind = kind;
        Element = element;
        Composite = composite;
        if (kind is FieldKind.Array or FieldKind.List)
        {
            var n = Expression.Parameter(typeof(int), "n");
            Expression make = kind == FieldKind.Array
                ? Expression.NewArrayBounds(element!.Type, n)
                : Expression.New(type.GetConstructor([typeof(int)])!, n);
            _newCollection = Expression.Lambda<Func<int, IList>>(Expression.Convert(make, typeof(IList)), n).Compile();
        }
    }

    public Type Type { get; }
    public FieldKind Kind { get; }
    /// <summary>Element of an array or list.</summary>
    public ValueShape? Element { get; }
    /// <summary>Saved fields of a [Serializable] class or struct.</summary>
    public SerializedType? Composite { get; }

    /// <summary>A value with value semantics (no references, nothing mutable): copied as it is.</summary>
    public bool IsPlain => Kind <= FieldKind.MathStruct;

    /// <summary>An array of length <paramref name="count"/>, or an empty list with that capacity.</summary>
    public IList NewCollection(int count) => _newCollection!(count);

    public static bool IsMathStruct(Type t) =>
        t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Vector2Int) || t == typeof(Vector3Int)
        || t == typeof(Quaternion) || t == typeof(Color) || t == typeof(Color32) || t == typeof(Rect) || t == typeof(Bounds);

    public static bool IsInteger(Type t) => Type.GetTypeCode(t) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
        or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64;
}
