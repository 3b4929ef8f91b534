using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>How an instance method's inner function receives the script's <c>this</c>.</summary>
internal enum ReceiverPassing
{
    /// <summary>A static method group or a host delegate: no receiver.</summary>
    None,
    /// <summary>The receiver itself as argument 0.</summary>
    AsArgument,
    /// <summary>The receiver's number in its environment as argument 0 (see <see cref="ScriptEnv.RegisterReceiver"/>).</summary>
    ById,
}

/// <summary>
/// A callable host function: a static method group, one of the inner halves of an instance method
/// (its receiver, or the receiver's number, arrives as argument 0 from the script wrapper), or a
/// host delegate.
/// </summary>
internal sealed class HostFunctionObject : FastObjectOperations, IV8FastHostFunction, IV8FastHostFunctionOperations
{
    private readonly ReceiverPassing _receiver;

    public HostFunctionObject(ScriptEnv env, MethodGroup group, Delegate? target, ReceiverPassing receiver)
    {
        Env = env;
        Group = group;
        Target = target;
        _receiver = receiver;
    }

    public ScriptEnv Env { get; }
    public MethodGroup Group { get; }

    /// <summary>The host delegate this function calls, if it is one.</summary>
    public Delegate? Target { get; }

    IV8FastHostFunctionOperations IV8FastHostFunction.Operations => this;
    IV8FastHostObjectOperations IV8FastHostObject.Operations => this;

    public void Invoke(bool asConstructor, in V8FastArgs args, in V8FastResult result)
    {
        if (asConstructor)
            throw new ScriptCallException($"{Group.Name} is not a constructor");
        switch (_receiver)
        {
            case ReceiverPassing.ById:
                Group.InvokeWithReceiverId(Env, in args, in result);
                break;
            case ReceiverPassing.AsArgument:
                Group.InvokeWithReceiver(Env, in args, in result);
                break;
            default:
                Group.Invoke(Env, Target, in args, 0, in result);
                break;
        }
    }

    public override string GetFriendlyName(IV8FastHostObject instance) => Group.Name;

    public override void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable)
    {
        isCacheable = name == "name";
        if (isCacheable)
            value.Set(Group.Name);
    }

    public override void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value) =>
        throw new ScriptCallException($"host function {Group.Name} is read-only");

    public override V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name) =>
        name == "name" ? V8FastHostPropertyFlags.Available : V8FastHostPropertyFlags.None;

    public override IEnumerable<string> GetPropertyNames(IV8FastHostObject instance) => [];
}
