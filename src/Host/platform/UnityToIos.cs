using Utils;

/// <summary>
/// The iOS bridge. It keeps the whole call surface of the Android bridge so that scripts run
/// unchanged, but on this platform nothing is called: the queries give fixed answers and every
/// other member does nothing and calls no callback.
/// </summary>
public sealed class UnityToIos : MonoSingleton<UnityToIos>
{
    public Action<string, object?>? jsExecuteCommand;

    public static string getChannel() => "AppStore";

    public static bool isShowRealNameView() => true;

    public static bool isProtectionBtnVisible() => true;

    /// <summary>Hands a command to the script's handler, when one is set.</summary>
    public void ExecuteCommand(string funcName, object? args) => jsExecuteCommand?.Invoke(funcName, args);

    /// <summary>The reply handler of the Android twin; nothing answers it here.</summary>
    public void isProtectionBtnVisible(string? param) { }

    /// <param name="onSuc">Would receive the real-name type.</param>
    public static void InitSDK(Action<int>? onSuc, Action? onFailed, bool openLog) { }

    public static void initSDK_TA_AD(Action<int>? onSuc, Action? onFaild, bool openLog) { }

    public static void InitSDK_TA() { }

    public static void InitSDK_AD(bool openLog) { }

    public static void InitSDK_Vrin(VrinSdk.cb_sdkInit? cbOnInit) { }

    public static void isShowRedeemCode(VrinSdk.cb_isRedeemOpen? cb_bShowRedeemCode) { }

    public static void UseRedeemCode(string? code, VrinSdk.cb_redeemUse? cbUseRedeem) { }

    public static void JoinQQGroup() { }

    public static void SKStore() { }

    public static void InitAdSdk(Action? OnInit, bool openLog) { }

    public static void DisableGdtAudioSessionSetting() { }

    public static void LoadAd() { }

    public static void AdPreload(string? rewardVideoID) { }

    public static void showRewardVideoAd(Action<string>? onFinish, Action<string>? onClicked, Action<string>? onFailed, Action<string>? onShow) { }

    public static void SetAdViewSize_dp(float width_dp, float height_dp) { }

    public static void SetAdRenderSize_px(int width_px, int height_px) { }

    public static void showFeedAd(float x, float y) { }

    public static void closeFeedAd() { }

    public static void loadFeedAd() { }

    public static void LoginCheck_RealnameBefore(int realNameType) { }

    public static void LoginCheck_RealnameAfter(int realNameType) { }

    public static void trackEvent(string? key, string? data) { }

    public static void openProtectionWindow() { }

    public static void trackRegister() { }

    public static void showInterAd() { }

    public static void showFullVideoAd() { }

    public static void onExit() { }

    public static void trackLogin() { }

    public static void trackingEvent(string? key) { }

    public static void realNameSucc() { }

    public static void checkRealName() { }
}
