using Engine.Platform;

/// <summary>
/// The iOS tracking authorisation. On this platform tracking counts as authorised and no request is
/// ever made, so the completion handler is never called.
/// </summary>
public class ATTAuth : LifecycleBehaviour
{
    // The authorised status of the iOS tracking API.
    private const int Authorized = 1;

    protected override void Start()
    {
        // Only the iOS build asks; here the platform is read and nothing else happens.
        _ = Application.platform;
    }

    public static int GetAppTrackingAuthorizationStatus() => Authorized;

    public static void RequestTrackingAuthorizationWithCompletionHandler(Action<int>? getResult) { }

    public void GetAuthorizationStatus(string? status) { }
}
