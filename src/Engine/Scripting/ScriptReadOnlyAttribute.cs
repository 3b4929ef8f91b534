namespace Engine.Scripting;

/// <summary>A field or property scripts may read but not assign; host code still sets it.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class ScriptReadOnlyAttribute : Attribute;
