namespace Engine.Assets;

/// <summary>
/// A keyed load or instantiation. Completion callbacks run on the main thread, never inside the call
/// that started the request; a blocking wait completes it at once.
/// </summary>
public sealed class AssetHandle<T> where T : class
{
    private readonly TaskCompletionSource<T?> _tcs = new();
    private Func<T?>? _work;
    private Action<AssetHandle<T>>? _completed;
    private readonly SynchronizationContext _mainThread;

    /// <summary>A request whose callbacks run through <paramref name="mainThread"/>, the store's player's context.</summary>
    internal AssetHandle(SynchronizationContext mainThread, string key, Func<T?> work)
    {
        _mainThread = mainThread;
        Key = key;
        _work = work;
    }

    public string Key { get; }
    public bool IsDone { get; private set; }
    public AssetStatus Status { get; private set; }
    public T? Result { get; private set; }
    public Exception? OperationException { get; private set; }

    /// <summary>Completes with the asset, or faults with the load's failure.</summary>
    public Task<T?> Task => _tcs.Task;

    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone) PostCallback(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Finishes the load now if it has not finished, and returns its result.</summary>
    public T? WaitForCompletion()
    {
        Run();
        return Result;
    }

    internal void Run()
    {
        var work = _work;
        if (work is null) return;
        _work = null;
        try
        {
            Result = work();
            Status = Result is null ? AssetStatus.Failed : AssetStatus.Succeeded;
            if (Result is null) OperationException = new AssetLoadException(Key, $"No asset under the key '{Key}'.");
        }
        catch (Exception e)
        {
            Status = AssetStatus.Failed;
            OperationException = e;
        }
        IsDone = true;
        if (OperationException is not null) _tcs.TrySetException(OperationException);
        else _tcs.TrySetResult(Result);
        var callbacks = _completed;
        _completed = null;
        if (callbacks is null) return;
        foreach (var cb in callbacks.GetInvocationList())
        {
            try { ((Action<AssetHandle<T>>)cb)(this); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void PostCallback(Action<AssetHandle<T>> cb)
    {
        _mainThread.Post(_ =>
        {
            try { cb(this); }
            catch (Exception e) { Debug.LogException(e); }
        }, null);
    }
}
