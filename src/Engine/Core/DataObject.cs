namespace Engine.Core;

/// <summary>A data asset: a plain engine object with serialised fields, not part of any scene.</summary>
public abstract class DataObject : Object
{
    public static T CreateInstance<T>() where T : DataObject, new() => new();
}
