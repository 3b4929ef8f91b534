namespace Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene except the kept-across-loads one.</summary>
    Single = 0,
    Additive = 1,
}
