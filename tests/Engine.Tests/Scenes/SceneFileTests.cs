/*
 * Checks scene files in both directions: SceneFile.Write turns live objects into text, and
 * JsonSceneSource or SceneFile.Parse turns text back into objects. AllKinds has a field of each
 * supported kind, while Probe is the target of references and logs its calls in the static
 * Probe.Calls. Good files are compared field by field, including references between objects. Bad
 * files must raise one SceneLoadException that names the place, and leave no object behind.
 * Loading through SceneManager and instantiating a parsed file directly are both covered.
 */
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>
/// Probe.Calls and SceneManager are static, so these tests must not overlap with others using the
/// same state; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SceneFileTests : IDisposable
{
    private readonly EngineFixture _f = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with an empty log.
    /// </summary>
    public SceneFileTests() => Probe.Calls.Clear();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Every_field_kind_survives_a_write_and_a_load()
    {
        var star = new FakeAsset("star");
        var assets = new FakeResolver { Assets = { ["icons/star"] = star } };
        // Names an asset for the writer by identity. Null means the object has no asset key, as
        // for the scene's own objects, which are written as references within the file.
        string? KeyOf(Object o) => ReferenceEquals(o, star) ? "icons/star" : null;

        // AllKinds sits on the root and Probe on the child, so the saved references have to cross
        // from one object to another.
        var root = new SceneObject("Root");
        var child = SceneObject.CreateUI("Child", root.transform);
        ((RectTransform)child.transform).sizeDelta = new Vector2(30, 40);
        var probe = child.AddComponent<Probe>();
        var all = root.AddComponent<AllKinds>();
        // The limits matter here: a double cannot hold ulong.MaxValue exactly, so a number that
        // passed through one would come back changed.
        all.flag = true; all.count = -7; all.small = 200; all.big = long.MinValue; all.huge = ulong.MaxValue;
        all.speed = 0.1f; all.precise = Math.PI; all.label = "héllo \"q\""; all.mood = Mood.Sleepy; all.caps = Caps.Fly | Caps.Swim;
        all.v2 = new Vector2(1, 2); all.v3 = new Vector3(3, 4, 5); all.v4 = new Vector4(6, 7, 8, 9);
        all.vi2 = new Vector2Int(-1, 2); all.vi3 = new Vector3Int(3, -4, 5); all.rot = Quaternion.Euler(10, 20, 30);
        all.tint = new Color(0.25f, 0.5f, 0.75f, 1); all.tint32 = new Color32(1, 2, 3, 4);
        all.area = new Rect(1, 2, 3, 4); all.box = new Bounds(new Vector3(1, 1, 1), new Vector3(2, 4, 6));
        all.padding = new RectOffset(1, 2, 3, 4);
        // JSON has no number for infinity, so this tangent tests the special spelling for it.
        all.curve = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 2, 0.5f, 0));
        all.other = child; all.otherTransform = child.transform; all.probe = probe; all.asset = star;
        all.numbers = [1, 2, 3]; all.names = ["a", "b"]; all.targets = [child, root];
        // Puts references inside a nested class and a struct within that, to show that they are
        // resolved at depth and not only on the component's own fields.
        all.stats = new Stats { hp = 9, at = new Vector2(1, 1), owner = child, span = new Span { from = 1, to = 2, probe = probe } };
        all.span = new Span { from = 3, to = 4 };
        all.moreStats = [new Stats { hp = 1 }, new Stats { hp = 2, owner = root }];
        // One listener for each kind of stored argument: none, int, float, string, bool and
        // object. Invoke later has to call them in this order.
        all.onDone.AddPersistentListener(probe, "Hit");
        all.onDone.AddPersistentListener(probe, "Take", 5);
        all.onDone.AddPersistentListener(probe, "Scale", 1.5f);
        all.onDone.AddPersistentListener(probe, "Say", "hi");
        all.onDone.AddPersistentListener(probe, "Flag", true);
        all.onDone.AddPersistentListener(probe, "Point", (Object)star);
        // Added at run time, so it must not be saved: "runtime" is missing from the calls expected
        // at the end.
        all.onDone.AddListener(() => Probe.Calls.Add("runtime"));
        // Stores no argument, so Take receives the value given to Invoke, which is 8 below.
        all.onCount.AddPersistentListener(probe, "Take");
        // The first two are expected back after loading; notSaved is expected to return to 0.
        all.Secret = 42; all.Title = "titled"; all.notSaved = 5;

        var text = SceneFile.Write([root], KeyOf);
        // The resolver does the reverse of KeyOf: it turns "icons/star" back into the same star
        // object.
        _f.Player.RegisterScene("Saved", JsonSceneSource.FromText(text, "saved.json", assets));
        // Loaded additively so that the original objects stay and can be compared with the loaded
        // ones.
        var scene = SceneManager.LoadScene("Saved", LoadSceneMode.Additive);

        // A second write of what was loaded gives the same text: nothing was lost or changed.
        Assert.Equal(text, SceneFile.Write(scene.GetRootGameObjects(), KeyOf));

        var lr = Assert.Single(scene.GetRootGameObjects());
        var l = lr.GetComponent<AllKinds>()!;
        var lc = lr.transform.GetChild(0).gameObject;
        var lp = lc.GetComponent<Probe>()!;
        Assert.NotSame(all, l);
        Assert.Equal((true, -7, (byte)200, long.MinValue, ulong.MaxValue, 0.1f, Math.PI, "héllo \"q\"", Mood.Sleepy, Caps.Fly | Caps.Swim),
            (l.flag, l.count, l.small, l.big, l.huge, l.speed, l.precise, l.label, l.mood, l.caps));
        Assert.Equal((all.v2, all.v3, all.v4, all.vi2, all.vi3, all.rot, all.tint, all.tint32, all.area, all.box),
            (l.v2, l.v3, l.v4, l.vi2, l.vi3, l.rot, l.tint, l.tint32, l.area, l.box));
        Assert.Equal("RectOffset (l:1 r:2 t:3 b:4)", l.padding!.ToString());
        Assert.Equal(all.curve.keys, l.curve!.keys);
        Assert.Same(lc, l.other);
        Assert.Same(lc.transform, l.otherTransform);
        // The field is declared as a plain Transform, but the child is a UI object and its
        // RectTransform must come back.
        Assert.IsType<RectTransform>(l.otherTransform);
        Assert.Equal(new Vector2(30, 40), ((RectTransform)lc.transform).sizeDelta);
        Assert.Same(lp, l.probe);
        Assert.Same(star, l.asset);
        Assert.Equal([1, 2, 3], l.numbers!);
        Assert.Equal(["a", "b"], l.names!);
        Assert.Equal([lc, lr], l.targets!);
        Assert.Equal((9, lc, lp), (l.stats!.hp, l.stats.owner, l.stats.span.probe));
        Assert.Equal((3f, 4f), (l.span.from, l.span.to));
        Assert.Equal([1, 2], l.moreStats!.Select(s => s.hp));
        Assert.Same(lr, l.moreStats![1].owner);
        Assert.Equal((42, "titled", 0), (l.Secret, l.Title, l.notSaved));

        // Drops what loading itself logged, so that only the event calls remain.
        Probe.Calls.Clear();
        l.onDone.Invoke();
        l.onCount.Invoke(8);
        Assert.Equal(["Child.Hit", "Child.Take(5)", "Child.Scale(1.5)", "Child.Say(hi)", "Child.Flag(True)", "Child.Point(star)", "Child.Take(8)"], Probe.Calls);
    }

    [Fact]
    public void A_hand_written_file_builds_its_tree_in_file_order_with_every_value_form()
    {
        // B stands before its parent A in the file, so parents must be resolved after all objects
        // are known. The children still keep file order, B and then C.
        const string json = """
        {
          // comments and trailing commas are allowed
          "objects": [
            { "id": 2, "name": "B", "parent": 1, "layer": 3, "tag": "Enemy", "active": false,
              "transform": { "localPosition": [1, 2, 3], "localEulerAngles": [0, 90, 0], "localScale": [2, 2, 2] } },
            { "id": 1, "name": "A" },
            { "id": 3, "name": "C", "parent": 1, "rect": true,
              "transform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "anchoredPosition": [5, 6, 7], "sizeDelta": [-10, -20] },
              "components": [ { "type": "Engine.Tests.Scenes.AllKinds", "fields": {
                  "mood": 2, "caps": "Fly, Swim", "tint": "#FF000080", "tint32": [10, 20, 30], "rot": [0, 0, 90],
                  "v3": { "x": 1, "y": 2, "z": 3 }, "speed": "-Infinity", "curve": { "keys": [[0, 0], [1, 1, "Infinity", 0]] },
                  "otherTransform": { "ref": 3 }, "other": { "ref": 2 }, "padding": { "left": 4 }, "label": null,
              } }, { "type": "Legacy.Probe", "enabled": false } ] },
          ],
        }
        """;
        // Gives Probe a second type name for files to use; it has to be registered before the
        // scene is loaded.
        Engine.Serialization.ComponentTypes.Register("Legacy.Probe", typeof(Probe));
        _f.Player.RegisterScene("Hand", JsonSceneSource.FromText(json, "hand.json"));
        var scene = SceneManager.LoadScene("Hand");

        var a = Assert.Single(scene.GetRootGameObjects());
        Assert.Equal(["B", "C"], a.transform.Cast<Transform>().Select(t => t.name));
        var b = a.transform.GetChild(0).gameObject;
        Assert.Equal((false, 3, "Enemy"), (b.activeSelf, b.layer, b.tag));
        Assert.Equal(new Vector3(1, 2, 3), b.transform.localPosition);
        MathAssert.Close(new Vector3(0, 90, 0), b.transform.localEulerAngles);
        Assert.Equal(new Vector3(2, 2, 2), b.transform.localScale);
        var c = (RectTransform)a.transform.GetChild(1);
        // The file gives anchoredPosition three numbers: the first two become the anchored
        // position and the third becomes the local z.
        Assert.Equal((Vector2.zero, Vector2.one, new Vector2(5, 6), new Vector2(-10, -20), 7f),
            (c.anchorMin, c.anchorMax, c.anchoredPosition, c.sizeDelta, c.localPosition.z));

        var k = c.GetComponent<AllKinds>()!;
        // In "#FF000080" the last pair is alpha, 0x80 = 128, hence 128/255. A tint32 of three
        // numbers gets alpha 255. An enum may be a number (2 is Sleepy) or names separated by
        // commas.
        Assert.Equal((Mood.Sleepy, Caps.Fly | Caps.Swim, new Color(1, 0, 0, 128 / 255f), new Color32(10, 20, 30, 255), float.NegativeInfinity),
            (k.mood, k.caps, k.tint, k.tint32, k.speed));
        MathAssert.Close(new Vector3(0, 0, 90), k.rot.eulerAngles);
        Assert.Equal(new Vector3(1, 2, 3), k.v3);
        // A key may have two or four numbers; the third is the in-tangent, with infinity written
        // as a string.
        Assert.Equal(float.PositiveInfinity, k.curve!.keys[1].inTangent);
        Assert.Same(c, k.otherTransform);
        Assert.Same(b, k.other);
        // Sides left out of the padding stay 0.
        Assert.Equal((4, 0), (k.padding!.left, k.padding.right));
        Assert.Null(k.label);
        Assert.False(c.GetComponent<Probe>()!.enabled);
    }

    /// <summary>
    /// Components have ids of their own beside those of objects. The two probes refer to each
    /// other, so neither can be completed first: both must exist before their fields are filled.
    /// </summary>
    private const string PrefabJson = """
    { "objects": [
        { "id": 1, "name": "Root", "transform": { "localPosition": [1, 0, 0] },
          "components": [ { "id": 10, "type": "Engine.Tests.Scenes.Probe", "fields": { "number": 4, "buddy": { "ref": 20 } } } ] },
        { "id": 2, "name": "Child", "parent": 1,
          "components": [ { "id": 20, "type": "Engine.Tests.Scenes.Probe", "fields": { "buddy": { "ref": 10 } } } ] }
    ] }
    """;

    [Fact]
    public void A_prefab_instance_is_built_in_one_batch_under_its_parent_with_references_into_itself()
    {
        // Parsed once and instantiated twice; the two results must share no components.
        var prefab = SceneFile.Parse(PrefabJson, "thing.prefab");
        var holder = new SceneObject("Holder");
        holder.transform.localPosition = new Vector3(10, 0, 0);

        var first = prefab.Instantiate(holder.transform);
        var second = prefab.Instantiate();

        Assert.Equal("Root(Clone)", first.name);
        Assert.Same(holder.transform, first.transform.parent);
        // The root keeps its local x of 1 below a parent at x = 10, which gives 11.
        Assert.Equal(new Vector3(11, 0, 0), first.transform.position);
        Assert.Null(second.transform.parent);
        Assert.Same(SceneManager.GetActiveScene(), second.scene);
        // Both Awake calls come before either OnEnable, so a component can rely on the whole
        // instance being awake when it is enabled. Only the first four calls are read because the
        // second instance logs its own after them.
        Assert.Equal(["Root(Clone).Awake", "Child.Awake", "Root(Clone).OnEnable", "Child.OnEnable"], Probe.Calls.Take(4));
        var rootProbe = first.GetComponent<Probe>()!;
        var childProbe = first.transform.GetChild(0).GetComponent<Probe>()!;
        Assert.Equal(4, rootProbe.number);
        Assert.Same(childProbe, rootProbe.buddy);
        Assert.Same(rootProbe, childProbe.buddy);
        Assert.NotSame(rootProbe, second.GetComponent<Probe>());
        // Start is held back until a frame runs.
        Assert.DoesNotContain(Probe.Calls, c => c.EndsWith(".Start"));
        _f.Frame();
        Assert.Contains("Child.Start", Probe.Calls);
    }

    [Fact]
    public void Asset_references_go_through_the_resolver_and_fail_without_one()
    {
        // The same key is used as a field value and as an event target, since both have to go
        // through the resolver.
        const string json = """
        { "objects": [ { "id": 1, "name": "A", "components": [ { "type": "Engine.Tests.Scenes.AllKinds", "fields": {
            "asset": { "asset": "icons/star" },
            "onDone": [ { "target": { "asset": "icons/star" }, "method": "GetInstanceID" } ] } } ] } ] }
        """;
        var star = new FakeAsset("star");
        var resolver = new FakeResolver { Assets = { ["icons/star"] = star } };
        var file = SceneFile.Parse(json, "assets.json");

        var instance = file.Instantiate(null, resolver);
        var k = instance.GetComponent<AllKinds>()!;
        Assert.Same(star, k.asset);
        Assert.Same(star, k.onDone.GetPersistentTarget(0));
        // The resolver is also told the type of the field, so it can look for an asset of that
        // kind.
        Assert.Contains(("icons/star", typeof(FakeAsset)), resolver.Requests);

        // The parsed file is reused: parsing needs no resolver, only instantiating does. The error
        // names "asset", the first of the two fields that need one.
        var e = Assert.Throws<SceneLoadException>(() => file.Instantiate());
        Assert.Contains("no asset resolver", e.Message);
        Assert.Equal(("A", 1, "asset"), (e.objectName, e.objectId, e.field));
    }

    private static string File(string objects) => "{ \"objects\": [" + objects + "] }";

    /// <summary>
    /// Provides fixed ids for the bad rows to refer to: object A is 1, its Probe 10, its AllKinds
    /// 11, and the child object B is 2.
    /// </summary>
    private static string WithFields(string fields) => File(
        "{ \"id\": 1, \"name\": \"A\", \"components\": [ { \"id\": 10, \"type\": \"Engine.Tests.Scenes.Probe\" }," +
        " { \"id\": 11, \"type\": \"Engine.Tests.Scenes.AllKinds\", \"fields\": " + fields + " } ] }," +
        " { \"id\": 2, \"name\": \"B\", \"parent\": 1 }");

    /// <summary>
    /// Each row holds the JSON, the object name, object id and field path expected in the
    /// exception, and a piece of its message. Place values are null where there is nothing to name:
    /// broken JSON has no object yet, and a component that throws has no field. Paths go down into
    /// nested values, as in "stats.at" or "moreStats[1].hp". The reference rows use ids that exist
    /// but have the wrong type, such as 2, an object, where a Probe is wanted.
    /// </summary>
    public static TheoryData<string, string?, int?, string?, string> BadFiles => new()
    {
        { File("{ \"id\": 1, "), null, null, null, "invalid JSON at line 1" },
        { File("{ \"id\": 1, \"name\": \"A\", \"components\": [ { \"type\": \"Game.Nope\" } ] }"), "A", 1, "type", "unknown component type 'Game.Nope'" },
        { File("{ \"id\": 1, \"name\": \"A\", \"colour\": 3 }"), "A", 1, "colour", "unknown key" },
        { WithFields("{ \"nope\": 1 }"), "A", 1, "nope", "has no saved field 'nope'" },
        { WithFields("{ \"notSaved\": 1 }"), "A", 1, "notSaved", "has no saved field" },
        { WithFields("{ \"count\": \"many\" }"), "A", 1, "count", "expected an integer" },
        { WithFields("{ \"small\": 300 }"), "A", 1, "small", "from 0 to 255" },
        { WithFields("{ \"mood\": \"Happy\" }"), "A", 1, "mood", "'Happy' is not a value of Mood" },
        { WithFields("{ \"stats\": { \"at\": [1] } }"), "A", 1, "stats.at", "expected [x, y]" },
        { WithFields("{ \"moreStats\": [ { }, { \"hp\": true } ] }"), "A", 1, "moreStats[1].hp", "expected an integer" },
        { WithFields("{ \"other\": { \"ref\": 99 } }"), "A", 1, "other", "refers to id 99, which is not in the file" },
        { WithFields("{ \"probe\": { \"ref\": 2 } }"), "A", 1, "probe", "but the field holds a Probe" },
        { WithFields("{ \"other\": { \"ref\": 10 } }"), "A", 1, "other", "but the field holds a SceneObject" },
        { WithFields("{ \"onDone\": [ { \"target\": { \"ref\": 10 }, \"method\": \"Nope\" } ] }"), "A", 1, "onDone[0]", "no public method 'Nope'" },
        { WithFields("{ \"onDone\": [ { \"target\": { \"ref\": 10 }, \"method\": \"Take\", \"string\": \"x\" } ] }"), "A", 1, "onDone[0]", "taking one string" },
        { WithFields("{ \"asset\": { \"asset\": \"missing\" } }"), "A", 1, "asset", "asset 'missing' (FakeAsset) was not found" },
        { WithFields("{ \"asset\": { \"asset\": \"other\" } }"), "A", 1, "asset", "is a OtherAsset, but the field holds a FakeAsset" },
        { File("{ \"id\": 1, \"name\": \"A\" }, { \"id\": 1, \"name\": \"B\" }"), "B", 1, "id", "id 1 is already used by object 'A'" },
        { File("{ \"id\": 1, \"name\": \"A\", \"parent\": 2 }, { \"id\": 2, \"name\": \"B\", \"parent\": 1 }"), "A", 1, "parent", "cycle" },
        { File("{ \"id\": 1, \"name\": \"A\", \"parent\": 7 }"), "A", 1, "parent", "parent 7 is not in the file" },
        { File("{ \"id\": 1, \"name\": \"A\", \"components\": [ { \"type\": \"Engine.Tests.Scenes.Probe\" }, { \"type\": \"Engine.Tests.Scenes.Exploding\" } ] }"), "A", 1, null, "boom" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_fails_with_one_error_naming_where_and_leaves_nothing(string json, string? objectName, int? objectId, string? field, string problem)
    {
        // Holds only an asset of the wrong type, so "other" fails on its type and "missing" fails
        // on the lookup.
        var resolver = new FakeResolver { Assets = { ["other"] = new OtherAsset() } };
        _f.Player.RegisterScene("Bad", JsonSceneSource.FromText(json, "bad.json", resolver));

        var e = Assert.Throws<SceneLoadException>(() => SceneManager.LoadScene("Bad", LoadSceneMode.Additive));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith("In 'bad.json'", e.Message);
        Assert.Equal(("bad.json", objectName, objectId, field), (e.fileName, e.objectName, e.objectId, e.field));
        // Checked before the second attempt, so that leftovers of the first are not blamed on it.
        AssertNothingLeft();
        Assert.Null(SceneManager.GetSceneByName("Bad"));

        // Parse and Instantiate share one lambda because some rows fail while parsing and others
        // while building. Either way the message must equal the one from SceneManager.
        var again = Assert.Throws<SceneLoadException>(() => SceneFile.Parse(json, "bad.json").Instantiate(null, resolver));
        Assert.Equal(e.Message, again.Message);
        AssertNothingLeft();
    }

    /// <summary>
    /// Looks for objects by component, by name and among the scene's roots.
    /// </summary>
    private static void AssertNothingLeft()
    {
        Assert.Null(Object.FindObjectOfType<Probe>(true));
        Assert.Null(Object.FindObjectOfType<AllKinds>(true));
        Assert.Null(SceneObject.Find("A"));
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
        // An empty log means that no Probe callback ran, even in the row where a Probe stands
        // before the component that throws. A failed load has to stop before objects wake up.
        Assert.Empty(Probe.Calls);
    }
}
