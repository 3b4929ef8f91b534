using Engine.Scripting;

/// <summary>Class-wide settings and result callbacks of the reward video; the player does nothing on this platform.</summary>
public static class RewardVideoAdPlayer_CSJ
{
    /// <summary>The reward ad-unit id, a deployment setting (<see cref="AdUnitSettings"/>).</summary>
    [ScriptHidden]
    public static string _common_v_uid { get; set; } = "";

    public static string _uid = "";

    // Kept for scripts; the host never calls them here.
    public static Action<string>? OnAdFinish;
    public static Action<string>? OnAdClicked;
    public static Action<string>? OnAdFailed;
    public static Action<string>? OnAdShow;

    public static void LoadReward(AdSdkManager? adMgr) { }

    public static void ShowReward(AdSdkManager? adMgr, Action<string>? onFinish, Action<string>? onClicked, Action<string>? onFailed, Action<string>? onShow) { }
}
