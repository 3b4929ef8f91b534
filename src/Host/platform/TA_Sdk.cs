/// <summary>The analytics facade; on this platform nothing is tracked.</summary>
public static class TA_Sdk
{
    public static void InitSDK() { }

    public static void TrackEvent(string? key, string? data) { }
}
