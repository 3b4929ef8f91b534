namespace Utils;

/// <summary>A (check, finish) pair polled by <see cref="AsyncOperationManager"/> at each physics step.</summary>
public class AsyncOperation
{
    private readonly Func<bool>? _checkMark;
    private readonly Action? _finishCallback;

    public AsyncOperation(Func<bool>? checkMark, Action? finishCallback)
    {
        _checkMark = checkMark;
        _finishCallback = finishCallback;
    }

    /// <summary>True when there is no check function, else its result.</summary>
    public bool Check() => _checkMark is null || _checkMark();

    public void Finish() => _finishCallback?.Invoke();
}
