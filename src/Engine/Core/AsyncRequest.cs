namespace Engine.Core;

/// <summary>A request that completes on a later frame, with progress from 0 to 1.</summary>
public class AsyncRequest
{
    private Action<AsyncRequest>? _completed;

    public bool isDone { get; private set; }

    public float progress { get; protected set; }

    /// <summary>Runs when the request completes; added after completion, it runs at once.</summary>
    public event Action<AsyncRequest> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var c = _completed;
        _completed = null;
        if (c is null) return;
        try { c(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
