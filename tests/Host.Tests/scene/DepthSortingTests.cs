/*
 * Checks how scene objects get their sorting layer and order from a SceneObjAnchor at or above
 * them in the hierarchy. Anchor and Sorted build the objects; a test then sorts them by calling
 * UpdateLayerForStatic, by letting frames run until the delayed sort fires, or by handing a loaded
 * object to OrderOffsetDynamic. Results are read from the renderers and from targetOrder, and
 * Count looks for the expected errors and warnings in the engine log. The fixture must exist
 * before objects are made and is disposed after the test.
 */
using Engine.Rendering;
using Engine.Tests;

namespace Host.Tests.scene;

public sealed class DepthSortingTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Matched as part of a logged message, so it has to stay equal to the text the component logs.
    /// Tests put the object's name in front to tie the message to one object.
    /// </summary>
    private const string RangeError = "Order超过范围";
    private const string NoAnchor = "未找到包含SceneObjAnchor组件的父节点，故层级为0";

    /// <summary>
    /// Children are kept by default because an anchor told otherwise removes them at the end of its
    /// first frame, which would take the sorted props away in tests that run frames.
    /// </summary>
    private static SceneObjAnchor Anchor(int order, bool keepChildren = true)
    {
        var a = new SceneObject("anchor").AddComponent<SceneObjAnchor>();
        a._orderInScene = order;
        a.dontDestroyChildOnStart = keepChildren;
        return a;
    }

    /// <summary>
    /// Builds a prop with a sprite and an OrderOffset. A null parent leaves it at the root, which
    /// gives the case without an anchor. The fields are set after AddComponent but before a frame
    /// runs, so the delayed sort already sees them.
    /// </summary>
    private static (OrderOffset oo, SpriteRenderer sr) Sorted(Transform? parent, int offset, bool isBig = false, int bigOffset = 0)
    {
        var go = new SceneObject("prop");
        if (parent is not null) go.transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        var oo = go.AddComponent<OrderOffset>();
        oo._offset = offset;
        oo.isBig = isBig;
        oo.bigOffset = bigOffset;
        return (oo, sr);
    }

    private int Count(LogType type, string text) => _f.Log.Lines.Count(l => l.type == type && l.message.Contains(text));

    /// <summary>
    /// The order is anchor * 100 + offset, plus the big offset if isBig is set: 3 * 100 + 5 + 50 =
    /// 355. The limits themselves raise no error: 327 * 100 + 67 = 32767 and -328 * 100 + 32 =
    /// -32768. One step over does: 327 * 100 + 60 + 8 = 32768 is clamped with one error. In 32-bit
    /// arithmetic int.MaxValue * 100 would wrap to -100 and pass as valid, so that row guards
    /// against overflow before the clamp.
    /// </summary>
    [Theory]
    [InlineData(3, 5, false, 0, 305, 0)]
    [InlineData(3, 5, true, 50, 355, 0)]
    [InlineData(400, 0, false, 0, 32767, 1)]
    [InlineData(-400, 0, false, 0, -32768, 1)]
    [InlineData(327, 67, false, 0, 32767, 0)]
    [InlineData(-328, 32, false, 0, -32768, 0)]
    [InlineData(327, 60, true, 8, 32767, 1)]
    [InlineData(int.MaxValue, 0, false, 0, 32767, 1)]
    public void Static_order_is_anchor_times_100_plus_offset_clamped_to_16_bits(int anchorOrder, int offset, bool isBig, int big, int expected, int errors)
    {
        var anchor = Anchor(anchorOrder);
        var (oo, sr) = Sorted(anchor.transform, offset, isBig, big);

        oo.UpdateLayerForStatic();

        Assert.Equal(("Object", expected), (sr.sortingLayerName, sr.sortingOrder));
        // The bigOffset is in the stored order once, and reading it back does not add it again.
        Assert.Equal(expected, oo.targetOrder);
        Assert.Equal(errors, Count(LogType.Error, "对象prop" + RangeError));
        Assert.Equal(0, Count(LogType.Warning, NoAnchor));
    }

    [Fact]
    public void Without_an_anchor_the_offset_alone_is_used_with_one_warning()
    {
        // isBig is set with a big offset of 50, yet the expected order is 7 and not 57: without an
        // anchor the big offset is left out.
        var (oo, sr) = Sorted(null, 7, isBig: true, bigOffset: 50);
        var mesh = oo.gameObject.AddComponent<MeshRenderer>();

        oo.UpdateLayerForStatic();

        Assert.Equal((7, 7, 7), (oo.targetOrder, sr.sortingOrder, mesh.sortingOrder));
        Assert.Equal(1, Count(LogType.Warning, "对象prop" + NoAnchor));
        Assert.Equal(0, Count(LogType.Error, RangeError));
    }

    [Fact]
    public void Inactive_anchor_is_found_effect_renderers_and_children_are_left_alone()
    {
        var anchor = Anchor(2);
        var mid = new SceneObject("mid");
        mid.transform.SetParent(anchor.transform, false);
        // The anchor is switched off before the lookup, so a search that skips inactive parents
        // would miss it and log the missing-anchor case instead of giving 2 * 100 + 1 = 201.
        anchor.gameObject.SetActive(false);
        var (oo, sr) = Sorted(mid.transform, 1);
        sr.sortingLayerName = "Effect";
        sr.sortingOrder = 9;
        // The child sits below the sorted object and keeps order 0, which shows that the sort
        // touches renderers on the object itself and does not go down the hierarchy.
        var child = new SceneObject("child").AddComponent<SpriteRenderer>();
        child.transform.SetParent(oo.transform, false);
        var mesh = oo.gameObject.AddComponent<MeshRenderer>();

        oo.UpdateLayerForStatic();

        Assert.Equal(("Effect", 9), (sr.sortingLayerName, sr.sortingOrder));
        Assert.Equal(("Object", 201), (mesh.sortingLayerName, mesh.sortingOrder));
        Assert.Equal(("Default", 0), (child.sortingLayerName, child.sortingOrder));

        // An OrderOffset on the anchor's own object uses that anchor.
        var own = anchor.gameObject.AddComponent<OrderOffset>();
        own._offset = 4;
        own.UpdateLayerForStatic();
        Assert.Equal(204, own.targetOrder);
    }

    [Fact]
    public void Static_sort_runs_once_after_two_tenths_of_scaled_time_and_not_for_a_destroyed_component()
    {
        Time.timeScale = 0.5f;
        var anchor = Anchor(1);
        var (oo, sr) = Sorted(anchor.transform, 2);
        var (gone, goneSr) = Sorted(anchor.transform, 3);

        // 1/32 s frames are 1/64 s of scaled time: 0.2 s is reached in the 13th or 14th frame.
        _f.Frames(12, 1.0 / 32);
        // Twelve frames make 0.1875 s of scaled time, just short of 0.2, but 0.375 s of unscaled
        // time. A delay counted in unscaled time would already have sorted the sprite here.
        Assert.Equal(0, sr.sortingOrder);
        // Destroyed while its sort is still pending. Its sprite renderer lives on, so a late sort
        // would show up as a changed order or as a logged error.
        Object.DestroyImmediate(gone);
        _f.Frames(2, 1.0 / 32);

        Assert.Equal(("Object", 102), (sr.sortingLayerName, sr.sortingOrder));
        Assert.Equal(0, goneSr.sortingOrder);
        Assert.DoesNotContain(_f.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void Dynamic_objects_are_placed_and_sorted_except_shadows_effects_and_inactive_objects()
    {
        var anchor = Anchor(5);
        var slot = new SceneObject("slot");
        slot.transform.SetParent(anchor.transform, false);
        slot.transform.position = new Vector3(1, 2, 3);
        var dyn = slot.AddComponent<OrderOffsetDynamic>();
        dyn._offset = 7;

        var target = new SceneObject("loaded");
        var root = target.AddComponent<SpriteRenderer>();
        // The children differ from one another by name, layer or active state alone, so each
        // exclusion is tested by itself; shadow differs from body just in its name.
        SpriteRenderer Child(string name)
        {
            var c = new SceneObject(name).AddComponent<SpriteRenderer>();
            c.transform.SetParent(target.transform, false);
            return c;
        }
        var body = Child("body");
        var shadow = Child("shadow");
        var fx = Child("fx");
        fx.sortingLayerName = "Effect";
        var hidden = Child("hidden");
        hidden.gameObject.SetActive(false);

        dyn.AddDynamicObj(target, 0.5f, 0, -3);

        // The object is placed at the slot's position plus the given offsets: 1 + 0.5, 2 + 0 and 3
        // - 3.
        Assert.Equal(new Vector3(1.5f, 2, 0), target.transform.position);
        Assert.Equal(507, dyn.targetOrder);
        // The order is 5 * 100 + 7 = 507 for the root and the body. The other three keep their
        // initial 0.
        Assert.Equal([507, 507, 0, 0, 0], new[] { root, body, shadow, fx, hidden }.Select(r => r.sortingOrder));
        Assert.Equal("Default", shadow.sortingLayerName);
        Assert.Equal("Effect", fx.sortingLayerName);
        Assert.Throws<ArgumentNullException>(() => dyn.AddDynamicObj(null!, 0, 0, 0));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Anchor_removes_its_children_at_the_end_of_its_first_frame_unless_told_not_to(bool keep, int left)
    {
        var anchor = Anchor(0, keep);
        for (int i = 0; i < 3; i++) new SceneObject("c" + i).transform.SetParent(anchor.transform, false);

        // One frame is enough: the children must be gone by the time it ends, or all three must
        // still be there if the anchor keeps them.
        _f.Frame();

        Assert.Equal(left, anchor.transform.childCount);
    }
}
