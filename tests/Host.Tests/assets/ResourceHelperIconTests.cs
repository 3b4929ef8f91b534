/*
 * Builds two packages in a temporary writable folder and checks icon, sprite, material and state
 * machine loads through ResourceHelper, plus the keyed material load of ResourceMgr. The
 * constructor resets both loaders, writes the packages and only then initializes the player's
 * assets. Callback loads are answered while engine frames run, so the tests pump frames until the
 * answer has arrived. Both loaders hold process-wide state, which is why they are reset before and
 * after a test.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Rendering;
using Engine.Tests;
using Utils;

namespace Host.Tests.assets;

/// <summary>The icon atlas, sprite and material loads of the package-file loader, and the keyed material load.</summary>
[Collection(ProcessWideState.Name)]
public sealed class ResourceHelperIconTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("reshelper-icons").FullName;
    private readonly ResourceHelper _r;

    public ResourceHelperIconTests()
    {
        var hot = Path.Combine(_root, "hot");
        Directory.CreateDirectory(hot);
        _f.Player.Platform.WritableFolder = hot;
        _f.Player.Platform.PackagedFolder = _root;
        ResourceMgr.ResetForTests();
        ResourceHelper.Release();
        _r = ResourceHelper.instance;
        var png = new Texture2D(2, 2).EncodeToPNG();
        foreach (var (package, atlas) in new[] { ("icon", "Dynamic"), ("other", "Other") })
        {
            var w = new PackageWriter(package);
            w.Add("coin", "coin.png", AssetType.Sprite, png);
            w.Add("gem", "gem.png", AssetType.Sprite, png);
            // Both packages contain both sprites, but the atlas Dynamic lists just coin and Other
            // lists just gem. Which icon is found therefore tells which atlas was used.
            w.Add(atlas, atlas + ".spriteatlas", AssetType.SpriteAtlas, Encoding.UTF8.GetBytes(package == "icon" ? "{\"sprites\":[\"coin\"]}" : "{\"sprites\":[\"gem\"]}"), package == "icon" ? ["coin"] : ["gem"]);
            w.Add("hero", "hero.states", AssetType.StateMachine, Encoding.UTF8.GetBytes("{\"states\":[\"idle\"]}"));
            w.Add("glow", "glow.mat", AssetType.Material, Encoding.UTF8.GetBytes("{\"color\":[0,1,0,1]}"));
            w.Save(Path.Combine(hot, package));
        }
        // ResourceHelper opens packages from the writable folder by file name, while the keyed
        // load finds this copy in the packaged folder.
        File.Copy(Path.Combine(hot, "icon"), Path.Combine(_root, "icon.bundle"));
        _f.Player.Assets.Initialize();
    }

    public void Dispose()
    {
        ResourceHelper.Release();
        // A test may never have created the scheduler, so the search can come back null.
        var scheduler = Object.FindObjectOfType<AsyncOperationManager>();
        if (scheduler != null) Object.DestroyImmediate(scheduler.gameObject);
        ResourceMgr.ResetForTests();
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Callbacks arrive during frames, so waiting means running frames; the short sleep gives
    /// background work time. The limit is real time, not frames.
    /// </summary>
    private void FramesUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "not answered in time");
            Thread.Sleep(1);
            _f.Frame();
        }
    }

    [Fact]
    public void The_first_atlas_becomes_the_one_icon_atlas_for_every_later_call()
    {
        Assert.Equal("coin", _r.LoadIconSync("coin", "Dynamic", "icon")!.name);
        // Held now: atlas and package of later calls are not read, so "gem" of "Other" is not found.
        Assert.Null(_r.LoadIconSync("gem", "Other", "other"));
        Assert.Contains(_f.Log.Lines, l => l.message == "<color=#ffff00>资源gem加载失败</color>");
        Sprite? async = null;
        bool called = false;
        _r.LoadIconAsync("coin", "Other", "other", s => { called = true; async = s; });
        // With the atlas held, the callback runs before LoadIconAsync returns, and coin is found
        // although the atlas named in the call lists just gem.
        Assert.True(called);
        Assert.Equal("coin", async!.name);
    }

    [Fact]
    public void Async_icons_wait_for_the_atlas_and_load_atlas_opens_dynamic_of_icon()
    {
        _r.LoadAtlas();
        var got = new List<string?>();
        _r.LoadIconAsync("coin", "Dynamic", "icon", s => got.Add(s?.name));
        // A missing icon is still answered, with null; "none" makes that answer countable.
        _r.LoadIconAsync("nope", "Dynamic", "icon", s => got.Add(s?.name ?? "none"));
        Assert.Empty(got);
        FramesUntil(() => got.Count == 2);
        Assert.Equal(["coin", "none"], got);
        // Coin is not listed in Other, so this result must come from the held Dynamic atlas.
        Assert.Equal("coin", _r.LoadIconSync("coin", "Other", "other")!.name);
    }

    [Fact]
    public void Sprites_materials_and_state_machines_load_by_callback_and_blocking()
    {
        Assert.Equal("{\"states\":[\"idle\"]}", _r.LoadAnimatorSync("hero", "icon")!.text);
        StateMachineData? states = null;
        _r.LoadAnimatorAsync("hero", "icon", x => states = x);
        Assert.Equal("gem", _r.LoadSpriteSync("gem", "icon")!.name);
        Assert.Equal(new Color(0, 1, 0, 1), _r.LoadMaterialSync("glow", "icon")!.color);
        // An asset of another type gives null: coin exists in the package, but as a sprite.
        Assert.Null(_r.LoadMaterialSync("coin", "icon"));
        Material? m = null;
        Sprite? s = null;
        _r.LoadMaterialAsync("glow", "icon", x => m = x);
        _r.LoadSpriteAsync("coin", "icon", x => s = x);
        FramesUntil(() => m is not null && s is not null && states is not null);
        Assert.Equal("coin", s!.name);
    }

    [Fact]
    public void Keyed_material_load_calls_back_only_with_a_material()
    {
        var got = new List<Material>();
        ResourceMgr.LoadMaterialAsync("glow", got.Add);
        ResourceMgr.LoadMaterialAsync("", got.Add);
        ResourceMgr.LoadMaterialAsync("unknown", got.Add);
        _f.Frames(3);
        // Three requests give one answer, since the empty and the unknown key bring no callback.
        Assert.Equal(new Color(0, 1, 0, 1), Assert.Single(got).color);
    }
}
