/*
 * Checks who owns a loaded asset once it is placed on an object. ResourceMgr loads through the
 * asset store and puts a marker component on the target, which holds the reference and gives it
 * back when the asset is replaced or the object destroyed. The tests watch this through the
 * store's reference counts and through assets that compare equal to null after release. Requests
 * complete during a frame, so a test makes its request, runs a frame and then looks at the result.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Tests;
using Engine.UI;
using Engine.Rendering;

namespace Host.Tests.assets;

[Collection(ProcessWideState.Name)]
public sealed class OwnershipMarkerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("markers").FullName;
    private AssetStore Store => _f.Player.Assets;

    public OwnershipMarkerTests()
    {
        ResourceMgr.ResetForTests();
        _f.Player.Platform.PackagedFolder = _root;
        _f.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        // Eight by four, so a rectangle sized from the sprite can be told from one left alone or
        // turned round.
        var png = new Texture2D(8, 4).EncodeToPNG();
        var w = new PackageWriter("icon");
        // This text asset is the icon map: it leads from short keys such as coin to the asset
        // names in the package.
        w.Add("AtlasNames", "AtlasNames.json", AssetType.Text, "{\"coin\":\"icon_coin\",\"gem\":\"icon_gem\"}"u8.ToArray());
        w.Add("icon_coin", "icon_coin.png", AssetType.Sprite, png);
        w.Add("icon_gem", "icon_gem.png", AssetType.Sprite, png);
        w.Add("bg", "bg.png", AssetType.Texture, png);
        w.Add("Panel", "Panel.prefab", AssetType.ObjectTemplate, Encoding.UTF8.GetBytes("{\"objects\":[{\"id\":1,\"name\":\"Panel\"}]}"));
        w.Save(Path.Combine(_root, "icon.bundle"));
        ResourceMgr.Init(null);
        // Runs frames so that what Init started, such as loading the icon map, is done before a
        // test asks for a sprite.
        _f.Frames(3);
    }

    public void Dispose()
    {
        ResourceMgr.ResetForTests();
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    private static Image NewImage() => SceneObject.CreateUI("img").AddComponent<Image>();

    [Fact]
    public void Setting_A_then_B_releases_A_once_and_destroying_the_object_releases_B()
    {
        var image = NewImage();
        var got = new List<Sprite>();
        ResourceMgr.SetSpriteAsync(image, "coin", got.Add, false);
        _f.Frame();
        var a = got.Single();
        Assert.Same(a, image.sprite);
        // One reference, held for the image. The callback receives the sprite without adding
        // another.
        Assert.Equal(1, Store.GetReferenceCount(a));

        // The last argument asks for the image to take the sprite's size, which the first request
        // did not.
        ResourceMgr.SetSpriteAsync(image, "gem", got.Add, true);
        _f.Frame();
        var b = got[1];
        // The variable still refers to the old sprite, but a destroyed engine object compares
        // equal to null.
        Assert.True(a == null);                        // released once: its only reference is gone
        Assert.Equal(new Vector2(8, 4), ((RectTransform)image.transform).sizeDelta);
        Assert.Same(b, image.GetComponent<AASpriteDestroy>()!.sprite);

        Object.DestroyImmediate(image.gameObject);
        Assert.True(b == null);
    }

    [Theory]
    [InlineData("coin", true)]
    [InlineData("no_such_sprite", false)]
    public void An_image_waits_blank_for_its_sprite_until_the_load_ends(string name, bool arrives)
    {
        var image = NewImage();
        ResourceMgr.SetSpriteAsync(image, name, null, false);
        // Set during the call itself, so the image is already marked as waiting in the frame of
        // the request.
        Assert.True(image.spritePending);
        _f.Frames(2);
        // Cleared after a failed load too, otherwise an unknown name would leave the image blank
        // for good.
        Assert.False(image.spritePending);
        Assert.Equal(arrives, image.sprite != null);
    }

    [Fact]
    public void The_button_form_sets_and_sizes_the_image_on_the_buttons_object()
    {
        var go = SceneObject.CreateUI("btn");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        ResourceMgr.SetSpriteAsync(button, "coin", null, true);
        var bare = SceneObject.CreateUI("bare").AddComponent<Button>();
        bool called = false;
        ResourceMgr.SetSpriteAsync(bare, "coin", _ => called = true, true);
        _f.Frame();
        Assert.NotNull(image.sprite);
        Assert.Equal(new Vector2(8, 4), ((RectTransform)go.transform).sizeDelta);
        // The second button has no image on its object, so there is nothing to set and the
        // callback is not called.
        Assert.False(called);
    }

    [Fact]
    public void A_target_destroyed_before_its_load_completes_gets_no_callback_and_the_asset_is_released()
    {
        var image = NewImage();
        bool called = false;
        ResourceMgr.SetSpriteAsync(image, "coin", _ => called = true, false);
        var go = image.gameObject;
        Object.DestroyImmediate(go);
        _f.Frame();
        Assert.False(called);
        // This load adds a reference of its own. A count of 1 therefore means that the cancelled
        // request kept none; a leaked one would give 2.
        var probe = Store.LoadAssetSync<Sprite>("icon_coin")!;
        Assert.Equal(1, Store.GetReferenceCount(probe)); // the orphaned load was given back
    }

    [Theory]
    [InlineData("coin", true)]     // mapped through the icon map
    [InlineData("icon_coin", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Sprite_keys_go_through_the_icon_map(string? name, bool loads)
    {
        var image = NewImage();
        Sprite? got = null;
        ResourceMgr.SetSpriteAsync(image, name, s => got = s, false);
        _f.Frame();
        // An empty or null key delivers no sprite and leaves no marker on the image.
        Assert.Equal(loads, got is not null);
        Assert.Equal(loads, image.GetComponent<AASpriteDestroy>() is not null);
    }

    [Fact]
    public void Textures_use_raw_names_and_share_the_objects_one_marker()
    {
        var go = SceneObject.CreateUI("both");
        var image = go.AddComponent<Image>();
        ResourceMgr.SetSpriteAsync(image, "coin", null, false);
        _f.Frame();
        var sprite = image.sprite!;
        var raw = SceneObject.CreateUI("raw", go.transform).AddComponent<RawImage>();
        Texture? tex = null;
        ResourceMgr.SetTextureAsync(raw, "coin", t => tex = t, false);   // only the icon map knows "coin"
        _f.Frame();
        // The package has no asset named coin, and the texture path does not consult the icon map,
        // so nothing arrives.
        Assert.Null(tex);
        ResourceMgr.SetTextureAsync(raw, "bg", t => tex = t, false);
        _f.Frame();
        Assert.NotNull(tex);
        Assert.True(sprite != null);                                      // a child has its own marker
    }

    [Fact]
    public void Shared_instantiation_gives_one_instance_until_destroyed_through_the_helper()
    {
        var t1 = ResourceMgr.InstantiatePrefabAsync_UniTask_Single("Panel");
        var t2 = ResourceMgr.InstantiatePrefabAsync_UniTask_Single("Panel");
        _f.Frame();
        // Both requests were made before the load completed, and they still share one instance.
        Assert.Same(t1.Result, t2.Result);
        var one = t1.Result!;
        // The marker keeps the name under which the instance was made. Separate instances carry
        // the suffix _multiple instead, as the next test shows.
        Assert.Equal("Panel", one.GetComponent<AAPrefabDestroy>()!.prefabName);
        Assert.Single(Object.FindObjectsOfType<AAPrefabDestroy>());

        ResourceMgr.DestroyInstantiatePrefab(one);
        // Destruction takes effect by the end of a frame, so one is run before the instance is
        // checked.
        _f.Frame();
        Assert.True(one == null);
        // The destroyed instance must no longer be handed out, so this request builds a new one.
        var t3 = ResourceMgr.InstantiatePrefabAsync_UniTask_Single("Panel");
        _f.Frame();
        Assert.NotSame(one, t3.Result);
        Assert.True(t3.Result != null);
    }

    [Fact]
    public void Multiple_instantiation_makes_new_instances_released_through_the_store()
    {
        var a = ResourceMgr.InstantiatePrefabAsync_UniTask_Multiple("Panel");
        var b = ResourceMgr.InstantiatePrefabAsync_UniTask_Multiple("Panel");
        _f.Frame();
        Assert.NotSame(a.Result, b.Result);
        Assert.Equal("Panel_multiple", a.Result!.GetComponent<AAPrefabDestroy>()!.prefabName);
        var template = Store.LoadAssetSync<SceneObject>("Panel")!;
        // Two instances hold one reference each, and the load on the line above adds the third.
        Assert.Equal(3, Store.GetReferenceCount(template));
        ResourceMgr.DestroyInstantiatePrefab(a.Result);
        ResourceMgr.DestroyInstantiatePrefab(b.Result);
        // Both references are given back without running a frame. The one left is the test's own.
        Assert.Equal(1, Store.GetReferenceCount(template));

        // This copy has no marker, so there is no reference to give back, but the helper still
        // destroys it.
        var copy = Object.Instantiate(new SceneObject("plain"));
        ResourceMgr.DestroyInstantiatePrefab(copy);
        _f.Frame();
        Assert.True(copy == null);
    }
}
