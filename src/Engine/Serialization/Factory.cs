using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>Generated constructors for the plain classes, structs and events that saved fields hold.</summary>
internal static class Factory
{
    private static readonly ConcurrentDictionary<Type, Func<object>> s_ctors = new();

    public static object Create(Type type) => s_ctors.GetOrAdd(type, Build)();

    private static Func<object> Build(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null && !type.IsValueType)
        {
            // A saved class without a parameterless constructor starts with every field zero, as its fields are then set.
            return () => RuntimeHelpers.GetUninitializedObject(type);
        }
        var m = new DynamicMethod("new " + type.Name, typeof(object), Type.EmptyTypes, type.Module, skipVisibility: true);
        var il = m.GetILGenerator();
        if (ctor is not null)
        {
            il.Emit(OpCodes.Newobj, ctor);
        }
        else
        {
            var zero = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldloca, zero);
            il.Emit(OpCodes.Initobj, type);
            il.Emit(OpCodes.Ldloc, zero);
        }
        if (type.IsValueType) il.Emit(OpCodes.Box, type);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<object>>();
    }
}
