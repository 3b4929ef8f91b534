using System.Collections;

namespace Engine.Core;

/// <summary>
/// A cooperative routine run by the frame loop on its owner's behalf. Yield null for one frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitRealtimeSeconds"/>, <see cref="WaitFrameEnd"/>,
/// an <see cref="AsyncRequest"/>, a <see cref="Task"/>, another <see cref="Routine"/>, or an
/// <see cref="IEnumerator"/> that runs nested in this one.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new();
    internal RoutineWait _wait;
    internal double _waitUntil;
    internal object? _waitOn;

    internal Routine(LifecycleBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public LifecycleBehaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        Owner._routines?.Remove(this);
    }

    /// <summary>Ends this routine and the routine it is waiting on, if that one belongs to the same owner.</summary>
    internal void Stop()
    {
        if (IsDone) return;
        var inner = _waitOn as Routine;
        Finish();
        if (inner is not null && inner.Owner == Owner) inner.Stop();
    }
}
