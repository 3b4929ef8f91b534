/*
 * Covers four small components: forced layout of nested size fitters, a raycast target that draws
 * nothing, a sorting order for mesh renderers, and a component that logs list reorder events. Each
 * test builds its own objects on the UI fixture and reads the result from the component, the drawn
 * stream or the log.
 */
using Engine.Rendering;
using Engine.UI;
using ExtraComponents;
using Utils;

namespace Host.Tests.ui.helpers;

public sealed class SmallHelpersTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Force_layout_sizes_the_fitters_below_the_top_one_at_once()
    {
        var top = _ui.Widget<Image>(new Vector2(10, 10), "Top");
        var topFitter = top.gameObject.AddComponent<ContentSizeFitter>();
        var child = _ui.Widget<Text>(new Vector2(10, 10), "Child");
        child.transform.SetParent(top.transform, false);
        child.text = "a longer line";
        child.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var force = top.gameObject.AddComponent<ForceLayoutContentSizeFilter>();
        force.topContentSizeFilter = topFitter;

        // No frame runs between this call and the checks, so the child's new width can only come
        // from the call itself.
        force.ForceLayout();

        Assert.Equal(child.preferredWidth, ((RectTransform)child.transform).sizeDelta.x, 3);
        // The child starts 10 wide. A preferred width above 10 proves that the equality above was
        // reached by resizing and not by chance.
        Assert.True(child.preferredWidth > 10);
    }

    [Fact]
    public void The_raycast_widget_draws_nothing_but_stays_a_target()
    {
        var r = _ui.Widget<UIRaycastComponent>(new Vector2(100, 100));
        _ui.Frame();
        Assert.Empty(UIFixture.Stream(r));
        Assert.True(r.raycastTarget);
        Assert.True(r.Raycast(new Vector2(640, 360), null));
    }

    [Fact]
    public void Render_order_sets_the_mesh_renderer_when_created_and_on_apply()
    {
        var go = new SceneObject("Fx");
        // The mesh renderer is added before activation so that RenderOrder finds it when its
        // creation hook runs. No field is set here, so "Effect" and 30000 are the component's own
        // defaults.
        go.SetActive(false);
        var mesh = go.AddComponent<MeshRenderer>();
        var order = go.AddComponent<RenderOrder>();
        go.SetActive(true);
        Assert.Equal(("Effect", 30000), (mesh.sortingLayerName, mesh.sortingOrder));
        order.SortingLayer = "Object";
        order.OrderInLayer = -5;
        order.Apply();
        Assert.Equal(("Object", -5), (mesh.sortingLayerName, mesh.sortingOrder));
        new SceneObject("Bare").AddComponent<RenderOrder>().Apply();   // no renderer: nothing to do
    }

    [Fact]
    public void The_reorder_test_component_logs_each_event_at_error_level()
    {
        var item = new SceneObject("Card");
        var list = new SceneObject("Hand").transform;
        var test = new SceneObject("Test").AddComponent<TestReOrderList>();
        test.OnElementDisplacedTo(new ListReorderEvent(item, list, 2, list, 0));
        // The second event refers to a destroyed card, which has to be logged as "none" instead of
        // failing on its name. The missing target list also reads "none", with its index -1
        // printed as given.
        Object.DestroyImmediate(item);
        test.OnElementDroppedWithMaxItems(new ListReorderEvent(item, list, 1, null, -1, isCopy: true));
        // The whole sequence of error lines is compared, so an extra error or a changed order
        // fails the test too.
        Assert.Equal(
            ["OnElementDisplacedTo element 'Card' from 'Hand'[2] to 'Hand'[0]", "OnElementDroppedWithMaxItems element none from 'Hand'[1] to none[-1] as a copy"],
            _ui.Fixture.Log.Lines.Where(l => l.type == LogType.Error).Select(l => l.message));
    }
}
