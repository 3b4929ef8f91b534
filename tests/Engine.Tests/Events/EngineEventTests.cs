/*
 * Checks the order, failure handling and removal of listeners on engine events. Listeners are
 * either added at run time as delegates or set persistently as a target with a method name. Probe
 * records its calls in the static list Probe.Calls, so each test clears it after set-up and then
 * compares what Invoke added.
 */
using Engine.Events;
using Engine.Tests.Scenes;

namespace Engine.Tests.Events;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel, which matters because Probe.Calls is
/// shared by the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class EngineEventTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public EngineEventTests() => Probe.Calls.Clear();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_throwing_listener_is_logged_and_the_rest_still_run_designer_set_first()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        var ev = new EngineEvent<int>();
        // The run-time listeners are added first, yet the expected results put the persistent ones
        // ahead, so the order does not follow registration across the two kinds.
        ev.AddListener(_ => throw new InvalidOperationException("runtime failed"));
        ev.AddListener(n => Probe.Calls.Add($"runtime({n})"));
        ev.AddPersistentListener(probe, "Fail");
        ev.AddPersistentListener(probe, "Take");
        Probe.Calls.Clear();

        ev.Invoke(2);

        Assert.Equal(["P.Take(2)", "runtime(2)"], Probe.Calls);
        Assert.Equal(["InvalidOperationException: listener failed", "InvalidOperationException: runtime failed"], _f.Log.Messages(LogType.Exception).Select(m => m.Split('\n')[0]));
    }

    [Fact]
    public void Removing_listeners_leaves_designer_set_ones_and_dead_targets_are_skipped()
    {
        var a = new SceneObject("A").AddComponent<Probe>();
        var b = new SceneObject("B").AddComponent<Probe>();
        var ev = new EngineEvent();
        Action call = () => Probe.Calls.Add("runtime");
        ev.AddListener(call);
        ev.AddListener(call);
        ev.AddPersistentListener(a, "Hit");
        ev.AddPersistentListener(b, "Hit");
        Probe.Calls.Clear();

        // The same delegate was added twice, and this one call removes both entries.
        ev.RemoveListener(call);
        ev.Invoke();
        Assert.Equal(["A.Hit", "B.Hit"], Probe.Calls);

        ev.AddListener(call);
        ev.RemoveAllListeners();
        Object.DestroyImmediate(a.gameObject);
        Probe.Calls.Clear();
        ev.Invoke();
        Assert.Equal(["B.Hit"], Probe.Calls);
        // The listener whose target was destroyed is skipped by Invoke but still counted.
        Assert.Equal(2, ev.GetPersistentEventCount());
    }

    [Fact]
    public void A_designer_set_listener_needs_a_fitting_public_method()
    {
        var probe = new SceneObject("P").AddComponent<Probe>();
        var ev = new EngineEvent<string>();

        Assert.Throws<ArgumentException>(() => ev.AddPersistentListener(probe, "Nope"));
        // Take is given an int in the first test, so a string argument does not fit it.
        Assert.Throws<ArgumentException>(() => ev.AddPersistentListener(probe, "Take", "x"));
        ev.AddPersistentListener(probe, "Say");
        // Hit takes no argument and is still accepted by an event that carries a string; the value
        // is dropped when it is called.
        ev.AddPersistentListener(probe, "Hit");
        Probe.Calls.Clear();
        ev.Invoke("yo");
        Assert.Equal(["P.Say(yo)", "P.Hit"], Probe.Calls);
    }
}
