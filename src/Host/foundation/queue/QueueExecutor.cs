using Core.Timers;

/// <summary>
/// Hands queued items, one at a time and <see cref="interval"/> seconds apart, to the item action, and calls the
/// completion action when a run finds the queue empty. Paced by one looping timer. Main thread only; the
/// actions may enqueue, stop, clear or start the executor again.
/// </summary>
public class QueueExecutor : IObjectNull
{
    public Queue<object> queue = new(32);
    public float interval = 1f;
    public bool isPlaying;
    public int timerId;
    public bool isDispose;
    public Action<object>? playAction;
    public Action? cmp;

    public void SetPlayAction(Action<object>? action) => playAction = action;

    public void SetCmp(Action? cmp) => this.cmp = cmp;

    /// <summary>Applies to the next run.</summary>
    public void SetInterval(float interval) => this.interval = interval;

    /// <summary>Appends the item; during a run it joins the sequence.</summary>
    public void Enqueue(object item) => queue.Enqueue(item);

    /// <summary>Removes the front item without playing it; nothing when the queue is empty.</summary>
    public object? Dequeue() => queue.Count > 0 ? queue.Dequeue() : null;

    /// <summary>Starts a run when none is in progress and the queue is not empty: the first item is played before
    /// this returns, the next ones every <see cref="interval"/> seconds.</summary>
    public void Play()
    {
        if (isPlaying || queue.Count == 0) return;
        isPlaying = true;
        var timer = TimerManager.Loop(null, interval, PlayItem);
        if (timer.id < 1)
        {
            // No timer slot: the refusal is logged; nothing is played rather than a run that never goes on.
            isPlaying = false;
            return;
        }
        // Stored before the first item plays, so a Stop, Clear or Dispose by that item's action ends this run.
        int runId = timer.id;
        timerId = runId;
        timer.PlayOnStart();
        if (timerId != runId) return;
        timer.SetDelay(0).Play();
    }

    /// <summary>One step of a run: the next item, or, with the queue empty, the end of the run and the completion action.</summary>
    public void PlayItem()
    {
        if (queue.Count == 0)
        {
            isPlaying = false;
            TimerManager.Cancel(ref timerId);
            cmp?.Invoke();
            return;
        }
        var item = queue.Dequeue();
        playAction?.Invoke(item);
    }

    /// <summary>Ends the run; the queue stays.</summary>
    public void Stop()
    {
        isPlaying = false;
        TimerManager.Cancel(ref timerId);
    }

    public void Clear()
    {
        Stop();
        queue.Clear();
    }

    public void Dispose()
    {
        Stop();
        isDispose = true;
    }

    public bool IsNull() => isDispose;
}
