using Engine.Serialization;

namespace Engine.Scenes;

/// <summary>
/// A scene or prefab file could not be loaded; nothing of it stays loaded. For a fault in a file the
/// message and the properties name the file, the object (name and id), and the field.
/// </summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }

    internal SceneLoadException(LoadLocation where, string problem, Exception? inner = null) : base(where.Describe(problem), inner)
    {
        fileName = where.File;
        objectName = where.ObjectName;
        objectId = where.ObjectId;
        componentType = where.Component;
        field = where.Field;
    }

    /// <summary>The file at fault, when the fault is in a file.</summary>
    public string? fileName { get; }

    public string? objectName { get; }

    public int? objectId { get; }

    /// <summary>The component's type name, when the fault is inside a component.</summary>
    public string? componentType { get; }

    /// <summary>The path of the field at fault ("speed", "waypoints[2].x", "transform.localScale").</summary>
    public string? field { get; }
}
