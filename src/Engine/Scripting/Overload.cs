using System.Reflection;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

internal enum ParamKind
{
    Normal,
    /// <summary>An <c>in</c> parameter: read like a normal one, passed by reference.</summary>
    In,
    Out,
    Ref,
    Params,
}

internal delegate int RestScorer(ScriptEnv env, in V8FastArgs args, int start);

internal sealed class ParamSlot
{
    public ParamSlot(ParamKind kind, Type type, bool optional)
    {
        Kind = kind;
        Type = type;
        Optional = optional;
        Converter = Converter.For(type);
        if (kind == ParamKind.Params)
            ScoreRest = typeof(Converter<>).MakeGenericType(type).GetMethod(nameof(Converter<int>.ScoreRest))!
                .CreateDelegate<RestScorer>();
    }

    public ParamKind Kind { get; }

    /// <summary>The parameter type; for out, ref and params parameters, the element type.</summary>
    public Type Type { get; }

    public bool Optional { get; }
    public Converter Converter { get; }
    public RestScorer? ScoreRest { get; }
}

/// <summary>One callable signature of a method group, with its lazily generated invoker.</summary>
internal sealed class Overload
{
    private MethodInvoker? _invoker;

    public Overload(MethodBase? method, Type declaringType, ParamSlot[] parameters, object?[] defaults)
    {
        Method = method;
        DeclaringType = declaringType;
        Params = parameters;
        Defaults = defaults;
        HasParams = parameters.Length > 0 && parameters[^1].Kind == ParamKind.Params;
        Fixed = HasParams ? parameters.Length - 1 : parameters.Length;
        Required = 0;
        while (Required < Fixed && !parameters[Required].Optional)
            Required++;
    }

    /// <summary>The method or constructor; null for the implicit parameterless constructor of a struct.</summary>
    public MethodBase? Method { get; }

    /// <summary>The type the call is made on: the struct for a struct receiver, the constructed type for a constructor.</summary>
    public Type DeclaringType { get; }

    public ParamSlot[] Params { get; }
    public int Fixed { get; }
    public int Required { get; }
    public bool HasParams { get; }

    /// <summary>Boxed default values of optional parameters, read by the generated invoker.</summary>
    public readonly object?[] Defaults;

    public MethodInvoker Invoker => _invoker ??= WithPathChecks(MethodAccessors.Invoker(this) ?? InvokerEmitter.EmitMethod(this));

    private (int Index, ScriptPathAccess Access, string Member)[]? _pathChecks;

    /// <summary>Checks the string given for parameter <paramref name="index"/> against the app's folders before each call.</summary>
    public void AddPathCheck(int index, ScriptPathAccess access, string member) =>
        _pathChecks = [.. _pathChecks ?? [], (index, access, member)];

    private MethodInvoker WithPathChecks(MethodInvoker inner)
    {
        if (_pathChecks is not { } checks)
            return inner;
        return (ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result) =>
        {
            foreach (var (index, access, member) in checks)
                if (offset + index < args.Count && args.TryGet(offset + index, out string? path))
                    ScriptPaths.Check(access, path, member);
            inner(env, target, in args, offset, in result);
        };
    }

    public bool Accepts(int count) => count >= Required && (count <= Fixed || HasParams);

    public bool IsExact(int count) => !HasParams && count == Fixed;

    public int Score(ScriptEnv env, in V8FastArgs args, int offset, int count)
    {
        int total = 0;
        int fixedCount = Math.Min(Fixed, count);
        for (int j = 0; j < fixedCount; j++)
        {
            var p = Params[j];
            int index = offset + j;
            int s = p.Kind switch
            {
                ParamKind.Out or ParamKind.Ref => Converter.ScoreBox(in args, index),
                _ when p.Optional && args.IsUndefined(index) => Converter.NullFit,
                _ => p.Converter.Score(env, in args, index),
            };
            if (s < 0)
                return Converter.NoFit;
            total += s;
        }
        if (HasParams && count > Fixed)
        {
            int s = Params[^1].ScoreRest!(env, in args, offset + Fixed);
            if (s < 0)
                return Converter.NoFit;
            total += s;
        }
        return total;
    }
}
