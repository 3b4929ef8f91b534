using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// The overloads of one method name (or the constructors of a type). A call picks an overload by
/// argument count first, then by how well the arguments' kinds fit the parameters.
/// </summary>
internal sealed class MethodGroup
{
    private readonly Overload[][] _byCount;
    private readonly Overload[] _variadic;

    public MethodGroup(string name, string errorName, Type ownerType, bool isStatic, IReadOnlyList<Overload> overloads)
    {
        Name = name;
        ErrorName = errorName;
        OwnerType = ownerType;
        IsStatic = isStatic;
        Overloads = overloads.ToArray();
        int max = Overloads.Length == 0 ? 0 : Overloads.Max(o => o.Fixed) + 1;
        _byCount = new Overload[max + 1][];
        for (int n = 0; n <= max; n++)
            _byCount[n] = Ordered(n);
        _variadic = Overloads.Where(o => o.HasParams).ToArray();
        TakesReferences = Overloads.Any(o => o.Params.Any(p => !p.Type.IsValueType && p.Type != typeof(string)));
    }

    private Overload[] Ordered(int n) =>
        Overloads.Where(o => o.Accepts(n)).OrderBy(o => o.IsExact(n) ? 0 : 1).ToArray();

    public string Name { get; }

    /// <summary>The name "invalid arguments to ..." messages use.</summary>
    public string ErrorName { get; }

    /// <summary>The type whose table holds the group; an instance call needs a receiver of this type.</summary>
    public Type OwnerType { get; }

    public bool IsStatic { get; }

    /// <summary>Whether a parameter takes a reference (a type, an object, a function): only those can receive a type's script form.</summary>
    public bool TakesReferences { get; }
    public Overload[] Overloads { get; }

    public Overload? Select(ScriptEnv env, in V8FastArgs args, int offset, int count)
    {
        var candidates = count < _byCount.Length ? _byCount[count] : _variadic;
        if (candidates.Length == 0)
            return null;
        // A single candidate is called directly; if an argument does not convert, the call fails then.
        if (candidates.Length == 1)
            return candidates[0];
        Overload? best = null;
        int bestScore = Converter.NoFit;
        bool bestExact = false;
        foreach (var candidate in candidates)
        {
            bool exact = candidate.IsExact(count);
            // Candidates come exact-count first: once one of those fits, looser ones cannot win.
            if (bestExact && !exact)
                break;
            int score = candidate.Score(env, in args, offset, count);
            if (score > bestScore)
            {
                best = candidate;
                bestScore = score;
                bestExact = exact;
            }
        }
        return best;
    }

    public void Invoke(ScriptEnv env, object? target, in V8FastArgs args, int offset, in V8FastResult result)
    {
        var overload = Select(env, in args, offset, args.Count - offset)
            ?? throw ScriptCallException.InvalidArguments(ErrorName);
        try
        {
            overload.Invoker(env, target, in args, offset, in result);
        }
        catch (ScriptArgumentException)
        {
            throw ScriptCallException.InvalidArguments(ErrorName);
        }
        catch (ScriptCallException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw ScriptCallException.Host(ex);
        }
    }

    /// <summary>An instance call whose receiver (the script's <c>this</c>) arrives as argument 0.</summary>
    public void InvokeWithReceiver(ScriptEnv env, in V8FastArgs args, in V8FastResult result)
    {
        if (args.Count == 0 || !args.TryGet(0, out HostObject? self))
            self = null;
        InvokeOn(env, self, in args, in result);
    }

    /// <summary>
    /// An instance call whose receiver arrives as its number in the environment (argument 0): a number
    /// crosses into the host for a fraction of what an object costs.
    /// </summary>
    public void InvokeWithReceiverId(ScriptEnv env, in V8FastArgs args, in V8FastResult result) =>
        InvokeOn(env, args.TryGet(0, out int id) ? env.ReceiverById(id) : null, in args, in result);

    private void InvokeOn(ScriptEnv env, HostObject? self, in V8FastArgs args, in V8FastResult result)
    {
        if (self is null || (self.Table.Type != OwnerType && !OwnerType.IsInstanceOfType(self.Target)))
            throw new ScriptCallException($"{Name} called on an object that is not a {OwnerType.Name}");
        Invoke(env, self.Target, in args, 1, in result);
    }
}
