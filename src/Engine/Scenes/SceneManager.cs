/*
 * Takes scenes through a two-step load: Build creates the objects without running their callbacks,
 * and Attach makes the scene live and raises the events. LoadScene runs both steps at once, while
 * the async calls queue a SceneRequest on the world for ProcessRequests to carry out. Between the
 * steps a scene is already in w._scenes but has _loaded set to false. The events are static and
 * are raised for whichever world the scene belongs to.
 */
namespace Engine.Scenes;

/// <summary>Loads, activates and unloads the current player's scenes; calls given a scene act on that scene's player.</summary>
public static class SceneManager
{
    private static World W => World.Require();

    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    /// <summary>
    /// Includes scenes that are built but still waiting for activation, since Build adds them to
    /// the list.
    /// </summary>
    public static int sceneCount => W._scenes.Count;

    public static Scene GetActiveScene() => W.ActiveScene;

    public static Scene GetSceneAt(int index) => W._scenes[index];

    /// <summary>
    /// Several scenes may share a name; the one earliest in the list is returned, or null if there
    /// is none.
    /// </summary>
    public static Scene? GetSceneByName(string name) => W._scenes.FirstOrDefault(s => s.name == name);

    /// <summary>
    /// Returns false for a scene that is not loaded or no longer listed. If the scene is already
    /// active it returns true without raising the event.
    /// </summary>
    public static bool SetActiveScene(Scene scene)
    {
        var w = scene.World;
        if (!scene.isLoaded || !w._scenes.Contains(scene)) return false;
        var old = w.ActiveScene;
        if (ReferenceEquals(old, scene)) return true;
        w.SetActive(scene);
        activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    /// <summary>Loads a registered scene now. A failure throws and leaves nothing of that scene loaded.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Read once, so that Build and Attach act on the same world even if the current one
        // changes in between.
        var w = W;
        var scene = Build(w, name);
        Attach(w, scene, mode);
        return scene;
    }

    /// <summary>Starts a load that completes on the next frame.</summary>
    public static SceneRequest LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var w = W;
        // Checked now so that the caller gets the exception; a failure inside ProcessRequests only
        // ends up in the request's error.
        if (!w.SceneSources.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var req = new SceneRequest(name, mode, null);
        w.PendingSceneRequests.Add(req);
        return req;
    }

    /// <summary>Starts an unload; the scene's objects are destroyed on the next frame. The only loaded scene cannot be unloaded.</summary>
    public static SceneRequest? UnloadSceneAsync(Scene scene)
    {
        var w = scene.World;
        if (!scene.isLoaded || !w._scenes.Contains(scene)) return null;
        if (w._scenes.Count == 1)
        {
            Debug.LogWarning($"Unloading the last loaded scene '{scene.name}' is not supported.");
            return null;
        }
        // The mode has no effect here: a request with an unload target is finished before its mode
        // is looked at.
        var req = new SceneRequest(scene.name, LoadSceneMode.Additive, scene);
        w.PendingSceneRequests.Add(req);
        return req;
    }

    public static SceneRequest? UnloadSceneAsync(string name)
    {
        var s = GetSceneByName(name);
        return s is null ? null : UnloadSceneAsync(s);
    }

    internal static void ProcessRequests(World w)
    {
        if (w.PendingSceneRequests.Count == 0) return;
        // Works on a copy, because the loop removes entries and callbacks may queue new ones.
        // Those wait for the next call.
        var requests = w.PendingSceneRequests.ToArray();
        foreach (var req in requests)
        {
            if (req.UnloadTarget is { } target)
            {
                w.PendingSceneRequests.Remove(req);
                // The target may have gone since the request was made, for example through a
                // Single load. The request still finishes, so nothing waits on it forever.
                if (target.isLoaded) Unload(w, target);
                req.Finish();
                continue;
            }
            // True only on the first visit. A request held back by allowSceneActivation stays
            // queued with its scene set and is not built again.
            if (req.scene is null && req.error is null)
            {
                try
                {
                    req.scene = Build(w, req.sceneName);
                    req.SetProgress(0.9f);
                }
                catch (Exception e)
                {
                    // The failure is kept on the request, logged and completed, and the remaining
                    // requests still run.
                    req.error = e;
                    Debug.LogException(e);
                    w.PendingSceneRequests.Remove(req);
                    req.Finish();
                    continue;
                }
            }
            if (!req.allowSceneActivation) continue;
            // Removed before Attach, because Attach runs callbacks: if one throws, the request is
            // not attached a second time on the next call.
            w.PendingSceneRequests.Remove(req);
            Attach(w, req.scene!, req.mode);
            req.Finish();
        }
    }

    /// <summary>Builds a scene whose objects stay dormant (no callbacks) until it is attached.</summary>
    private static Scene Build(World w, string name)
    {
        if (!w.SceneSources.TryGetValue(name, out var source))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var scene = w.CreateScene(name);
        w._scenes.Add(scene);
        // The returned value is what was loading before; both the failure and the success path
        // hand it back to EndLoading.
        var previous = w.BeginLoading(scene);
        w.Lifecycle.BeginBatch();
        try
        {
            source.Build(scene);
        }
        catch (Exception e)
        {
            w.Lifecycle.AbortBatch();
            w.EndLoading(previous);
            w.DiscardScene(scene);
            // Passed on unchanged, since it may already carry the file, object and field. Other
            // exceptions are wrapped so that the message names the scene.
            if (e is SceneLoadException) throw;
            throw new SceneLoadException($"Scene '{name}' failed to load: {e.Message}", e);
        }
        w.EndLoading(previous);
        scene._loaded = false;
        // Sets the collected batch aside under this scene, for RunDetachedBatch to run in Attach.
        w.Lifecycle.DetachBatch(scene);
        return scene;
    }

    private static void Attach(World w, Scene scene, LoadSceneMode mode)
    {
        // Must come first, because SetActiveScene refuses a scene that is not loaded.
        scene._loaded = true;
        if (mode == LoadSceneMode.Single)
        {
            // In Single mode the other scenes are unloaded and this one is made active before its
            // own callbacks run. The loop uses a copy because unloading may change the list.
            foreach (var other in w._scenes.ToArray())
                if (!ReferenceEquals(other, scene)) Unload(w, other);
            SetActiveScene(scene);
        }
        w.Lifecycle.RunDetachedBatch(scene);
        // Raised last, after the scene's batch has run.
        sceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>
    /// The event follows the unload, so handlers receive a scene that has already been taken down.
    /// </summary>
    private static void Unload(World w, Scene scene)
    {
        w.UnloadScene(scene);
        sceneUnloaded?.Invoke(scene);
    }
}
