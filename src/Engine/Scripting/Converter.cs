using Microsoft.ClearScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Moves values of one .NET type across the script boundary. One instance per type, created on
/// first use; generated invokers call the static entry points of <see cref="Converter{T}"/>.
/// </summary>
internal abstract class Converter
{
    /// <summary>Score of an argument that does not fit the parameter.</summary>
    public const int NoFit = -1;

    /// <summary>Score of a null or undefined argument for a parameter that accepts null.</summary>
    public const int NullFit = 50;

    public abstract Type Type { get; }

    /// <summary>How well argument <paramref name="index"/> fits: <see cref="NoFit"/> or higher is better.</summary>
    public abstract int Score(ScriptEnv env, in V8FastArgs args, int index);

    // Parameters of a few types recur across every overload a start sorts out; their lookup is reflection.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Converter> s_byType = new();

    public static Converter For(Type type) => s_byType.GetOrAdd(type, static t => Find(t));

    private static Converter Find(Type type) =>
        (Converter)typeof(Converter<>).MakeGenericType(type).GetField(nameof(Converter<int>.Instance))!.GetValue(null)!;

    /// <summary>Scores an argument for an out or ref parameter: a script object (the box) or nothing.</summary>
    public static int ScoreBox(in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return 30;
        return args.TryGet(index, out ScriptObject? box) && box is not null ? 100 : NoFit;
    }
}

internal abstract class Converter<T> : Converter
{
    // Built from the type alone, so it is shared by every binder and environment.
    public static readonly Converter<T> Instance = (Converter<T>)ConverterFactory.Create(typeof(T));

    public override Type Type => typeof(T);

    public abstract bool TryRead(ScriptEnv env, in V8FastArgs args, int index, out T value);
    public abstract bool TryRead(ScriptEnv env, in V8FastArg arg, out T value);
    public abstract void Write(ScriptEnv env, T value, in V8FastResult result);

    /// <summary>The value as the runtime should receive it when host code calls into script.</summary>
    public abstract object? ToScript(ScriptEnv env, T value);

    /// <summary>Converts a value the runtime handed to host code (or a plain host value of the type).</summary>
    public abstract bool TryFromScript(ScriptEnv env, object? value, out T result);

    public static T ReadArg(ScriptEnv env, in V8FastArgs args, int index) =>
        Instance.TryRead(env, in args, index, out var value) ? value : throw new ScriptArgumentException();

    public static T ReadValue(ScriptEnv env, in V8FastArg arg) =>
        Instance.TryRead(env, in arg, out var value) ? value : throw new ScriptArgumentException();

    public static void WriteResult(ScriptEnv env, T value, in V8FastResult result) => Instance.Write(env, value, in result);

    public static object? ToScriptValue(ScriptEnv env, T value) => Instance.ToScript(env, value);

    /// <summary>A callback result or handed-over value; null and undefined give the type's default.</summary>
    public static T FromScriptOrDefault(ScriptEnv env, object? value)
    {
        if (value is null or Undefined)
            return default!;
        if (Instance.TryFromScript(env, value, out var result))
            return result;
        throw new InvalidCastException($"a script callback returned a value that is not a {typeof(T).Name}");
    }

    /// <summary>Reads <c>.value</c> of the box passed for a ref parameter; a missing box or value gives the default.</summary>
    public static T ReadBox(ScriptEnv env, in V8FastArgs args, int index)
    {
        if (args.IsNull(index) || args.IsUndefined(index))
            return default!;
        if (!args.TryGet(index, out ScriptObject? box) || box is null)
            throw new ScriptArgumentException();
        var current = box.GetProperty("value");
        if (current is null or Undefined)
            return default!;
        return Instance.TryFromScript(env, current, out var value) ? value : throw new ScriptArgumentException();
    }

    /// <summary>Stores an out or ref result in <c>.value</c> of the box passed for it, if any.</summary>
    public static void WriteBox(ScriptEnv env, in V8FastArgs args, int index, T value)
    {
        if (args.TryGet(index, out ScriptObject? box) && box is not null)
            box.SetProperty("value", Instance.ToScript(env, value));
    }

    /// <summary>
    /// The arguments from <paramref name="start"/> on, for a params array; a single array argument
    /// there is passed as the array itself.
    /// </summary>
    public static T[] ReadRest(ScriptEnv env, in V8FastArgs args, int start)
    {
        int count = args.Count - start;
        if (count <= 0)
            return [];
        if (count == 1 && ArrayConverter<T>.TryReadWhole(env, in args, start, out var whole))
            return whole;
        var items = new T[count];
        for (int i = 0; i < count; i++)
            items[i] = ReadArg(env, in args, start + i);
        return items;
    }

    /// <summary>Scores the arguments from <paramref name="start"/> on against a params array of T.</summary>
    public static int ScoreRest(ScriptEnv env, in V8FastArgs args, int start)
    {
        int count = args.Count - start;
        if (count == 1 && ArrayConverter<T>.IsWholeArray(in args, start))
            return 100;
        int total = 0;
        for (int i = 0; i < count; i++)
        {
            int s = Instance.Score(env, in args, start + i);
            if (s < 0)
                return NoFit;
            total += s;
        }
        // A params match is a looser fit than the same arguments matched one by one.
        return total / 2;
    }
}
