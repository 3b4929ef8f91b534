/// <summary>Extras of the iOS build; none applies on this platform.</summary>
public static class IOS_EX
{
    public static bool IsLauchVisibleTestTool() => false;

    public static void DisableGdtAudioSessionSetting() { }

    public static void AdPreload(string? rewardVideoID) { }
}
