using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>The script form of a namespace under <c>host</c> (and of <c>host</c> itself); read-only.</summary>
internal sealed class NamespaceObject : IV8FastHostObject
{
    public NamespaceObject(ScriptEnv env, NamespaceNode node)
    {
        Env = env;
        Node = node;
    }

    public ScriptEnv Env { get; }
    public NamespaceNode Node { get; }

    public IV8FastHostObjectOperations Operations => NamespaceOperations.Instance;
}

internal sealed class NamespaceOperations : FastObjectOperations
{
    public static readonly NamespaceOperations Instance = new();

    public override string GetFriendlyName(IV8FastHostObject instance)
    {
        var node = ((NamespaceObject)instance).Node;
        // A node with a zero-length full name is shown as the root; a full name of "A.B" gives
        // "host.A.B".
        return node.FullName.Length == 0 ? "host" : "host." + node.FullName;
    }

    public override void GetProperty(IV8FastHostObject instance, string name, in V8FastResult value, out bool isCacheable)
    {
        var ns = (NamespaceObject)instance;
        // Names only ever get added, so a name once found stays valid; a child not formed yet answers
        // with its host object until the script side has made its form.
        isCacheable = ns.Node.Children.TryGetValue(name, out var child) && ns.Env.WriteNode(child!, in value);
    }

    public override void SetProperty(IV8FastHostObject instance, string name, in V8FastArg value) =>
        throw new ScriptCallException($"{GetFriendlyName(instance)} is read-only");

    public override V8FastHostPropertyFlags QueryProperty(IV8FastHostObject instance, string name) =>
        ((NamespaceObject)instance).Node.Children.ContainsKey(name)
            ? V8FastHostPropertyFlags.Available | V8FastHostPropertyFlags.Enumerable
            : V8FastHostPropertyFlags.None;

    /// <summary>
    /// ToArray takes a snapshot, so adding a child later cannot break an enumeration in progress.
    /// </summary>
    public override IEnumerable<string> GetPropertyNames(IV8FastHostObject instance) => ((NamespaceObject)instance).Node.Children.Keys.ToArray();
}
