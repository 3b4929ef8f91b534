using Utils;

/// <summary>
/// Makes six managers exist as soon as it is created, so their objects are in place (and their creation
/// hooks have run) before the update panel and the scripts first ask for them. A manager a scene already
/// holds is adopted by its base, so this never makes a second update manager.
/// </summary>
public sealed class ManagerPreloader : LifecycleBehaviour
{
    public MouseSimulator? _MouseSimulator;
    public ScreenCaptureMgr? _ScreenCaptureMgr;
    public UnityToAndroid? _UnityToAndroid;
    public AssetsUpdateMgr? _AssetsUpdateMgr;
    public ResourceHelper? _ResourceHelper;
    public CameraMgr? _CameraMgr;

    protected override void Awake()
    {
        _MouseSimulator = MonoSingleton<MouseSimulator>.instance;
        _ScreenCaptureMgr = MonoSingleton<ScreenCaptureMgr>.instance;
        _UnityToAndroid = MonoSingleton<UnityToAndroid>.instance;
        _AssetsUpdateMgr = MonoSingleton<AssetsUpdateMgr>.instance;
        _ResourceHelper = BaseManager<ResourceHelper>.instance;
        _CameraMgr = MonoSingleton<CameraMgr>.instance;
    }
}
