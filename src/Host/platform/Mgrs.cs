using Utils;

/// <summary>
/// The one place scripts reach the shared managers, whatever singleton base each one uses. Every
/// property returns what that base returns, creating the manager on first use; it adds nothing of its own.
/// </summary>
public static class Mgrs
{
    /// <summary>The package-file loader, not the keyed asset store.</summary>
    public static ResourceHelper Resource => BaseManager<ResourceHelper>.instance;

    public static UnityToAndroid Sdk_AndroidBridge => MonoSingleton<UnityToAndroid>.instance;

    public static UnityToIos Sdk_IosBridge => MonoSingleton<UnityToIos>.instance;

    public static AndroidBridgeMgr AndroidBridge => MonoSingleton<AndroidBridgeMgr>.instance;

    public static ScreenCaptureMgr ScreenCapture => MonoSingleton<ScreenCaptureMgr>.instance;

    public static CameraMgr CamMgr => MonoSingleton<CameraMgr>.instance;

    public static AssetsUpdateMgr AssetsMgr => MonoSingleton<AssetsUpdateMgr>.instance;

    public static MouseSimulator VirtualMouse => MonoSingleton<MouseSimulator>.instance;

    public static WebRequestMgr WebRequest => MonoSingleton<WebRequestMgr>.instance;

    public static RedDotManager RedDotMgr => SingletonMono<RedDotManager>.Singleton;

    public static TextTipManager TextTipMgr => SingletonBase<TextTipManager>.Singleton;
}
