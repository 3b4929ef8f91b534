namespace Engine.Scripting;

/// <summary>
/// Marks a string parameter (or a property's assigned value) as a local path when a script gives it:
/// the binder checks it against the app's folders before the call, so host code that calls the
/// member directly is not confined.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.Property, Inherited = false)]
public sealed class ScriptPathAttribute(ScriptPathAccess access) : Attribute
{
    public ScriptPathAccess Access { get; } = access;
}
