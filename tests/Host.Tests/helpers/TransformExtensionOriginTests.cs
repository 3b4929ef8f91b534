/*
 * Checks the extension methods on Transform and its scene object: paths, layers, particle lengths,
 * scale, rotation, position, child lists and disposal. Tests build small trees with Node, call one
 * extension and read the transforms back. The fixture is created before any node, and its Frame
 * method ends a frame where destruction is deferred. Missing transforms are treated in two ways:
 * the members listed in s_unguarded throw, while ParticleSystemLength, GetOrAddComponent and
 * ResetParent put up with them.
 */
using Engine.Tests;
using Engine.Rendering;

namespace Host.Tests.helpers;

public sealed class TransformExtensionOriginTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Compares with the == of Vector3, where Assert.Equal would use Equals. It serves results that
    /// have been through rotation arithmetic.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(expected == actual, $"expected {expected}, got {actual}");

    private static Transform Node(string name, Transform? parent = null, int layer = 0)
    {
        var go = new SceneObject(name) { layer = layer };
        // With false the local values are kept, so a new node sits at its parent's origin.
        if (parent is not null) go.transform.SetParent(parent, false);
        return go.transform;
    }

    [Fact]
    public void Hierarchy_path_runs_from_the_root_down()
    {
        var a = Node("A");
        var b = Node("B", a);
        var c = Node("C", b);
        Assert.Equal("A/B/C", c.GetHierarchyPath());
        Assert.Equal("A/B/C", c.gameObject.getHierarchyPath());
        Assert.Equal("A/B", b.gameObject.GetHierarchyPath());
        Assert.Equal("A", a.getHierarchyPath());
    }

    [Fact]
    public void Saved_layers_survive_repeated_saves_and_are_restored_for_the_whole_subtree()
    {
        var root = Node("r", layer: 1);
        var mid = Node("m", root, layer: 2);
        var leaf = Node("l", mid, layer: 4);
        var map = new Dictionary<int, int>();

        root.SetLayerAndSaveDic(5, map);
        // The second save finds layer 5 on all three nodes. It must not replace the recorded 1, 2
        // and 4, or the restore below would bring back 5.
        root.SetLayerAndSaveDic(8, map);
        Assert.All(new[] { root, mid, leaf }, t => Assert.Equal(8, t.gameObject.layer));
        root.SetLayerByDic(map);
        Assert.Equal((1, 2, 4), (root.gameObject.layer, mid.gameObject.layer, leaf.gameObject.layer));
        // One entry for each node, still there after the restore, so the map can be used again.
        Assert.Equal(3, map.Count);

        root.SetLayerAndSaveDic(9, null);   // no map: nothing recorded, layers still set
        // Restoring from a null map changes nothing, which is why the leaf still has 9.
        root.SetLayerByDic(null);
        Assert.Equal(9, leaf.gameObject.layer);
    }

    [Fact]
    public void SetLayer_with_an_ignored_layer_leaves_those_nodes_but_visits_their_children()
    {
        var root = Node("r", layer: 2);
        var a = Node("a", root, layer: 0);
        var b = Node("b", root, layer: 2);
        var under = Node("u", b, layer: 3);

        // Nodes on layer 2 are skipped, the root among them, yet the walk goes on below them: u,
        // under the skipped b, moves from 3 to 5.
        root.SetLayer(5, 2);
        Assert.Equal((2, 5, 2, 5), (root.gameObject.layer, a.gameObject.layer, b.gameObject.layer, under.gameObject.layer));
    }

    [Fact]
    public void SetLayer_with_a_filter_calls_the_action_parents_first_after_each_change()
    {
        var root = Node("r");
        var a = Node("a", root);
        Node("a1", a);
        var b = Node("b", root);
        var seen = new List<string>();

        // The filter rejects a, so it keeps its layer and the action is not called for it, but its
        // child a1 is still visited. The action sees the new layer, so it runs after the change,
        // and a branch is finished before the next sibling.
        root.SetLayer(4, t => t.name != "a", t => seen.Add($"{t.name}:{t.gameObject.layer}"));
        Assert.Equal(["r:4", "a1:4", "b:4"], seen);
        Assert.Equal(0, a.gameObject.layer);
        Assert.Equal(4, b.gameObject.layer);

        // Without a filter the named layer reaches a as well; UI is layer 5.
        root.SetLayer("UI");
        Assert.Equal(5, a.gameObject.layer);
    }

    [Fact]
    public void SetRenderLayer_moves_only_objects_with_renderers_inactive_ones_included()
    {
        var root = Node("r");
        var drawn = Node("d", root);
        drawn.gameObject.AddComponent<MeshRenderer>();
        drawn.gameObject.SetActive(false);
        var bare = Node("b", root);

        // Water is layer 4. The inactive d has a renderer and moves; the root and b have none and
        // stay at 0.
        root.SetRenderLayer("Water");
        Assert.Equal((0, 4, 0), (root.gameObject.layer, drawn.gameObject.layer, bare.gameObject.layer));
    }

    /// <summary>
    /// Adds a child with one particle system. The implicit conversion lets a test pass a plain
    /// number as the lifetime instead of a curve.
    /// </summary>
    private static ParticleSystem Particles(Transform parent, float delay, float duration, ParticleSystem.MinMaxCurve lifetime, bool loop = false, bool emitting = true)
    {
        var ps = Node("ps", parent).gameObject.AddComponent<ParticleSystem>();
        var main = ps.main;
        main.startDelay = delay;
        main.duration = duration;
        main.startLifetime = lifetime;
        main.loop = loop;
        var emission = ps.emission;
        emission.enabled = emitting;
        return ps;
    }

    [Fact]
    public void ParticleSystemLength_takes_the_longest_emitting_system_with_upper_bounds()
    {
        var root = Node("fx");
        Assert.Equal(0f, root.ParticleSystemLength());
        var ps = Particles(root, 0.5f, 2, new ParticleSystem.MinMaxCurve(1, 3));
        // Delay 0.5 + duration 2 + the upper lifetime bound 3 = 5.5. The steps below build on each
        // other, so their order matters.
        Assert.Equal(5.5f, root.ParticleSystemLength());

        // It would count 0 + 20 + 1 = 21 if its emission were on.
        Particles(root, 0, 20, 1, emitting: false);                  // adds nothing
        Assert.Equal(5.5f, root.ParticleSystemLength());

        var looping = Particles(root, 1, 4, 2, loop: true);          // one cycle: 7
        Assert.Equal(7f, root.ParticleSystemLength());
        // A looping system has no end, so its length is 0 unless the caller passes true to count
        // one cycle: 1 + 4 + 2 = 7.
        Assert.Equal(0f, looping.GetDuration(false));
        Assert.Equal(7f, looping.GetDuration(true));

        looping.gameObject.SetActive(false);                          // inactive descendants are left out
        Assert.Equal(5.5f, root.ParticleSystemLength());
        Assert.Equal(0f, ((Transform?)null).ParticleSystemLength());
        Object.DestroyImmediate(ps.gameObject);
        // Only the system without emission and the inactive one are left, and neither counts.
        Assert.Equal(0f, root.ParticleSystemLength());
    }

    [Fact]
    public void Flips_and_flip_reset_restore_the_scale()
    {
        var t = Node("t");
        t.localScale = new Vector3(2, 3, 4);
        t.flipX();
        Assert.Equal(new Vector3(-2, 3, 4), t.localScale);
        t.flipX();
        Assert.Equal(new Vector3(2, 3, 4), t.localScale);
        t.flipXY();
        Assert.Equal(new Vector3(-2, -3, 4), t.localScale);
        // The reset takes the signs away and keeps the sizes; it does not set the scale to one.
        t.resetFilpXYZ();
        Assert.Equal(new Vector3(2, 3, 4), t.localScale);
        // scaleXZ multiplies, 2 * 2 and 4 * 0.5, while setScaleYZ below assigns.
        t.scaleXZ(2, 0.5f);
        Assert.Equal(new Vector3(4, 3, 2), t.localScale);
        t.setScaleYZ(1, 1);
        Assert.Equal(new Vector3(4, 1, 1), t.localScale);
    }

    [Fact]
    public void Rotations_on_one_axis_drop_the_other_angles_while_rotate_turns_in_the_local_frame()
    {
        var t = Node("t");
        t.eulerAngles = new Vector3(10, 0, 0);
        // Setting the y angle replaces the whole rotation, so the 10 degrees about x are gone.
        t.setRotationY(30);
        Near(new Vector3(0, 30, 0), t.eulerAngles);

        t.setLocalRotation(0, 90, 0);
        // After the yaw, forward points along world x. A turn about the world's x axis would leave
        // it there, so only a turn in the local frame can give the expected result.
        t.rotateX(90);
        // Turning about the object's own x (pointing along world -z after the 90 degree yaw) tips its forward to world down.
        Near(new Vector3(0, -1, 0), t.forward);
    }

    [Fact]
    public void Per_axis_local_position_members_touch_only_their_axes()
    {
        var t = Node("t");
        t.localPosition = new Vector3(5, 6, 7);
        // The two numbers go to x and z: (5 + 1, 6, 7 + 2). setLocajsw assigns the same two axes.
        t.translateLocajsw(1, 2);
        Assert.Equal(new Vector3(6, 6, 9), t.localPosition);
        t.setLocajsw(1, 2);
        Assert.Equal(new Vector3(1, 6, 2), t.localPosition);
        t.translateLocalYZ(1, 1);
        Assert.Equal(new Vector3(1, 7, 3), t.localPosition);

        var parent = Node("p");
        parent.position = new Vector3(100, 0, 0);
        // With true the world position (1, 7, 3) is kept, so the local one becomes (-99, 7, 3).
        // From here world and local values differ, and setXZ and translateY are shown to work on
        // the world position.
        t.SetParent(parent, true);
        t.setXZ(0, 0);
        Assert.Equal(new Vector3(0, 7, 0), t.position);
        t.translateY(-7);
        Assert.Equal(new Vector3(-100, 0, 0), t.localPosition);
    }

    [Fact]
    public void Whole_resets_clear_the_named_values()
    {
        var parent = Node("p");
        parent.position = new Vector3(3, 0, 0);
        parent.eulerAngles = new Vector3(0, 0, 45);
        var t = Node("t", parent);
        t.localPosition = new Vector3(1, 2, 3);
        t.localEulerAngles = new Vector3(0, 30, 0);
        t.localScale = new Vector3(2, 2, 2);

        // Position and rotation are cleared in world space, against the moved and turned parent,
        // but the scale that becomes one is the local scale.
        t.resetGlobal();
        Near(Vector3.zero, t.position);
        Assert.True(t.rotation == Quaternion.identity);
        Assert.Equal(Vector3.one, t.localScale);

        t.localPosition = new Vector3(1, 2, 3);
        // This reset is purely local: the object ends up exactly on its parent, not at the world
        // origin.
        t.ResetTransfrom();
        Assert.Equal((Vector3.zero, Quaternion.identity, Vector3.one), (t.localPosition, t.localRotation, t.localScale));
    }

    [Fact]
    public void getChilds_lists_the_object_and_its_active_descendants()
    {
        var root = Node("r");
        var a = Node("a", root);
        var hidden = Node("h", root);
        Node("hh", hidden);
        hidden.gameObject.SetActive(false);
        // The object itself comes first. An inactive node hides its whole subtree, so hh is
        // missing along with h.
        Assert.Equal(new[] { root, a }, root.getChilds());
    }

    [Fact]
    public void GetOrAddComponent_on_a_transform_is_null_for_a_missing_one()
    {
        var t = Node("t");
        var r = t.GetOrAddComponent<MeshRenderer>();
        Assert.Same(r, t.GetOrAddComponent<MeshRenderer>());
        Object.DestroyImmediate(t.gameObject);
        // A destroyed transform gives null here and does not throw.
        Assert.Null(t.GetOrAddComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DisposeChildren_removes_every_child_also_when_destruction_is_immediate(bool playing)
    {
        var root = Node("r");
        for (int i = 0; i < 4; i++) Node("c" + i, root);
        // Entry 0 is the root itself, so the range leaves the four children. They are collected
        // now because they cannot be found through the root afterwards.
        var children = root.getChilds()[1..];

        // With false each child leaves the list at once. A loop counting upwards over the
        // shrinking list would skip every second child, so four children show such a mistake.
        TransformExtensionOrigin.DisposeChildren(root, playing);
        if (playing)
        {
            Assert.Equal(4, root.childCount); // ordinary destruction waits for the end of the frame
            _f.Frame();
        }
        Assert.Equal(0, root.childCount);
        // The references are still held, but a destroyed object compares equal to null.
        Assert.All(children, c => Assert.True(c == null));
        Assert.False(root == null);
    }

    [Fact]
    public void Disposal_of_an_object_waits_for_the_end_of_the_frame_while_playing()
    {
        var root = Node("r");
        Node("c", root);
        root.gameObject.DisposeChildren();
        root.Dispose();
        // Disposal only marks the object while playing; it stays usable until the frame ends.
        Assert.False(root == null);
        _f.Frame();
        Assert.True(root == null);
    }

    /// <summary>
    /// Only the names become theory data, which gives each case a readable name; the test looks the
    /// delegate up again.
    /// </summary>
    public static TheoryData<string> UnguardedMembers() => new(s_unguarded.Keys);

    /// <summary>
    /// One call for each listed member. They are extension methods, so calling them on null enters
    /// the method, and the exception comes from there. A new member that must refuse a missing
    /// transform is covered by adding a line here.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform>> s_unguarded = new()
    {
        ["Dispose"] = t => t.Dispose(),
        ["DisposeChildren"] = t => t.DisposeChildren(),
        ["GetHierarchyPath"] = t => t.GetHierarchyPath(),
        ["SetLayer"] = t => t.SetLayer(3),
        ["SetLayerAndSaveDic"] = t => t.SetLayerAndSaveDic(3, new Dictionary<int, int>()),
        ["SetRenderLayer"] = t => t.SetRenderLayer("UI"),
        ["setX"] = t => t.setX(1),
        ["translateLocal"] = t => t.translateLocal(Vector3.one),
        ["scaleXYZ"] = t => t.scaleXYZ(2),
        ["flipZ"] = t => t.flipZ(),
        ["resetFilpXYZ"] = t => t.resetFilpXYZ(),
        ["setRotationZ"] = t => t.setRotationZ(1),
        ["rotateY"] = t => t.rotateY(1),
        ["resetLocal"] = t => t.resetLocal(),
        ["getChilds"] = t => t.getChilds(),
    };

    [Theory]
    [MemberData(nameof(UnguardedMembers))]
    public void Members_fail_on_a_missing_transform(string member)
    {
        var call = s_unguarded[member];
        // Null and destroyed are told apart: a null reference is an argument error, while an
        // object destroyed earlier gets its own exception type.
        Assert.Throws<ArgumentNullException>(() => call(null!));
        var gone = Node("gone");
        Object.DestroyImmediate(gone.gameObject);
        Assert.Throws<DestroyedObjectException>(() => call(gone));
    }

    [Fact]
    public void ResetParent_with_a_missing_parent_keeps_the_current_one()
    {
        var parent = Node("p");
        var t = Node("t", parent);
        t.localPosition = new Vector3(1, 1, 1);
        var gone = Node("gone");
        Object.DestroyImmediate(gone.gameObject);
        // The destroyed parent is ignored without an exception, but the rest of the reset still
        // happens: the local position goes from (1, 1, 1) to zero.
        t.ResetParent(gone);
        Assert.Same(parent, t.parent);
        Assert.Equal(Vector3.zero, t.localPosition);
    }
}
