namespace Engine.Scenes;

/// <summary>Fills a new scene with its objects. Objects created while it runs belong to that scene.</summary>
public interface ISceneSource
{
    void Build(Scene scene);
}
