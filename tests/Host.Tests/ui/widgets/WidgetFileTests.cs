/*
 * Loads one prefab that wires up several widgets, copies the result, and runs the same checks on
 * the loaded tree and on the copy. SceneFile parses the JSON text, and Instantiate builds the
 * objects under the canvas with the nested Assets class as its source of textures. The checks go
 * beyond field values: they drive the drop list, the tabs and the toggle and look at which objects
 * respond, because a copy wired to the first tree's parts would still hold the right numbers.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;

namespace Host.Tests.ui.widgets;

/// <summary>The widgets' fields and references read from a prefab file, and copies pointing to their own parts.</summary>
public sealed class WidgetFileTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Assets(Texture2D cover) : IAssetResolver
    {
        /// <summary>
        /// Answers the one key the prefab uses, and only for a field type that can hold a
        /// Texture2D; other requests get null.
        /// </summary>
        public Object? Resolve(string key, Type type) => key == "cards/cover" && type.IsAssignableFrom(typeof(Texture2D)) ? cover : null;
    }

    /// <summary>
    /// A ref may name an object (3 is content) or a component by its own id (60 is the UIButton on
    /// object 6), so an id added here must not clash with either kind. Refs may also point
    /// forwards: the components of object 1 refer to ids defined after it.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Screen", "rect": true, "components": [
        { "type": "DropList", "fields": { "content": { "ref": 3 }, "row": { "ref": 4 }, "optionItem": { "ref": 5 },
            "btnDropClick": { "ref": 60 }, "btnMask": { "ref": 7 }, "curChooseText": { "ref": 80 }, "defaultChooseText": "请选择" } },
        { "type": "TabGroup", "fields": { "btnItem": { "ref": 10 }, "btnRoot": { "ref": 9 } } } ] },
      { "id": 2, "name": "drop_box", "parent": 1, "rect": true },
      { "id": 11, "name": "options", "parent": 2, "rect": true },
      { "id": 3, "name": "content", "parent": 11, "rect": true },
      { "id": 4, "name": "row", "parent": 3, "rect": true, "transform": { "sizeDelta": [200, 50] } },
      { "id": 5, "name": "option", "parent": 4, "rect": true },
      { "id": 6, "name": "Drop", "parent": 1, "rect": true, "components": [ { "id": 60, "type": "UIButton" }, { "type": "UIButtonAudio", "fields": { "audioName": "click" } } ] },
      { "id": 7, "name": "Mask", "parent": 1, "rect": true, "components": [ { "type": "Engine.UI.Button" } ] },
      { "id": 8, "name": "Chosen", "parent": 1, "rect": true, "components": [ { "id": 80, "type": "Engine.UI.Text" } ] },
      { "id": 9, "name": "Tabs", "parent": 1, "rect": true },
      { "id": 10, "name": "Tab", "parent": 9, "rect": true },
      { "id": 12, "name": "Card", "parent": 1, "rect": true, "transform": { "sizeDelta": [64, 64] }, "components": [
        { "type": "Engine.UI.RawImage" },
        { "type": "ScratchCardUI", "fields": { "scratchTexture": { "asset": "cards/cover" }, "brushSize": 10, "scratchThreshold": 0.25, "erasureRatio": 0.6 } } ] },
      { "id": 13, "name": "Outer", "parent": 1, "rect": true, "components": [ { "id": 130, "type": "Engine.UI.ScrollArea" } ] },
      { "id": 14, "name": "Inner", "parent": 13, "rect": true, "components": [ { "type": "Engine.UI.ScrollArea" },
        { "type": "ScrollRectDragTransmit", "fields": { "parentScrollRect": { "ref": 130 }, "isHorizontal": true } } ] },
      { "id": 15, "name": "Label", "parent": 1, "rect": true, "components": [
        { "type": "UIFollow3D", "fields": { "stopAtScreenSide": true, "offsetX": 4, "offsetY": 6, "halfWidth": 80 } } ] },
      { "id": 16, "name": "Switch", "parent": 1, "rect": true, "components": [ { "type": "Engine.UI.Toggle" },
        { "type": "SwitchPanels", "fields": { "Panels": [ { "ref": 17 }, null ] } } ] },
      { "id": 17, "name": "Page", "parent": 16, "rect": true }
    ] }
    """;

    [Fact]
    public void Widget_fields_load_by_name_and_copies_use_their_own_parts()
    {
        var cover = new Texture2D(16, 16);
        var file = SceneFile.Parse(Prefab, "widgets.prefab");
        var root = file.Instantiate(_f.Canvas.transform, new Assets(cover));
        // Copied before the checks run, so the copy starts from the loaded state and not from
        // options or tabs the checks create in the first tree.
        var copy = Object.Instantiate(root, _f.Canvas.transform);
        _f.Frame();
        foreach (var go in new[] { root, copy })
        {
            var list = go.GetComponent<DropList>()!;
            // Paths are searched from go, so for the copy this has to be the copy's own object.
            Assert.Same(go.transform.Find("drop_box/options/content")!.gameObject, list.content);
            Assert.Same(go.transform.Find("Drop")!.GetComponent<UIButton>(), list.btnDropClick);
            Assert.Equal("请选择", list.defaultChooseText);
            list.InitDropListOptions(3, 2, null);
            // The 50 is the row height from the prefab's sizeDelta, which makes the expected
            // height 130.
            Assert.Equal(2 * 50 + 30, list.OpenHeight);
            list.btnDropClick!.onClick.Invoke();
            Assert.True(list.content!.activeSelf);

            var tabs = go.GetComponent<TabGroup>()!;
            tabs.InitTabBtns(2, null);
            // A copy whose btnRoot still led to the first tree would give a tab under the wrong
            // parent here.
            Assert.Same(go.transform.Find("Tabs"), tabs.GetItem(0)!.transform.parent);

            var card = go.transform.Find("Card")!.GetComponent<ScratchCardUI>()!;
            // Unlike child objects, the asset is shared: both trees hold the same cover, while the
            // RawImage shows a different texture object.
            Assert.Same(cover, card.scratchTexture);
            Assert.Equal((10f, 0.25f, 0.6f), (card.brushSize, card.scratchThreshold, card.erasureRatio));
            Assert.NotSame(cover, card.GetComponent<RawImage>()!.texture);

            var transmit = go.transform.Find("Outer/Inner")!.GetComponent<ScrollRectDragTransmit>()!;
            Assert.Same(go.transform.Find("Outer")!.GetComponent<ScrollArea>(), transmit.parentScrollRect);
            Assert.True(transmit.isHorizontal);

            var follow = go.transform.Find("Label")!.GetComponent<UIFollow3D>()!;
            Assert.Equal((true, 4f, 6f, 80f), (follow.stopAtScreenSide, follow.offsetX, follow.offsetY, follow.halfWidth));
            Assert.Equal("click", go.transform.Find("Drop")!.GetComponent<UIButtonAudio>()!.audioName);

            var page = go.transform.Find("Switch/Page")!.gameObject;
            page.SetActive(false);
            // Flipping changes the toggle whatever value it starts with, so the panels get a
            // change to react to.
            go.transform.Find("Switch")!.GetComponent<Toggle>()!.isOn ^= true;
            Assert.False(page.activeSelf);   // position 1: the empty entry
            go.transform.Find("Switch")!.GetComponent<Toggle>()!.isOn ^= true;
            // Page was switched off by hand above, so it is the toggle's return to position 0 that
            // must show it again.
            Assert.True(page.activeSelf);
        }
    }
}
