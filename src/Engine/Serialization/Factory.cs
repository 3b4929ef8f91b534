using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>Compiled constructors for the plain classes, structs and events that saved fields hold.</summary>
internal static class Factory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_ctors = new();

    public static object Create(Type type) => s_ctors.GetOrAdd(type, Build)();

    private static Func<object> Build(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null) return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        if (type.IsValueType) return Expression.Lambda<Func<object>>(Expression.Convert(Expression.Default(type), typeof(object))).Compile();
        // A saved class without a parameterless constructor starts with every field zero, as its fields are then set.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
