using Engine.EventSystems;
using Engine.Physics3D;
using Engine.Rendering;
using Engine.Tests;

namespace Host.Tests.helpers;

public sealed class UnityExtentionSceneTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Event_triggers_gain_one_entry_per_call_on_one_component_and_unknown_kinds_are_refused()
    {
        var go = new SceneObject("target");
        var seen = new List<string>();
        UnityExtention.AddEventTrigger(go, (int)EventTriggerType.PointerClick, _ => seen.Add("click"));
        UnityExtention.AddEventTrigger(go, (int)EventTriggerType.PointerDown, _ => seen.Add("down"));
        var trigger = Assert.Single(go.GetComponents<EventTrigger>());
        Assert.Equal(2, trigger.triggers.Count);
        trigger.OnPointerClick(new PointerEventData(null));
        Assert.Equal(["click"], seen);
        Assert.Throws<ArgumentOutOfRangeException>(() => UnityExtention.AddEventTrigger(go, 999, _ => { }));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, false)]   // the box is on layer 0 only
    public void A_screen_ray_reports_the_hit_object_and_point_or_zeros(int layer, bool hits)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var box = new SceneObject("box");
        box.AddComponent<BoxCollider>();
        UnityExtention.GetWorldPosByScenePos(cam, 640, 360, 1 << layer, 100f, out var x, out var y, out var z, out var hit, out var obj);
        Assert.Equal(hits, hit);
        Assert.Equal(hits ? box : null, obj);
        Assert.Equal((0f, 0f), (x, y));
        Assert.Equal(hits ? -0.5f : 0f, z, 3);
    }
}
