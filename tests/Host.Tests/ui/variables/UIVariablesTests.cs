/*
 * Covers UIVariables on live scene objects and in prefab files. One test prunes a mixed list down
 * to its usable scene object entries. The others parse the Panel text, instantiate it, and check
 * that references point into the new instance, that a written copy loads again, and that a wrongly
 * typed stored value is refused while parsing.
 */
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.ui.variables;

public sealed class UIVariablesTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each runs with its own engine fixture, though
    /// only Dispose touches the field.
    /// </summary>
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Only_named_live_scene_objects_stay_and_no_entry_stops_the_pass()
    {
        var vars = new SceneObject("screen").AddComponent<UIVariables>();
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var gone = new SceneObject("gone");
        // The local and the component share this one list, so the later check on the local also
        // proves that entries are removed in place.
        var list = vars.Variables.variables = new List<Variable>
        {
            new() { name = "first", variableType = VariableType.GameObject, objectValue = first },
            new() { name = "label", variableType = VariableType.Component, objectValue = first.transform },
            new() { name = "", variableType = VariableType.GameObject, objectValue = second },
            new() { name = "odd", variableType = (VariableType)42, objectValue = second },
            new() { name = "count", variableType = VariableType.Integer, dataValue = "AQAAAA==" },
            null!,
            new() { name = "gone", variableType = VariableType.GameObject, objectValue = gone },
            new() { name = "second", variableType = VariableType.Object, objectValue = second },
        };
        // Destroyed at once, so the entry still holds a reference, but to a dead object.
        Object.DestroyImmediate(gone);

        vars.RemoveAllUnValidNode();

        // The kind alone does not decide: "second" stays under the Object kind because it holds a
        // scene object, while the same object under the unknown kind 42 goes. The null entry must
        // not stop the pass before it reaches "second", which is last.
        Assert.Equal(["first", "second"], list.Select(v => v.name));
        vars.RemoveAllNodes();
        Assert.Empty(vars.Variables.Variables);
    }

    // A prefab whose variables name its own label and image and carry a colour and a number.
    private const string Panel = """
        { "objects": [
          { "id": 1, "name": "Panel", "rect": true, "components": [
            { "id": 10, "type": "UIVariables", "fields": { "_variableArray": { "variables": [
              { "name": "title", "objectValue": { "ref": 11 }, "variableType": "Component" },
              { "name": "icon", "objectValue": { "ref": 2 }, "variableType": "GameObject" },
              { "name": "accent", "dataValue": "AACAPwAAAAAAAAA/AACAPw==", "variableType": "Color" },
              { "name": "reward", "dataValue": "BQAAAA==", "variableType": 4 } ] } } },
            { "id": 11, "type": "Engine.UI.Text" } ] },
          { "id": 2, "name": "Icon", "parent": 1, "rect": true } ] }
        """;

    [Fact]
    public void A_prefab_carries_its_variables_and_an_instance_names_its_own_objects()
    {
        var file = Engine.Scenes.SceneFile.Parse(Panel, "panel.prefab");
        // Two instances of one parsed file show whether references are resolved per instance or
        // shared.
        var a = file.Instantiate();
        var b = file.Instantiate();
        var vars = b.GetComponent<UIVariables>()!;

        Assert.Same(b.GetComponent<Text>(), vars.Get("title"));
        Assert.Same(b.transform.Find("Icon")!.gameObject, vars.Get("icon"));
        Assert.NotSame(a.GetComponent<UIVariables>()!.Get("icon"), vars.Get("icon"));
        Assert.Equal(new Color(1, 0, 0.5f, 1), vars.Get("accent"));
        // The file gives this kind as the number 4 and the others by name; both forms must load.
        Assert.Equal(5, vars.Get("reward"));

        // Only b is written, so its references must survive as links inside the new file and
        // resolve to the objects of the third instance.
        var written = Engine.Scenes.SceneFile.Parse(Engine.Scenes.SceneFile.Write([b]), "again.prefab").Instantiate();
        Assert.Equal(5, written.GetComponent<UIVariables>()!.Get("reward"));
        Assert.Same(written.transform.Find("Icon")!.gameObject, written.GetComponent<UIVariables>()!.Get("icon"));
    }

    [Fact]
    public void A_stored_value_that_is_not_text_fails_the_load_naming_the_field()
    {
        // Swaps the quoted text for a bare number. The search string must match Panel exactly, or
        // nothing is replaced and no exception comes.
        var bad = Panel.Replace("\"dataValue\": \"BQAAAA==\"", "\"dataValue\": 5");
        var e = Assert.Throws<Engine.Scenes.SceneLoadException>(() => Engine.Scenes.SceneFile.Parse(bad, "panel.prefab"));
        Assert.Contains("dataValue", e.Message);
    }
}
