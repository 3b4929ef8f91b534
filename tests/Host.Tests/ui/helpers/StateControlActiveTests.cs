/*
 * Checks how StateControlActive loads a template for a named state, shows the instance under a
 * parent, and hides or destroys it on close. The constructor writes a bundle with one prefab to a
 * temporary folder and starts the asset system on it. Slot then registers an entry, OpenState
 * begins a load that completes in a later frame, and the tests read the parent's children and the
 * slot's Instance and LoadId. ResMgr holds static state, so it is reset before and after each
 * test.
 */
using System.Text;
using Engine.Assets;
using Engine.Rendering;
using Host.Tests.foundation;

namespace Host.Tests.ui.helpers;

[Collection(ProcessWideState.Name)]
public sealed class StateControlActiveTests : IDisposable
{
    private readonly HostFixture _h = new();
    private readonly string _root = Directory.CreateTempSubdirectory("state-slots").FullName;
    private readonly StateControlActive _slots;
    private readonly Transform _parent;

    public StateControlActiveTests()
    {
        ResMgr.ResetForTests();
        _h.Engine.Player.Platform.PackagedFolder = _root;
        _h.Engine.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        var w = new PackageWriter("panels");
        // The template is saved inactive: a shown instance is activated by the slot.
        w.Add("Shop", "Shop.prefab", AssetType.ObjectTemplate, Encoding.UTF8.GetBytes(
            "{\"objects\":[{\"id\":1,\"name\":\"Shop\",\"active\":false,\"transform\":{\"localPosition\":[5,5,0],\"localScale\":[2,2,2]},\"components\":[{\"type\":\"Engine.Rendering.SpriteRenderer\"}]}]}"));
        w.Save(Path.Combine(_root, "panels.bundle"));
        // Runs after the folders are set and the bundle is saved, so the package is in place when
        // the asset system starts.
        _h.Engine.Player.Assets.Initialize();
        _parent = new SceneObject("Parent").transform;
        _slots = new SceneObject("Slots").AddComponent<StateControlActive>();
    }

    public void Dispose()
    {
        ResMgr.ResetForTests();
        _h.Dispose();
        // Deleted last, once the engine is disposed, because a bundle file still held open can
        // make the delete fail.
        Directory.Delete(_root, true);
    }

    private StateActiveInfo Slot(bool destroyOnOff = false, string state = "shop", string prefab = "Shop")
    {
        // The new entry is appended to states, so the last element is the slot just added. Several
        // slots may share one state name.
        _slots.AddStateInfo(state, prefab, _parent, destroyOnOff);
        return _slots.states[^1];
    }

    /// <summary>
    /// Takes the parent's children without filtering on activeSelf, so callers check that
    /// separately.
    /// </summary>
    private List<SceneObject> Shown() => _parent.Cast<Transform>().Select(t => t.gameObject).ToList();

    [Fact]
    public void Two_opens_before_the_load_completes_give_one_instance_reset_under_the_parent()
    {
        var slot = Slot();
        _slots.OpenState("shop");
        int first = slot.LoadId;
        _slots.OpenState("shop");
        // The second open replaces the pending load id. The first load's result must then be
        // ignored, or two instances would appear under the parent.
        Assert.NotEqual(first, slot.LoadId);
        _h.Frame();
        _h.Frame();

        var shop = Assert.Single(Shown());
        Assert.Same(shop, slot.Instance);
        Assert.True(shop.activeSelf);
        // The template is saved at (5, 5, 0) with a scale of 2, so zero and one here prove that
        // the slot reset them.
        Assert.Equal(Vector3.zero, shop.transform.localPosition);
        Assert.Equal(Vector3.one, shop.transform.localScale);
        // With no load pending, LoadId is -1.
        Assert.Equal(-1, slot.LoadId);
    }

    [Fact]
    public void Closing_while_loading_gives_no_instance_and_the_next_open_loads_again()
    {
        var slot = Slot();
        _slots.OpenState("shop");
        // No frame has run since the open, so the load is still pending when the close arrives.
        _slots.CloseState("shop");
        _h.Frame();
        _h.Frame();
        Assert.Empty(Shown());

        _slots.OpenState("shop");
        _h.Frame();
        Assert.Single(Shown());
        Assert.NotNull(slot.Instance);
    }

    [Fact]
    public void Reopening_after_a_hide_reuses_the_instance_and_after_a_destroy_loads_a_new_one()
    {
        // Both slots answer to "shop", so a single open or close drives them together and only
        // destroyOnOff differs.
        var kept = Slot();
        var dropped = Slot(destroyOnOff: true);
        _slots.OpenState("shop");
        _h.Frame();
        var keptFirst = kept.Instance!;
        var droppedFirst = dropped.Instance!;
        Assert.Equal(2, Shown().Count);

        _slots.CloseState("shop");
        // The frame lets the deferred destroy of the second instance take effect.
        _h.Frame();
        Assert.False(keptFirst.activeSelf);
        Assert.True(droppedFirst == null);

        _slots.OpenState("shop");
        Assert.True(keptFirst.activeSelf);   // at once, no load
        _h.Frame();
        Assert.Same(keptFirst, kept.Instance);
        // NotSame would also pass for a null Instance; the count of two below is what shows that a
        // new one was loaded.
        Assert.NotSame(droppedFirst, dropped.Instance);
        Assert.Equal(2, Shown().Count);
    }

    [Fact]
    public void A_missing_template_leaves_the_slot_empty_and_other_states_alone()
    {
        var missing = Slot(prefab: "Nope");
        var other = Slot(state: "bag");
        // The state exists but its prefab "Nope" is not in the bundle. The load must end without
        // an instance and without a logged error.
        _slots.OpenState("shop");
        _slots.OpenState("Shop");   // names compare exactly
        _h.Frame();
        _h.Frame();
        Assert.Null(missing.Instance);
        Assert.Null(other.Instance);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void Destroying_the_slots_while_loading_drops_the_load()
    {
        var slot = Slot();
        _slots.OpenState("shop");
        // The parent is a separate object and survives, so a load that still completed would show
        // up among its children.
        Object.DestroyImmediate(_slots.gameObject);
        _h.Frame();
        _h.Frame();
        Assert.Empty(Shown());
        Assert.Null(slot.Instance);
    }

    [Fact]
    public void A_parent_with_a_dynamic_order_places_and_sorts_the_instance()
    {
        _parent.position = new Vector3(3, 4, 0);
        _parent.gameObject.AddComponent<OrderOffsetDynamic>()._offset = 7;
        Slot();
        _slots.OpenState("shop");
        _h.Frame();
        var shop = Assert.Single(Shown());
        Assert.Equal(new Vector3(3, 4, 0), shop.transform.position);
        var r = shop.GetComponent<SpriteRenderer>()!;
        // The template's SpriteRenderer has no sorting fields, so the layer and the order 7 come
        // from opening the slot under a parent with OrderOffsetDynamic.
        Assert.Equal("Object", r.sortingLayerName);
        Assert.Equal(7, r.sortingOrder);
    }
}
