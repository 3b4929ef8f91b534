namespace Engine.Core;

/// <summary>
/// Saves a non-public field of a component (or of a serialisable class) in scene and prefab files
/// and copies it on instantiation. Public fields are saved without it; System.NonSerialized leaves any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SavedField : Attribute
{
}
