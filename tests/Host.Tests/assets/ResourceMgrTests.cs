/*
 * Checks the keyed loads of ResourceMgr: the icon name map read by Init, shared task loads,
 * callback loads, blocking text loads and the strict parsing of the map. The constructor clears
 * the static state and writes config.bundle to the packaged folder. Tests that load assets call
 * Init first and then run frames, because the map and the asynchronous results arrive during
 * frames. The parser and default curve tests use neither Init nor the package.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Tests;

namespace Host.Tests.assets;

[Collection(ProcessWideState.Name)]
public sealed class ResourceMgrTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _root = Directory.CreateTempSubdirectory("resmgr").FullName;

    public ResourceMgrTests()
    {
        ResourceMgr.ResetForTests();
        // This folder is never created, so the content can come only from the packaged folder.
        _f.Player.Platform.WritableFolder = Path.Combine(_root, "hot");
        _f.Player.Platform.PackagedFolder = _root;
        var w = new PackageWriter("config");
        w.Add("AtlasNames", "AtlasNames.json", AssetType.Text, Encoding.UTF8.GetBytes("{\"coin\":\"icon_coin_01\"}"));
        w.Add("hello", "hello.txt", AssetType.Text, Encoding.UTF8.GetBytes("hi"));
        // Two keys, (0, 0) and (1, 2), with all tangents 2 form a straight line of slope 2, so the
        // value at 0.5 is 1.
        w.Add("curve_panel_pop", "curve_panel_pop.asset", AssetType.AnimationCurve,
            Encoding.UTF8.GetBytes("{\"keys\":[{\"time\":0,\"value\":0,\"inTangent\":2,\"outTangent\":2},{\"time\":1,\"value\":2,\"inTangent\":2,\"outTangent\":2}]}"));
        w.Save(Path.Combine(_root, "config.bundle"));
    }

    public void Dispose()
    {
        ResourceMgr.ResetForTests();
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Accepts no callback; two frames are enough for the map to arrive, so later loads start from
    /// a finished Init.
    /// </summary>
    private void InitNow()
    {
        ResourceMgr.Init(null);
        _f.Frames(2);
    }

    [Fact]
    public void Init_reentry_calls_back_at_once_and_the_first_callback_after_the_map_arrives()
    {
        var calls = new List<string>();
        ResourceMgr.Init(() => calls.Add($"a:{ResourceMgr.GetAssetIconNameOfAA("coin")}"));
        // The first Init is still loading here, so this call does not wait for it and sees no map
        // yet.
        ResourceMgr.Init(() => calls.Add($"b:{ResourceMgr.GetAssetIconNameOfAA("coin")}"));
        Assert.Equal(["b:coin"], calls); // before the map: names map to themselves
        _f.Frames(3);
        Assert.Equal(["b:coin", "a:icon_coin_01"], calls);
        ResourceMgr.Init(() => calls.Add("c"));
        Assert.Equal("c", calls[^1]);
        // A name missing from the loaded map is returned unchanged.
        Assert.Equal("unknown", ResourceMgr.GetAssetIconNameOfAA("unknown"));
    }

    [Fact]
    public void Init_without_an_icon_map_never_calls_back()
    {
        // The package is removed before Init, so the map cannot load and the callback stays
        // uncalled through four frames.
        File.Delete(Path.Combine(_root, "config.bundle"));
        bool called = false;
        ResourceMgr.Init(() => called = true);
        _f.Frames(4);
        Assert.False(called);
    }

    [Fact]
    public void Shared_curve_load_starts_once_and_every_awaiter_gets_the_same_asset()
    {
        InitNow();
        var t1 = ResourceMgr.LoadAniCurveAsync_UniTask("curve_panel_pop");
        var t2 = ResourceMgr.LoadAniCurveAsync_UniTask("curve_panel_pop");
        // Both callers receive the very same task, not two tasks for one load.
        Assert.Same(t1, t2);
        _f.Frames(2);
        Assert.True(t1.IsCompletedSuccessfully);
        var asset = t1.Result!;
        Assert.Equal(1f, asset.curve.Evaluate(0.5f), 3);
        Assert.Equal(1, _f.Player.Assets.GetReferenceCount(asset)); // one load for both
        var t3 = ResourceMgr.LoadAniCurveAsync_UniTask("curve_panel_pop");
        // A call after completion gets a finished task without another frame.
        Assert.True(t3.IsCompletedSuccessfully);
        Assert.Same(asset, t3.Result);
    }

    [Fact]
    public void A_shared_load_of_an_unknown_key_logs_once_and_fails_every_awaiter()
    {
        InitNow();
        // Drops the lines written by Init so that the count below covers just this test.
        _f.Log.Clear();
        var tasks = Enumerable.Range(0, 3).Select(_ => ResourceMgr.LoadTextAssetAsync_UniTask("nope")).ToList();
        _f.Frames(2);
        // Asked after the failure, this task is already faulted without another frame, and it adds
        // no second log line.
        var late = ResourceMgr.LoadTextAssetAsync_UniTask("nope");
        Assert.All(tasks.Append(late), t => Assert.True(t.IsFaulted));
        Assert.Single(_f.Log.Lines, l => l.type == LogType.Error && l.message.StartsWith("LoadTextAssetAsync_UniTask - nope - "));
    }

    [Fact]
    public void LoadTextSync_returns_text_or_empty_with_its_lines()
    {
        InitNow();
        _f.Log.Clear();
        Assert.Equal("", ResourceMgr.LoadTextSync(""));
        // An empty key returns empty text silently, whereas the unknown key below also writes two
        // info lines.
        Assert.Empty(_f.Log.Lines);
        Assert.Equal("hi", ResourceMgr.LoadTextSync("hello"));
        Assert.Equal("", ResourceMgr.LoadTextSync("nope"));
        var info = _f.Log.Messages(LogType.Log).ToList();
        Assert.Contains("LoadAssetSync asset: nope", info);
        Assert.Contains("====>LoadTextSync failed assetName= nope", info);
    }

    [Fact]
    public void Typed_callback_loads_skip_empty_and_missing_keys()
    {
        InitNow();
        int calls = 0;
        ResourceMgr.LoadAudioAsync("", _ => calls++);
        ResourceMgr.LoadAudioAsync("nope", _ => calls++);
        // The weight of 10 tells the callbacks apart: a total of 10 means that the curve answered
        // once and neither audio request did.
        ResourceMgr.LoadCurveAsync("curve_panel_pop", _ => calls += 10);
        // The start value separates "called with null" from "not called". The generic load does
        // report a missing key with null, unlike the typed audio load.
        object? generic = "unset";
        ResourceMgr.LoadAssetAsync<Object>("nope", r => generic = r);
        _f.Frames(2);
        Assert.Equal(10, calls);
        Assert.Null(generic);
    }

    /// <summary>
    /// In the first case the later coin replaces the value but keeps the first position, and the
    /// null for gem is accepted and prints as nothing. The second shows escapes resolved in names
    /// and values, and blanks allowed around the object.
    /// </summary>
    [Theory]
    [InlineData("{\"coin\":\"icon_coin\",\"gem\":null, \"coin\":\"icon_coin_02\"}", "coin=icon_coin_02,gem=")]
    [InlineData(" { \"\\u0063oin\\n\" : \"a\\\"b\" } \r\n", "coin\n=a\"b")]
    [InlineData("{}", "")]
    public void The_icon_map_reads_texts_with_the_last_of_a_repeated_name(string json, string expected) =>
        Assert.Equal(expected, string.Join(",", ResourceMgr.ParseAtlasNames(json).Select(p => p.Key + "=" + p.Value)));

    /// <summary>
    /// The cases cover empty input, other JSON types at the top, values that are not texts, a
    /// trailing comma, an unclosed object, content after the object and a comment. ThrowsAny also
    /// accepts exceptions derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"coin\"")]
    [InlineData("{\"coin\":1}")]
    [InlineData("{\"coin\":{\"a\":\"b\"}}")]
    [InlineData("{\"coin\":\"a\",}")]
    [InlineData("{\"coin\":\"a\"")]
    [InlineData("{\"coin\":\"a\"} {}")]
    [InlineData("{\"coin\":\"a\"} x")]
    [InlineData("// note\n{}")]
    public void An_icon_map_that_is_not_one_json_object_of_texts_fails(string json) =>
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ResourceMgr.ParseAtlasNames(json));

    [Fact]
    public void A_new_curve_asset_is_the_linear_curve()
    {
        var a = new AnimationCurveAsset();
        Assert.Equal([0f, 0.5f, 1f], new[] { 0f, 0.5f, 1f }.Select(t => a.curve.Evaluate(t)));
        // The implicit conversion hands out the asset's own curve, not a copy, so a change through
        // either reference shows in both.
        AnimationCurve c = a;
        Assert.Same(a.curve, c);
    }
}
