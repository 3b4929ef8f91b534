using System.Collections;

namespace Engine;

/// <summary>
/// A cooperative routine run by the frame loop on its owner's behalf. Yield null for one frame,
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, <see cref="WaitForEndOfFrame"/>,
/// an <see cref="AsyncRequest"/>, a <see cref="Task"/>, another <see cref="Routine"/>, or an
/// <see cref="IEnumerator"/> that runs nested in this one.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> _stack = new();
    internal RoutineWait _wait;
    internal double _waitUntil;
    internal object? _waitOn;

    internal Routine(MonoBehaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public MonoBehaviour Owner { get; }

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
