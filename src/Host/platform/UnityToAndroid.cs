using Engine.Platform;
using Utils;
using Engine.Platform.Java;

/// <summary>
/// The bridge to the publisher's SDK class "com.vrin.sdk.SDKUtil". Each request stores its callback
/// (one per kind, replaced by the next request) and then calls the SDK; the SDK answers later with an
/// engine message to this object ("UnityToAndroid") naming a reply handler. Every reply reaches the
/// script's command handler first, then the stored callback. Main thread only.
/// </summary>
public sealed class UnityToAndroid : MonoSingleton<UnityToAndroid>
{
    public const string SdkClassName = "com.vrin.sdk.SDKUtil";
    private const string Self = "UnityToAndroid";

    public Action<string, object?>? jsExecuteCommand;

    private static Action<string>? _cb_getChannel;
    private static Action<string>? _cb_realName;
    private static Action<bool>? _cb_bProtectBtnVisible;
    private static Action<bool>? _cb_bShowRedeemCode;
    private static Action<string>? _cb_redeemResult;
    // A redeem grants items: its callback runs once per request, not again for a repeated or unasked reply.
    private static bool _redeemPending;
    private static JavaClass? androidJavaClass;

    public static void initSDK()
    {
        // Without an activity the call fails like any other Java failure: logged, not thrown into the script.
        try
        {
            var activity = JavaBridge.Require().CurrentActivity ?? throw new JavaException("There is no current activity.");
            UnityCallJava("initSDK", activity);
        }
        catch (Exception e)
        {
            LogJavaFailure(e);
        }
    }

    public static void getChannel(Action<string>? onGetChannel)
    {
        _cb_getChannel = onGetChannel;
        UnityCallJava("getChannel", Self, "getChannel");
    }

    public static void isShowRealNameView() => UnityCallJava("isShowRealNameView", Self, "isShowRealNameView");

    public static void showRewardVideoAd() => UnityCallJava("showRewardVideoAd", Self, "showRewardVideoAd");

    public static void showFeedAd(double ad_width, double ad_height, double top_height) =>
        UnityCallJava("showFeedAd", ad_width, ad_height, top_height);

    public static void closeFeedAd() => UnityCallJava("closeFeedAd", Self, "closeFeedAd");

    public static void trackEvent(string key, string data) => UnityCallJava("trackEvent", key, data);

    public static void trackingEvent(string key) => UnityCallJava("trackingEvent", key);

    public static void isProtectionBtnVisible(Action<bool>? cb_bProtectBtnVisible)
    {
        _cb_bProtectBtnVisible = cb_bProtectBtnVisible;
        UnityCallJava("isProtectionBtnVisible", Self, "isProtectionBtnVisible");
    }

    public static void checkRealName(Action<string>? onRealName)
    {
        _cb_realName = onRealName;
        UnityCallJava("checkRealName", Self, "onRealNameChecked");
    }

    public static void isShowRedeemCode(Action<bool>? cb_bShowRedeemCode)
    {
        Debug.Log("<redeem> isShowRedeemCode");
        _cb_bShowRedeemCode = cb_bShowRedeemCode;
        UnityCallJava("redeemCodeSwitch", Self, "onIsShowRedeemCode");
    }

    /// <summary>Sends a redeem code. The code is never written to the log.</summary>
    public static void redeemItems(string code, Action<string>? cb_redeemResult)
    {
        Debug.Log("<redeem> redeemItems code = ");
        _cb_redeemResult = cb_redeemResult;
        _redeemPending = true;
        UnityCallJava("useRedeemCode", Self, "onRedeemItems", code);
    }

    public static void openProtectionWindow() => UnityCallJava("openProtectionWindow", Array.Empty<object?>());
    public static void trackRegister() => UnityCallJava("trackingRegister", Array.Empty<object?>());
    public static void trackLogin() => UnityCallJava("trackingLogin", Array.Empty<object?>());
    public static void showInterAd() => UnityCallJava("showInterAd", Array.Empty<object?>());
    public static void showFullVideoAd() => UnityCallJava("showFullVideoAd", Array.Empty<object?>());
    public static void onExit() => UnityCallJava("onExit", Array.Empty<object?>());
    public static void realNameSucc() => UnityCallJava("realNameSucc", Array.Empty<object?>());

    /// <summary>The common call path: a failure is logged and the call returns normally.</summary>
    public static void UnityCallJava(string methodName, params object?[]? args)
    {
        try
        {
            androidJavaClass ??= new JavaClass(SdkClassName);
            androidJavaClass.CallStatic(methodName, args ?? Array.Empty<object?>());
        }
        catch (Exception e)
        {
            LogJavaFailure(e);
        }
    }

    private static void LogJavaFailure(Exception e) => Debug.Log("UnityCallJava Exception.............." + e.Message);

    public void ExecuteCommand(string funcName, object? args) => jsExecuteCommand?.Invoke(funcName, args);

    public void Init() => Debug.Log("Init -- ");

    private void Relay(string handler, string param) => jsExecuteCommand?.Invoke(handler, param);

    [MessageHandler]
    public void getChannel(string param)
    {
        Relay(nameof(getChannel), param);
        _cb_getChannel?.Invoke(param);
    }

    [MessageHandler]
    public void onRealNameChecked(string param)
    {
        Relay(nameof(onRealNameChecked), param);
        _cb_realName?.Invoke(param);
    }

    [MessageHandler]
    public void onRedeemItems(string param)
    {
        Relay(nameof(onRedeemItems), param);
        if (!_redeemPending) return;
        _redeemPending = false;
        _cb_redeemResult?.Invoke(param);
    }

    [MessageHandler]
    public void isProtectionBtnVisible(string param)
    {
        Relay(nameof(isProtectionBtnVisible), param);
        _cb_bProtectBtnVisible?.Invoke(param == "true");
    }

    [MessageHandler]
    public void onIsShowRedeemCode(string param)
    {
        Relay(nameof(onIsShowRedeemCode), param);
        _cb_bShowRedeemCode?.Invoke(param is not null && param.Contains('1'));
    }

    [MessageHandler] public void isShowRealNameView(string param) => Relay(nameof(isShowRealNameView), param);
    [MessageHandler] public void showRewardVideoAd(string param) => Relay(nameof(showRewardVideoAd), param);
    [MessageHandler] public void showFeedAd(string param) => Relay(nameof(showFeedAd), param);
    [MessageHandler] public void closeFeedAd(string param) => Relay(nameof(closeFeedAd), param);

    /// <summary>Forgets the process-wide state; tests start from it.</summary>
    internal static void ResetForTests()
    {
        _cb_getChannel = null;
        _cb_realName = null;
        _cb_bProtectBtnVisible = null;
        _cb_bShowRedeemCode = null;
        _cb_redeemResult = null;
        _redeemPending = false;
        androidJavaClass = null;
    }
}
