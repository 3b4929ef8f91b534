/*
 * Checks what a player sees on Panel_AssetCheck while an update is stuck. LoadScene builds the
 * scene, hands the manager found in it to the UpdateRun and keeps the panel; the tests then run
 * frames until the manager reports a Problem and read the tip's text and colour. Faults are set
 * before LoadScene, because the check starts with the scene.
 */
using System.Text;
using System.Text.Json.Nodes;
using App;
using Engine.Scenes;

namespace EndToEnd.Tests.hot_update;

/// <summary>
/// The loading scene as built into the app, over a real content server on loopback and the manual
/// clock: each way the update can stall shows its own status line while the check retries.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class LoadingStatusTests : IDisposable
{
    private readonly UpdateRun _run = new();
    /// <summary>
    /// Null until LoadScene has run, so Tip cannot be read before that.
    /// </summary>
    private Panel_AssetCheck _panel = null!;

    public void Dispose() => _run.Dispose();

    public enum Stall { ServerUnreachable, WrongReplyKey, DiskNotWritable, InstallFailed }

    private void LoadScene()
    {
        _run.Engine.Player.RegisterScene(BuiltInScenes.AssetCheck, new BuilderSceneSource(_ => AssetCheckScene.Build()));
        SceneManager.LoadScene(BuiltInScenes.AssetCheck);
        // A frame of zero length lets the scene come up without using any of the restart delay.
        _run.Engine.Frame(0);
        // The scene creates its own manager, so AddManager is not called; Follow makes _run.Mgr
        // and the waiting methods use that one.
        _run.Follow(Object.FindObjectOfType<AssetsUpdateMgr>()!);
        _panel = Object.FindObjectOfType<Panel_AssetCheck>()!;
    }

    private string Tip => _panel.TxtTip!.text;

    /// <summary>
    /// A disk that cannot be written is the only row without a retry.
    /// </summary>
    [Theory]
    [InlineData(Stall.ServerUnreachable, UpdateProblem.ServerUnreachable, "无法连接资源服务器，正在重试…", true)]
    [InlineData(Stall.WrongReplyKey, UpdateProblem.ContentUnreadable, "资源服务器的内容无法读取，正在重试…", true)]
    [InlineData(Stall.DiskNotWritable, UpdateProblem.DiskNotWritable, "存储空间无法写入，请检查磁盘空间和权限", false)]
    [InlineData(Stall.InstallFailed, UpdateProblem.InstallFailed, "资源安装失败，正在重试…", true)]
    public void Each_stall_shows_its_status_line_while_the_check_retries(Stall stall, UpdateProblem problem, string line, bool retries)
    {
        _run.ShipEmptyList();
        var published = _run.Publish(UpdateRun.NewContent);
        switch (stall)
        {
            case Stall.ServerUnreachable:
                AssetsUpdateConfig.LookupUrl = $"http://127.0.0.1:{UpdateRun.ClosedPort()}/resurl.html";
                break;
            case Stall.WrongReplyKey:
                AssetsUpdateConfig.ReplyKey = "0123456789abcdef";
                break;
            case Stall.DiskNotWritable:
                // A folder where the package should go: every write of it fails.
                Directory.CreateDirectory(_run.HotFile("js.bundle"));
                break;
            case Stall.InstallFailed:
                // The package arrives whole but cannot match its listed MD5, so the transfer
                // succeeds and only the installation fails.
                UpdateRun.EditList(Path.Combine(_run.ServerVersionFolder, "abversion.txt"), list =>
                {
                    foreach (var entry in list["AssetBundleMD5Infoes"]!.AsArray())
                        if ((string?)entry!["Name"] == "js.bundle") entry["MD5Code"] = UpdateRun.Md5(Encoding.UTF8.GetBytes("other bytes"));
                });
                break;
        }
        LoadScene();

        _run.RunUntil(() => _run.Mgr.Problem == problem, "the stall");
        // One more frame, so that the panel has shown the problem the manager just reported.
        _run.Engine.Frame();
        Assert.Equal(line, Tip);
        Assert.Equal(_panel.ColorWrong, _panel.TxtTip!.color);
        Assert.Equal(retries, _run.Mgr.bCheckNetAndReDownload);

        // Through the next restart (or, for the disk, the time one would take) the line stays.
        _run.Engine.Frame(3.25);
        // A restart may clear the problem until the fault strikes again, so this waits for its
        // return. For the disk it holds at once.
        _run.RunUntil(() => _run.Mgr.Problem == problem, "the stall after a restart");
        _run.Engine.Frame();
        Assert.Equal(line, Tip);
        Assert.False(_run.IsFinal);
    }

    [Fact]
    public void An_unreachable_server_is_a_warning_and_the_line_clears_once_it_answers()
    {
        _run.Ship(UpdateRun.OldContent);
        _run.Publish(UpdateRun.NewContent);
        var served = AssetsUpdateConfig.LookupUrl;
        // Set before the scene loads and put back below, so only the first lookup meets the closed
        // port.
        AssetsUpdateConfig.LookupUrl = $"http://127.0.0.1:{UpdateRun.ClosedPort()}/resurl.html";
        LoadScene();
        _run.RunUntilRestartPending();
        _run.Engine.Frame();
        Assert.Contains(_run.Engine.Log.Lines, l => l.type == LogType.Warning && l.message.StartsWith("res url err = ", StringComparison.Ordinal));

        AssetsUpdateConfig.LookupUrl = served;
        _run.Engine.Frame(3.25);
        // Leaving ResCheck means that the lookup was answered, which is enough to clear the line;
        // the update need not have finished.
        _run.RunUntil(() => _run.IsFinal || _run.Mgr.State != "ResCheck", "a check that moves");
        _run.Engine.Frame();
        Assert.Equal(UpdateProblem.None, _run.Mgr.Problem);
        Assert.NotEqual("无法连接资源服务器，正在重试…", Tip);
        // The colour has to return to normal too, not only the text.
        Assert.Equal(_panel.ColorNomal, _panel.TxtTip!.color);
    }
}
