namespace Engine.Scenes;

/// <summary>A scene could not be loaded; nothing of it stays loaded.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}
