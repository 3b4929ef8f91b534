
namespace Utils;

/// <summary>
/// The polled scheduler: at each physics step every operation is checked in the order added, and one
/// whose check holds is finished and dropped. An operation added during a pass is first checked at the
/// next step. There is no time-out; a check that never holds is polled for the life of the process.
/// Main thread only.
/// </summary>
public class AsyncOperationManager : MonoSingleton<AsyncOperationManager>
{
    private readonly List<AsyncOperation> _workingList = new();
    private readonly List<AsyncOperation> _removeList = new();
    private readonly List<AsyncOperation> _waitingList = new();
    private bool _workingState;

    public AsyncOperation Add(Func<bool>? checkMark, Action? finishCallback)
    {
        var operation = new AsyncOperation(checkMark, finishCallback);
        Add(operation);
        return operation;
    }

    public void Add(AsyncOperation operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        _waitingList.Add(operation);
    }

    /// <summary>
    /// Takes an operation out. During a pass an operation still in the working list is only marked, so
    /// it is still checked in that pass if its position has not been reached.
    /// </summary>
    public void Remove(AsyncOperation? operation)
    {
        if (operation is null || _removeList.Contains(operation)) return;
        _waitingList.Remove(operation);
        if (!_workingList.Contains(operation)) return;
        if (_workingState) _removeList.Add(operation);
        else _workingList.Remove(operation);
    }

    protected override void FixedUpdate() => RunPass();

    /// <summary>One pass of the scheduler; runs at each physics step.</summary>
    internal void RunPass()
    {
        if (_waitingList.Count > 0)
        {
            _workingList.AddRange(_waitingList);
            _waitingList.Clear();
        }
        _workingState = true;
        int n = _workingList.Count;
        for (int i = 0; i < n; i++)
        {
            var operation = _workingList[i];
            try
            {
                if (!operation.Check()) continue;
                operation.Finish();
                _removeList.Add(operation);
            }
            catch (Exception e)
            {
                // A failing operation leaves the scheduler; the failure is logged so it is not lost.
                _removeList.Add(operation);
                Debug.LogException(e);
            }
        }
        _workingState = false;
        foreach (var operation in _removeList) _workingList.Remove(operation);
        _removeList.Clear();
    }

    /// <summary>Operations not yet finished or removed, waiting ones included.</summary>
    internal int PendingCount => _workingList.Count + _waitingList.Count;
}
