/*
 * Checks how the panel reports an update that waits and one that has stopped. The test sets the
 * manager's problem and state by hand, steps frames, and compares the tip with the panel's own
 * ProblemText and its colour with the normal or wrong one.
 */
namespace Host.Tests.hot_update;

[Collection(ProcessWideState.Name)]
public sealed class Panel_AssetCheckWaitTests : IDisposable
{
    private readonly PanelScene _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_status_line_tells_of_a_wait_for_another_process_and_then_of_a_stop_on_a_local_write_failure()
    {
        _s.Frame();
        _s.Mgr.Problem = UpdateProblem.WaitingForFolder;
        _s.Frame();
        Assert.True(_s.Mgr.WaitingForFolder);
        Assert.Equal(Panel_AssetCheck.ProblemText(UpdateProblem.WaitingForFolder), _s.Tip);
        // A wait keeps the normal colour; only the stop below turns the tip to the wrong one.
        Assert.Equal(_s.Panel.ColorNomal, _s.Panel.TxtTip!.color);

        _s.Mgr.Problem = UpdateProblem.DiskNotWritable;
        _s.Mgr.StoreFailure = "the package js.bundle cannot be stored: No space left on device";
        _s.Mgr.State = AssetsUpdateMgr.StateStoreFailed;
        _s.Frames(3);
        Assert.Equal(Panel_AssetCheck.ProblemText(UpdateProblem.DiskNotWritable), _s.Tip);
        Assert.Equal(_s.Panel.ColorWrong, _s.Panel.TxtTip!.color);
        // A stopped check never switches to the game.
        _s.Frames(30);
        Assert.Null(_s.GameEntry);
    }
}
