/*
 * Exercises the facades for the iOS bridge, ads, redeem codes and cloud calls, which answer with
 * constants, record flags or do nothing. Most tests call a facade and then check its static fields
 * or flags, or that no callback ran. Much of the state is static, so the tests that alter shared
 * settings or the culture put them back in a finally block. The conversion of ecpm figures is run
 * under two cultures through the InCulture helper.
 */
using System.Globalization;
using Engine.Tests;

namespace Host.Tests.platform;

/// <summary>The facades of services this platform does not use: fixed answers, kept state, silent calls.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PlatformFacadesTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_fixed_answers()
    {
        Assert.Equal("AppStore", UnityToIos.getChannel());
        Assert.True(UnityToIos.isShowRealNameView());
        Assert.True(UnityToIos.isProtectionBtnVisible());
        Assert.Equal(1, ATTAuth.GetAppTrackingAuthorizationStatus());
        Assert.False(IOS_EX.IsLauchVisibleTestTool());
    }

    [Fact]
    public void No_callback_is_ever_called()
    {
        // Each callback adds a label or its own argument here, so a failure shows which call was
        // answered.
        var called = new List<string>();
        UnityToIos.InitSDK(_ => called.Add("onSuc"), () => called.Add("onFailed"), true);
        UnityToIos.initSDK_TA_AD(_ => called.Add("onSuc"), () => called.Add("onFaild"), true);
        UnityToIos.InitSDK_Vrin((_, _) => called.Add("vrin"));
        UnityToIos.isShowRedeemCode(_ => called.Add("redeem open"));
        UnityToIos.UseRedeemCode("C0DE", (_, _) => called.Add("redeem"));
        VrinSdk.InitSDK((_, _) => called.Add("init"));
        VrinSdk.isShowRedeemCode(_ => called.Add("redeem open"));
        VrinSdk.UseRedeemCode("C0DE", (_, _) => called.Add("redeem"));
        ATTAuth.RequestTrackingAuthorizationWithCompletionHandler(_ => called.Add("att"));
        AdSdkManager.instance.InitSDK(() => called.Add("ad init"), true);
        AdSdkManager.instance.ShowRewardAd(called.Add, called.Add, called.Add, called.Add);
        RewardVideoAdPlayer_CSJ.ShowReward(AdSdkManager.instance, called.Add, called.Add, called.Add, called.Add);
        WxCloudFuncs.WxCloud_Call_Save("save", "{}", _ => called.Add("save"), _ => called.Add("save"), _ => called.Add("save"));
        WxCloudFuncs.WxCloud_Call_Load("load", called.Add, called.Add, called.Add);
        WxCloudFuncs.WxCloud_Call_GetServerTime(called.Add);
        WxCloudFuncs.WxCloud_S2C_GetLoginMd5(called.Add);
        WxCloudFuncs.WxCload_S2C_GetUserState((a, b) => called.Add(a + b));
        // The frames give a callback queued for a later frame the chance to run before the list is
        // checked.
        _f.Frames(3);
        Assert.Empty(called);
        // The redeem code passed above must not reach the log either.
        Assert.DoesNotContain(_f.Log.Lines, l => l.message.Contains("C0DE"));
    }

    [Fact]
    public void The_ad_manager_keeps_its_flags_and_the_main_thread_id()
    {
        // Zero counts as not yet recorded. An earlier test may have left an id in this static
        // field, so it is cleared before the manager is made.
        AdSdkManager.MainThreadId = 0;
        var ad = AdSdkManager.instance;
        Assert.Equal(Environment.CurrentManagedThreadId, AdSdkManager.MainThreadId);
        // Recorded once: a later manager leaves it alone.
        AdSdkManager.MainThreadId = -5;
        // Destroying it at once makes the next read of instance build a new manager, which must
        // keep the impossible id -5.
        Object.DestroyImmediate(ad.gameObject);
        ad = AdSdkManager.instance;
        Assert.Equal(-5, AdSdkManager.MainThreadId);
        ad.b_RewardAdCanReward = ad.b_RewardAdCached = ad.b_RewardAdShowFaild = true;
        ad.LoadRewardAd();
        // Loading a reward ad raises the loading flag and clears the cached, can-reward and failed
        // flags that were set before.
        Assert.Equal([true, false, false, false, false], new[] { ad.b_RewardAdLoading, ad.b_RewardAdCached, ad.b_RewardAdShowing, ad.b_RewardAdCanReward, ad.b_RewardAdShowFaild });
        Assert.Contains(_f.Log.Lines, l => l.message == "<CSJAD_Log AdSdkManager LoadRewardAd>");

        ad.b_FeedAdShowing = ad.b_FeedAdShowFailed = ad.b_ExpressBannerAdShowing = true;
        ad.LoadFeedAd();
        ad.CloseFeedAd();
        // After a load and a close, loading and closed are set and showing is cleared, but the
        // failed flag set by hand survives both calls.
        Assert.Equal([true, false, true, true], new[] { ad.b_FeedAdLoading, ad.b_FeedAdShowing, ad.b_FeedAdShowFailed, ad.b_FeedAdClose });
        // The banner flags are separate: the one set by hand is still the only one raised after
        // the feed calls.
        Assert.Equal([false, true, false, false], new[] { ad.b_ExpressBannerAdLoading, ad.b_ExpressBannerAdShowing, ad.b_ExpressBannerAdShowFailed, ad.b_ExpressBannerAdClose });
    }

    [Fact]
    public void The_feed_settings_store_what_they_are_given_and_the_cloud_set_up_only_its_values()
    {
        // The sizes are static, so they are saved here and restored below; the defaults asserted
        // next hold only if other tests do the same.
        var (w, h, iw, ih) = (FeedAdPlayer_CSJ._adWid_dp, FeedAdPlayer_CSJ._adHei_dp, FeedAdPlayer_CSJ._imgWid_px, FeedAdPlayer_CSJ._imgHei_px);
        try
        {
            Assert.Equal((220f, 200f, 300, 220), (w, h, iw, ih));
            FeedAdPlayer_CSJ.SetAdViewSize_dp(320.5f, 90);
            FeedAdPlayer_CSJ.SetAdRenderSize_px(640, 180);
            // The manager's method of the same name does not reach the player's sizes, which keep
            // the values just set.
            AdSdkManager.SetAdViewSize_dp(1, 1);
            Assert.Equal((320.5f, 90f, 640, 180), (FeedAdPlayer_CSJ._adWid_dp, FeedAdPlayer_CSJ._adHei_dp, FeedAdPlayer_CSJ._imgWid_px, FeedAdPlayer_CSJ._imgHei_px));

            WxCloudFuncs.WxCloud_SetInitParam("prod-env", true);
            WxCloudFuncs.WxCloud_Init("other-env", false);
            // WxCloud_Init neither replaces the environment and trace values given before nor
            // marks the cloud as initialised.
            Assert.Equal(("prod-env", true, false), (WxCloudFuncs.cloudEnv, WxCloudFuncs.bTraceUser, WxCloudFuncs.bInit));
        }
        finally
        {
            FeedAdPlayer_CSJ.SetAdViewSize_dp(w, h);
            FeedAdPlayer_CSJ.SetAdRenderSize_px(iw, ih);
            WxCloudFuncs.WxCloud_SetInitParam("", false);
        }
    }

    /// <summary>
    /// Fen are divided by 100, so 250 gives 2.5 and 1e3 gives 10, but -3 stays -3 instead of
    /// becoming -0.03. Null and empty read as 0.
    /// </summary>
    [Theory]
    [InlineData("", "0")]
    [InlineData(null, "0")]
    [InlineData("0", "0")]
    [InlineData("250", "2.5")]
    [InlineData("250.5", "2.505")]
    [InlineData("-3", "-3")]       // a negative figure is kept as read
    [InlineData("1e3", "10")]
    public void An_ecpm_in_fen_reads_as_yuan_whatever_the_culture(string? fen, string yuan)
    {
        // In German the point groups digits and the comma marks decimals, so parsing or printing
        // by the current culture would change "250.5" or its result.
        foreach (var culture in new[] { CultureInfo.InvariantCulture, CultureInfo.GetCultureInfo("de-DE") })
            Assert.Equal(yuan, InCulture(culture, () => AdSdkManager.ConvertEcpmFenToYuan(fen)));
    }

    /// <summary>
    /// A single space is an error although an empty string reads as 0, so blank input is not
    /// treated as missing.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData(" ")]
    public void An_ecpm_that_is_not_a_number_is_a_format_error(string fen)
    {
        foreach (var culture in new[] { CultureInfo.InvariantCulture, CultureInfo.GetCultureInfo("de-DE") })
            Assert.Throws<FormatException>(() => InCulture(culture, () => AdSdkManager.ConvertEcpmFenToYuan(fen)));
    }

    /// <summary>
    /// Runs the read under the given culture and restores the previous one even when it throws,
    /// which the format-error test relies on.
    /// </summary>
    private static string InCulture(CultureInfo culture, Func<string> read)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { return read(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void The_ios_command_handler_gets_the_command_when_set()
    {
        var ios = UnityToIos.instance;
        // With no handler set the call must return without throwing, and null arguments are
        // accepted.
        ios.ExecuteCommand("ignored", null);
        (string, object?)? got = null;
        ios.jsExecuteCommand = (name, args) => got = (name, args);
        ios.ExecuteCommand("open", 7);
        // The cast gives both tuples the same element types, with the boxed 7 compared by value.
        Assert.Equal(("open", (object?)7), got);
    }
}
