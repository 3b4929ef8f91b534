using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// The script form of a host type: its static members (also as name + "_static"), nested types,
/// and its constructors through <c>new</c>. A function's invoke carries no receiver, so each type
/// object is its own operations instance.
/// </summary>
internal sealed class TypeObject : FastObjectOperations, IV8FastHostFunction, IV8FastHostFunctionOperations
{
    public TypeObject(ScriptEnv env, TypeTable table, NamespaceNode? node)
    {
        Env = env;
        Table = table;
        Node = node;
    }

    public ScriptEnv Env { get; }
    public TypeTable Table { get; }

    /// <summary>The registered name, whose child names (types under a namespace of the same name) the object also answers.</summary>
    public NamespaceNode? Node { get; }

    IV8FastHostFunctionOperations IV8FastHostFunction.Operations => this;
    IV8FastHostObjectOperations IV8FastHostObject.Operations => this;

    public void Invoke(bool asConstructor, in V8FastArgs args, in V8FastResult result)
    {
        if (Table.Constructors is not { } constructors)
            throw new ScriptCallException($"{Table.Name} has no public constructor");
        if (!asConstructor)
            throw new ScriptCallException($"{Table.Name} constructor must be called with new");
        constructors.Invoke(Env, null, in args, 0, in result);
    }

    public override string GetFriendlyName(IV8FastHostObject instance) => Table.Type.FullName ?? Table.Name;

    public override void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable)
    {
        if (Table.Static.TryGetValue(name, out var member))
        {
            GetMember(Env, member, null, in value, out isCacheable);
            return;
        }
        if (Node is not null && Node.Children.TryGetValue(name, out var child))
        {
            isCacheable = Env.WriteNode(child, in value);
            return;
        }
        isCacheable = false;
    }

    public override void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value) =>
        SetMember(Env, Table.Static.GetValueOrDefault(name), null, Table.Name, name, in value);

    public override V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name)
    {
        if (Table.Static.TryGetValue(name, out var member))
            return FlagsOf(member);
        return Node is not null && Node.Children.ContainsKey(name) ? V8FastHostPropertyFlags.Available : V8FastHostPropertyFlags.None;
    }

    public override IEnumerable<string> GetPropertyNames(IV8FastHostObject instance) => Table.StaticNames;
}
