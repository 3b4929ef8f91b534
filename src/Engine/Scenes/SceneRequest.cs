namespace Engine.Scenes;

/// <summary>An asynchronous scene load or unload, processed on a later frame.</summary>
public sealed class SceneRequest : AsyncRequest
{
    internal SceneRequest(string sceneName, LoadSceneMode mode, Scene? unloadTarget)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        UnloadTarget = unloadTarget;
    }

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    internal Scene? UnloadTarget { get; }

    /// <summary>The loaded scene once the request is done (loads only).</summary>
    public Scene? scene { get; internal set; }

    /// <summary>The failure of a load that could not complete, if any.</summary>
    public Exception? error { get; internal set; }

    /// <summary>While false, a finished load waits at 0.9 progress without activating.</summary>
    public bool allowSceneActivation { get; set; } = true;

    internal void SetProgress(float p) => progress = p;

    internal void Finish() => Complete();
}
