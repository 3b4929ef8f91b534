namespace Engine.Core;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs at the end of a
/// frame, in posting order, so awaited tasks resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _lock = new();
    private List<(SendOrPostCallback cb, object? state)> _pending = new();
    private List<(SendOrPostCallback cb, object? state)> _running = new();

    public int MainThreadId { get; } = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_lock) _pending.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == MainThreadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error is not null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted while running waits for the next pump.</summary>
    public int Pump()
    {
        lock (_lock)
        {
            if (_pending.Count == 0) return 0;
            (_pending, _running) = (_running, _pending);
        }
        var prev = Current;
        SetSynchronizationContext(this);
        int n = _running.Count;
        try
        {
            foreach (var (cb, state) in _running)
            {
                try { cb(state); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            _running.Clear();
            SetSynchronizationContext(prev);
        }
        return n;
    }
}
