using TQ;

/// <summary>
/// The publisher SDK facade of the iOS build. On this platform its calls do nothing and call no
/// callback; <see cref="PostTask"/>, through which native callbacks reach the main thread, works.
/// </summary>
public static class VrinSdk
{
    public delegate void cb_sdkInit(bool bSuc, int code);

    public delegate void cb_isRedeemOpen(int isOpen);

    public delegate void cb_redeemUse(bool bSuc, string result);

    // Kept for scripts; the host never sets or calls them.
    public static Action<bool, int>? onInit;
    public static Action<int>? onRedeemIsOpen;
    public static Action<bool, string>? onRedeemUse;

    /// <summary>Runs <paramref name="action"/> on the main thread at its next step; any thread may call.</summary>
    public static void PostTask(Action? action)
    {
        UnityDispatcher.PostTask(() => action?.Invoke(), UnityDispatcher.TaskTag.Other);
    }

    public static void InitSDK(cb_sdkInit? cbOnInit) { }

    public static void LoginCheck_RealnameBefore(int realNameType) { }

    public static void LoginCheck_RealnameAfter(int realNameType) { }

    public static void isShowRedeemCode(cb_isRedeemOpen? cbIsShowRedeem) { }

    /// <summary>Does nothing; the code is neither kept nor logged.</summary>
    public static void UseRedeemCode(string? code, cb_redeemUse? cbUseRedeem) { }

    public static void AdTrack(string? adId, string? sourceId, string? ecpm, string? status) { }

    public static void JoinQQGroup() { }

    public static void SKStore() { }
}
