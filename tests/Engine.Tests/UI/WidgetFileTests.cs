/*
 * Loads a small widget tree from prefab text and checks that fields, references and event
 * listeners arrive on the right components. One test also copies the loaded tree and runs the same
 * checks on both, so a reference left pointing into the other tree is caught. The other writes the
 * tree out and parses the result again. Both run a frame before checking, as layout is computed
 * then and not while loading.
 */
using Engine.Scenes;
using Engine.Text;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Widgets, layout components and their references read from a prefab file and copied by instantiation.</summary>
public sealed class WidgetFileTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// References and parents are given by id, and one id space covers objects and components: 10
    /// and 11 are components of the root, while 4 is an object. The scroll area names its content
    /// before that object appears, so loading has to resolve references after the objects are made.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Panel", "rect": true, "components": [
        { "type": "Engine.UI.Canvas" },
        { "id": 10, "type": "Engine.UI.ToggleGroup", "fields": { "allowSwitchOff": true } },
        { "id": 11, "type": "Engine.Tests.UI.ClickCounter" } ] },
      { "id": 2, "name": "Toggle", "parent": 1, "rect": true, "components": [
        { "type": "Engine.UI.Image" },
        { "type": "Engine.UI.Toggle", "fields": {
            "isOn": true, "group": { "ref": 10 }, "toggleTransition": "None",
            "colors": { "normalColor": "#FF0000", "fadeDuration": 0.5, "colorMultiplier": 1 },
            "onValueChanged": [ { "target": { "ref": 11 }, "method": "Changed" } ] } } ] },
      { "id": 3, "name": "Scroll", "parent": 1, "rect": true, "transform": { "sizeDelta": [100, 100] }, "components": [
        { "type": "Engine.UI.ScrollArea", "fields": { "content": { "ref": 4 }, "horizontal": false, "movementType": "Clamped", "decelerationRate": 0.5 } } ] },
      { "id": 4, "name": "Content", "parent": 3, "rect": true, "components": [
        { "type": "Engine.UI.VerticalLayoutGroup", "fields": { "spacing": 4, "padding": { "left": 2, "top": 3 }, "childAlignment": "MiddleCenter", "childForceExpandHeight": false } },
        { "type": "Engine.UI.ContentSizeFitter", "fields": { "verticalFit": "PreferredSize" } } ] },
      { "id": 5, "name": "Row", "parent": 4, "rect": true, "components": [
        { "type": "Engine.UI.LayoutElement", "fields": { "preferredHeight": 25 } } ] }
    ] }
    """;

    [Fact]
    public void Widget_fields_and_references_load_by_name_and_copies_point_to_their_own_parts()
    {
        var root = SceneFile.Parse(Prefab, "widgets.prefab").Instantiate();
        // Copied before the first frame, so both trees get their first layout in the same frame.
        var copy = Object.Instantiate(root);
        _f.Frame();

        foreach (var go in new[] { root, copy })
        {
            var toggle = go.transform.Find("Toggle")!.GetComponent<Toggle>()!;
            Assert.True(toggle.isOn);
            // The group sits on each tree's own root. A copy that kept the original reference
            // would fail here on the second round.
            Assert.Same(go.GetComponent<ToggleGroup>(), toggle.group);
            Assert.True(toggle.group!.allowSwitchOff);
            Assert.Equal(Toggle.ToggleTransition.None, toggle.toggleTransition);
            Assert.Equal(new Color(1, 0, 0, 1), toggle.colors.normalColor);
            Assert.Equal(0.5f, toggle.colors.fadeDuration);

            var scroll = go.transform.Find("Scroll")!.GetComponent<ScrollArea>()!;
            // The file refers to an object, yet the field receives that object's transform.
            Assert.Same(go.transform.Find("Scroll/Content"), scroll.content);
            Assert.False(scroll.horizontal);
            Assert.Equal(ScrollArea.MovementType.Clamped, scroll.movementType);
            Assert.Equal(0.5f, scroll.decelerationRate);

            var content = (RectTransform)go.transform.Find("Scroll/Content")!;
            var group = content.GetComponent<VerticalLayoutGroup>()!;
            Assert.Equal(4, group.spacing);
            Assert.Equal(3, group.padding.top);
            Assert.Equal(TextAnchor.MiddleCenter, group.childAlignment);
            // The fitter ran: 3 top padding + one 25 row.
            Assert.Equal(28, content.rect.height);

            // The file's listener calls the counter on the same root. Exactly one entry shows that
            // setting isOn while loading was not reported, and that neither tree's toggle calls
            // the other's counter. The group allows switching off, so its one toggle may become
            // false.
            toggle.isOn = false;
            Assert.Equal(["changed False"], go.GetComponent<ClickCounter>()!.Calls);
        }

        // The copy's layout has its own padding instance.
        copy.transform.Find("Scroll/Content")!.GetComponent<VerticalLayoutGroup>()!.padding.top = 9;
        Assert.Equal(3, root.transform.Find("Scroll/Content")!.GetComponent<VerticalLayoutGroup>()!.padding.top);
    }

    [Fact]
    public void Widgets_round_trip_through_the_scene_file_writer()
    {
        var root = SceneFile.Parse(Prefab, "widgets.prefab").Instantiate();
        // The writer works from live objects, not from the prefab text. The checks below use the
        // tree parsed from its output, so a field or reference it dropped would show there.
        var text = SceneFile.Write([root]);
        var again = SceneFile.Parse(text, "again.prefab").Instantiate();
        _f.Frame();

        var toggle = again.transform.Find("Toggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.isOn);
        Assert.Same(again.GetComponent<ToggleGroup>(), toggle.group);
        // A listener named in the file counts as persistent, and so it is written out again with
        // the toggle.
        Assert.Equal(1, toggle.onValueChanged.GetPersistentEventCount());
        Assert.Same(again.transform.Find("Scroll/Content"), again.transform.Find("Scroll")!.GetComponent<ScrollArea>()!.content);
    }
}
