using Engine.Scripting;

/// <summary>Class-wide settings of the feed ad. The player itself does nothing on this platform.</summary>
public static class FeedAdPlayer_CSJ
{
    /// <summary>The feed ad-unit id, a deployment setting (<see cref="AdUnitSettings"/>).</summary>
    [ScriptHidden]
    public static string _feed_id { get; set; } = "";

    public static float _x;
    public static float _y;

    /// <summary>View size in density-independent pixels.</summary>
    public static float _adWid_dp = 220;
    public static float _adHei_dp = 200;

    /// <summary>Render size in pixels.</summary>
    public static int _imgWid_px = 300;
    public static int _imgHei_px = 220;

    public static void SetAdViewSize_dp(float width_dp, float height_dp)
    {
        _adWid_dp = width_dp;
        _adHei_dp = height_dp;
    }

    public static void SetAdRenderSize_px(int width_px, int height_px)
    {
        _imgWid_px = width_px;
        _imgHei_px = height_px;
    }

    public static void LoadFeedAd(AdSdkManager? adMgr) { }

    public static void ShowFeedAd(AdSdkManager? adMgr, float x, float y) { }

    public static void CloseFeedAd(AdSdkManager? adMgr) { }
}
