/*
 * Runs the player's asset store against real package files in temporary folders. A test writes its
 * packages first and then initialises the store, which finds them in the writable and packaged
 * folders; from then on assets load by key. Synchronous loads answer at once, while asynchronous
 * ones finish in the next _f.Frame(). Loads of one asset share a cached object and raise its
 * reference count, and the last release destroys it, so many checks here follow that count up and
 * down.
 */
using System.Text;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("store").FullName;
    private readonly AssetStore _store;

    /// <summary>
    /// Runs anew for each test, so each has its own folders and player. The store is left
    /// uninitialised to let the test write its packages first.
    /// </summary>
    public AssetStoreTests()
    {
        _f.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        _f.Player.Platform.PackagedFolder = Path.Combine(_root, "packaged");
        Directory.CreateDirectory(_f.Player.Platform.WritableFolder);
        Directory.CreateDirectory(_f.Player.Platform.PackagedFolder);
        _store = _f.Player.Assets;
    }

    public void Dispose()
    {
        // The player goes first, so that it no longer uses the folder when the folder is deleted.
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Each text is stored under its key and under the path key + ".txt", and the package is named
    /// after the file without its extension.
    /// </summary>
    private void WritePackage(string folder, string file, params (string key, string text)[] texts)
    {
        var w = new PackageWriter(Path.GetFileNameWithoutExtension(file));
        foreach (var (key, text) in texts) w.Add(key, key + ".txt", AssetType.Text, Encoding.UTF8.GetBytes(text));
        w.Save(Path.Combine(folder, file));
    }

    [Fact]
    public void A_writable_package_replaces_the_packaged_one_of_the_same_name()
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "config.bundle", ("a", "old"), ("only-old", "x"));
        WritePackage(_f.Player.Platform.WritableFolder, "config.bundle", ("a", "new"));
        WritePackage(_f.Player.Platform.PackagedFolder, "js.bundle", ("b", "packaged"));
        _store.Initialize();

        Assert.Equal("new", _store.LoadAssetSync<TextAsset>("a")!.text);
        Assert.Equal("packaged", _store.LoadAssetSync<TextAsset>("b")!.text);
        // The packaged config.bundle is hidden as a whole, not merged key by key, so a key found
        // only there disappears.
        Assert.False(_store.HasKey("only-old"));
        Assert.Equal("new", _store.LoadAssetSync<TextAsset>("a.txt")!.text); // by path too
    }

    [Fact]
    public void Async_loads_complete_after_the_call_on_the_main_thread_and_share_one_cached_asset()
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "p.bundle", ("a", "hello"));
        _store.Initialize();
        var results = new List<TextAsset?>();
        var h1 = _store.LoadAssetAsync<TextAsset>("a");
        h1.Completed += h => results.Add(h.Result);
        // Asks for the base type on purpose: the same cached TextAsset must serve both requests.
        var h2 = _store.LoadAssetAsync<Object>("a");
        // Even an asset that could be read at once is not delivered inside the call, so a handler
        // attached right after it misses nothing.
        Assert.Empty(results);
        Assert.False(h1.IsDone);

        _f.Frame();
        Assert.True(h1.IsDone && h2.IsDone);
        Assert.Single(results);
        Assert.Same(results[0], h2.Result);
        // Each handle holds its own reference, so two loads of one object count 2.
        Assert.Equal(2, _store.GetReferenceCount(results[0]));
        Assert.True(h1.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Release_unloads_on_the_last_reference_and_a_new_load_makes_a_fresh_asset()
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "p.bundle", ("a", "hello"));
        _store.Initialize();
        var first = _store.LoadAssetSync<TextAsset>("a")!;
        _store.LoadAssetSync<TextAsset>("a");
        // Two loads make the count 2; this release lowers it to 1 and the asset stays alive, the
        // next one reaches 0 and destroys it.
        Assert.True(_store.Release(first));
        Assert.True(first != null);
        Assert.True(_store.Release(first));
        // The variable still refers to the object; the engine's == reports a destroyed object as
        // null, so Assert.Null would not do here.
        Assert.True(first == null);
        // Releasing an asset that is already unloaded is refused with false and does not throw.
        Assert.False(_store.Release(first));
        var second = _store.LoadAssetSync<TextAsset>("a")!;
        Assert.NotSame(first, second);
        Assert.Equal(1, _store.GetReferenceCount(second));
    }

    [Theory]
    [InlineData("missing", "No asset under the key 'missing'")]
    [InlineData("", "empty")]
    public void Failed_loads_fault_their_task_and_return_none(string key, string message)
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "p.bundle", ("a", "x"));
        _store.Initialize();
        // A synchronous load has no handle to carry the failure, so it returns null and the cause
        // goes to the log.
        Assert.Null(_store.LoadAssetSync<TextAsset>(key));
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains(message));

        var h = _store.LoadAssetAsync<TextAsset>(key);
        _f.Frame();
        Assert.Equal(AssetStatus.Failed, h.Status);
        // The task wraps its failure in an AggregateException, hence the step to InnerException.
        Assert.IsType<AssetLoadException>(h.Task.Exception!.InnerException);
    }

    [Fact]
    public void A_load_of_the_wrong_type_and_an_unreadable_package_are_reported()
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "p.bundle", ("a", "x"));
        // An unreadable file costs only its own content: it is logged by name during
        // initialisation and the other package still loads.
        File.WriteAllText(Path.Combine(_f.Player.Platform.PackagedFolder, "broken.bundle"), "not a zip");
        _store.Initialize();
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains("broken.bundle"));
        Assert.True(_store.HasKey("a"));

        var h = _store.LoadAssetAsync<SceneObject>("a");
        _f.Frame();
        Assert.Contains("cannot be loaded as SceneObject", h.OperationException!.Message);
    }

    [Fact]
    public void Nothing_loads_before_initialisation_or_after_the_locators_are_cleared()
    {
        WritePackage(_f.Player.Platform.PackagedFolder, "p.bundle", ("a", "x"));
        Assert.Null(_store.LoadAssetSync<TextAsset>("a"));
        var init = _store.InitializeAsync();
        // Initialisation also completes in a frame, not in the call.
        Assert.False(_store.IsInitialized);
        _f.Frame();
        Assert.True(init.IsDone && _store.IsInitialized);
        _store.ClearResourceLocators();
        _store.CleanBundleCache();
        // The package file is still on disk; without its locators the store no longer finds the
        // key.
        Assert.Null(_store.LoadAssetSync<TextAsset>("a"));
    }

    public sealed class Counter : LifecycleBehaviour
    {
        /// <summary>
        /// Static, so it counts over all instances and must be reset by the test that reads it.
        /// </summary>
        public static int Awakes;
        /// <summary>
        /// The default differs from the template's 7, so reading 7 proves that the field was filled
        /// from the template.
        /// </summary>
        public int start = 1;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Templates_stay_dormant_and_instances_hold_a_reference_until_released()
    {
        Counter.Awakes = 0;
        // The type is given by its runtime name, with "+" before the nested class; renaming or
        // moving Counter has to be followed here.
        var prefab = """
            {"objects":[{"id":1,"name":"Coin","components":[{"type":"Engine.Tests.Assets.AssetStoreTests+Counter","fields":{"start":7}}]}]}
            """;
        var w = new PackageWriter("ui");
        w.Add("Coin", "Coin.prefab", AssetType.ObjectTemplate, Encoding.UTF8.GetBytes(prefab));
        w.Save(Path.Combine(_f.Player.Platform.PackagedFolder, "ui.bundle"));
        _store.Initialize();

        var a = _store.InstantiateSync("Coin")!;
        var b = _store.InstantiateSync("Coin")!;
        Assert.Equal("Coin(Clone)", a.name);
        Assert.Equal(7, a.GetComponent<Counter>()!.start);
        Assert.Equal(2, Counter.Awakes);                        // the template itself never wakes
        Assert.Single(Object.FindObjectsOfType<Counter>(true), c => c == a.GetComponent<Counter>());

        var template = _store.LoadAssetSync<SceneObject>("Coin")!;
        // Two instances and this load hold one reference each, which makes 3. Releasing both
        // instances leaves 1, the refused second release of b changes nothing, and the last
        // Release destroys the template.
        Assert.Equal(3, _store.GetReferenceCount(template));
        Assert.True(_store.ReleaseInstance(a));
        Assert.True(_store.ReleaseInstance(b));
        Assert.False(_store.ReleaseInstance(b));
        Assert.True(_store.Release(template));
        Assert.True(template == null);
        // An object that the store did not instantiate is turned down with false.
        Assert.False(_store.ReleaseInstance(new SceneObject("plain")));
    }

    [Fact]
    public void Images_load_as_sprites_textures_and_atlases()
    {
        var tex = new Texture2D(4, 2);
        tex.SetPixel(0, 0, new Color(1, 0, 0, 1));
        var png = tex.EncodeToPNG();
        // The pivot is given as a fraction of the image: [0,1] on 4 x 2 pixels becomes (0 * 4, 1 *
        // 2) = (0, 2) on the loaded sprite.
        using var settings = System.Text.Json.JsonDocument.Parse("{\"pivot\":[0,1],\"pixelsPerUnit\":50,\"border\":[1,0,1,0],\"atlas\":\"Dynamic\"}");
        var w = new PackageWriter("icon");
        w.Add("coin", "coin.png", AssetType.Sprite, png, null, settings.RootElement.Clone());
        w.Add("Dynamic", "Dynamic.spriteatlas", AssetType.SpriteAtlas, "{\"sprites\":[\"coin\"]}"u8.ToArray(), ["coin"]);
        w.Add("bg", "bg.png", AssetType.Texture, png);
        w.Save(Path.Combine(_f.Player.Platform.PackagedFolder, "icon.bundle"));
        _store.Initialize();

        var sprite = _store.LoadAssetSync<Sprite>("coin")!;
        Assert.Equal(new Vector2(0, 2), sprite.pivot); // in pixels
        Assert.Equal(50, sprite.pixelsPerUnit);
        Assert.Equal(4, sprite.texture!.width);
        Assert.Equal(new Color(1, 0, 0, 1), sprite.texture.GetPixel(0, 0));
        // The same entry also loads as a plain texture, since the sprite kind has a decoder for
        // each type.
        Assert.NotNull(_store.LoadAssetSync<Texture2D>("coin"));
        // Stored as a texture, so a request for Object yields Texture2D and not a Sprite.
        Assert.IsType<Texture2D>(_store.LoadAssetSync<Object>("bg"));
        var atlas = _store.LoadAssetSync<SpriteAtlas>("Dynamic")!;
        // The atlas hands out the sprite already in the cache and makes no second copy.
        Assert.Same(sprite, atlas.GetSprite("coin"));
        Assert.Null(atlas.GetSprite("nope"));
    }
}
