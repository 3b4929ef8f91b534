namespace Engine.Scripting;

/// <summary>A name under <c>host</c>: a namespace, a type, or both (a type whose name is also a namespace prefix).</summary>
internal sealed class NamespaceNode
{
    public NamespaceNode(string name, string fullName)
    {
        Name = name;
        FullName = fullName;
    }

    public string Name { get; }
    public string FullName { get; }
    public Type? Type { get; set; }
    public Dictionary<string, NamespaceNode> Children { get; } = new(StringComparer.Ordinal);
}
