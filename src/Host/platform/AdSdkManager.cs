using System.Globalization;
using Utils;

/// <summary>
/// The advertising manager. On this platform no ad network is reached: it keeps the ad-state flags
/// that scripts read and write, and the loads only set the flags a load would.
/// </summary>
public sealed class AdSdkManager : MonoSingleton<AdSdkManager>
{
    public bool b_RewardAdCached;
    public bool b_RewardAdLoading;
    public bool b_RewardAdShowing;
    public bool b_RewardAdCanReward;
    public bool b_RewardAdShowFaild;
    public bool b_FeedAdLoading;
    public bool b_FeedAdShowing;
    public bool b_FeedAdShowFailed;
    public bool b_FeedAdClose;
    public bool b_ExpressBannerAdLoading;
    public bool b_ExpressBannerAdShowing;
    public bool b_ExpressBannerAdShowFailed;
    public bool b_ExpressBannerAdClose;

    /// <summary>Managed id of the main thread, recorded by the first manager created; 0 until then.</summary>
    public static int MainThreadId;
    public static int MNowPlayAgainCount;
    public static int MNextPlayAgainCount;

    protected override void Awake()
    {
        base.Awake();
        if (MainThreadId == 0) MainThreadId = Environment.CurrentManagedThreadId;
    }

    public void InitSDK(Action? OnInit, bool bOpenLog) { }

    public void LoadRewardAd()
    {
        Debug.Log("<CSJAD_Log AdSdkManager LoadRewardAd>");
        b_RewardAdLoading = true;
        b_RewardAdCached = false;
        b_RewardAdShowing = false;
        b_RewardAdCanReward = false;
        b_RewardAdShowFaild = false;
    }

    public void ShowRewardAd(Action<string>? onFinish, Action<string>? onClicked, Action<string>? onFailed, Action<string>? onShow) =>
        Debug.Log("<CSJAD_Log AdSdkManager ShowRewardAd>");

    public void LoadFeedAd()
    {
        b_FeedAdLoading = true;
        b_FeedAdShowing = false;
    }

    public void ShowFeedAd(float x, float y) { }

    public void CloseFeedAd() => b_FeedAdClose = true;

    public static void SetAdViewSize_dp(float width_dp, float height_dp) { }

    public static void SetAdRenderSize_px(int width_px, int height_px) { }

    /// <summary>
    /// An eCPM in fen as yuan: "" or none gives "0"; a value not below 0 is divided by 100, a negative
    /// one kept. Ad networks send the figure in invariant notation, so it is read and written so
    /// whatever the player's culture. A text that is not a number fails with the reader's format error.
    /// </summary>
    public static string ConvertEcpmFenToYuan(string? strEcpm)
    {
        float v = 0;
        if (!string.IsNullOrEmpty(strEcpm))
        {
            v = float.Parse(strEcpm, CultureInfo.InvariantCulture);
            if (!(v < 0)) v /= 100;
        }
        return v.ToString(CultureInfo.InvariantCulture);
    }
}
