namespace Engine.Scenes;

/// <summary>A scene built by code, for the app's built-in scenes and for tests.</summary>
public sealed class BuilderSceneSource : ISceneSource
{
    private readonly Action<Scene> _build;

    public BuilderSceneSource(Action<Scene> build) => _build = build;

    public void Build(Scene scene) => _build(scene);
}
