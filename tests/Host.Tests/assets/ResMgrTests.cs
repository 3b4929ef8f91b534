/*
 * Checks the older, name-based resource facade and its typed shortcuts against one package with an
 * asset of several kinds. Names carry their extension, and the shortcuts in ResHelper append it
 * before handing over to ResMgr. Synchronous loads answer at once, while asynchronous ones return
 * an id for cancelling and call back during a later frame. Further tests cover the pool that parks
 * instances and the references the facade holds in the store. The facade's state is static, so it
 * is reset before and after a test.
 */
using System.Text;
using Core.Pool;
using Engine.Assets;
using Engine.Rendering;
using Engine.Tests;
using Host.Tests.foundation;

namespace Host.Tests.assets;

[Collection(ProcessWideState.Name)]
public sealed class ResMgrTests : IDisposable
{
    private readonly HostFixture _h = new();
    private readonly string _root = Directory.CreateTempSubdirectory("resmgr-legacy").FullName;

    public ResMgrTests()
    {
        ResMgr.ResetForTests();
        _h.Engine.Player.Platform.PackagedFolder = _root;
        _h.Engine.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        var w = new PackageWriter("legacy");
        w.Add("notes", "notes.txt", AssetType.Text, Encoding.UTF8.GetBytes("remember"));
        w.Add("panel", "panel.prefab", AssetType.ObjectTemplate, Encoding.UTF8.GetBytes("{\"objects\":[{\"id\":1,\"name\":\"panel\"}]}"));
        w.Add("glow", "glow.mat", AssetType.Material, Encoding.UTF8.GetBytes("{\"shader\":\"UI/Default\",\"color\":[1,0,0,1]}"));
        w.Add("pop", "pop.asset", AssetType.AnimationCurve, Encoding.UTF8.GetBytes("{\"keys\":[{\"time\":0,\"value\":0},{\"time\":1,\"value\":1}]}"));
        // Clips are decoded when loaded, so the data is a real sound whatever the entry's name says.
        w.Add("hit", "hit.mp3", AssetType.AudioClip, Engine.Tests.Audio.WavBytes.Pcm16([0.5f]));
        w.Save(Path.Combine(_root, "legacy.bundle"));
        // The package is saved before the store is initialised, so that it is there to be found.
        _h.Engine.Player.Assets.Initialize();
    }

    public void Dispose()
    {
        ResMgr.ResetForTests();
        _h.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void Shortcuts_add_their_extension_and_deliver_the_typed_asset()
    {
        Assert.Equal("remember", ResHelper.LoadTextSync("notes", ".txt"));
        // A missing text comes back as an empty string, not as null.
        Assert.Equal("", ResHelper.LoadTextSync("notes", ".json"));
        Assert.NotNull(ResHelper.LoadPrefabSync("panel"));
        Assert.Equal(new Color(1, 0, 0, 1), ResHelper.LoadMaterialSync("glow")!.color);
        // The curve runs from 0 to 1 between times 0 and 1, so its middle is 0.5, compared to
        // three decimals.
        Assert.Equal(0.5f, ResHelper.LoadCurveSync("pop")!.curve.Evaluate(0.5f), 3);
        Assert.NotNull(ResHelper.LoadAudioSync("hit"));

        SceneObject? prefab = null;
        TextAsset? text = null;
        int id = ResHelper.LoadPrefabAsync("panel", p => prefab = p);
        ResHelper.LoadTextAssetAsync("notes", ".txt", t => text = t);
        Assert.True(id > 0);
        // The callback does not run inside the call, so a caller can store the id before the
        // result arrives.
        Assert.Null(prefab);
        _h.Frame();
        Assert.Equal("panel", prefab!.name);
        Assert.Equal("remember", text!.text);
    }

    [Fact]
    public void An_async_load_calls_back_once_on_the_main_thread_after_the_call()
    {
        var calls = new List<(object? asset, bool ok, int thread)>();
        int id = ResMgr.LoadAsync<TextAsset>("notes.txt", (a, ok) => calls.Add((a, ok, Environment.CurrentManagedThreadId)));
        Assert.Empty(calls);
        _h.Frame();
        // A second frame shows that the callback is not repeated.
        _h.Frame();
        var call = Assert.Single(calls);
        Assert.True(call.ok);
        Assert.Equal("remember", ((TextAsset)call.asset!).text);
        Assert.Equal(Environment.CurrentManagedThreadId, call.thread);
        // Cancelling a finished id, -1 or an unknown one changes nothing.
        ResMgr.Cancel(id);
        ResMgr.Cancel(-1);
        ResMgr.Cancel(12345);
    }

    [Fact]
    public void Cancel_before_completion_gives_no_callback()
    {
        int calls = 0;
        int a = ResMgr.LoadAsync<TextAsset>("notes.txt", (_, _) => calls++);
        int b = ResMgr.LoadAsync<TextAsset>("notes.txt", (_, _) => calls += 10);
        // The ref form also sets the caller's id to -1, a value that Cancel accepts without
        // effect.
        ResMgr.Cancel(ref a);
        Assert.Equal(-1, a);
        _h.Frame();
        _h.Frame();
        // The two callbacks add 1 and 10, so the sum tells them apart: 10 means that the second
        // ran once and the cancelled one not at all, though both asked for the same asset.
        Assert.Equal(10, calls);
        Assert.NotEqual(-1, b);
    }

    public static TheoryData<string, Type> Misses => new()
    {
        { "notes.txt", typeof(SceneObject) },     // type mismatch
        { "glow.mat", typeof(TextAsset) },
        { "unknown.txt", typeof(TextAsset) },
        { "../legacy.bundle", typeof(TextAsset) }, // names with a way up or a folder are refused
        { "sub/notes.txt", typeof(TextAsset) },
        { "..\\notes.txt", typeof(TextAsset) },
        { "", typeof(TextAsset) },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Misses_and_refused_names_give_none(string name, Type type)
    {
        Assert.Null(ResMgr.Load(name, type));
        var calls = new List<(object?, bool)>();
        ResMgr.LoadAsync(name, type, (a, ok) => calls.Add((a, ok)));
        _h.Frame();
        // A failed load still calls back, once, with no asset and false, so a waiting caller is
        // not left hanging.
        Assert.Equal([(null, false)], calls);
        // Existence is judged by name alone. The two rows that fail through their type therefore
        // exist, while unknown, refused and empty names do not.
        Assert.Equal(name is "notes.txt" or "glow.mat", ResMgr.IsAssetExist(name));
    }

    [Fact]
    public void Shortcut_callbacks_get_none_for_a_type_mismatch()
    {
        // "glow.mat" is a material, asked for as a sprite through the ".png" shortcut of the same stem: absent.
        bool called = false;
        Sprite? sprite = null;
        // The flag separates a callback that received null from one that did not run.
        ResHelper.LoadSpriteAsync("glow", s => { called = true; sprite = s; });
        _h.Frame();
        Assert.True(called);
        Assert.Null(sprite);
    }

    [Fact]
    public void Pool_glue_round_trips_a_parked_object_unmoved()
    {
        var parent = new SceneObject("parent").transform;
        var made = ResMgr.Instantiate("panel.prefab", new Vector3(1, 2, 3), Quaternion.identity, parent)!;
        Assert.Same(parent, made.transform.parent);
        // The parent stands at the origin, so the position asked for is also the world position.
        Assert.Equal(new Vector3(1, 2, 3), made.transform.position);

        SceneObject? obj = made;
        // Parks the instance instead of destroying it: it becomes inactive and moves under a cache
        // node. The caller's variable keeps its value here, unlike with Destroy.
        ResMgr.DestroyByCache(ref obj, "panel.prefab");
        Assert.Same(made, obj);
        Assert.False(made.activeSelf);
        var cacheNode = made.transform.parent;

        var again = ResMgr.Instantiate("panel.prefab", new Vector3(9, 9, 9), Quaternion.identity, parent);
        // The parked instance is handed out again and activated, but it stays under the cache node
        // and the position asked for is ignored. A caller that needs another place has to move it.
        Assert.Same(made, again);
        Assert.True(made.activeSelf);
        Assert.Same(cacheNode, made.transform.parent);
        Assert.NotEqual(new Vector3(9, 9, 9), made.transform.position);

        // The parked instance is in use again, so the next request makes a new one.
        Assert.NotSame(made, ResMgr.Instantiate("panel.prefab", parent, true));
        Assert.Null(ResMgr.Instantiate("none.prefab", parent));
    }

    [Fact]
    public void Destroy_clears_the_reference_and_destroys_only_without_cache()
    {
        SceneObject? kept = new SceneObject("kept");
        var keptObj = kept;
        // With true the caller's variable is cleared but the object lives on, so the test keeps a
        // second variable to look at it.
        ResMgr.Destroy(ref kept, true);
        Assert.Null(kept);
        Assert.True(Object.IsAlive(keptObj));

        SceneObject? gone = new SceneObject("gone");
        var goneObj = gone;
        ResMgr.Destroy(ref gone, false);
        Assert.Null(gone);
        Assert.False(Object.IsAlive(goneObj));

        var plain = new SceneObject("plain");
        ResMgr.DestroyNoRef(plain, false);
        // The method takes no ref and cannot clear the caller's variable. The object is destroyed
        // all the same, as the next check shows.
        Assert.NotNull((object?)plain);
        Assert.False(Object.IsAlive(plain));

        SceneObject? none = null;
        // Null and an already destroyed object are both accepted without an exception.
        ResMgr.Destroy(ref none, false);
        ResMgr.DestroyNoRef(goneObj, false);
    }

    [Fact]
    public void Release_drops_the_facade_s_own_references()
    {
        var store = _h.Engine.Player.Assets;
        var a = ResMgr.Load<TextAsset>("notes.txt")!;
        ResMgr.AddRef("notes.txt");
        // Load took one reference and AddRef a second one under the same name.
        Assert.Equal(2, store.GetReferenceCount(a));
        ResMgr.Release("notes.txt");
        Assert.Equal(1, store.GetReferenceCount(a));
        // Drops the remaining reference, so the count reaches zero.
        ResMgr.Unload("notes.txt", true);
        Assert.Equal(0, store.GetReferenceCount(a));
        // The facade holds nothing under this name any more, and a further release must pass
        // without an exception.
        ResMgr.Release("notes.txt");
    }
}
