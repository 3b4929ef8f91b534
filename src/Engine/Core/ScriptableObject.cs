namespace Engine;

/// <summary>A data asset: a plain engine object with serialised fields, not part of any scene.</summary>
public abstract class ScriptableObject : Object
{
    public static T CreateInstance<T>() where T : ScriptableObject, new() => new();
}
