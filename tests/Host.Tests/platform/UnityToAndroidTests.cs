/*
 * Tests the bridge between game code and the Android SDK in both directions. Outgoing calls go to
 * a recording Java runtime, which shows the class, method and arguments sent, or to the desktop
 * SDK, which replies through engine messages on later frames. Replies come in as calls on the
 * bridge's instance handlers, made directly or by EngineMessages.Deliver, and are passed to the
 * callback stored by the request. Those callbacks outlive a single call, so the bridge is reset
 * before and after a test. The last test covers the separate activity bridge.
 */
using Engine.Platform;
using Engine.Tests;
using Engine.Platform.Java;

namespace Host.Tests.platform;

/// <summary>
/// The bridge and the engine are process-wide, so these tests must not run beside others that use
/// them.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class UnityToAndroidTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly RecordingJavaRuntime _java = new();

    public UnityToAndroidTests()
    {
        // Clears what an earlier test may have left in the static bridge before the recorder is
        // installed.
        UnityToAndroid.ResetForTests();
        _f.Player.Platform.Java = _java;
    }

    public void Dispose()
    {
        UnityToAndroid.ResetForTests();
        _f.Dispose();
    }

    /// <summary>
    /// A row holds a label, the call, the Java method and the arguments. Calls that expect a reply
    /// send the receiver object and its handler first, and these names can differ from the C# ones:
    /// isShowRedeemCode calls redeemCodeSwitch and is answered at onIsShowRedeemCode. Numbers go
    /// out as doubles, so 320 is sent as 320.0.
    /// </summary>
    public static TheoryData<string, Action, string, object?[]> Rows => new()
    {
        { "getChannel", () => UnityToAndroid.getChannel(null), "getChannel", ["UnityToAndroid", "getChannel"] },
        { "isShowRealNameView", UnityToAndroid.isShowRealNameView, "isShowRealNameView", ["UnityToAndroid", "isShowRealNameView"] },
        { "showRewardVideoAd", UnityToAndroid.showRewardVideoAd, "showRewardVideoAd", ["UnityToAndroid", "showRewardVideoAd"] },
        { "showFeedAd", () => UnityToAndroid.showFeedAd(320, 180.5, 40), "showFeedAd", [320.0, 180.5, 40.0] },
        { "closeFeedAd", UnityToAndroid.closeFeedAd, "closeFeedAd", ["UnityToAndroid", "closeFeedAd"] },
        { "trackEvent", () => UnityToAndroid.trackEvent("k", "d"), "trackEvent", ["k", "d"] },
        { "trackingEvent", () => UnityToAndroid.trackingEvent("k"), "trackingEvent", ["k"] },
        { "isProtectionBtnVisible", () => UnityToAndroid.isProtectionBtnVisible(null), "isProtectionBtnVisible", ["UnityToAndroid", "isProtectionBtnVisible"] },
        { "checkRealName", () => UnityToAndroid.checkRealName(null), "checkRealName", ["UnityToAndroid", "onRealNameChecked"] },
        { "isShowRedeemCode", () => UnityToAndroid.isShowRedeemCode(null), "redeemCodeSwitch", ["UnityToAndroid", "onIsShowRedeemCode"] },
        { "redeemItems", () => UnityToAndroid.redeemItems("C0DE", null), "useRedeemCode", ["UnityToAndroid", "onRedeemItems", "C0DE"] },
        { "openProtectionWindow", UnityToAndroid.openProtectionWindow, "openProtectionWindow", [] },
        { "trackRegister", UnityToAndroid.trackRegister, "trackingRegister", [] },
        { "trackLogin", UnityToAndroid.trackLogin, "trackingLogin", [] },
        { "showInterAd", UnityToAndroid.showInterAd, "showInterAd", [] },
        { "showFullVideoAd", UnityToAndroid.showFullVideoAd, "showFullVideoAd", [] },
        { "onExit", UnityToAndroid.onExit, "onExit", [] },
        { "realNameSucc", UnityToAndroid.realNameSucc, "realNameSucc", [] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_operation_sends_its_java_method_and_arguments_in_order(string operation, Action call, string javaMethod, object?[] args)
    {
        // The label only names the row in the test results; this line puts the parameter to use.
        Assert.NotEmpty(operation);
        call();
        var sent = Assert.Single(_java.Calls);
        Assert.True(sent.Static);
        Assert.Equal("com.vrin.sdk.SDKUtil", sent.ClassName);
        Assert.Equal(javaMethod, sent.Method);
        Assert.Equal(args, sent.Args);
        // Compares the runtime types as well, since a Java method is found by its parameter types
        // and an int in place of a double could miss it. The line above has already matched the
        // lengths, so Zip drops nothing.
        Assert.All(sent.Args.Zip(args), p => Assert.Equal(p.Second!.GetType(), p.First!.GetType()));
    }

    [Fact]
    public void initSDK_sends_the_activity_and_without_one_logs_instead_of_failing()
    {
        UnityToAndroid.initSDK();
        Assert.Same(_java.CurrentActivity, Assert.Single(_java.Calls).Args.Single());

        // Without an activity the call must end in a log line, not in an exception to the caller.
        _java.CurrentActivity = null;
        UnityToAndroid.initSDK();
        Assert.Contains(_f.Log.Lines, l => l.message.StartsWith("UnityCallJava Exception.............."));
    }

    [Fact]
    public void A_java_failure_is_logged_with_its_message_and_returns_normally()
    {
        _java.FailWith = "boom";
        UnityToAndroid.getChannel(_ => { });
        // The failure is written as a plain log entry, not as an error, with the Java message
        // straight after the fixed prefix.
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Log && l.message == "UnityCallJava Exception..............boom");
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("True", false)]
    [InlineData(" true", false)]
    [InlineData("", false)]
    public void Protection_button_reply_is_exactly_true(string reply, bool expected)
    {
        // Null means the callback never ran, which a plain bool could not tell from a false reply.
        bool? got = null;
        UnityToAndroid.isProtectionBtnVisible(b => got = b);
        UnityToAndroid.instance.isProtectionBtnVisible(reply);
        Assert.Equal(expected, got);
    }

    /// <summary>
    /// This reply follows another rule than the protection button: a "1" anywhere counts as yes, so
    /// "a1b" is true while "true" is false.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("a1b", true)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData("true", false)]
    public void Redeem_switch_reply_holds_a_one_anywhere(string reply, bool expected)
    {
        bool? got = null;
        UnityToAndroid.isShowRedeemCode(b => got = b);
        UnityToAndroid.instance.onIsShowRedeemCode(reply);
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Script_handler_runs_before_the_stored_callback_and_the_newest_request_wins()
    {
        var order = new List<string>();
        UnityToAndroid.instance.jsExecuteCommand = (name, p) => order.Add($"js:{name}:{p}");
        // The second request replaces the callback of the first, so "first:" never appears in the
        // order below.
        UnityToAndroid.checkRealName(r => order.Add("first:" + r));
        UnityToAndroid.checkRealName(r => order.Add("second:" + r));
        UnityToAndroid.instance.onRealNameChecked("ok");
        // A real-name callback stays stored after a reply and runs again, unlike the redeem
        // callback, which is used up by its first reply.
        UnityToAndroid.instance.onRealNameChecked("again");
        Assert.Equal(["js:onRealNameChecked:ok", "second:ok", "js:onRealNameChecked:again", "second:again"], order);
    }

    [Fact]
    public void Replies_from_the_desktop_sdk_arrive_on_a_later_frame_by_engine_message()
    {
        _f.Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings { Channel = "test-channel" });
        Assert.NotNull(UnityToAndroid.instance); // the reply's receiver exists before the request, as at start-up
        string? channel = null;
        UnityToAndroid.getChannel(c => channel = c);
        // The reply must not come inside the request itself; it arrives while the following frames
        // run.
        Assert.Null(channel);
        _f.Frame();
        _f.Frame();
        Assert.Equal("test-channel", channel);
    }

    [Fact]
    public void A_redeem_code_never_reaches_the_log_and_a_repeated_reply_runs_the_callback_once()
    {
        const string code = "SECRET-7731";
        _f.Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings { RedeemResults = { [code] = "granted" } });
        Assert.NotNull(UnityToAndroid.instance);
        var results = new List<string>();
        UnityToAndroid.redeemItems(code, results.Add);
        _f.Frames(3);
        // The callback was dropped when the first reply came, so neither this repeat nor the
        // unasked message below adds a result.
        UnityToAndroid.instance.onRedeemItems("granted");     // the same reply again
        EngineMessages.Deliver("UnityToAndroid", "onRedeemItems", "unasked");
        Assert.Equal(["granted"], results);
        // The log line keeps its prefix but has nothing where the code would stand.
        Assert.Contains(_f.Log.Lines, l => l.message == "<redeem> redeemItems code = ");

        _f.Player.Platform.Java = _java;
        // The failure path writes its own log entry, so the code is looked for again in the whole
        // log after a rejected call.
        _java.FailWith = "rejected " + "nothing";
        UnityToAndroid.redeemItems(code, results.Add);
        Assert.DoesNotContain(code, _f.Log.AllText);
    }

    [Fact]
    public void Messages_reach_only_declared_handlers()
    {
        var bridge = UnityToAndroid.instance;
        // A message runs a method only if it is declared as a reply handler; other names return
        // false and leave a warning, so a message cannot call arbitrary members.
        Assert.False(EngineMessages.Deliver("UnityToAndroid", "ExecuteCommand", "x"));
        Assert.False(EngineMessages.Deliver("UnityToAndroid", "Init", "x"));
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Warning && l.message.Contains("no such reply handler"));
        Assert.True(EngineMessages.Deliver("UnityToAndroid", "isShowRealNameView", "x"));
        Assert.NotNull(bridge);
    }

    [Fact]
    public void The_activity_bridge_off_android_gives_none_without_a_call()
    {
        var mgr = AndroidBridgeMgr.instance;
        // Off Android the calls return the default of their type, null for a string and 0 for an
        // int, and the empty recorder below shows that Java was not asked.
        Assert.Null(mgr.CallAndroidFuncAndReturnString("getX"));
        Assert.Equal(0, mgr.CallAndroidFuncAndReturn<int>("getY"));
        mgr.CallAndroidFunc("doZ");
        Assert.Empty(_java.Calls);
        object? got = null;
        mgr.jsExecuteCommand = p => got = p;
        // Incoming messages still work here: the text is handed unchanged to the script handler.
        Assert.True(EngineMessages.Deliver("AndroidBridgeMgr", "CallCSharpFunc", "hello"));
        Assert.Equal("hello", got);
    }
}
