/*
 * Checks what Object.Instantiate makes of a live object tree: which references are redirected into
 * the copy, which stay shared, when the copy's hooks run and where the copy is placed. Each test
 * builds a small tree, clones it and inspects the result. Probe.Calls and Recorder.Calls are
 * static lists, so the constructor empties them before each test, and tests empty them again just
 * before the step they measure.
 */
using Engine.Tests.Scenes;

namespace Engine.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which the static call
/// lists depend on.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class InstantiateTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public InstantiateTests()
    {
        Probe.Calls.Clear();
        Recorder.Calls.Clear();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_copy_points_into_itself_and_keeps_references_outside_and_assets()
    {
        var outside = new SceneObject("Outside");
        var outsideProbe = outside.AddComponent<Probe>();
        var star = new FakeAsset("star");
        var root = new SceneObject("Root") { layer = 4, tag = "Player" };
        var child = SceneObject.CreateUI("Child", root.transform);
        ((RectTransform)child.transform).anchoredPosition = new Vector2(3, 4);
        var hidden = new SceneObject("Hidden");
        hidden.transform.SetParent(child.transform, false);
        hidden.SetActive(false);
        var childProbe = child.AddComponent<Probe>();
        childProbe.enabled = false;
        var all = root.AddComponent<AllKinds>();
        all.other = child;
        all.otherTransform = child.transform;
        all.probe = childProbe;
        all.asset = star;
        // One target inside the tree and one outside, so a single collection shows both rules:
        // child is swapped for its copy, outside is kept.
        all.targets = [child, outside];
        // References nested in plain objects count as well: owner stays outside, while the probe
        // two levels down must become the copy's probe.
        all.stats = new Stats { owner = outside, span = new Span { probe = childProbe } };
        all.moreStats = [new Stats { owner = root }];
        all.curve = AnimationCurve.Linear(0, 0, 1, 1);
        all.numbers = [1, 2];
        all.Secret = 7;
        // Must read 0 in the copy, whereas Secret, set just above, must arrive as 7.
        all.notSaved = 9;
        childProbe.buddy = outsideProbe;

        var copy = Object.Instantiate(root);

        var copyChild = copy.transform.GetChild(0).gameObject;
        var c = copy.GetComponent<AllKinds>()!;
        var copyProbe = copyChild.GetComponent<Probe>()!;
        Assert.Equal(("Root(Clone)", 4, "Player"), (copy.name, copy.layer, copy.tag));
        // Only the root's name gains "(Clone)"; a child keeps its own.
        Assert.Equal("Child", copyChild.name);
        Assert.Equal(new Vector2(3, 4), ((RectTransform)copyChild.transform).anchoredPosition);
        Assert.False(copyChild.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(copyProbe.enabled);
        Assert.Same(copyChild, c.other);
        Assert.Same(copyChild.transform, c.otherTransform);
        Assert.Same(copyProbe, c.probe);
        Assert.Same(star, c.asset);
        Assert.Equal([copyChild, outside], c.targets!);
        Assert.Same(outside, c.stats!.owner);
        Assert.Same(copyProbe, c.stats.span.probe);
        Assert.Same(copy, c.moreStats![0].owner);
        Assert.Same(outsideProbe, copyProbe.buddy);
        // Plain objects, the curve and the numbers must be separate instances, or a change made
        // through the copy would show in the original.
        Assert.NotSame(all.stats, c.stats);
        Assert.NotSame(all.curve, c.curve);
        Assert.NotSame(all.numbers, c.numbers);
        Assert.Equal((7, 0), (c.Secret, c.notSaved));
        // The original is untouched.
        Assert.Same(child, all.other);
        Assert.Same(root, all.moreStats[0].owner);
    }

    [Fact]
    public void Designer_set_listeners_are_copied_and_retargeted_but_run_time_ones_are_not()
    {
        var outside = new SceneObject("Outside").AddComponent<Probe>();
        var root = new SceneObject("Root");
        var inside = root.AddComponent<Probe>();
        var all = root.AddComponent<AllKinds>();
        all.onCount.AddPersistentListener(inside, "Take");
        all.onCount.AddPersistentListener(outside, "Take");
        // The stored argument is itself a reference into the tree, so it must be retargeted too:
        // the copy passes Root(Clone) to Point even though the target, outside, stays the same.
        all.onCount.AddPersistentListener(outside, "Point", (Object)inside);
        all.onCount.AddListener(n => Probe.Calls.Add($"runtime({n})"));

        // Instantiating a component clones the whole object it sits on and returns the matching
        // component of that clone, which is why the copy has a Probe of its own.
        var copy = Object.Instantiate(all);

        Assert.IsType<AllKinds>(copy);
        Assert.Equal(3, copy.onCount.GetPersistentEventCount());
        Assert.Same(copy.GetComponent<Probe>(), copy.onCount.GetPersistentTarget(0));
        Assert.Same(outside, copy.onCount.GetPersistentTarget(1));
        Probe.Calls.Clear();
        // Take receives the invoked 3, Point its stored object. A copied run-time listener would
        // show up as a fourth entry.
        copy.onCount.Invoke(3);
        Assert.Equal(["Root(Clone).Take(3)", "Outside.Take(3)", "Outside.Point(Root(Clone))"], Probe.Calls);
        Probe.Calls.Clear();
        all.onCount.Invoke(1);
        Assert.Equal(["Root.Take(1)", "Outside.Take(1)", "Outside.Point(Root)", "runtime(1)"], Probe.Calls);
    }

    [Fact]
    public void A_copy_gets_all_creation_hooks_before_any_enable_and_starts_next_frame()
    {
        var root = new SceneObject("R");
        root.AddComponent<Recorder>();
        var child = new SceneObject("C");
        child.transform.SetParent(root.transform, false);
        child.AddComponent<Recorder>();
        var off = new SceneObject("Off");
        off.transform.SetParent(root.transform, false);
        off.AddComponent<Recorder>();
        off.SetActive(false);
        // Lets the originals start now, so the Start entries checked later can come only from the
        // copy.
        _f.Frame();
        Recorder.Calls.Clear();

        var copy = Object.Instantiate(root);

        Assert.Equal(["R(Clone).Awake", "C.Awake", "R(Clone).OnEnable", "C.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        _f.Frame();
        // Both children are named C: the first C.Update follows R and belongs to the original, the
        // second follows R(Clone) and belongs to the copy.
        Assert.Equal(["R(Clone).Start", "C.Start", "R.Update", "C.Update", "R(Clone).Update", "C.Update"],
            Recorder.Calls.Where(c => c.EndsWith(".Start") || c.EndsWith(".Update")));
        Recorder.Calls.Clear();
        // The original Off had its Awake before it was switched off, yet the copy still gets its
        // own on first activation: having been woken is not copied.
        copy.transform.GetChild(1).gameObject.SetActive(true);
        Assert.Equal(["Off.Awake", "Off.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void The_copy_is_placed_under_the_parent_by_local_or_world_values()
    {
        var holder = new SceneObject("Holder");
        holder.transform.localPosition = new Vector3(10, 0, 0);
        holder.transform.localScale = new Vector3(2, 2, 2);
        var nest = new SceneObject("Nest");
        nest.transform.localPosition = new Vector3(0, 5, 0);
        var thing = new SceneObject("Thing");
        thing.transform.SetParent(nest.transform, false);
        // Nest adds (0, 5, 0), so thing stands at (1, 5, 0) in the world.
        thing.transform.localPosition = new Vector3(1, 0, 0);

        // Without the flag the local values are kept, so under holder the copy's world position
        // becomes 10 + 2 * 1 = 12 on x.
        var local = Object.Instantiate(thing, holder.transform);
        // With true the world pose is kept instead. Holder's offset and scale are undone, giving a
        // local position of (-4.5, 2.5, 0) and a local scale of 0.5.
        var world = Object.Instantiate(thing, holder.transform, true);
        // With no parent given, the copy does not join nest but takes over thing's world position.
        var loose = Object.Instantiate(thing);
        // The position passed in is a world position, even with a parent that is moved and scaled.
        var posed = Object.Instantiate(thing, new Vector3(7, 7, 7), Quaternion.identity, holder.transform);

        Assert.Same(holder.transform, local.transform.parent);
        Assert.Equal(new Vector3(1, 0, 0), local.transform.localPosition);
        MathAssert.Close(new Vector3(1, 5, 0), world.transform.position);
        MathAssert.Close(new Vector3(1, 1, 1), world.transform.lossyScale);
        Assert.Null(loose.transform.parent);
        Assert.Equal(new Vector3(1, 5, 0), loose.transform.position);
        Assert.Same(holder.scene, loose.scene);
        MathAssert.Close(new Vector3(7, 7, 7), posed.transform.position);
    }
}
