/*
 * Builds dynamic methods that move values between script and host without reflection at call time.
 * EmitMethod covers overloads, constructors and default structs; EmitGetter, EmitSetter and the
 * index pair cover members and elements; the last two emitters serve script functions used as
 * delegates and host delegates run from batches. All of them push operands in the exact order the
 * callee expects and convert through static methods of Converter<T> found by Conv. Nothing is
 * cached here, so a caller should keep the delegate it receives.
 */
using System.Reflection;
using System.Reflection.Emit;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Generates the invokers of the call path once per member: argument reads, the call and the
/// result write are straight-line IL against <see cref="Converter{T}"/>, with no reflection per call.
/// </summary>
internal static class InvokerEmitter
{
    /// <summary>
    /// Parameters declared "in" are by-reference in a signature, so the dynamic methods must list
    /// the by-ref types to match their delegates.
    /// </summary>
    private static readonly Type s_argsRef = typeof(V8FastArgs).MakeByRefType();
    private static readonly Type s_argRef = typeof(V8FastArg).MakeByRefType();
    private static readonly Type s_resultRef = typeof(V8FastResult).MakeByRefType();
    private static readonly MethodInfo s_count = typeof(V8FastArgs).GetProperty(nameof(V8FastArgs.Count))!.GetMethod!;
    private static readonly MethodInfo s_isUndefined = typeof(V8FastArgs).GetMethod(nameof(V8FastArgs.IsUndefined), [typeof(int)])!;
    /// <summary>
    /// Fetched as a field and loaded with ldfld, so turning Defaults into a property would make
    /// this lookup return null. The same holds for ScriptFunction.Env below.
    /// </summary>
    private static readonly FieldInfo s_defaults = typeof(Overload).GetField(nameof(Overload.Defaults))!;
    private static readonly MethodInfo s_call0 = typeof(ScriptFunction).GetMethod(nameof(ScriptFunction.Call0))!;
    private static readonly MethodInfo s_call = typeof(ScriptFunction).GetMethod(nameof(ScriptFunction.Call))!;
    private static readonly FieldInfo s_functionEnv = typeof(ScriptFunction).GetField(nameof(ScriptFunction.Env))!;

    /// <summary>
    /// Finds a public static method of the closed Converter&lt;T&gt; by name alone, so these names
    /// must not be overloaded there. The int in the callers' nameof(Converter&lt;int&gt;...) has no
    /// effect; only the member name is used.
    /// </summary>
    private static MethodInfo Conv(Type type, string name) =>
        typeof(Converter<>).MakeGenericType(type).GetMethod(name, BindingFlags.Public | BindingFlags.Static)!;

    /// <summary>
    /// Skipping visibility checks lets the IL use internal and private types and members.
    /// </summary>
    private static DynamicMethod NewMethod(string name, Type returnType, Type[] parameters) =>
        new(name, returnType, parameters, typeof(InvokerEmitter).Module, skipVisibility: true);

    /// <summary>(Overload self, env, target, in args, offset, in result): reads the arguments from args[offset..].</summary>
    public static MethodInvoker EmitMethod(Overload o)
    {
        // A null method stands for creating a struct by its default value.
        var method = o.Method;
        var dm = NewMethod("call_" + (method?.Name ?? ".ctor"), typeof(void),
            [typeof(Overload), typeof(ScriptEnv), typeof(object), s_argsRef, typeof(int), s_resultRef]);
        // Argument slots from here on: 0 overload, 1 environment, 2 target, 3 args, 4 offset, 5
        // result.
        var il = dm.GetILGenerator();
        var ps = o.Params;

        LocalBuilder? count = null;
        if (ps.Any(p => p.Optional))
        {
            // Holds args.Count minus offset, the number of arguments left for the parameters: 3
            // arguments at offset 1 leave 2. It is computed only if some parameter is optional.
            count = il.DeclareLocal(typeof(int));
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Call, s_count);
            // The short form takes a one-byte operand, hence the cast; an int would emit four
            // bytes and corrupt the instructions that follow.
            il.Emit(OpCodes.Ldarg_S, (byte)4);
            il.Emit(OpCodes.Sub);
            il.Emit(OpCodes.Stloc, count);
        }

        // False for constructors and the default struct case, which push no receiver.
        bool isInstance = method is MethodInfo { IsStatic: false };
        bool structReceiver = isInstance && o.DeclaringType.IsValueType;
        if (isInstance)
        {
            // The receiver has to lie on the stack beneath the arguments. Unbox yields a pointer
            // into the box, not a copy, so changes a struct method makes to its fields stay in the
            // boxed object.
            il.Emit(OpCodes.Ldarg_2);
            if (structReceiver)
                il.Emit(OpCodes.Unbox, o.DeclaringType);
            else
                il.Emit(OpCodes.Castclass, method!.DeclaringType!);
        }

        // Filled only for out and ref parameters, whose locals are written back after the call.
        var boxes = new LocalBuilder?[ps.Length];
        for (int j = 0; j < ps.Length; j++)
            EmitParameter(il, o, j, count, boxes);

        Type returnType;
        switch (method)
        {
            // This case consumes nothing from the stack, so it works only for an overload without
            // parameters.
            case null:
                var blank = il.DeclareLocal(o.DeclaringType);
                il.Emit(OpCodes.Ldloca, blank);
                il.Emit(OpCodes.Initobj, o.DeclaringType);
                il.Emit(OpCodes.Ldloc, blank);
                returnType = o.DeclaringType;
                break;
            case ConstructorInfo ctor:
                il.Emit(OpCodes.Newobj, ctor);
                returnType = o.DeclaringType;
                break;
            case MethodInfo m:
                if (m.IsStatic)
                    il.Emit(OpCodes.Call, m);
                else
                    EmitInstanceCall(il, m, o.DeclaringType);
                returnType = m.ReturnType;
                break;
            default:
                throw new NotSupportedException(method.ToString());
        }

        // The result is parked in a local because the write-backs come first and because
        // WriteResult needs the environment beneath the value.
        LocalBuilder? ret = null;
        if (returnType != typeof(void))
        {
            ret = il.DeclareLocal(returnType);
            il.Emit(OpCodes.Stloc, ret);
        }
        for (int j = 0; j < ps.Length; j++)
        {
            // Only out and ref parameters have a local here; value and in parameters are skipped.
            // WriteBox gets the same argument index the parameter was read from.
            if (boxes[j] is not { } box)
                continue;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_3);
            EmitIndex(il, j);
            il.Emit(OpCodes.Ldloc, box);
            il.Emit(OpCodes.Call, Conv(ps[j].Type, nameof(Converter<int>.WriteBox)));
        }
        if (ret is not null)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldloc, ret);
            il.Emit(OpCodes.Ldarg_S, (byte)5);
            il.Emit(OpCodes.Call, Conv(returnType, nameof(Converter<int>.WriteResult)));
        }
        il.Emit(OpCodes.Ret);
        // Binding the overload as the first argument leaves a delegate with the remaining five
        // parameters, and lets the IL reach the overload's Defaults.
        return dm.CreateDelegate<MethodInvoker>(o);
    }

    /// <summary>
    /// Pushes offset + j, the argument's position in args: parameter 2 at offset 1 reads args[3].
    /// For j = 0 the addition is left out.
    /// </summary>
    private static void EmitIndex(ILGenerator il, int j)
    {
        il.Emit(OpCodes.Ldarg_S, (byte)4);
        if (j != 0)
        {
            il.Emit(OpCodes.Ldc_I4, j);
            il.Emit(OpCodes.Add);
        }
    }

    /// <summary>
    /// Calls the named reader with environment, args and index, leaving the converted value on the
    /// stack.
    /// </summary>
    private static void EmitRead(ILGenerator il, Type type, int j, string reader)
    {
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_3);
        EmitIndex(il, j);
        il.Emit(OpCodes.Call, Conv(type, reader));
    }

    /// <summary>
    /// Each path leaves exactly one item on the stack, a value or the address of a local, so the
    /// items line up with the method's signature.
    /// </summary>
    private static void EmitParameter(ILGenerator il, Overload o, int j, LocalBuilder? count, LocalBuilder?[] boxes)
    {
        var p = o.Params[j];
        switch (p.Kind)
        {
            case ParamKind.Params:
                EmitRead(il, p.Type, j, nameof(Converter<int>.ReadRest));
                return;
            case ParamKind.Out:
                // Nothing is read from script: the method receives the address of a fresh local,
                // and what it stores there is written back after the call.
                boxes[j] = il.DeclareLocal(p.Type);
                il.Emit(OpCodes.Ldloca, boxes[j]!);
                return;
            case ParamKind.In:
                // An in parameter needs an address, so the value goes through a temporary. It is
                // not recorded in boxes, and therefore never written back.
                var local = il.DeclareLocal(p.Type);
                EmitRead(il, p.Type, j, nameof(Converter<int>.ReadArg));
                il.Emit(OpCodes.Stloc, local);
                il.Emit(OpCodes.Ldloca, local);
                return;
            case ParamKind.Ref:
                // A ref parameter is both read before the call and, through boxes, written back
                // after it.
                boxes[j] = il.DeclareLocal(p.Type);
                EmitRead(il, p.Type, j, nameof(Converter<int>.ReadBox));
                il.Emit(OpCodes.Stloc, boxes[j]!);
                il.Emit(OpCodes.Ldloca, boxes[j]!);
                return;
        }
        if (!p.Optional)
        {
            EmitRead(il, p.Type, j, nameof(Converter<int>.ReadArg));
            return;
        }
        // Missing or undefined optional arguments take the declared default.
        var useDefault = il.DefineLabel();
        var done = il.DefineLabel();
        // The count test comes first so that a missing argument is never looked up. With 2
        // arguments left, parameter 2 branches to its default, while parameter 1 goes on to the
        // undefined test.
        il.Emit(OpCodes.Ldloc, count!);
        il.Emit(OpCodes.Ldc_I4, j);
        il.Emit(OpCodes.Ble, useDefault);
        il.Emit(OpCodes.Ldarg_3);
        EmitIndex(il, j);
        il.Emit(OpCodes.Call, s_isUndefined);
        il.Emit(OpCodes.Brtrue, useDefault);
        EmitRead(il, p.Type, j, nameof(Converter<int>.ReadArg));
        il.Emit(OpCodes.Br, done);
        il.MarkLabel(useDefault);
        // Loads Defaults[j], indexed by parameter and not by offset + j. Value types are unboxed,
        // so a null default works for a nullable parameter but not for a plain int. Both branches
        // must leave one value of the parameter's type at the done label.
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, s_defaults);
        il.Emit(OpCodes.Ldc_I4, j);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(p.Type.IsValueType ? OpCodes.Unbox_Any : OpCodes.Castclass, p.Type);
        il.MarkLabel(done);
    }

    /// <summary>
    /// Expects the target in slot 1, as in the getters and setters; EmitMethod has it in slot 2 and
    /// loads it itself. A struct is again reached by a pointer into its box, so a setter changes
    /// the boxed object itself.
    /// </summary>
    private static void EmitReceiver(ILGenerator il, Type receiver, Type declaring)
    {
        il.Emit(OpCodes.Ldarg_1);
        if (receiver.IsValueType)
            il.Emit(OpCodes.Unbox, receiver);
        else
            il.Emit(OpCodes.Castclass, declaring);
    }

    private static void EmitCall(ILGenerator il, MethodInfo m, Type receiver)
    {
        if (m.IsStatic)
            il.Emit(OpCodes.Call, m);
        else
            EmitInstanceCall(il, m, receiver);
    }

    /// <summary>
    /// A struct's own methods are called directly on the unboxed pointer; methods it inherits
    /// (ToString, Equals, ...) go through a constrained call. Constrained calls of the struct's own
    /// non-virtual methods misread the receiver, so they are never used for those.
    /// </summary>
    private static void EmitInstanceCall(ILGenerator il, MethodInfo m, Type receiver)
    {
        // Reference types use callvirt even for non-virtual methods, which dispatches overrides
        // and also throws on a null receiver.
        if (!receiver.IsValueType)
            il.Emit(OpCodes.Callvirt, m);
        else if (m.DeclaringType == receiver)
            il.Emit(OpCodes.Call, m);
        else
        {
            // The constrained prefix lets callvirt take a pointer to the struct, boxing it only if
            // the struct does not override the method.
            il.Emit(OpCodes.Constrained, receiver);
            il.Emit(OpCodes.Callvirt, m);
        }
    }

    /// <summary>(env, target, in result) for a field or a property getter; <paramref name="receiver"/> is the table's type.</summary>
    public static MemberGetter EmitGetter(MemberInfo member, Type receiver)
    {
        var dm = NewMethod("get_" + member.Name, typeof(void), [typeof(ScriptEnv), typeof(object), s_resultRef]);
        var il = dm.GetILGenerator();
        // WriteResult takes environment, value and result in that order, so the environment is
        // pushed before the member is read.
        il.Emit(OpCodes.Ldarg_0);
        Type valueType;
        switch (member)
        {
            case FieldInfo f:
                if (f.IsStatic)
                    il.Emit(OpCodes.Ldsfld, f);
                else
                {
                    EmitReceiver(il, receiver, f.DeclaringType!);
                    il.Emit(OpCodes.Ldfld, f);
                }
                valueType = f.FieldType;
                break;
            case PropertyInfo p:
                // The property must have a getter; callers have to check this beforehand.
                var getter = p.GetMethod!;
                if (!getter.IsStatic)
                    EmitReceiver(il, receiver, getter.DeclaringType!);
                EmitCall(il, getter, receiver);
                valueType = p.PropertyType;
                break;
            default:
                throw new NotSupportedException(member.ToString());
        }
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Call, Conv(valueType, nameof(Converter<int>.WriteResult)));
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<MemberGetter>();
    }

    /// <summary>(env, target, in value) for a writable field or a property setter.</summary>
    public static MemberSetter EmitSetter(MemberInfo member, Type receiver)
    {
        var dm = NewMethod("set_" + member.Name, typeof(void), [typeof(ScriptEnv), typeof(object), s_argRef]);
        var il = dm.GetILGenerator();
        switch (member)
        {
            case FieldInfo f:
                // The receiver must lie beneath the converted value, so it is pushed before
                // ReadValue's operands. Static members push none.
                if (!f.IsStatic)
                    EmitReceiver(il, receiver, f.DeclaringType!);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, Conv(f.FieldType, nameof(Converter<int>.ReadValue)));
                il.Emit(f.IsStatic ? OpCodes.Stsfld : OpCodes.Stfld, f);
                break;
            case PropertyInfo p:
                // As with getters, the caller must pass only a property that has a setter.
                var setter = p.SetMethod!;
                if (!setter.IsStatic)
                    EmitReceiver(il, receiver, setter.DeclaringType!);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldarg_2);
                // Conversion happens before the setter is called, so a value that cannot be
                // converted never reaches the host property.
                il.Emit(OpCodes.Call, Conv(p.PropertyType, nameof(Converter<int>.ReadValue)));
                EmitCall(il, setter, receiver);
                break;
            default:
                throw new NotSupportedException(member.ToString());
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<MemberSetter>();
    }

    /// <summary>Element reads of an array, or of an indexer taking one int when <paramref name="indexer"/> is given.</summary>
    public static IndexGetter EmitIndexGetter(Type receiver, PropertyInfo? indexer)
    {
        var dm = NewMethod("get_index", typeof(void), [typeof(ScriptEnv), typeof(object), typeof(int), s_resultRef]);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        Type element;
        if (indexer is null)
        {
            // Ldelem works only on one-dimensional, zero-based arrays and does its own bounds
            // check, throwing for an index outside the array.
            element = receiver.GetElementType()!;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, receiver);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldelem, element);
        }
        else
        {
            element = indexer.PropertyType;
            // The indexer getter receives the receiver and the int index, matching a property with
            // exactly one int parameter.
            EmitReceiver(il, receiver, indexer.GetMethod!.DeclaringType!);
            il.Emit(OpCodes.Ldarg_2);
            EmitCall(il, indexer.GetMethod!, receiver);
        }
        il.Emit(OpCodes.Ldarg_3);
        il.Emit(OpCodes.Call, Conv(element, nameof(Converter<int>.WriteResult)));
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<IndexGetter>();
    }

    public static IndexSetter EmitIndexSetter(Type receiver, PropertyInfo? indexer)
    {
        var dm = NewMethod("set_index", typeof(void), [typeof(ScriptEnv), typeof(object), typeof(int), s_argRef]);
        var il = dm.GetILGenerator();
        if (indexer is null)
        {
            // Stelem needs array, index and value in this order, so the value is converted last,
            // on top of the other two.
            var element = receiver.GetElementType()!;
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, receiver);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Call, Conv(element, nameof(Converter<int>.ReadValue)));
            il.Emit(OpCodes.Stelem, element);
        }
        else
        {
            // The setter's signature is (index, value), so the index is pushed before the value is
            // converted.
            EmitReceiver(il, receiver, indexer.SetMethod!.DeclaringType!);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_3);
            il.Emit(OpCodes.Call, Conv(indexer.PropertyType, nameof(Converter<int>.ReadValue)));
            EmitCall(il, indexer.SetMethod!, receiver);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<IndexSetter>();
    }

    /// <summary>
    /// A factory of delegates of <paramref name="delegateType"/> that call a script function: the
    /// delegate's target is the <see cref="ScriptFunction"/>, which is how host code finds the function again.
    /// </summary>
    public static Func<ScriptFunction, Delegate> EmitScriptDelegateFactory(Type delegateType)
    {
        // The type must be a concrete delegate: Delegate and MulticastDelegate have no Invoke,
        // which is why DelegateConverter keeps them out by its s_concrete test.
        var invoke = delegateType.GetMethod("Invoke")!;
        var ps = invoke.GetParameters();
        // Checked while the factory is built, so an unsuitable delegate type fails at conversion
        // and not at its first call. A delegate with a ref int parameter is refused here.
        foreach (var p in ps)
            if (p.ParameterType.IsByRef || !ConverterFactory.IsSupported(p.ParameterType))
                throw new NotSupportedException($"scripts cannot implement {delegateType.Name}: parameter '{p.Name}' cannot cross the script boundary");
        if (invoke.ReturnType != typeof(void) && !ConverterFactory.IsSupported(invoke.ReturnType))
            throw new NotSupportedException($"scripts cannot implement {delegateType.Name}: its result cannot cross the script boundary");

        // The script function comes first and the delegate's own parameters follow, so delegate
        // parameter i sits in slot i + 1.
        var dm = NewMethod("script_" + delegateType.Name, invoke.ReturnType,
            [typeof(ScriptFunction), .. ps.Select(p => p.ParameterType)]);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        // Delegates without parameters use Call0 and need no argument array.
        if (ps.Length == 0)
            il.Emit(OpCodes.Callvirt, s_call0);
        else
        {
            il.Emit(OpCodes.Ldc_I4, ps.Length);
            il.Emit(OpCodes.Newarr, typeof(object));
            for (int i = 0; i < ps.Length; i++)
            {
                // Dup keeps a reference to the array for the next element and finally for the
                // call, because each Stelem_Ref consumes one.
                il.Emit(OpCodes.Dup);
                il.Emit(OpCodes.Ldc_I4, i);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Ldfld, s_functionEnv);
                // The long form of ldarg takes a two-byte operand, hence the cast to short.
                il.Emit(OpCodes.Ldarg, (short)(i + 1));
                il.Emit(OpCodes.Call, Conv(ps[i].ParameterType, nameof(Converter<int>.ToScriptValue)));
                il.Emit(OpCodes.Stelem_Ref);
            }
            il.Emit(OpCodes.Callvirt, s_call);
        }
        // Call0 and Call both leave an object on the stack, which a void delegate must discard
        // before returning.
        if (invoke.ReturnType == typeof(void))
            il.Emit(OpCodes.Pop);
        else
        {
            // The result is stored first because FromScriptOrDefault expects the environment
            // beneath it.
            var result = il.DeclareLocal(typeof(object));
            il.Emit(OpCodes.Stloc, result);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, s_functionEnv);
            il.Emit(OpCodes.Ldloc, result);
            il.Emit(OpCodes.Call, Conv(invoke.ReturnType, nameof(Converter<int>.FromScriptOrDefault)));
        }
        il.Emit(OpCodes.Ret);
        // The IL is emitted once, and each call of the factory only binds another function to it.
        return function => dm.CreateDelegate(delegateType, function);
    }

    /// <summary>
    /// (env, delegate, argument) for a host delegate run from a call batch: the one argument (or none)
    /// is converted to the delegate's parameter type.
    /// </summary>
    public static Action<ScriptEnv, Delegate, object?> EmitBatchInvoker(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var ps = invoke.GetParameters();
        // A batch entry carries a single argument, so delegates with more parameters are refused,
        // as are by-ref and unsupported ones.
        if (ps.Length > 1 || ps.Any(p => p.ParameterType.IsByRef || !ConverterFactory.IsSupported(p.ParameterType)))
            throw new NotSupportedException($"a batched host handler takes at most one plain parameter, not {delegateType.Name}");
        var dm = NewMethod("batch_" + delegateType.Name, typeof(void), [typeof(ScriptEnv), typeof(Delegate), typeof(object)]);
        var il = dm.GetILGenerator();
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, delegateType);
        // For a delegate without parameters, the batch argument is ignored.
        if (ps.Length == 1)
        {
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, Conv(ps[0].ParameterType, nameof(Converter<int>.FromScriptOrDefault)));
        }
        il.Emit(OpCodes.Callvirt, invoke);
        // The handler's return value is dropped, since the batch invoker itself returns nothing.
        if (invoke.ReturnType != typeof(void))
            il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ret);
        // Left unbound: the delegate to run is passed on each call, so one invoker serves all
        // delegates of this type.
        return dm.CreateDelegate<Action<ScriptEnv, Delegate, object?>>();
    }
}
