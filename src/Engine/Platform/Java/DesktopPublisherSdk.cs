namespace Engine.Platform.Java;

/// <summary>
/// The desktop stand-in for the publisher's SDK class "com.vrin.sdk.SDKUtil". Requests that have a
/// reply are answered on a later frame by an engine message to the object and handler named in the
/// call. It never logs call arguments (redeem codes among them).
/// </summary>
public sealed class DesktopPublisherSdk : IJavaRuntime
{
    public const string SdkClass = "com.vrin.sdk.SDKUtil";

    /// <summary>The gallery's media scanner; the desktop has no media store, so announcing a file to it does nothing.</summary>
    public const string MediaScannerClass = "android.media.MediaScannerConnection";

    private readonly object _lock = new();
    private readonly List<(int frame, string obj, string handler, string text)> _replies = new();
    private bool _hooked;

    public DesktopPublisherSdk(DesktopSdkSettings? settings = null) => Settings = settings ?? new DesktopSdkSettings();

    public DesktopSdkSettings Settings { get; set; }

    public JavaObject? CurrentActivity { get; } = new("com.unity3d.player.UnityPlayerActivity");

    public object? Call(JavaObject target, string method, object?[] args) =>
        throw new JavaException($"The desktop activity has no method '{method}'.");

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (className == MediaScannerClass && method == "scanFile") return null;
        if (className != SdkClass) throw new JavaException($"Class not found: {className}");
        var s = Settings;
        switch (method)
        {
            case "getChannel": Reply(args, s.Channel); break;
            case "isShowRealNameView": Reply(args, s.ShowRealNameView); break;
            case "checkRealName": Reply(args, s.RealNameResult); break;
            case "redeemCodeSwitch": Reply(args, s.RedeemSwitch ? "1" : "0"); break;
            case "useRedeemCode":
                var code = args.Length > 2 ? args[2] as string : null;
                Reply(args, code is not null && s.RedeemResults.TryGetValue(code, out var r) ? r : s.RedeemUnknownResult);
                break;
            case "showRewardVideoAd": Reply(args, s.RewardVideoResult); break;
            case "closeFeedAd": Reply(args, "1"); break;
            case "showFeedAd": ReplyTo("UnityToAndroid", "showFeedAd", s.FeedAdResult); break;
            case "isProtectionBtnVisible": Reply(args, s.ProtectionButtonVisible ? "true" : "false"); break;
            case "initSDK" or "trackEvent" or "trackingEvent" or "openProtectionWindow" or "trackingRegister"
                or "trackingLogin" or "showInterAd" or "showFullVideoAd" or "onExit" or "realNameSucc":
                break;
            default:
                throw new JavaException($"No static method '{method}' in {className}.");
        }
        return null;
    }

    // Requests with a reply name the receiving object and handler as their first two arguments.
    private void Reply(object?[] args, string text)
    {
        if (args.Length < 2 || args[0] is not string obj || args[1] is not string handler)
            throw new JavaException("The request names no reply object and handler.");
        ReplyTo(obj, handler, text);
    }

    // A request comes from script, so the current player is the one asking; its frames deliver the reply.
    private void ReplyTo(string obj, string handler, string text)
    {
        var player = Player.Current ?? throw new JavaException(Player.NoPlayerMessage);
        lock (_lock)
        {
            _replies.Add((player.Time.frameCount, obj, handler, text));
            if (_hooked) return;
            _hooked = true;
        }
        player.AddHook(FramePhase.Update, () => DeliverDue(player));
    }

    private void DeliverDue(Player player)
    {
        List<(int, string obj, string handler, string text)> due;
        lock (_lock)
        {
            due = _replies.Where(r => r.frame < player.Time.frameCount).ToList();
            _replies.RemoveAll(r => r.frame < player.Time.frameCount);
        }
        foreach (var r in due) EngineMessages.Deliver(player.World, r.obj, r.handler, r.text);
    }
}
