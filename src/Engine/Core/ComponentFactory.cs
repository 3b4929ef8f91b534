using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Creates components by type through the runtime's cached default-constructor call: as quick as a
/// compiled constructor once warm, and nothing to compile for each new type at start.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> s_ctors = new();

    public static Component Create(Type type) => s_ctors.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        _ = type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.FullName} has no parameterless constructor.");
        return () => New(type);
    }

    /// <summary>A throwing constructor reaches the caller as its own exception, as a direct call would.</summary>
    private static Component New(Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(inner);
            throw;
        }
    }
}
