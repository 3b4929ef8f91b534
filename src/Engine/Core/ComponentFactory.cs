using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Core;

/// <summary>
/// Creates components by type through a generated constructor call, built once per type. A bare
/// dynamic method (new, return) costs far less to build than a compiled expression, which matters at
/// start-up, where every component type of the first screen is built once; a constructor's exception
/// reaches the caller unwrapped either way.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> s_ctors = new();

    public static Component Create(Type type) => s_ctors.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{type.FullName} has no parameterless constructor.");
        var method = new DynamicMethod("new " + type.Name, typeof(Component), Type.EmptyTypes, type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<Component>>();
    }
}
