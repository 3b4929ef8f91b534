/*
 * Loads and unloads two tiny scenes through SceneManager and checks which objects exist, which
 * scene owns them and which lifecycle calls they got. The constructor registers A and B, each
 * building one object with a Recorder, so Recorder.Calls tells how far a scene has come. That list
 * is static and outlives a test, so it is cleared before each one. LoadScene is done on return,
 * while the async calls need frames to finish.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

// Reads the fixtures' static call recorder, as the lifecycle tests do.
[Collection(ProcessWideState.Name)]
public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public SceneTests()
    {
        Recorder.Calls.Clear();
        foreach (var name in new[] { "A", "B" })
            _f.Player.RegisterScene(name, new BuilderSceneSource(_ => new SceneObject(name + "-obj").AddComponent<Recorder>()));
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_destroys_every_object()
    {
        var a = SceneManager.LoadScene("A");
        var b = SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.Same(a, SceneManager.GetActiveScene());
        Assert.Equal(2, SceneManager.sceneCount);
        var bObj = SceneObject.Find("B-obj");
        Assert.NotNull(bObj);
        Assert.Same(b, bObj!.scene);

        // The request only schedules the unload: the object lives until the next frame. Once
        // destroyed it compares equal to null, although bObj still refers to it.
        var req = SceneManager.UnloadSceneAsync(b)!;
        Assert.False(req.isDone);
        Assert.True(bObj != null);
        _f.Frame();
        Assert.True(req.isDone);
        Assert.True(bObj == null);
        Assert.Contains("B-obj.OnDestroy", Recorder.Calls);
        Assert.False(b.isLoaded);
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void Single_load_unloads_others_but_not_kept_objects()
    {
        SceneManager.LoadScene("A");
        var kept = new SceneObject("kept");
        Object.DontDestroyOnLoad(kept);
        // Made in A, the active scene, so it goes when A is unloaded, while kept has been moved
        // out.
        var loose = new SceneObject("loose");

        SceneManager.LoadScene("B");
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.True(kept != null);
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
        Assert.True(loose == null);
        Assert.Null(SceneObject.Find("A-obj"));
        Assert.NotNull(SceneObject.Find("kept"));
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame_with_progress_and_can_wait_for_activation()
    {
        var req = SceneManager.LoadSceneAsync("A", LoadSceneMode.Additive);
        req.allowSceneActivation = false;
        Assert.Equal(0f, req.progress);
        // With activation held back, this frame builds the scene and stops at 0.9; Awake waits for
        // a frame with activation allowed.
        _f.Frame();
        Assert.Equal(0.9f, req.progress);
        Assert.False(req.isDone);
        Assert.DoesNotContain("A-obj.Awake", Recorder.Calls); // built but dormant

        req.allowSceneActivation = true;
        bool completed = false;
        req.completed += _ => completed = true;
        _f.Frame();
        Assert.True(req.isDone && completed);
        Assert.Equal(1f, req.progress);
        // Only the first two calls are compared, because the same frame may also run Start and
        // Update.
        Assert.Equal(["A-obj.Awake", "A-obj.OnEnable"], Recorder.Calls.Take(2));
    }

    [Fact]
    public void A_failing_build_leaves_nothing_loaded()
    {
        _f.Player.RegisterScene("broken", new BuilderSceneSource(_ =>
        {
            // Created before the throw, so the load has a half-built scene to clear away. No
            // recorded call means the object was never woken, and the search with true covers
            // inactive objects too.
            new SceneObject("half").AddComponent<Recorder>();
            throw new FormatException("bad field");
        }));
        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("broken", LoadSceneMode.Additive));
        Assert.Contains("broken", e.Message);
        Assert.Null(SceneManager.GetSceneByName("broken"));
        Assert.Empty(Recorder.Calls);
        Assert.Null(Object.FindObjectOfType<Recorder>(true));
    }

    [Fact]
    public void New_objects_go_to_the_active_scene_and_roots_move_with_their_parent()
    {
        var a = SceneManager.LoadScene("A");
        var b = SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.True(SceneManager.SetActiveScene(b));
        var go = new SceneObject("n");
        Assert.Same(b, go.scene);
        // Parenting under an object of A moves n from B to A, so it is no root of B either.
        go.transform.SetParent(SceneObject.Find("A-obj")!.transform);
        Assert.Same(a, go.scene);
        Assert.DoesNotContain(go, b.GetRootGameObjects());
    }

    [Fact]
    public void Unknown_scene_names_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nope"));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("nope"));
    }
}
