using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// Constructors for the plain classes, structs and events that saved fields hold, through the runtime's
/// cached default-constructor call (nothing to compile per type at start).
/// </summary>
internal static class Factory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_ctors = new();

    public static object Create(Type type) => s_ctors.GetOrAdd(type, Build)();

    private static Func<object> Build(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null || type.IsValueType) return () => New(type);
        // A saved class without a parameterless constructor starts with every field zero, as its fields are then set.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>A throwing constructor reaches the caller as its own exception, as a direct call would.</summary>
    private static object New(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }
}
