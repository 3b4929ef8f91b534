using Utils;

/// <summary>
/// The update panel's status line for what the panel itself does not show: a check stopped because
/// the data folder cannot be written (it will not retry, so the player must know), and a wait for
/// another process that is updating the same folder. The line is written only when its text changes;
/// the panel takes it over again once the check moves on. Main thread only.
/// </summary>
public class UpdateStatusNotice : LifecycleBehaviour
{
    public const string WaitingText = "另一个游戏进程正在更新资源，等待其完成…";
    public const string StoreFailedText = "资源无法保存到本地，请检查存储空间与权限后重启游戏：";

    public Panel_AssetCheck? Panel;

    private string? _shown;

    protected override void Update()
    {
        var mgr = MonoSingleton<AssetsUpdateMgr>.instance;
        string? text = mgr.State == AssetsUpdateMgr.StateStoreFailed ? StoreFailedText + mgr.StoreFailure
            : mgr.WaitingForFolder ? WaitingText
            : null;
        if (text is null || text == _shown) return;
        _shown = text;
        var tip = Panel != null ? Panel.TxtTip : null;
        if (tip == null) return;
        tip.text = text;
        tip.color = mgr.State == AssetsUpdateMgr.StateStoreFailed ? Panel!.ColorWrong : Panel!.ColorNomal;
    }
}
