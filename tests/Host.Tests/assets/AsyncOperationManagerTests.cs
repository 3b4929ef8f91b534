/*
 * Checks the manager that polls pending operations: a pass calls an operation's check and, once
 * that returns true, its finish action, after which the operation is dropped. The tests either run
 * frames, so that physics steps drive the passes, or call RunPass directly to control them one by
 * one. The shared log records the order of calls, which matters most where operations are added or
 * removed from inside a running pass.
 */
using Engine.Tests;
using Utils;

namespace Host.Tests.assets;

[Collection(ProcessWideState.Name)]
public sealed class AsyncOperationManagerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// Field initialisers run in order, so the engine fixture exists before the singleton is asked
    /// for.
    /// </summary>
    private readonly AsyncOperationManager _m = AsyncOperationManager.instance;
    private readonly List<string> _log = new();

    public void Dispose()
    {
        // The manager belongs to the whole process, so its object is destroyed at once, while the
        // engine is still there, and its pending operations do not reach the next test.
        Object.DestroyImmediate(_m.gameObject);
        _f.Dispose();
    }

    /// <summary>
    /// The default check logs and succeeds at once, so such an operation finishes in the first pass
    /// that checks it.
    /// </summary>
    private AsyncOperation Op(string name, Func<bool>? check = null, Action? finish = null) =>
        _m.Add(check ?? (() => { _log.Add("check " + name); return true; }), finish ?? (() => _log.Add("finish " + name)));

    [Fact]
    public void Operations_are_checked_at_every_physics_step_and_dropped_once_finished()
    {
        int steps = 0, checks = 0;
        _f.Player.AddHook(FramePhase.PhysicsStep, () => steps++);
        // A check that stays false keeps the operation pending, and a null finish action is
        // accepted.
        _m.Add(() => { checks++; return false; }, null);
        _m.Add(null, () => _log.Add("no check finishes at the first step"));

        _f.Frames(10);
        Assert.True(steps > 3);
        // Equal counts tie the checks to physics steps, not to frames, of which there were ten.
        Assert.Equal(steps, checks);
        Assert.Equal(["no check finishes at the first step"], _log);
        Assert.Equal(1, _m.PendingCount);
    }

    [Fact]
    public void An_operation_added_during_a_pass_is_first_checked_in_the_next_pass()
    {
        Op("a", finish: () =>
        {
            _log.Add("finish a");
            Op("b");
        });
        _m.RunPass();
        Assert.Equal(["check a", "finish a"], _log);
        _m.RunPass();
        Assert.Equal(["check a", "finish a", "check b", "finish b"], _log);
        Assert.Equal(0, _m.PendingCount);
    }

    [Fact]
    public void An_operation_removed_during_a_pass_before_its_turn_still_finishes_in_that_pass_then_is_gone()
    {
        AsyncOperation? target = null, added = null;
        Op("remover", finish: () =>
        {
            _log.Add("finish remover");
            _m.Remove(target);
            added = Op("added");
            _m.Remove(added); // still waiting: never checked
        });
        target = Op("target");
        Op("stuck", check: () => { _log.Add("check stuck"); return false; });

        _m.RunPass();
        // The target was removed before its turn, yet it is checked and finished in this pass. The
        // operation added and removed inside the pass leaves no entry.
        Assert.Equal(["check remover", "finish remover", "check target", "finish target", "check stuck"], _log);
        _log.Clear();
        _m.RunPass();
        Assert.Equal(["check stuck"], _log);
        Assert.Equal(1, _m.PendingCount);
    }

    [Fact]
    public void An_operation_removed_during_a_pass_after_its_turn_is_not_checked_again()
    {
        AsyncOperation? early = null;
        // The check returns false, so this operation would be checked in the second pass too if
        // the removal had no effect.
        early = Op("early", check: () => { _log.Add("check early"); return false; });
        Op("remover", finish: () => { _log.Add("finish remover"); _m.Remove(early); });

        _m.RunPass();
        _m.RunPass();
        Assert.Equal(["check early", "check remover", "finish remover"], _log);
        Assert.Equal(0, _m.PendingCount);
    }

    [Fact]
    public void Removal_outside_a_pass_is_at_once_and_a_second_removal_does_nothing()
    {
        var op = Op("gone");
        _m.Remove(op);
        _m.Remove(op);
        _m.RunPass();
        Assert.Empty(_log);
        Assert.Equal(0, _m.PendingCount);
    }

    [Fact]
    public void A_throwing_check_or_finish_leaves_the_scheduler_and_the_pass_goes_on()
    {
        _m.Add(() => throw new InvalidOperationException("check broke"), () => _log.Add("never"));
        _m.Add(() => true, () => throw new InvalidOperationException("finish broke"));
        Op("after");

        _m.RunPass();
        // The second pass shows that neither broken operation is tried again: the error count
        // below stays at two.
        _m.RunPass();
        Assert.Equal(["check after", "finish after"], _log);
        Assert.Equal(0, _m.PendingCount);
        var errors = _f.Log.Lines.Where(l => l.type == LogType.Exception).Select(l => l.message).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m.Contains("check broke"));
    }
}
