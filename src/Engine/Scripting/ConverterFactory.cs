/*
 * Picks and builds the converter object that carries values of one .NET type between host and
 * script. Create refuses types that IsSupported rejects, then runs an ordered list of tests in
 * which exact types come first and the broad struct and host reference cases last. NumberRank both
 * detects numeric types and supplies the rank handed to their converter, and Make closes the
 * chosen generic converter over the type by reflection.
 */
using System.Numerics;

namespace Engine.Scripting;

internal static class ConverterFactory
{
    /// <summary>Whether values of the type can cross the boundary at all (spans, pointers and open generics cannot).</summary>
    public static bool IsSupported(Type type) =>
        !(type.IsByRef || type.IsPointer || type.IsByRefLike || type.ContainsGenericParameters
          || type.IsFunctionPointer || type == typeof(void) || type == typeof(TypedReference));

    /// <summary>
    /// The first matching test wins, so a new case must stand above any broader one that would also
    /// match.
    /// </summary>
    public static object Create(Type type)
    {
        if (!IsSupported(type))
            throw new NotSupportedException($"values of type {type} cannot cross the script boundary");
        if (type == typeof(bool)) return new BoolConverter();
        if (type == typeof(string)) return new StringConverter();
        if (type == typeof(char)) return new CharConverter();
        if (type == typeof(object)) return new ObjectConverter();
        if (type == typeof(BigInteger)) return new BigIntegerConverter();
        if (type == typeof(ScriptValue)) return new ScriptValueConverter();
        if (type == typeof(Type)) return new TypeConverter();
        // Type.GetTypeCode reports an enum's underlying type, so this test must precede
        // NumberRank: an int-based enum would otherwise get a NumberConverter of rank 100.
        if (type.IsEnum) return Make(typeof(EnumConverter<>), type);
        if (NumberRank(type) is int rank) return Make(typeof(NumberConverter<>), type, rank);
        if (Nullable.GetUnderlyingType(type) is Type inner) return Make(typeof(NullableConverter<>), inner);
        if (typeof(Delegate).IsAssignableFrom(type)) return Make(typeof(DelegateConverter<>), type);
        if (typeof(Task).IsAssignableFrom(type)) return Make(typeof(TaskConverter<>), type);
        if (type.IsSZArray) return Make(typeof(ArrayConverter<>), type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Make(typeof(ListConverter<>), type.GetGenericArguments()[0]);
        // Numbers, enums and Nullable<T> are value types too and would be caught here if tested
        // later.
        if (type.IsValueType) return Make(typeof(StructConverter<>), type);
        return Make(typeof(HostRefConverter<>), type);
    }

    // Integral forms outrank floating ones so that an integral number picks an int overload.
    private static int? NumberRank(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.Int32 => 100,
        TypeCode.Int64 => 99,
        TypeCode.UInt32 => 98,
        TypeCode.UInt64 => 97,
        TypeCode.Int16 => 96,
        TypeCode.UInt16 => 95,
        TypeCode.Byte => 94,
        TypeCode.SByte => 93,
        TypeCode.Double => 92,
        TypeCode.Single => 91,
        TypeCode.Decimal => 90,
        _ => null,
    };

    private static object Make(Type generic, Type arg, params object[] ctorArgs) =>
        Activator.CreateInstance(generic.MakeGenericType(arg), ctorArgs)!;
}
