/*
 * Converts reference types, boxed structs, System.Type values, arrays and lists between script and
 * host, with one converter class for each family of host type. Score rates a call argument for
 * overload choice, TryRead fetches it, TryFromScript does the same for a value already held as an
 * object, and Write and ToScript carry host values back. Where a converter has a Core method, both
 * TryRead overloads wrap their argument in ArgAt or ArgOne and share it; there null and undefined
 * succeed as null, and false means a mismatch. Script arrays go through ScriptArrays.Read, which
 * copies them.
 */
using System.Collections;
using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>Parameters of type object take any script value in its natural host form.</summary>
internal sealed class ObjectConverter : Converter<object?>
{
    /// <summary>
    /// Any argument fits, so the scores stay low to let a specific overload win: a script array
    /// rates 10 here but 80 for a matching T[] parameter.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index) =>
        args.IsNull(index) || args.IsUndefined(index) ? 40 : 10;

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out object? value)
    {
        // The result of TryGet is ignored on purpose of the contract here: whatever lands in raw
        // goes to the environment's dynamic conversion, and the read reports success in every
        // case.
        args.TryGet(index, out object? raw);
        value = env.FromScriptDynamic(raw);
        return true;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out object? value)
    {
        arg.TryGet(out object? raw);
        value = env.FromScriptDynamic(raw);
        return true;
    }

    public override void Write(ScriptEnv env, object? value, in V8FastResult result) => env.WriteDynamic(value, in result);
    public override object? ToScript(ScriptEnv env, object? value) => env.ToScriptDynamic(value);

    public override bool TryFromScript(ScriptEnv env, object? value, out object? result)
    {
        result = env.FromScriptDynamic(value);
        return true;
    }
}

/// <summary>Host objects of class and interface types; identity is kept by the environment's wrapper table.</summary>
internal sealed class HostRefConverter<T> : Converter<T?> where T : class
{
    // Values of these declared types may be strings, boxed values, types, delegates or tasks,
    // which have script forms of their own.
    private static readonly bool s_dynamic = typeof(T).IsInterface || typeof(T) == typeof(ValueType) || typeof(T) == typeof(Enum)
        || typeof(T) == typeof(Delegate) || typeof(T) == typeof(MulticastDelegate) || typeof(T).IsAssignableFrom(typeof(Type));

    /// <summary>
    /// True where a Type instance can be assigned to T, as for MemberInfo. Only then is a script
    /// object worth testing as a type's script form.
    /// </summary>
    private static readonly bool s_takesType = typeof(T).IsAssignableFrom(typeof(Type));

    // A script array can stand for interfaces an array implements (IList<E>, IEnumerable<E>, ...).
    private static readonly Type? s_arrayElement = FindArrayElement();
    /// <summary>
    /// Static initializers run in textual order, so this field must stay below s_arrayElement, or
    /// it would see null and arrays would never be read. The reader is built once per T because
    /// finding it takes reflection.
    /// </summary>
    private static readonly Func<ScriptEnv, ScriptObject, object?>? s_readArray =
        s_arrayElement is null ? null : ScriptArrays.ReaderFor(s_arrayElement);

    /// <summary>
    /// Finds E such that an E[] can be passed as T, or null. IList&lt;int&gt; leads to
    /// IEnumerable&lt;int&gt;, then int, and int[] is assignable, so the result is int.
    /// ISet&lt;int&gt; also leads to int, but int[] does not implement it, so the result is null.
    /// </summary>
    private static Type? FindArrayElement()
    {
        if (!typeof(T).IsInterface)
            return null;
        // GetInterfaces does not list the interface itself, so T being IEnumerable<E> needs its
        // own test.
        var enumerable = typeof(T).IsGenericType && typeof(T).GetGenericTypeDefinition() == typeof(IEnumerable<>)
            ? typeof(T)
            : typeof(T).GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>));
        var element = enumerable?.GetGenericArguments()[0];
        return element is not null && typeof(T).IsAssignableFrom(element.MakeArrayType()) ? element : null;
    }

    /// <summary>
    /// The first kind of object that matches decides the score. A host object whose target is not a
    /// T is rejected at once and is not tried as a type or an array.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        var a = new ArgAt(in args, index);
        if (a.IsNull || a.IsUndefined)
            return NullFit;
        if (a.TryGet(out HostObject? host) && host is not null)
            return host.Target is T ? DerivationScore(host.Target.GetType()) : NoFit;
        if (a.TryGet(out TypeObject? type) && type is not null)
            return type.Table.Type is T ? 90 : NoFit;
        // TypeOfForm gives null for a script object that is not the form of a type; such an object
        // goes on to the array test below.
        if (s_takesType && a.TryGet(out ScriptObject? form) && env.TypeOfForm(form) is { } formType)
            return formType is T ? 90 : NoFit;
        // Looks at the kind of object only and reads no elements, so an array rated 70 can still
        // fail in TryRead when an element does not convert.
        if (s_arrayElement is not null && a.TryGet(out ScriptObject? so) && so is IJavaScriptObject { Kind: JavaScriptObjectKind.Array })
            return 70;
        return NoFit;
    }

    /// <summary>Closer matches score higher, so the overload taking the most-derived type wins.</summary>
    private static int DerivationScore(Type actual)
    {
        // An interface has no place in the BaseType chain, so it gets a fixed score. At 45 it
        // stays below the lowest class score, which is 50.
        if (typeof(T).IsInterface)
            return 45;
        // Counts the steps from the actual type up to T. With C deriving from B and B from A, a C
        // object scores 100 for a C parameter, 99 for B and 98 for A.
        int distance = 0;
        for (var t = actual; t is not null && t != typeof(T); t = t.BaseType)
            distance++;
        // The cap keeps the score at 50 or above, however deep the hierarchy.
        return 100 - Math.Min(distance, 50);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    /// <summary>
    /// Shared body of both TryRead overloads. ArgAt and ArgOne are ref structs and cannot be boxed
    /// to IScriptArg, so the method is generic with "allows ref struct". It returns true with a
    /// null value for null and undefined, and false with a null value when the argument does not
    /// fit.
    /// </summary>
    private static bool Core<TA>(ScriptEnv env, ref TA a, out T? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        if (a.TryGet(out HostObject? host) && host is not null)
        {
            // Once the argument is known to be a host object the answer is final: a target of
            // another type fails here and does not fall through to the later forms.
            value = host.Target as T;
            return value is not null;
        }
        if (a.TryGet(out TypeObject? type) && type is not null)
        {
            value = type.Table.Type as T;
            return value is not null;
        }
        if (s_takesType && a.TryGet(out ScriptObject? form) && env.TypeOfForm(form) is { } formType)
        {
            value = formType as T;
            return value is not null;
        }
        if (s_readArray is not null && a.TryGet(out ScriptObject? so) && so is not null)
        {
            // The reader returns null when the object is no readable array or an element is
            // refused; the cast keeps that null, and the read then fails.
            value = s_readArray(env, so) as T;
            return value is not null;
        }
        return false;
    }

    /// <summary>
    /// Values with a declared type such as an interface or Delegate are passed to WriteDynamic,
    /// which looks at the value itself; the rest are wrapped directly. ToScript makes the same
    /// choice, and the two must stay in step so that a value has one form on both paths.
    /// </summary>
    public override void Write(ScriptEnv env, T? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else if (s_dynamic)
            env.WriteDynamic(value, in result);
        else
            result.Set(env.Wrap(value));
    }

    public override object? ToScript(ScriptEnv env, T? value) =>
        value is null ? null : s_dynamic ? env.ToScriptDynamic(value) : env.Wrap(value);

    /// <summary>
    /// Handles values that have already left the argument list, such as array elements. A value
    /// that is already a T is taken as it is, before any unwrapping.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out T? result)
    {
        result = null;
        switch (value)
        {
            case null or Undefined:
                return true;
            case T t:
                result = t;
                return true;
            case HostObject host:
                result = host.Target as T;
                return result is not null;
            case TypeObject type:
                result = type.Table.Type as T;
                return result is not null;
            // The guard matters: a script object that is no type form fails it and can still match
            // the array case below, which a plain "case ScriptObject" would prevent.
            case ScriptObject form when s_takesType && env.TypeOfForm(form) is { } formType:
                result = formType as T;
                return result is not null;
            case ScriptObject so when s_readArray is not null:
                result = s_readArray(env, so) as T;
                return result is not null;
            default:
                return false;
        }
    }
}

/// <summary>Structs travel boxed inside a host object; the script works on that box.</summary>
internal sealed class StructConverter<T> : Converter<T> where T : struct
{
    /// <summary>
    /// There is no null case as in the reference converters: null has no struct value, so it gets
    /// NoFit.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index) =>
        args.TryGet(index, out HostObject? host) && host?.Target is T ? 100 : NoFit;

    /// <summary>
    /// When no host object is found the target is null, and Unbox reports failure with a default
    /// value.
    /// </summary>
    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T value)
    {
        args.TryGet(index, out HostObject? host);
        return Unbox(host?.Target, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T value)
    {
        arg.TryGet(out HostObject? host);
        return Unbox(host?.Target, out value);
    }

    /// <summary>
    /// The pattern match copies the struct out of its box, so later changes to the returned value
    /// do not reach the box the script holds.
    /// </summary>
    private static bool Unbox(object? target, out T value)
    {
        if (target is T t)
        {
            value = t;
            return true;
        }
        value = default;
        return false;
    }

    public override void Write(ScriptEnv env, T value, in V8FastResult result) => result.Set(env.WrapBoxed(value));
    public override object? ToScript(ScriptEnv env, T value) => env.WrapBoxed(value);

    /// <summary>
    /// Takes a host object's target or a T that is already boxed; both end in the same type test,
    /// and null fails it.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out T result) =>
        Unbox(value is HostObject host ? host.Target : value, out result);
}

/// <summary>System.Type values travel as the type objects scripts also reach through <c>host</c>.</summary>
internal sealed class TypeConverter : Converter<Type?>
{
    /// <summary>
    /// Null has to be tested first, because TryRead also succeeds for null and undefined. The real
    /// read then serves as the test, so scoring and reading cannot disagree.
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return NullFit;
        return TryRead(env, in args, index, out var t) && t is not null ? 100 : NoFit;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out Type? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out Type? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    /// <summary>
    /// A type can arrive in three ways: as a TypeObject, as a host object whose target is a Type,
    /// or as a script form that the environment maps back to its type. A script object with no type
    /// behind it leaves value null and fails.
    /// </summary>
    private static bool Core<TA>(ScriptEnv env, ref TA a, out Type? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        if (a.TryGet(out TypeObject? type) && type is not null)
            value = type.Table.Type;
        else if (a.TryGet(out HostObject? host) && host is not null)
            value = host.Target as Type;
        else if (a.TryGet(out ScriptObject? form))
            value = env.TypeOfForm(form);
        return value is not null;
    }

    public override void Write(ScriptEnv env, Type? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(env.TypeForm(value));
    }

    public override object? ToScript(ScriptEnv env, Type? value) => value is null ? null : env.TypeForm(value);

    public override bool TryFromScript(ScriptEnv env, object? value, out Type? result)
    {
        result = value switch
        {
            Type t => t,
            TypeObject type => type.Table.Type,
            HostObject host => host.Target as Type,
            ScriptObject form => env.TypeOfForm(form),
            _ => null,
        };
        // A null result has two meanings: the script passed null or undefined, which succeeds, or
        // nothing matched, which fails. Testing the input again tells them apart.
        return result is not null || value is null or Undefined;
    }
}

/// <summary>Script objects handed to host code as <see cref="ScriptValue"/>.</summary>
internal sealed class ScriptValueConverter : Converter<ScriptValue?>
{
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return NullFit;
        // A form that stands for a host object is refused here just as in Core, so an overload
        // taking ScriptValue does not win for a type or namespace.
        return args.TryGet(index, out ScriptObject? so) && so is not null && env.HostOfForm(so) is null ? 100 : NoFit;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out ScriptValue? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out ScriptValue? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    /// <summary>
    /// Each successful read of an object makes a new ScriptValue, so reading the same script object
    /// twice gives two wrappers around it.
    /// </summary>
    private static bool Core<TA>(ScriptEnv env, ref TA a, out ScriptValue? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        // A type or namespace form stands for its host object, which is no script value.
        if (a.TryGet(out ScriptObject? so) && so is not null && env.HostOfForm(so) is null)
            value = new ScriptValue(env, so);
        return value is not null;
    }

    public override void Write(ScriptEnv env, ScriptValue? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(value.ObjectFor(env));
    }

    public override object? ToScript(ScriptEnv env, ScriptValue? value) => value?.ObjectFor(env);

    /// <summary>
    /// An existing ScriptValue passes through unchanged; a script object gets a new wrapper unless
    /// it is the form of a host object.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out ScriptValue? result)
    {
        result = value switch
        {
            ScriptValue sv => sv,
            ScriptObject so when env.HostOfForm(so) is null => new ScriptValue(env, so),
            _ => null,
        };
        return result is not null || value is null or Undefined;
    }
}

/// <summary>Host arrays travel as host objects (indexable, with Length); script arrays are copied in.</summary>
internal sealed class ArrayConverter<T> : Converter<T[]?>
{
    /// <summary>
    /// A host array that already is a T[] scores 100 and a script array 80, so no-copy matches come
    /// first. Array covariance applies to the host test: a string[] also counts as an object[].
    /// </summary>
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return NullFit;
        if (args.TryGet(index, out HostObject? host) && host is not null)
            return host.Target is T[] ? 100 : NoFit;
        // IsArrayOf checks the kind of array, not its elements, so a score of 80 does not promise
        // that TryRead will succeed.
        return args.TryGet(index, out ScriptObject? so) && ScriptArrays.IsArrayOf<T>(so) ? 80 : NoFit;
    }

    /// <summary>Whether the argument is itself an array for a params parameter of T (not an element of it).</summary>
    public static bool IsWholeArray(in V8FastArgs args, int index)
    {
        // A host object is decided by its target alone. For params int[], a host int[] or a script
        // array is the whole array; for params object[], a host object[] still is, while a script
        // array counts as one element.
        if (args.TryGet(index, out HostObject? host) && host is not null)
            return host.Target is T[];
        // A script array passed to params object[] is one element, as any other script object.
        return typeof(T) != typeof(object) && args.TryGet(index, out ScriptObject? so) && ScriptArrays.IsArrayOf<T>(so);
    }

    /// <summary>
    /// Has three outcomes. False, with an empty array, means the argument is not a whole array;
    /// true hands over the array; an argument that looks like a whole array but cannot be read
    /// throws, so a bad element is not mistaken for "not an array".
    /// </summary>
    public static bool TryReadWhole(ScriptEnv env, in V8FastArgs args, int index, out T[] value)
    {
        value = [];
        if (!IsWholeArray(in args, index))
            return false;
        if (!Converter<T[]?>.Instance.TryRead(env, in args, index, out var array) || array is null)
            throw new ScriptArgumentException();
        value = array;
        return true;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T[]? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out T[]? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    /// <summary>
    /// A host array is handed over as the same instance, so host writes are seen by the script. A
    /// script array becomes a new T[], and writes to it do not reach the script.
    /// </summary>
    private static bool Core<TA>(ScriptEnv env, ref TA a, out T[]? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        if (a.TryGet(out HostObject? host) && host is not null)
            value = host.Target as T[];
        else if (a.TryGet(out ScriptObject? so) && so is not null)
            value = ScriptArrays.Read<T>(env, so);
        return value is not null;
    }

    public override void Write(ScriptEnv env, T[]? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(env.Wrap(value));
    }

    public override object? ToScript(ScriptEnv env, T[]? value) => value is null ? null : env.Wrap(value);

    /// <summary>
    /// ScriptArrays.Read returns null for an object that is no array of T and for a refused
    /// element, and both end as false here. An empty script array gives an empty T[], which
    /// succeeds.
    /// </summary>
    public override bool TryFromScript(ScriptEnv env, object? value, out T[]? result)
    {
        result = value switch
        {
            T[] array => array,
            HostObject host => host.Target as T[],
            ScriptObject so => ScriptArrays.Read<T>(env, so),
            _ => null,
        };
        return result is not null || value is null or Undefined;
    }
}

/// <summary>
/// Treats List&lt;T&gt; as ArrayConverter treats T[]: a host list passes through as the same
/// instance, while a script array is copied into a new list. Lists have no covariance, so a
/// List&lt;string&gt; does not fit List&lt;object&gt;.
/// </summary>
internal sealed class ListConverter<T> : Converter<List<T>?>
{
    public override int Score(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return NullFit;
        if (args.TryGet(index, out HostObject? host) && host is not null)
            return host.Target is List<T> ? 100 : NoFit;
        return args.TryGet(index, out ScriptObject? so) && ScriptArrays.IsArrayOf<T>(so) ? 80 : NoFit;
    }

    public override bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out List<T>? value)
    {
        var a = new ArgAt(in args, index);
        return Core(env, ref a, out value);
    }

    public override bool TryRead(ScriptEnv env, in V8FastArg arg, out List<T>? value)
    {
        var a = new ArgOne(in arg);
        return Core(env, ref a, out value);
    }

    private static bool Core<TA>(ScriptEnv env, ref TA a, out List<T>? value) where TA : IScriptArg, allows ref struct
    {
        value = null;
        if (a.IsNull || a.IsUndefined)
            return true;
        // The "is { } items" test is needed because the List<T> constructor throws on a null
        // collection; with it, an unreadable array becomes a plain false.
        if (a.TryGet(out HostObject? host) && host is not null)
            value = host.Target as List<T>;
        else if (a.TryGet(out ScriptObject? so) && so is not null && ScriptArrays.Read<T>(env, so) is { } items)
            value = new List<T>(items);
        return value is not null;
    }

    public override void Write(ScriptEnv env, List<T>? value, in V8FastResult result)
    {
        if (value is null)
            result.SetNull();
        else
            result.Set(env.Wrap(value));
    }

    public override object? ToScript(ScriptEnv env, List<T>? value) => value is null ? null : env.Wrap(value);

    public override bool TryFromScript(ScriptEnv env, object? value, out List<T>? result)
    {
        result = value switch
        {
            List<T> list => list,
            HostObject host => host.Target as List<T>,
            ScriptObject so when ScriptArrays.Read<T>(env, so) is { } items => new List<T>(items),
            _ => null,
        };
        return result is not null || value is null or Undefined;
    }
}

/// <summary>Element types whose script values are plain numbers, read without a script call each.</summary>
internal interface INumberReader<T>
{
    /// <summary>
    /// A false return makes ScriptArrays.Read drop the whole array and return null; no partly
    /// converted array gets out.
    /// </summary>
    bool TryFromNumber(double value, out T result);
}

/// <summary>
/// Copies script arrays into host arrays: a typed array of the same element type (Uint8Array or
/// Uint8ClampedArray for bytes, Float32Array for floats, ...) in one copy, a plain array of numbers for
/// a numeric element type in one script call and one copy, any other array element by element.
/// </summary>
internal static class ScriptArrays
{
    // The copy call costs about as much as reading this many elements one by one.
    private const int BulkNumbers = 16;

    /// <summary>Whether <paramref name="so"/> can stand for a T[]: a plain array, or a typed array of T.</summary>
    public static bool IsArrayOf<T>(ScriptObject? so) =>
        so is IJavaScriptObject { Kind: JavaScriptObjectKind.Array }
        || so is IJavaScriptObject { Kind: JavaScriptObjectKind.TypedArray } && Typed<T>.Is is { } isTyped && isTyped(so);

    /// <summary>
    /// Returns a new array, or null when so is not an array for T or an element does not convert.
    /// ReaderFor finds this method by name, its one type parameter and its parameter types, so a
    /// change to its signature or its public access compiles but fails at run time.
    /// </summary>
    public static T[]? Read<T>(ScriptEnv env, ScriptObject so)
    {
        // A typed array is never converted between element types: a Float32Array read as double[]
        // gives null. Copy itself is null for a T that has no typed array.
        if (so is IJavaScriptObject { Kind: JavaScriptObjectKind.TypedArray })
            return Typed<T>.Copy?.Invoke(so);
        if (so is not IJavaScriptObject { Kind: JavaScriptObjectKind.Array } || so is not IList list)
            return null;
        int count = list.Count;
        // With the limit at 16, an array of 15 numbers skips the helper call and one of 16 uses
        // it. The element type must also have a converter that reads plain numbers.
        if (count >= BulkNumbers && Converter<T>.Instance is INumberReader<T> reader)
        {
            // Reading each element is a call into the runtime; one call copies an array of numbers
            // out whole. Any other array comes back as a plain copy whose elements convert one by
            // one, as before, each element of the original read once.
            switch (env.InvokeHelper(env.CopyNumbers, so))
            {
                case ITypedArray<double> numbers:
                    var raw = numbers.ToArray();
                    // Sized from the copied data, not from count, so the loop and the result agree
                    // with what the helper returned.
                    var converted = new T[raw.Length];
                    for (int i = 0; i < raw.Length; i++)
                        if (!reader.TryFromNumber(raw[i], out converted[i]))
                            return null;
                    return converted;
                // The helper gave back a plain copy, so the loop below must use both its items and
                // its count. Any other result leaves list and count on the original array.
                case IList copy:
                    list = copy;
                    count = copy.Count;
                    break;
            }
        }
        var items = new T[count];
        var converter = Converter<T>.Instance;
        // Stops at the first refused element. With a count of 0 the loop does not run and the
        // empty array is returned, which callers can tell from the null of a failure.
        for (int i = 0; i < items.Length; i++)
            if (!converter.TryFromScript(env, list[i], out items[i]))
                return null;
        return items;
    }

    /// <summary>The one-step copy out of a typed array of T, for the element types typed arrays have.</summary>
    private static class Typed<T>
    {
        /// <summary>
        /// Worked out once for each T, since a generic class has its own statics per construction.
        /// Copy must stay above Is, whose initializer reads it.
        /// </summary>
        public static readonly Func<ScriptObject, T[]?>? Copy = Make();
        public static readonly Func<ScriptObject, bool>? Is = Copy is null ? null : MakeIs();

        /// <summary>
        /// Matches T exactly, so an enum based on byte is not treated as byte and gets null. The
        /// chosen delegate already has the right type at run time, but the compiler cannot see that
        /// TE equals T, hence the detour through object and the cast.
        /// </summary>
        private static Func<ScriptObject, T[]?>? Make()
        {
            object? copy = typeof(T) == typeof(byte) ? For<byte>()
                : typeof(T) == typeof(sbyte) ? For<sbyte>()
                : typeof(T) == typeof(short) ? For<short>()
                : typeof(T) == typeof(ushort) ? For<ushort>()
                : typeof(T) == typeof(char) ? For<char>()
                : typeof(T) == typeof(int) ? For<int>()
                : typeof(T) == typeof(uint) ? For<uint>()
                : typeof(T) == typeof(long) ? For<long>()
                : typeof(T) == typeof(ulong) ? For<ulong>()
                : typeof(T) == typeof(float) ? For<float>()
                : typeof(T) == typeof(double) ? For<double>()
                : null;
            return (Func<ScriptObject, T[]?>?)copy;
        }

        /// <summary>
        /// ToArray copies the data, so the host array is independent of the script's buffer. A
        /// typed array with another element type gives null.
        /// </summary>
        private static Func<ScriptObject, TE[]?> For<TE>() where TE : unmanaged =>
            so => so is ITypedArray<TE> typed ? typed.ToArray() : null;

        /// <summary>
        /// Runs only when Copy exists, so T is one of the element types listed in Make. Reflection
        /// builds the interface type once, and the returned delegate is bound to it, so a later
        /// check is a single IsInstanceOfType call.
        /// </summary>
        private static Func<ScriptObject, bool> MakeIs()
        {
            var element = typeof(ITypedArray<>).MakeGenericType(typeof(T));
            return element.IsInstanceOfType;
        }
    }

    /// <summary>A compiled <see cref="Read{T}"/> for an element type known only at run time.</summary>
    public static Func<ScriptEnv, ScriptObject, object?> ReaderFor(Type element) =>
        typeof(ScriptArrays).GetMethod(nameof(Read), 1, [typeof(ScriptEnv), typeof(ScriptObject)])!
            .MakeGenericMethod(element).CreateDelegate<Func<ScriptEnv, ScriptObject, object?>>();
}
