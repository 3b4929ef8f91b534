/*
 * Drives routines from the frame loop. Start runs a new routine up to its first yield, and the two
 * phase methods later resume those whose wait is over. Advance steps the innermost enumerator on
 * the routine's stack and turns what it yields into a wait kind plus a deadline or an object to
 * wait on, which Ready tests in a later pass. Finished routines are only marked at first; the end
 * of a pass drops them from the active list.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Advances routines at their frame phase. Main thread only.</summary>
internal sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _scratch = new();

    public RoutineRunner(World world) => _world = world;

    public int Count => _active.Count;

    public void Start(Routine r)
    {
        // Listed before its first step, so routines started inside that step come after it. One
        // that ends at once stays listed, and counted, until a later pass removes it.
        _active.Add(r);
        Advance(r);
    }

    /// <summary>Resumes routines whose wait is over, except those waiting for the end of the frame.</summary>
    public void RunFramePhase() => RunWhere(endOfFrame: false);

    public void RunEndOfFrame() => RunWhere(endOfFrame: true);

    private void RunWhere(bool endOfFrame)
    {
        if (_active.Count == 0) return;
        // The loop runs over a copy because a step can start routines, which adds to the active
        // list; those wait for a later pass. Both phases share this copy, so a step must not start
        // a pass itself.
        _scratch.Clear();
        _scratch.AddRange(_active);
        foreach (var r in _scratch)
        {
            if (r.IsDone) continue;
            if (!Object.IsAlive(r.Owner)) { r.Finish(); continue; }
            if ((r._wait == RoutineWait.EndOfFrame) != endOfFrame) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        _scratch.Clear();
        _active.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        var time = _world.Player.Time;
        return r._wait switch
        {
            RoutineWait.NextFrame or RoutineWait.EndOfFrame => true,
            RoutineWait.ScaledTime => time.time >= r._waitUntil,
            RoutineWait.RealTime => time.realtimeSinceStartup >= r._waitUntil,
            RoutineWait.Request => ((AsyncRequest)r._waitOn!).isDone,
            RoutineWait.Routine => ((Routine)r._waitOn!).IsDone,
            RoutineWait.Task => ((Task)r._waitOn!).IsCompleted,
            RoutineWait.Custom => !((WaitCondition)r._waitOn!).keepWaiting,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        var time = _world.Player.Time;
        // Dropped before stepping, so that a Stop during the step does not reach a routine whose
        // wait is already over.
        r._waitOn = null;
        while (!r.IsDone)
        {
            var top = r._stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, r.Owner);
                r.Finish();
                return;
            }
            if (r.IsDone) return; // stopped from inside its own step
            if (!moved)
            {
                r._stack.Pop();
                if (r._stack.Count == 0) { r.Finish(); return; }
                continue; // the outer routine resumes at once
            }
            switch (top.Current)
            {
                case null:
                    r._wait = RoutineWait.NextFrame; return;
                // At scaled time 2.0 a wait of 0.5 stores 2.5, and the first frame pass at or
                // after 2.5 resumes the routine.
                case WaitSeconds w:
                    r._wait = RoutineWait.ScaledTime; r._waitUntil = time.time + w.seconds; return;
                case WaitRealtimeSeconds w:
                    r._wait = RoutineWait.RealTime; r._waitUntil = time.realtimeSinceStartup + w.seconds; return;
                case WaitFrameEnd:
                    r._wait = RoutineWait.EndOfFrame; return;
                case AsyncRequest req:
                    r._wait = RoutineWait.Request; r._waitOn = req; return;
                case Routine inner:
                    r._wait = RoutineWait.Routine; r._waitOn = inner; return;
                case Task task:
                    r._wait = RoutineWait.Task; r._waitOn = task; return;
                case WaitCondition custom:
                    r._wait = RoutineWait.Custom; r._waitOn = custom; return;
                // The nested enumerator takes its first step in this same call, without costing a
                // frame.
                case IEnumerator nested:
                    r._stack.Push(nested); continue;
                default:
                    r._wait = RoutineWait.NextFrame; return;
            }
        }
    }
}
