using System.Text;
using Engine.Assets;
using Engine.Tests;
using Engine.Rendering;

namespace Host.Tests.helpers;

public sealed class UnityObjectExtendsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so a case starts with its own
    /// fixture and Dispose ends it. The static tables below hold delegates and plain values, so
    /// building them needs no engine object.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Goes by the == operator of Vector3, where Assert.Equal would go by Equals, and puts both
    /// vectors in the failure text.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(expected == actual, $"expected {expected}, got {actual}");

    /// <summary>Receivers that are all missing in one way: null, or alive once and destroyed since.</summary>
    public sealed record Missing(SceneObject? Go, Transform? Tr, RectTransform? Rt, Component? Com, Animation? Ani);

    private static Missing MakeMissing(bool destroyed)
    {
        if (!destroyed) return new Missing(null, null, null, null, null);
        var go = SceneObject.CreateUI("gone");
        var ani = go.AddComponent<Animation>();
        go.AddComponent<MeshRenderer>();
        var m = new Missing(go, go.transform, (RectTransform)go.transform, ani, ani);
        Object.DestroyImmediate(go);
        return m;
    }

    /// <summary>
    /// The results are compared as boxed objects, so the neutral value must have the very type the
    /// call returns: the tuples are written with 0f because a tuple of ints would not equal a tuple
    /// of floats. Calls with out parameters are wrapped to return those parameters as a tuple.
    /// </summary>
    private static readonly Dictionary<string, (Func<Missing, object?> call, object? neutral)> s_guarded = new()
    {
        ["IsNull"] = (m => m.Go.IsNull(), true),
        ["GetInstanceIDEx(O)"] = (m => m.Go.GetInstanceIDEx(), -1),
        ["GetInstanceIDEx(C)"] = (m => m.Com.GetInstanceIDEx(), -1),
        ["GetName"] = (m => m.Com.GetName(), ""),
        ["GetComponentEx"] = (m => m.Go.GetComponentEx(typeof(Animation)), null),
        ["AddComponentEx"] = (m => m.Com.AddComponentEx(typeof(Animation)), null),
        ["GetOrAddComponent(T)"] = (m => m.Tr.GetOrAddComponent(typeof(Animation)), null),
        ["GetOrAddComponent<T>"] = (m => m.Go.GetOrAddComponent<Animation>(), null),
        ["GetOrAddComponentEx"] = (m => m.Com.GetOrAddComponentEx(typeof(Animation)), null),
        ["GetComponentsInChildrenEx"] = (m => m.Go.GetComponentsInChildrenEx(typeof(Animation), true), null),
        ["GetPosition(O)"] = (m => { m.Go.GetPosition(out var x, out var y, out var z); return (x, y, z); }, (0f, 0f, 0f)),
        ["GetLocalPosition(C)"] = (m => { m.Com.GetLocalPosition(out var x, out var y, out var z); return (x, y, z); }, (0f, 0f, 0f)),
        ["GetLocalEulerAngles(C)"] = (m => { m.Com.GetLocalEulerAngles(out var x, out var y, out var z); return (x, y, z); }, (0f, 0f, 0f)),
        ["GetScale(O)"] = (m => { m.Go.GetScale(out var x, out var y, out var z); return (x, y, z); }, (0f, 0f, 0f)),
        ["GetActivePosition"] = (m => m.Tr.GetActivePosition(0), false),
        ["GetRectTransformSizeDelta(R)"] = (m => { m.Rt.GetRectTransformSizeDelta(out var x, out var y); return (x, y); }, (0f, 0f)),
        ["GetRectTransformWidthHeight(O)"] = (m => { m.Go.GetRectTransformWidthHeight(out var x, out var y); return (x, y); }, (0f, 0f)),
        ["IsRectTransformContains(C)"] = (m => m.Com.IsRectTransformContains(0, 0), false),
        ["setters do nothing"] = (m =>
        {
            // Setters return nothing to compare, so the entry yields "ok" only if the whole chain
            // runs without throwing. In the destroyed case SyncTrans also gets a destroyed source.
            m.Go.SetName("x"); m.Com.SetName("x"); m.Go.SetPosition(1, 2, 3); m.Com.SetLocalScaleX(2); m.Com.SetActive(false);
            m.Go.ResetPRS(); m.Go.SyncTrans(m.Tr); m.Com.RemoveAllChildren(); m.Tr.SetActivePosition(0); m.Rt.SetAnchorPositionX(4);
            return "ok";
        }, "ok"),
    };

    /// <summary>
    /// A row holds a string and a bool, which xUnit can display and serialise, and the delegate
    /// stays in the table. Each key gives two rows, false for null receivers and true for destroyed
    /// ones.
    /// </summary>
    public static TheoryData<string, bool> GuardedCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in s_guarded.Keys) { data.Add(name, false); data.Add(name, true); }
        return data;
    }

    [Theory]
    [MemberData(nameof(GuardedCases))]
    public void Guarded_members_give_their_neutral_value_for_a_missing_receiver(string member, bool destroyed)
    {
        var (call, neutral) = s_guarded[member];
        // The receivers are made anew for each case, so no call can affect the next one.
        Assert.Equal(neutral, call(MakeMissing(destroyed)));
    }

    /// <summary>
    /// The ! only silences the compiler. The null still reaches the extension method as its first
    /// argument, so the exception has to come from the method itself.
    /// </summary>
    private static readonly Dictionary<string, Action<Missing>> s_unguarded = new()
    {
        ["GetGameObject"] = m => m.Com!.GetGameObject(),
        ["GetTransform"] = m => m.Go!.GetTransform(),
        ["GetTag"] = m => m.Tr!.GetTag(),
        ["SetParent"] = m => m.Go!.SetParent((Transform?)null),
        ["SetParentAndReset"] = m => m.Com!.SetParentAndReset((Transform?)null),
        ["DOLocalMove"] = m => m.Tr!.DOLocalMove(1, 2, 3, 1),
        ["DORotate"] = m => m.Com!.DORotate(0, 90, 0, 1),
        ["TransDistance"] = m => m.Tr!.TransDistance(0, 0, 0),
        ["UpdateMaterialsMainColor"] = m => m.Go!.UpdateMaterialsMainColor(1, 2, 3),
        ["UpdateMaterialsColor"] = m => m.Tr!.UpdateMaterialsColor("_TintColor", 1, 2, 3),
        ["ForceRebuildLayoutImmediate"] = m => m.Tr!.ForceRebuildLayoutImmediate(),
        ["ResetAnimation"] = m => m.Ani!.ResetAnimation(""),
    };

    public static TheoryData<string, bool> UnguardedCases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in s_unguarded.Keys) { data.Add(name, false); data.Add(name, true); }
        return data;
    }

    [Theory]
    [MemberData(nameof(UnguardedCases))]
    public void Unguarded_members_fail_on_a_missing_receiver(string member, bool destroyed)
    {
        var call = s_unguarded[member];
        var missing = MakeMissing(destroyed);
        if (destroyed) Assert.Throws<DestroyedObjectException>(() => call(missing));
        else Assert.Throws<ArgumentNullException>(() => call(missing));
    }

    [Fact]
    public void A_missing_parent_object_is_an_error_but_a_missing_parent_transform_makes_a_root_that_keeps_its_placement()
    {
        var parent = new SceneObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.SetParent(parent);
        child.transform.position = new Vector3(12, 4, 0);
        child.transform.localScale = Vector3.one; // world scale 2 under the parent

        Assert.Throws<ArgumentNullException>(() => child.SetParent((SceneObject)null!));
        child.SetParent((Transform?)null);
        Assert.Null(child.transform.parent);
        Near(new Vector3(12, 4, 0), child.transform.position);
        Near(new Vector3(2, 2, 2), child.transform.localScale);

        child.SetParentAndReset(parent.gameObject);
        Assert.Same(parent, child.transform.parent);
        Near(new Vector3(10, 0, 0), child.transform.position);
        Near(Vector3.one, child.transform.localScale);
    }

    [Fact]
    public void Component_forms_read_the_same_values_and_one_axis_setters_keep_the_other_axes()
    {
        var go = new SceneObject("o");
        var com = go.AddComponent<MeshRenderer>();
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localEulerAngles = new Vector3(0, 90, 0);
        com.SetLocalPositionY(7);
        com.GetLocalPosition(out var cx, out var cy, out var cz);
        go.GetLocalPosition(out var ox, out var oy, out var oz);
        Assert.Equal((1f, 7f, 3f), (cx, cy, cz));
        Assert.Equal((ox, oy, oz), (cx, cy, cz));
        com.GetLocalEulerAngles(out var ex, out var ey, out var ez);
        go.GetLocalEulerAngles(out var gx, out var gy, out var gz);
        Assert.Equal((gx, gy, gz), (ex, ey, ez));
        Assert.Equal(90f, ey, 3);
        go.SetPositionXY(5, 6);
        Near(new Vector3(5, 6, 3), go.transform.position);
        com.SetLocalScale(3);
        com.SetLocalScaleZ(1);
        Near(new Vector3(3, 3, 1), go.transform.localScale);
    }

    private sealed class ActivationCounter : LifecycleBehaviour
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void SetActive_with_the_state_the_object_already_has_calls_nothing()
    {
        var parent = new SceneObject("p");
        var go = new SceneObject("o");
        go.transform.SetParent(parent.transform);
        var counter = go.AddComponent<ActivationCounter>();
        parent.SetActive(false);
        int enables = counter.Enables, disables = counter.Disables;

        counter.SetActive(true); // own flag already true: nothing runs even though the object is inactive in the hierarchy
        Assert.Equal((enables, disables), (counter.Enables, counter.Disables));
        counter.SetActive(false);
        Assert.False(go.activeSelf);
        counter.SetActive(false);
        Assert.False(go.activeSelf);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(-1, 1)]
    public void GetComponentsInChildrenEx_includes_inactive_descendants_only_for_the_flag_1(int flag, int expected)
    {
        var root = new SceneObject("r");
        root.AddComponent<MeshRenderer>();
        var hidden = new SceneObject("h");
        hidden.transform.SetParent(root.transform);
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);

        Assert.Equal(expected, root.GetComponentsInChildrenEx(typeof(Renderer), flag)!.Length);
        Assert.Equal(expected, root.transform.GetComponentsInChildrenEx(typeof(Renderer), flag == 1)!.Length);
        Assert.All(root.GetComponentsInChildrenEx(typeof(Renderer))!, c => Assert.IsType<MeshRenderer>(c));
    }

    [Fact]
    public void GetOrAddComponent_adds_only_when_the_object_itself_has_none()
    {
        var root = new SceneObject("r");
        var child = new SceneObject("c");
        child.transform.SetParent(root.transform);
        var onChild = child.AddComponent<MeshRenderer>();

        var added = root.GetOrAddComponent<MeshRenderer>();
        Assert.NotSame(onChild, added);
        Assert.Same(added, root.transform.GetOrAddComponent(typeof(MeshRenderer)));
        Assert.Same(onChild, onChild.GetOrAddComponentEx(typeof(Renderer)));
        Assert.Single(root.GetComponents<MeshRenderer>());
    }

    [Theory]
    [InlineData(2000f, 1, 2000f)]
    [InlineData(2000f, 0, 2000f)]
    [InlineData(-3500f, 0, 1500f)]
    [InlineData(1500f, 0, 6500f)]
    [InlineData(6500f, 1, 1500f)]
    [InlineData(1500f, 1, 1500f)]
    [InlineData(6500f, 0, 6500f)]
    [InlineData(2500f, -7, -2500f)]
    public void SetActivePosition_moves_5000_along_local_x_only_from_the_other_side_of_2000(float x, int value, float expected)
    {
        var go = new SceneObject("o");
        go.transform.localPosition = new Vector3(x, 3, 4);
        go.SetActivePosition(value);
        Assert.Equal(new Vector3(expected, 3, 4), go.transform.localPosition);
        Assert.Equal(expected > 2000, go.transform.GetActivePosition(value));
    }

    [Fact]
    public void SyncTrans_copies_world_position_and_rotation_but_the_local_scale()
    {
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        a.localScale = new Vector3(2, 2, 2);
        var byParent = new SceneObject("bp").transform;
        byParent.localScale = new Vector3(3, 3, 3);
        var by = new SceneObject("by").transform;
        var mover = new SceneObject("m").transform;
        by.SetParent(byParent, false);
        mover.SetParent(a, false);
        by.localPosition = new Vector3(1, 1, 0);
        by.localRotation = Quaternion.Euler(0, 0, 30);
        by.localScale = new Vector3(0.5f, 0.5f, 0.5f);

        mover.gameObject.SyncTrans(by.gameObject);
        Near(by.position, mover.position);
        Assert.True(by.rotation == mover.rotation);
        Near(new Vector3(0.5f, 0.5f, 0.5f), mover.localScale);
        Near(new Vector3(1, 1, 1), mover.lossyScale);
        Near(new Vector3(1.5f, 1.5f, 1.5f), by.lossyScale);
        b.SyncTrans((Component?)null); // nothing
    }

    [Fact]
    public void Material_colours_take_0_to_255_components_and_alpha_1_on_the_renderer_s_own_material()
    {
        var go = new SceneObject("o");
        var r = go.AddComponent<MeshRenderer>();
        go.UpdateMaterialsMainColor(1, 1, 1);           // no material slot: nothing is created
        Assert.Null(r.sharedMaterial);

        var shared = new Material("Standard");
        r.sharedMaterial = shared;
        go.transform.UpdateMaterialsMainColor(255, 128, 0);
        Assert.NotSame(shared, r.sharedMaterial);
        Assert.Equal(new Color(1, 128 / 255f, 0, 1), r.sharedMaterial!.color);
        Assert.Equal(Color.white, shared.color);

        r.UpdateMaterialsColor("_TintColor", 0, 51, 255);
        Assert.Equal(new Color(0, 0.2f, 1, 1), r.sharedMaterial.GetColor("_TintColor"));

        new SceneObject("bare").UpdateMaterialsMainColor(1, 2, 3); // no renderer: nothing
    }

    [Fact]
    public void Arithmetic_writes_its_results_and_leaves_division_by_zero_to_IEEE()
    {
        UnityObjectExtends.Div2(1, 1, 0, out var dx, out var dy);
        Assert.Equal((float.PositiveInfinity, float.PositiveInfinity), (dx, dy));
        UnityObjectExtends.Div2(0, 1, 0, 2, out dx, out dy);
        Assert.True(float.IsNaN(dx));
        Assert.Equal(0.5f, dy);
        UnityObjectExtends.Sub3(5, 5, 5, 1, 2, 3, out var sx, out var sy, out var sz);
        Assert.Equal((4f, 3f, 2f), (sx, sy, sz));
        UnityObjectExtends.Mul2(2, 3, 4, 5, out var mx, out var my);
        Assert.Equal((8f, 15f), (mx, my));
        Assert.Equal(5f, UnityObjectExtends.V3Distance(0, 0, 0, 3, 4, 0));
        var t = new SceneObject("t").transform;
        t.position = new Vector3(0, 3, 0);
        Assert.Equal(5f, t.TransDistance(4, 0, 0), 5);
    }

    [Fact]
    public void Interface_rectangle_helpers_ignore_plain_transforms_and_keep_the_other_axis()
    {
        var canvas = SceneObject.CreateUI("canvas");
        ((RectTransform)canvas.transform).sizeDelta = new Vector2(400, 300);
        var ui = SceneObject.CreateUI("w", canvas.transform);
        var rt = (RectTransform)ui.transform;
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0);
        rt.sizeDelta = new Vector2(-20, 50);

        ui.SetAnchorPosition(3, 4);
        rt.SetAnchorPositionY(9);
        ui.transform.GetRectTransformAnchoredPosition(out var ax, out var ay);
        Assert.Equal((3f, 9f), (ax, ay));
        rt.SetRectTransformSizeX(-40);
        ui.GetRectTransformSizeDelta(out var sx, out var sy);
        Assert.Equal((-40f, 50f), (sx, sy));
        ui.GetRectTransformWidthHeight(out var w, out var h);
        Assert.Equal((360f, 50f), (w, h));
        Assert.True(rt.IsRectTransformContains(-179, 24));
        Assert.False(rt.IsRectTransformContains(-181, 0));

        var plain = new SceneObject("plain");
        plain.SetRectTransformSize(1, 1);
        plain.GetRectTransformSizeDelta(out sx, out sy);
        Assert.Equal((0f, 0f), (sx, sy));
        Assert.False(plain.transform.IsRectTransformContains(0, 0));
    }

    [Fact]
    public void RemoveAllChildren_leaves_no_child_on_return_and_releases_store_instances()
    {
        var root = Directory.CreateTempSubdirectory("children").FullName;
        try
        {
            _f.Player.Platform.WritableFolder = Path.Combine(root, "hot");
            _f.Player.Platform.PackagedFolder = root;
            var w = new PackageWriter("ui");
            w.Add("Coin", "Coin.prefab", AssetType.ObjectTemplate, Encoding.UTF8.GetBytes("""{"objects":[{"id":1,"name":"Coin"}]}"""));
            w.Save(Path.Combine(root, "ui.bundle"));
            var store = _f.Player.Assets;
            store.Initialize();

            var parent = new SceneObject("p");
            parent.RemoveAllChildren(); // no children: nothing
            var coin = store.InstantiateSync("Coin", parent.transform)!;
            var template = store.LoadAssetSync<SceneObject>("Coin")!;
            var plain = new SceneObject("plain");
            plain.transform.SetParent(parent.transform);
            Assert.Equal(2, store.GetReferenceCount(template));

            parent.transform.RemoveAllChildren();
            Assert.Equal(0, parent.transform.childCount);
            Assert.True(coin == null);
            Assert.True(plain == null);
            Assert.False(store.IsInstance(coin));
            Assert.Equal(1, store.GetReferenceCount(template));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void Tweens_aim_at_the_end_transform_as_it_was_when_called()
    {
        var target = new SceneObject("t").transform;
        var end = new SceneObject("e").transform;
        end.position = new Vector3(4, 0, 0);
        end.eulerAngles = new Vector3(0, 0, 90);
        target.DOMove(end, 1, false);
        target.DORotate(end, 1);
        end.position = new Vector3(100, 0, 0);
        _f.Frames(70);
        Near(new Vector3(4, 0, 0), target.position);
        Assert.Equal(90f, target.eulerAngles.z, 3);
        target.gameObject.AddComponent<MeshRenderer>().DOLocalMove(0, 2, 0, 0.5f);
        _f.Frames(40);
        Near(new Vector3(0, 2, 0), target.localPosition);
    }

    private static Animation MakeAnimation(params string[] clips)
    {
        var ani = new SceneObject("a").AddComponent<Animation>();
        foreach (var name in clips) ani.AddClip(new AnimationClip { name = name }, name);
        return ani;
    }

    [Theory]
    [InlineData(null, "idle")]
    [InlineData("", "idle")]
    [InlineData("run", "run")]
    public void ResetAnimation_holds_the_first_frame_of_the_state(string? name, string expected)
    {
        var ani = MakeAnimation("idle", "run");
        // Playing moves idle away from time 0, so a zero afterwards comes from the reset. In the
        // "run" case it also shows that resetting one state stops another that is playing.
        ani.Play("idle");
        _f.Frames(8);
        ani.ResetAnimation(name);
        var state = ani[expected]!;
        Assert.Equal(0f, state.time);
        Assert.False(state.enabled);
        Assert.False(ani.isPlaying);
        // More frames must not advance the state, so it is really held and not just rewound.
        _f.Frames(4);
        Assert.Equal(0f, state.time);
    }

    [Fact]
    public void ResetAnimation_without_the_state_fails()
    {
        // An empty name finds no state to fall back on here, while the next line names one that
        // doesn't exist. Both must throw instead of passing silently.
        Assert.Throws<InvalidOperationException>(() => MakeAnimation().ResetAnimation(""));
        Assert.Throws<InvalidOperationException>(() => MakeAnimation("idle").ResetAnimation("jump"));
    }
}
