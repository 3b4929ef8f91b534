using Microsoft.ClearScript;
using Microsoft.ClearScript.V8;

namespace Engine.Scripting;

// The call watchdog, the failures that end an environment, and rejections no script handled.
public sealed partial class ScriptEnv
{
    // Watchdog ticks an outermost call may last; 0 when there is no watchdog.
    private int _limitTicks;
    private Timer? _watchdog;
    private long _callSeq;
    // 0: no call; n > 0: outermost call n running; -n: the watchdog has claimed call n.
    private long _callState;
    // The watchdog thread's own: the call it saw last and for how many ticks in a row.
    private long _seenCall;
    private int _seenTicks;
    private int _interruptIssued;
    private volatile bool _watchdogSuspended;
    private Action<ScriptException>? _onFatal;
    private bool _broken;

    /// <summary>The time limit of one call into script, or null when no watchdog runs.</summary>
    public TimeSpan? CallTimeLimit { get; private set; }

    /// <summary>
    /// Set while a debugger holds the runtime (an attached inspector, a paused breakpoint): the
    /// watchdog then lets every call run as long as it takes. Any thread may set it.
    /// </summary>
    public bool WatchdogSuspended
    {
        get => _watchdogSuspended;
        set => _watchdogSuspended = value;
    }

    private void StartWatchdog(TimeSpan? limit)
    {
        if (limit is not { } l || l <= TimeSpan.Zero || DebugPort is not null)
            return;
        CallTimeLimit = l;
        // A call is timed by the watchdog's own ticks, so the calls themselves read no clock; a hung
        // call ends within a quarter of the limit past it. Interrupt() is the one runtime call that is
        // safe from another thread; the timer runs on the pool and never touches the script.
        var period = TimeSpan.FromTicks(Math.Max(TimeSpan.TicksPerMillisecond * 5, l.Ticks / 4));
        _limitTicks = (int)Math.Max(1, Math.Ceiling(l.Ticks / (double)period.Ticks));
        var self = new WeakReference<ScriptEnv>(this);
        _watchdog = new Timer(static state =>
        {
            if (((WeakReference<ScriptEnv>)state!).TryGetTarget(out var env))
                env.OnWatchdogTick();
        }, self, period, period);
        // A call stopped inside a nested call stops as a whole: no script frame may catch it.
        _engine.EnableRuntimeInterruptPropagation = true;
    }

    // Outermost call only, one field write: a frame of many calls pays next to nothing.
    private void ArmWatchdog()
    {
        if (_limitTicks == 0)
            return;
        Volatile.Write(ref _callState, ++_callSeq);
    }

    private void DisarmWatchdog()
    {
        if (_limitTicks == 0 || Interlocked.Exchange(ref _callState, 0) >= 0)
            return;
        // The watchdog claimed this call: wait until its interrupt request is out, then drop what is
        // left of it, so it cannot land in the next call.
        var spin = new SpinWait();
        while (Volatile.Read(ref _interruptIssued) == 0)
            spin.SpinOnce();
        Volatile.Write(ref _interruptIssued, 0);
        _engine.CancelInterrupt();
    }

    private void OnWatchdogTick()
    {
        if (_watchdogSuspended)
        {
            // A call held by the debugger starts its time again once the debugger lets go.
            _seenCall = 0;
            return;
        }
        long state = Volatile.Read(ref _callState);
        if (state <= 0 || state != _seenCall)
        {
            // A new call (or none) since the last tick: its time starts now.
            _seenCall = state;
            _seenTicks = 0;
            return;
        }
        if (++_seenTicks < _limitTicks)
            return;
        // The claim fails when that call has ended meanwhile; a later call starts its own time.
        if (Interlocked.CompareExchange(ref _callState, -state, state) != state)
            return;
        try
        {
            _engine.Interrupt();
        }
        catch (Exception)
        {
            // The environment was released meanwhile; a timer callback must never throw.
        }
        finally
        {
            Volatile.Write(ref _interruptIssued, 1);
        }
    }

    internal bool IsOutermostCall => _depth == 1;

    /// <summary>True while the watchdog has stopped the outermost call in progress.</summary>
    internal bool IsCallStopped => Volatile.Read(ref _callState) < 0;

    /// <summary>
    /// The host-side form of a runtime failure: a stopped call, an exhausted heap (which ends this
    /// environment, once) or a script error.
    /// </summary>
    internal Exception Fail(Exception ex)
    {
        if (ex is not IScriptEngineException se)
            return ex;
        if (ex is ScriptInterruptedException && IsCallStopped)
            return new ScriptException($"the script ran longer than the {FormatLimit()} limit and was stopped", null, ex, ScriptFailureKind.TimedOut);
        if (!se.IsFatal)
            return ScriptException.From(ex, _modules);
        var failure = new ScriptException("the script ran out of memory: " + se.Message, ScriptException.CleanStack(se.ErrorDetails, _modules), ex, ScriptFailureKind.HeapExhausted);
        if (!_broken)
        {
            _broken = true;
            Dispose();
            try
            {
                _onFatal?.Invoke(failure);
            }
            catch (Exception hookFailure)
            {
                _onError("the fatal-failure hook failed: " + hookFailure.Message);
            }
        }
        return failure;
    }

    internal string CallTimeLimitText => FormatLimit();

    private string FormatLimit() => CallTimeLimit is { } l
        ? (l.TotalSeconds >= 1 ? l.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s"
            : l.TotalMilliseconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " ms")
        : "time";

    private void StopWatchdog()
    {
        _watchdog?.Dispose();
        _watchdog = null;
    }

    /// <summary>
    /// The runtime aborts the process when its own heap limit is reached, so that hard limit sits well
    /// above the soft one the host samples: the sampler stops the script long before the abort.
    /// </summary>
    private static V8RuntimeConstraints HeapConstraints(long softLimit)
    {
        const long MiB = 1024 * 1024;
        long hard = Math.Max(4 * softLimit, softLimit + 1024 * MiB);
        return new V8RuntimeConstraints { MaxOldSpaceSize = (int)Math.Min(int.MaxValue, (hard + MiB - 1) / MiB) };
    }

    // The runtime's own heap sampler costs microseconds and an allocation on every entry into
    // script, too much for frame handlers. It runs for the calls that load and evaluate code (the
    // usual place of a runaway allocation) and, once the heap has grown past half the limit, for
    // every call; until then a sample at every few hundred ticks watches the growth.
    private const int HeapSampleTicks = 240;
    private ulong _heapLimit;
    private bool _heapAlwaysWatched;
    private int _heapSampleCountdown = HeapSampleTicks;
    // Only script grows the heap: ticks with no call into script since the last sample skip it, so
    // frames that enter no script allocate nothing for the watch (the runtime's heap query does).
    private bool _ranSinceHeapSample;

    private void LimitHeap(long softLimit)
    {
        _heapLimit = (ulong)softLimit;
        _engine.RuntimeHeapSizeSampleInterval = TimeSpan.FromMilliseconds(20);
    }

    /// <summary>Turns the heap sampler on for an outermost call that loads or evaluates code; true when it did.</summary>
    private bool WatchHeapForCall()
    {
        if (_heapLimit == 0 || _heapAlwaysWatched || _depth != 1)
            return false;
        _engine.MaxRuntimeHeapSize = (UIntPtr)_heapLimit;
        return true;
    }

    private void UnwatchHeap()
    {
        if (!_released)
            _engine.MaxRuntimeHeapSize = UIntPtr.Zero;
    }

    private void SampleHeap()
    {
        if (_heapLimit == 0 || _heapAlwaysWatched || --_heapSampleCountdown > 0)
            return;
        _heapSampleCountdown = HeapSampleTicks;
        if (!_ranSinceHeapSample)
            return;
        _ranSinceHeapSample = false;
        if (_engine.GetRuntimeHeapInfo().UsedHeapSize < _heapLimit / 2)
            return;
        _heapAlwaysWatched = true;
        _engine.MaxRuntimeHeapSize = (UIntPtr)_heapLimit;
    }

    // Rejections without a handler, in order; a handler added later (in the same turn, say) takes its
    // entry out again, so only the ones still unhandled at the next tick are reported.
    private readonly List<(object Promise, string Text)> _unhandled = new();

    private void TrackRejections() => _engine.PromiseRejectionCallback = OnPromiseRejection;

    private void OnPromiseRejection(V8PromiseRejectionEventKind kind, object promise, object? value)
    {
        if (kind == V8PromiseRejectionEventKind.RejectedWithoutHandler)
            _unhandled.Add((promise, RejectionText(value)));
        else if (kind == V8PromiseRejectionEventKind.HandlerAddedAfterRejection)
            _unhandled.RemoveAll(r => Equals(r.Promise, promise));
    }

    // Read while the runtime reports the rejection: the stack is the one the error was made with.
    private static string RejectionText(object? value)
    {
        try
        {
            if (value is ScriptObject error && error.GetProperty("stack") is string { Length: > 0 } stack)
                return stack;
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
        }
        return value switch
        {
            null or Undefined => "undefined",
            ScriptObject so => so.InvokeMethod("toString") as string ?? "an object",
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
    }

    private void ReportUnhandledRejections()
    {
        if (_unhandled.Count == 0)
            return;
        var texts = _unhandled.Select(r => r.Text).ToArray();
        _unhandled.Clear();
        foreach (var text in texts)
            _onError("unhandled promise rejection: " + text);
    }
}
