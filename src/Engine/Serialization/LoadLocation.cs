/*
 * An immutable snapshot of a position in a file, which turns a problem into a message or an
 * exception. Parts that are null are left out of the message.
 */
using System.Text;
using Engine.Scenes;

namespace Engine.Serialization;

/// <summary>Where in a file a value was read: for error messages that name the file, object, component and field.</summary>
internal readonly record struct LoadLocation(string File, string? ObjectName, int? ObjectId, string? Component, int? ComponentId, string? Field)
{
    public string Describe(string problem)
    {
        var sb = new StringBuilder("In '").Append(File).Append('\'');
        // An object known only by its id is shown as '?', as in: In 'a', object '?' (id 7), field
        // 'speed': problem.
        if (ObjectName is not null || ObjectId is not null)
        {
            sb.Append(", object '").Append(ObjectName ?? "?").Append('\'');
            if (ObjectId is { } id) sb.Append(" (id ").Append(id).Append(')');
        }
        if (Component is not null)
        {
            sb.Append(", component ").Append(Component);
            if (ComponentId is { } cid) sb.Append(" (id ").Append(cid).Append(')');
        }
        if (Field is not null) sb.Append(", field '").Append(Field).Append('\'');
        return sb.Append(": ").Append(problem).ToString();
    }

    /// <summary>
    /// Returns the exception without throwing it, so callers write the throw themselves and the
    /// compiler sees that the path ends there.
    /// </summary>
    public SceneLoadException Error(string problem, Exception? inner = null) => new(this, problem, inner);
}
