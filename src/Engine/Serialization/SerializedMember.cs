using System.Reflection;
using System.Reflection.Emit;

namespace Engine.Serialization;

/// <summary>
/// One saved field of a type, with accessors generated once: small dynamic methods rather than compiled
/// expressions, which cost far more to build and were most of the first instantiation's start-up time.
/// Wrong container or value types fail with the runtime's cast errors, a null struct value with a null
/// reference error, as any typed cast would.
/// </summary>
internal sealed class SerializedMember
{
    public SerializedMember(string name, FieldInfo field, ValueShape shape)
    {
        Name = name;
        Field = field;
        Shape = shape;
        var owner = field.DeclaringType!;
        Get = BuildGet(owner, field);
        Set = owner.IsValueType ? BuildStructSet(owner, field) : BuildClassSet(owner, field);
        if (!owner.IsValueType && shape.IsPlain) CopyPlain = BuildCopy(owner, field);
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

    private static DynamicMethod Method(string what, FieldInfo field, Type? result, params Type[] parameters) =>
        new(what + " " + field.DeclaringType!.Name + "." + field.Name, result, parameters, field.DeclaringType!.Module, skipVisibility: true);

    // The container as the field's owner: a pointer into the box for a struct, the cast object for a class.
    private static void LoadOwner(ILGenerator il, OpCode arg, Type owner)
    {
        il.Emit(arg);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
    }

    private static Func<object, object?> BuildGet(Type owner, FieldInfo field)
    {
        var m = Method("get", field, typeof(object), typeof(object));
        var il = m.GetILGenerator();
        LoadOwner(il, OpCodes.Ldarg_0, owner);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<object, object?>>();
    }

    private static Func<object, object?, object> BuildClassSet(Type owner, FieldInfo field)
    {
        var m = Method("set", field, typeof(object), typeof(object), typeof(object));
        var il = m.GetILGenerator();
        LoadOwner(il, OpCodes.Ldarg_0, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<object, object?, object>>();
    }

    // A struct is set on a copy, which is returned boxed.
    private static Func<object, object?, object> BuildStructSet(Type owner, FieldInfo field)
    {
        var m = Method("set", field, typeof(object), typeof(object), typeof(object));
        var il = m.GetILGenerator();
        var copy = il.DeclareLocal(owner);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Unbox_Any, owner);
        il.Emit(OpCodes.Stloc, copy);
        il.Emit(OpCodes.Ldloca, copy);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ldloc, copy);
        il.Emit(OpCodes.Box, owner);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<object, object?, object>>();
    }

    private static Action<object, object> BuildCopy(Type owner, FieldInfo field)
    {
        var m = Method("copy", field, null, typeof(object), typeof(object));
        var il = m.GetILGenerator();
        LoadOwner(il, OpCodes.Ldarg_1, owner);
        LoadOwner(il, OpCodes.Ldarg_0, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Action<object, object>>();
    }
}
