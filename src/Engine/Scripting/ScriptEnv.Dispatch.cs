using Microsoft.ClearScript;

namespace Engine.Scripting;

// Dispatch slots of call batches and promises of host tasks.
public sealed partial class ScriptEnv
{
    /// <summary>How many script functions the watchdog has stopped; a kept slot taken at another count is looked up again.</summary>
    internal int StopCount;

    /// <summary>
    /// The dispatch slot of a script-function delegate, placing the function in the script-side
    /// table on first use; 0 for any other delegate, which a batch runs through the host; -1 for a
    /// function the watchdog has stopped, which is not run again.
    /// </summary>
    internal int SlotFor(Delegate handler)
    {
        if (ScriptFunctionOf(handler, this) is not { } function)
            return 0;
        if (function.Stopped)
            return -1;
        if (function.Slot < 0)
        {
            int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _nextSlot++;
            InvokeHelper(_setSlot, slot, function.Function);
            function.Slot = slot;
        }
        return function.Slot;
    }

    /// <summary>Called from finalizers: the slot is cleared on the main thread, at the next tick.</summary>
    internal void QueueSlotRelease(int slot)
    {
        if (!_disposed)
            _releasedSlots.Enqueue(slot);
    }

    private void ProcessReleasedSlots()
    {
        while (_releasedSlots.TryDequeue(out int slot))
        {
            InvokeHelper(_clearSlot, slot);
            _freeSlots.Push(slot);
        }
    }

    /// <summary>
    /// A promise for <paramref name="task"/>. It settles through the main-thread post hook, never
    /// inline, even when the task has already completed.
    /// </summary>
    internal ScriptObject CreatePromise(Task task, Func<ScriptEnv, Task, object?>? result)
    {
        int id = ++_nextPromise;
        var promise = (ScriptObject)_newPromise.InvokeAsFunction(id);
        task.ContinueWith(done => Post(() => Settle(id, done, result)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return promise;
    }

    private void Settle(int id, Task done, Func<ScriptEnv, Task, object?>? result)
    {
        if (_disposed)
            return;
        try
        {
            if (done.IsCompletedSuccessfully)
                InvokeHelper(_settle, id, true, result is null ? Undefined.Value : result(this, done));
            else
                InvokeHelper(_settle, id, false, done.IsCanceled
                    ? ScriptCallException.HostPrefix + "the task was canceled" + ScriptCallException.HostStackSeparator
                    : ScriptCallException.FormatHost(done.Exception!));
        }
        catch (Exception ex)
        {
            _onError("settling a promise failed: " + ex.Message);
        }
    }

    /// <summary>Marks the script function behind <paramref name="handler"/> as stopped by the watchdog; false for a host delegate.</summary>
    internal bool StopFunction(Delegate handler)
    {
        if (ScriptFunctionOf(handler, this) is not { } function)
            return false;
        function.Stopped = true;
        return true;
    }

    /// <summary>How a report names a handler that came without a name: its script function's name, when it has one.</summary>
    internal string DescribeHandler(Delegate handler)
    {
        if (ScriptFunctionOf(handler, this) is { } function)
        {
            try
            {
                if (function.Function.GetProperty("name") is string { Length: > 0 } name)
                    return "script handler '" + name + "'";
            }
            catch (Exception ex) when (ex is IScriptEngineException)
            {
            }
        }
        return "a script handler";
    }

    /// <summary>
    /// True for a script-function delegate of an environment that has been disposed: calling it can
    /// only fail, and that environment's end has been reported already.
    /// </summary>
    public static bool IsOfDisposedEnv(Delegate? handler) =>
        handler?.Target is ScriptFunction { Env.IsDisposed: true };

    /// <summary>True when <paramref name="handler"/> calls a script function (so it can join a call batch).</summary>
    public static bool IsScriptHandler(Delegate? handler) => handler?.Target is ScriptFunction;
}
