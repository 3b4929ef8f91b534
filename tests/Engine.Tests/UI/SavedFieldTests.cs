/*
 * Loads a small interface from prefab text and checks that the saved field values reach both the
 * instantiated objects and a copy made from them. The single test parses and instantiates the
 * prefab, then passes the root and later its copy to one shared helper, so both must meet
 * identical expectations. Those expectations include built geometry and the canvas scale as well
 * as plain properties, so a frame is run before each round of checks. A last step changes the copy
 * alone to show that the two do not share vertices.
 */
using Engine.Scenes;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

/// <summary>Interface and rendering components read from a prefab file and copied by instantiation.</summary>
public sealed class SavedFieldTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The outer "type" names the component class, while the "type" inside the Image's fields is
    /// that component's own property. The values here are tied to the numbers in Check, so change
    /// them together.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Canvas", "rect": true, "components": [
        { "type": "Engine.UI.Canvas", "fields": { "sortingOrder": 3, "renderMode": "ScreenSpaceOverlay" } },
        { "type": "Engine.UI.CanvasScaler", "fields": { "uiScaleMode": "ScaleWithScreenSize", "referenceResolution": [640, 360] } },
        { "type": "Engine.UI.CanvasGroup", "fields": { "alpha": 0.5 } } ] },
      { "id": 2, "name": "Bar", "parent": 1, "rect": true, "transform": { "sizeDelta": [100, 20] }, "components": [
        { "type": "Engine.UI.Image", "fields": { "color": "#FF0000", "type": "Filled", "fillMethod": "Horizontal", "fillAmount": 0.25, "raycastTarget": false } } ] },
      { "id": 3, "name": "Label", "parent": 1, "rect": true, "transform": { "sizeDelta": [300, 40] }, "components": [
        { "type": "Engine.UI.Text", "fields": { "text": "a<color=#00ff00>b</color>", "fontSize": 20, "alignment": "MiddleCenter" } } ] },
      { "id": 4, "name": "Hero", "parent": 1, "components": [
        { "type": "Engine.Rendering.SpriteRenderer", "fields": { "sortingLayerName": "Object", "sortingOrder": 7, "flipX": true } },
        { "type": "Engine.Rendering.Camera", "fields": { "orthographic": true, "orthographicSize": 3, "rect": [0, 0, 0.5, 1] } } ] }
    ] }
    """;

    [Fact]
    public void Saved_fields_load_by_property_name_and_survive_instantiation()
    {
        var file = SceneFile.Parse(Prefab, "ui.prefab");
        var root = file.Instantiate();
        _f.Frame();

        Check(root);
        var copy = Object.Instantiate(root);
        _f.Frame();
        Check(copy);
        // The copy has geometry of its own.
        var bar = copy.transform.Find("Bar")!.GetComponent<Image>()!;
        // Filling the copy moves its right edge from -25 to 50, while the original stays a quarter
        // full. Vertex 2 lies on that moving edge, so equal positions would mean the change had
        // leaked into the original or had not been rebuilt.
        bar.fillAmount = 1;
        _f.Frame();
        Assert.NotEqual(UITestScene.Stream(bar)[2].position.x, UITestScene.Stream(root.transform.Find("Bar")!.GetComponent<Image>()!)[2].position.x);
    }

    private static void Check(SceneObject root)
    {
        var canvas = root.GetComponent<Canvas>()!;
        Assert.Equal(3, canvas.sortingOrder);
        // A 1280 x 720 screen over the 640 x 360 reference resolution gives 2 on both axes.
        Assert.Equal(2f, canvas.scaleFactor);
        Assert.Equal(0.5f, root.GetComponent<CanvasGroup>()!.alpha);

        var image = root.transform.Find("Bar")!.GetComponent<Image>()!;
        Assert.Equal(Image.Type.Filled, image.type);
        Assert.False(image.raycastTarget);
        var stream = UITestScene.Stream(image);
        Assert.Equal(6, stream.Count);
        Assert.Equal(new Color32(255, 0, 0, 255), stream[0].color);
        // The bar is 100 wide around its centre, so it spans -50 to 50, and a quarter filled from
        // the left ends at -50 + 25 = -25.
        Assert.Equal(-25f, stream.Max(v => v.position.x));

        var text = root.transform.Find("Label")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(20, text.fontSize);
        // The tags are stripped, which leaves "a" and "b": two quads of six vertices.
        Assert.Equal(12, UITestScene.Stream(text).Count);

        var hero = root.transform.Find("Hero")!;
        var sr = hero.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Object", sr.sortingLayerName);
        Assert.Equal(7, sr.sortingOrder);
        Assert.True(sr.flipX);
        var cam = hero.GetComponent<Camera>()!;
        Assert.True(cam.orthographic);
        Assert.Equal(new Rect(0, 0, 0.5f, 1), cam.rect);
    }
}
