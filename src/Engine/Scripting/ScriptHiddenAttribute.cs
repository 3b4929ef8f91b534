namespace Engine.Scripting;

/// <summary>
/// Keeps a member out of every script member table (settings and keys that are the host's alone).
/// On a type, hides the type from scripts even where its namespace is exposed.
/// </summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Method | AttributeTargets.Constructor
                | AttributeTargets.Event | AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface
                | AttributeTargets.Enum | AttributeTargets.Delegate, Inherited = false)]
public sealed class ScriptHiddenAttribute : Attribute;
