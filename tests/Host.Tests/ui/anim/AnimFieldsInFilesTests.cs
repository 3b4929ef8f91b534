/*
 * Checks that serialized component fields survive two routes: parsing a prefab and instantiating
 * it, then cloning the result. One prefab text covers plain numbers, vectors, references between
 * objects, assets found by key and a persistent click listener. The same assertions run on the
 * loaded object and on its clone, which shows where references must be remapped and where they
 * must stay shared.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.Serialization;

namespace Host.Tests.ui.anim;

/// <summary>The fields designers set on these components come in from prefab files and go with a copy.</summary>
public sealed class AnimFieldsInFilesTests : IDisposable
{
    private readonly UIFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A "ref" names another object of this text by its id, while an "asset" is a key handed to the
    /// resolver. Object 2 is the target of both the item field and the button's listener.
    /// </summary>
    private const string Prefab = """
    { "objects": [
      { "id": 1, "name": "Panel", "rect": true, "components": [
        { "type": "CommonAnim_PanelScale", "fields": { "timeScale": 2 } },
        { "type": "DropDownAnim", "fields": { "fromScale": [0.5, 0.5, 0.5], "endPos": [1, 2, 3], "speed": 300 } },
        { "type": "TestDropAnim", "fields": { "item": { "ref": 2 }, "count": 4, "from": { "ref": 2 }, "isDestroy": true } } ] },
      { "id": 2, "name": "Counter", "parent": 1, "rect": true, "components": [
        { "type": "Engine.UI.Text", "fields": { "text": "7" } },
        { "type": "CommonAnim_NumberChange", "fields": { "unitTime": 0.25, "scaleCurveAsset": { "asset": "pulse" } } },
        { "type": "CommonAnim_ScaleTip_Sync", "fields": { "timeScale": 3 } } ] },
      { "id": 3, "name": "Button", "parent": 1, "rect": true, "components": [
        { "type": "Engine.UI.Image" },
        { "id": 30, "type": "ButtonEx", "fields": { "m_EnableImageGray": true, "grayMaterial": { "asset": "grey" },
            "m_OnClick": [ { "target": { "ref": 2 }, "method": "SetActive", "bool": false } ] } } ] }
    ] }
    """;

    /// <summary>
    /// Resolves by key alone and returns the same instance each time, which lets the test compare
    /// assets by identity. An unknown key gives null.
    /// </summary>
    private sealed class Assets : IAssetResolver
    {
        public readonly Engine.Rendering.Material Grey = new("UI/Grey") { name = "grey" };
        public readonly AnimationCurveAsset Pulse = new() { name = "pulse" };

        public Object? Resolve(string key, Type type) => key switch
        {
            "grey" => Grey,
            "pulse" => Pulse,
            _ => null,
        };
    }

    [Fact]
    public void Prefab_fields_load_and_copy()
    {
        var assets = new Assets();
        var root = SceneFile.Parse(Prefab, "rewards.prefab").Instantiate(_f.Canvas.transform, assets);
        // The copy is made before any button is clicked, so its Counter starts active like that of
        // the root.
        var copy = Object.Instantiate(root, _f.Canvas.transform);
        foreach (var go in new[] { root, copy })
        {
            Assert.Equal(2f, go.GetComponent<CommonAnim_PanelScale>()!.timeScale);
            var drop = go.GetComponent<DropDownAnim>()!;
            Assert.Equal((new Vector3(0.5f, 0.5f, 0.5f), new Vector3(1, 2, 3), 300f), (drop.fromScale, drop.endPos, drop.speed));
            var test = go.GetComponent<TestDropAnim>()!;
            Assert.Equal(4, test.count);
            // The reference must lead to the Counter under the same root. In the copy, a reference
            // still pointing at the first object's child would fail here.
            Assert.Same(go.transform.Find("Counter")!.gameObject, test.item);
            var counter = go.transform.Find("Counter")!;
            var roll = counter.GetComponent<CommonAnim_NumberChange>()!;
            Assert.Equal(0.25f, roll.unitTime);
            // Assets are not cloned: root and copy both hold the resolver's own instance.
            Assert.Same(assets.Pulse, roll.scaleCurveAsset);
            Assert.Equal(3f, counter.GetComponent<CommonAnim_ScaleTip_Sync>()!.timeScale);
            var button = go.transform.Find("Button")!.GetComponent<ButtonEx>()!;
            Assert.True(button.IsImageGray);
            Assert.Same(assets.Grey, button.grayMaterial);
            // Each button must switch off its own Counter. If the copy's listener still targeted
            // the root's Counter, the copy's would stay active and the next assertion would fail.
            button.onClick.Invoke();
            Assert.False(counter.gameObject.activeSelf);
        }
    }
}
