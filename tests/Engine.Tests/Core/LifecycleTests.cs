/*
 * Checks when behaviour hooks run as objects are created, switched, loaded, updated and destroyed.
 * Recorder adds entries such as "a.Update" to a static list, which the constructor empties and
 * most tests compare in order. Awake and OnEnable run at once when an active object gets a
 * component or is switched on, while Start and the updates wait for the fixture's Frame. The
 * number of physics steps depends on elapsed time, so FrameCalls drops those entries for tests
 * about the other hooks.
 */
using Engine.Scenes;

namespace Engine.Tests.Core;

[Collection(ProcessWideState.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public LifecycleTests() => Recorder.Calls.Clear();

    public void Dispose() => _f.Dispose();

    private static List<string> FrameCalls() => Recorder.Calls.Where(c => !c.EndsWith(".FixedUpdate")).ToList();

    [Fact]
    public void A_frame_runs_start_before_update_and_physics_before_both()
    {
        var go = new SceneObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();

        // 0.02 seconds is one fixed step, so exactly one FixedUpdate is due.
        _f.Frame(0.02);
        Assert.Equal(["a.FixedUpdate", "a.Start", "a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_in_fixed_steps()
    {
        new SceneObject("a").AddComponent<Recorder>();
        _f.Frame(0.05);                       // 0.02, 0.04
        _f.Frame(0.01);                       // 0.06 reached at 0.06
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a.FixedUpdate"));

        // At scale 0 a whole second adds no scaled time, so the count stays at 3.
        _f.Player.Time.timeScale = 0;
        _f.Frame(1);
        Assert.Equal(3, Recorder.Calls.Count(c => c == "a.FixedUpdate"));
    }

    [Fact]
    public void Batch_runs_every_creation_hook_before_any_enable_and_start()
    {
        _f.Player.RegisterScene("two", new BuilderSceneSource(_ =>
        {
            new SceneObject("x").AddComponent<Recorder>();
            new SceneObject("y").AddComponent<Recorder>();
            Assert.Empty(Recorder.Calls); // nothing runs while the scene is built
        }));
        SceneManager.LoadScene("two", LoadSceneMode.Additive);
        Assert.Equal(["x.Awake", "y.Awake", "x.OnEnable", "y.OnEnable"], Recorder.Calls);
        _f.Frame();
        // Skips the four entries made by loading; the next two must both be Start, ahead of any
        // Update.
        Assert.Equal(["x.Start", "y.Start"], Recorder.Calls.Skip(4).Take(2));
    }

    /// <summary>
    /// Changes the hierarchy from inside its own enable hook, by switching on another object and
    /// detaching a transform, while the walk that called it is still under way.
    /// </summary>
    private sealed class SwitchesOthersOnEnable : LifecycleBehaviour
    {
        public SceneObject? other;
        public Transform? moveAway;
        public List<string> log = new();

        protected override void OnEnable()
        {
            log.Add(gameObject.name);
            other?.SetActive(true);
            moveAway?.SetParent(null);
        }
    }

    [Fact]
    public void Switching_on_walks_the_children_as_they_were_while_enable_hooks_switch_other_objects()
    {
        var log = new List<string>();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.transform.SetParent(parent.transform);
        b.transform.SetParent(parent.transform);
        var other = new SceneObject("other");
        other.SetActive(false);
        var otherChild = new SceneObject("otherChild");
        otherChild.transform.SetParent(other.transform);
        // All four are inactive in the hierarchy here, so adding the component runs no OnEnable
        // and the shared log is in place before the first hook.
        foreach (var go in new[] { a, b, other, otherChild })
            go.AddComponent<SwitchesOthersOnEnable>().log = log;
        var first = a.GetComponent<SwitchesOthersOnEnable>()!;
        first.other = other;
        first.moveAway = b.transform;

        // The hook of a logs its name, then switches on other, whose nested walk reaches
        // otherChild. Only after that is b detached, which leaves b last in the log.
        parent.SetActive(true);

        // b left the parent during a's hook but was a child when the walk began: it is still switched on.
        Assert.Equal(["a", "other", "otherChild", "b"], log);
        Assert.True(b.activeInHierarchy && otherChild.activeInHierarchy);
        Assert.Null(b.transform.parent);
    }

    [Fact]
    public void Inactive_object_gets_its_creation_hook_on_first_activation_only()
    {
        var go = new SceneObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        Assert.Empty(Recorder.Calls);

        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable", "a.OnEnable"], Recorder.Calls);

        Recorder.Calls.Clear();
        // No frame has run yet, so Start is still owed. Disabling only postpones it to the first
        // frame in which the behaviour is enabled.
        r.enabled = false;
        _f.Frame();
        Assert.Equal(["a.OnDisable"], Recorder.Calls); // a disabled behaviour neither starts nor updates
        r.enabled = true;
        _f.Frame();
        // The list was not cleared in between, so the earlier OnDisable still leads it.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], FrameCalls());
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_they_stop_updating()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        _f.Frame();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched; only its effective state follows the parent.
        Assert.True(child.activeSelf);
        _f.Frame();
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_destroy_is_not()
    {
        var a = new SceneObject("a");
        a.AddComponent<Recorder>();
        var b = new SceneObject("b");
        b.AddComponent<Recorder>();
        // Gets Start out of the way, so that it does not appear in the lists below.
        _f.Frame();
        Recorder.Calls.Clear();

        Object.Destroy(a);
        Assert.True(a != null);                 // still alive until the frame ends
        Object.DestroyImmediate(b);
        Assert.True(b == null);
        // The hooks of b ran inside the call, while a, only marked, has added nothing yet.
        Assert.Equal(["b.OnDisable", "b.OnDestroy"], Recorder.Calls);

        Recorder.Calls.Clear();
        _f.Frame();
        // The marked object still gets its updates in this frame and is taken down after
        // LateUpdate.
        Assert.Equal(["a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy"], FrameCalls());
        Assert.True(a == null);
    }

    [Fact]
    public void Destroyed_objects_equal_null_and_their_members_throw()
    {
        var go = new SceneObject("a");
        var r = go.AddComponent<Recorder>();
        Object.DestroyImmediate(go);

        // The == operator reports a destroyed object as null although the reference is set, and
        // the component goes with its object.
        Assert.True(go == null);
        Assert.True(r == null);
        Assert.False(Object.IsAlive(go));
        Assert.False(go);
        Assert.False(go is null); // the reference itself is still there
        // Throws wants this exact type, so a plain NullReferenceException would not pass.
        Assert.Throws<DestroyedObjectException>(() => go!.name);
        Assert.Throws<DestroyedObjectException>(() => r!.transform);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_calls_destroy_only_after_creation_hook()
    {
        var parent = new SceneObject("p");
        parent.AddComponent<Recorder>();
        var child = new SceneObject("c");
        // Must come before the Recorder is added: on an active object Awake would run at once, and
        // OnDestroy would then be due.
        child.SetActive(false);
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>(); // never activated: no creation hook, so no destroy hook

        Object.DestroyImmediate(parent);
        Assert.True(child == null);
        Assert.DoesNotContain("c.OnDestroy", Recorder.Calls);
        Assert.Contains("p.OnDestroy", Recorder.Calls);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        // Created first, so its Update comes ahead of good's and the exception has a chance to
        // stop the frame.
        new SceneObject("bad").AddComponent<Throwing>();
        new SceneObject("good").AddComponent<Recorder>();
        _f.Frame();
        Assert.Contains("good.Update", Recorder.Calls);
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Exception && l.message.Contains("boom"));
    }

    [Fact]
    public void Application_events_reach_behaviours()
    {
        new SceneObject("a").AddComponent<Recorder>();
        _f.Player.SendApplicationPause(true);
        _f.Player.SendApplicationFocus(false);
        _f.Player.SendQuit();
        // The repeated quit must add nothing: the expected list holds a single Quit.
        _f.Player.SendQuit();
        // Skip(2) passes over Awake and OnEnable, and c[2..] cuts the "a." prefix, turning
        // "a.Quit" into "Quit".
        Assert.Equal(["Pause(True)", "Focus(False)", "Quit"], Recorder.Calls.Skip(2).Select(c => c[2..]));
    }

    private sealed class Throwing : LifecycleBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
