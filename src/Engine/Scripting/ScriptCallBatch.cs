using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// Queued handler calls run by one call into script. Calling one script function from host code
/// costs microseconds; a batch pays that once per <see cref="Flush"/>, so a frame phase can run a
/// thousand handlers (each component's <c>jsUpdate</c>, say) for little more than the handlers' own
/// work. Handlers run in the order they were added; numbers and booleans travel through a shared
/// typed buffer, other arguments are fetched by index. A handler that throws is reported through the
/// environment's error hook and the rest still run. Main thread only.
/// </summary>
/// <remarks>
/// The flush passes nothing and returns nothing through the runtime's call (the count travels in the
/// buffer's header, failures are counted as they are reported), and the buffer is copied only when
/// the queued calls differ from the last flush's, so a warm flush of the same calls allocates only
/// what the runtime itself allocates for the one call.
/// </remarks>
public sealed class ScriptCallBatch
{
    private const int KindNone = 0;
    private const int KindNumber = 1;
    private const int KindBool = 2;
    private const int KindObject = 3;

    /// <summary>Entries start after a header of two numbers: the count of calls, then the index to start at.</summary>
    private const int Header = 2;

    private readonly ScriptEnv _env;
    private readonly V8FastHostFunction _callHost;
    private readonly V8FastHostFunction _getArg;
    private readonly V8FastHostFunction _report;
    private Page _open = new();
    private Page _running = new();
    private ITypedArray<double>? _buffer;
    private ScriptObject? _dispatch;
    private ScriptObject? _where;
    // What the script's buffer holds: the entries of _heldPage up to _heldLength, and its header.
    private Page? _heldPage;
    private int _heldLength;
    private int _heldCount;
    private int _heldStart;
    private int _capacity;
    private bool _flushing;
    private int _failed;

    internal ScriptCallBatch(ScriptEnv env)
    {
        _env = env;
        _callHost = new V8FastHostFunction("callHost", (bool _, in V8FastArgs args, in V8FastResult _) => CallHost(args.GetInt32(0)));
        _getArg = new V8FastHostFunction("getArg", (bool _, in V8FastArgs args, in V8FastResult result) =>
            _env.WriteDynamic(_running.Objects[args.GetInt32(0)], in result));
        _report = new V8FastHostFunction("report", (bool _, in V8FastArgs args, in V8FastResult _) =>
        {
            _failed++;
            _env.ReportError("script handler failed: " + _env.CleanErrorText(args.GetString(0)));
        });
    }

    /// <summary>Calls queued and not yet flushed.</summary>
    public int Count => _open.Count;

    /// <summary>Queues <paramref name="handler"/>(); a null handler is skipped, as an unassigned handler does nothing.</summary>
    public void Add(Delegate? handler) => Append(handler, KindNone, 0, null);

    public void Add(Delegate? handler, double arg) => Append(handler, KindNumber, arg, null);

    public void Add(Delegate? handler, bool arg) => Append(handler, KindBool, arg ? 1 : 0, null);

    /// <summary>Queues a call with a host object, string or other value as its argument.</summary>
    public void Add(Delegate? handler, object? arg) => Append(handler, KindObject, 0, arg, null);

    /// <summary>
    /// Queues <paramref name="handler"/>() under <paramref name="name"/>, which reports use to name it
    /// (its module and handler, say) when the watchdog stops it.
    /// </summary>
    public void AddNamed(Delegate? handler, string? name) => Append(handler, KindNone, 0, null, name);

    /// <summary>
    /// Queues <paramref name="handler"/>() under <paramref name="name"/> as <see cref="AddNamed(Delegate?, string?)"/>
    /// does, with the slot the caller keeps for it: a handler queued every frame is then queued without
    /// reaching into the delegate and the function behind it, which at thousands of handlers is most of
    /// the host's cost of a frame.
    /// </summary>
    public void AddNamed(Delegate? handler, string? name, ref ScriptHandlerSlot kept)
    {
        if (handler is null)
        {
            kept = default;
            return;
        }
        _env.ThrowIfDisposed();
        if (kept.IsFor(handler, this) && kept.Stops == _env.StopCount)
        {
            _open.Add(kept.Slot, KindNone, 0, null, handler, name);
            return;
        }
        int slot = _env.SlotFor(handler);
        // Only a script function of this environment is kept: host delegates (slot 0) and stopped ones are asked each time.
        kept = slot > 0 ? new ScriptHandlerSlot { Handler = handler, Batch = this, Slot = slot, Stops = _env.StopCount } : default;
        if (slot >= 0)
            _open.Add(slot, KindNone, 0, null, handler, name);
    }

    private void Append(Delegate? handler, int kind, double number, object? obj, string? name = null)
    {
        if (handler is null)
            return;
        _env.ThrowIfDisposed();
        int slot = _env.SlotFor(handler);
        // A handler the watchdog stopped once would only hang the frame again.
        if (slot < 0)
            return;
        _open.Add(slot, kind, number, obj, handler, name);
    }

    /// <summary>Drops the queued calls.</summary>
    public void Clear() => _open.Clear();

    /// <summary>
    /// Runs the queued calls and returns how many of them threw or were stopped. Calls queued while
    /// the batch runs wait for the next flush; a flush from inside a running handler does nothing.
    /// The time limit applies to the whole run; a handler the watchdog stops is reported, never
    /// called again, and the handlers after it still run, each remaining run with a fresh limit.
    /// </summary>
    public int Flush()
    {
        if (_flushing || _open.Count == 0)
            return 0;
        _env.ThrowIfDisposed();
        (_open, _running) = (_running, _open);
        var page = _running;
        _flushing = true;
        _failed = 0;
        try
        {
            for (int start = 0; start < page.Count;)
            {
                int stoppedAt = Run(page, start);
                if (stoppedAt == Finished)
                    break;
                _failed++;
                if (stoppedAt == Unknown)
                {
                    _env.ReportError("a frame's script handlers " + StoppedText + "; the rest of them were skipped this time");
                    break;
                }
                var handler = page.Handlers[stoppedAt]!;
                _env.StopFunction(handler);
                _env.ReportError((page.Names[stoppedAt] ?? _env.DescribeHandler(handler)) + ": " + StoppedText + "; it is not called again");
                start = stoppedAt + 1;
            }
            return _failed;
        }
        finally
        {
            _flushing = false;
            page.Clear();
            // The same page is filled every frame unless calls were queued during the run, so its
            // entries are compared with what the buffer holds as they are written.
            if (_open.Count == 0)
                (_open, _running) = (_running, _open);
        }
    }

    private string StoppedText => "ran longer than the " + _env.CallTimeLimitText + " limit and was stopped";

    private const int Finished = -1;
    private const int Unknown = -2;

    // Returns the index of the handler the watchdog stopped, Finished once the run has ended, or
    // Unknown when the runtime cannot say where it stopped.
    private int Run(Page page, int start)
    {
        _env.BeginCall();
        try
        {
            EnsureCapacity(page.Count);
            WriteBuffer(page, start);
            _dispatch!.InvokeAsFunction();
            return Finished;
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            var failure = _env.Fail(ex);
            // Inside another call the stop ends that call as a whole; only at the top can the batch go on.
            if (failure is not ScriptException { Kind: ScriptFailureKind.TimedOut } || !_env.IsOutermostCall)
                throw failure;
        }
        finally
        {
            _env.EndCall();
        }
        // Asked after the stopped call has ended: the runtime takes new calls only then.
        int at = Convert.ToInt32(_env.InvokeHelper(_where!), System.Globalization.CultureInfo.InvariantCulture);
        return at >= start && at < page.Count ? at : Unknown;
    }

    /// <summary>
    /// Brings the script's buffer up to <paramref name="page"/>'s calls, starting at <paramref name="start"/>.
    /// Script only reads the buffer, and a page notes while it is filled whether its entries differ from
    /// what it held when the buffer was last written from it, so a frame that queues the same calls as
    /// the last one (every update handler, no arguments) writes at most the header and skips the runtime's
    /// copy and what that allocates. A resume after a stop writes only the header: the entries are in the
    /// buffer already.
    /// </summary>
    private void WriteBuffer(Page page, int start)
    {
        int length = Header + 2 * page.Count;
        page.Entries[0] = page.Count;
        page.Entries[1] = start;
        if (start > 0 || (ReferenceEquals(_heldPage, page) && !page.Changed && length <= _heldLength))
        {
            if (_heldCount == page.Count && _heldStart == start)
                return;
            _heldCount = -1; // unknown if the write throws
            _buffer!.Write(page.Entries, 0, Header, 0);
            _heldCount = page.Count;
            _heldStart = start;
            return;
        }
        bool samePage = ReferenceEquals(_heldPage, page);
        _heldPage = null; // unknown if the write throws
        _heldCount = -1;
        _buffer!.Write(page.Entries, 0, (ulong)length, 0);
        // Past the count the buffer still holds what this page held there, unless another page was written last.
        _heldLength = samePage ? Math.Max(length, _heldLength) : length;
        _heldPage = page;
        _heldCount = page.Count;
        _heldStart = start;
        page.Changed = false;
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _capacity && _dispatch is not null)
            return;
        _capacity = Math.Max(64, Math.Max(count, _capacity * 2));
        _heldPage = null;
        _buffer = (ITypedArray<double>)_env.NewBuffer.InvokeAsFunction(Header + _capacity * 2);
        _dispatch = (ScriptObject)_env.MakeDispatcher.InvokeAsFunction(_buffer, _callHost, _getArg, _report);
        _where = (ScriptObject)_dispatch.GetProperty("where");
    }

    private void CallHost(int index)
    {
        var handler = _running.Handlers[index]!;
        int at = Header + 2 * index;
        var arg = ((int)_running.Entries[at] & 3) switch
        {
            KindNumber => _running.Entries[at + 1],
            KindBool => _running.Entries[at + 1] != 0,
            KindObject => _running.Objects[(int)_running.Entries[at + 1]],
            _ => (object?)null,
        };
        try
        {
            _env.Binder.GetBatchInvoker(handler.GetType())(_env, handler, arg);
        }
        catch (Exception ex)
        {
            throw ScriptCallException.Host(ex);
        }
    }

    /// <summary>
    /// One frame's queued calls. Handlers are kept until the flush ends, so their slots stay valid. A
    /// page is filled again over what it held the frame before, and only what differs is written: the
    /// same calls leave its entries as the buffer has them, and storing the same references again
    /// costs the collector's write barrier on every store.
    /// </summary>
    private sealed class Page
    {
        public double[] Entries = new double[Header + 128];
        public object?[] Objects = new object?[8];
        public Delegate?[] Handlers = new Delegate?[64];
        public string?[] Names = new string?[64];
        public int Count;

        /// <summary>Set when an entry was written that differs from what the page held; cleared once the buffer has the entries.</summary>
        public bool Changed;

        private int _objectCount;
        // References up to here are from earlier frames, dropped when a frame queues fewer calls.
        private int _held;

        public void Add(int slot, int kind, double number, object? obj, Delegate handler, string? name)
        {
            int i = Count;
            if (i == Handlers.Length)
            {
                Array.Resize(ref Entries, Header + Handlers.Length * 4);
                Array.Resize(ref Handlers, Handlers.Length * 2);
                Array.Resize(ref Names, Names.Length * 2);
            }
            if (kind == KindObject)
            {
                if (_objectCount == Objects.Length)
                    Array.Resize(ref Objects, Objects.Length * 2);
                Objects[_objectCount] = obj;
                number = _objectCount++;
            }
            int at = Header + 2 * i;
            double head = slot * 4 + kind;
            var entries = Entries;
            // Bit for bit: 0 and -0 are equal numbers, yet a handler can tell them apart.
            if (BitConverter.DoubleToInt64Bits(entries[at]) != BitConverter.DoubleToInt64Bits(head)
                || BitConverter.DoubleToInt64Bits(entries[at + 1]) != BitConverter.DoubleToInt64Bits(number))
            {
                entries[at] = head;
                entries[at + 1] = number;
                Changed = true;
            }
            if (!ReferenceEquals(Handlers[i], handler))
                Handlers[i] = handler;
            if (!ReferenceEquals(Names[i], name))
                Names[i] = name;
            Count = i + 1;
        }

        public void Clear()
        {
            if (_held > Count)
            {
                Array.Clear(Handlers, Count, _held - Count);
                Array.Clear(Names, Count, _held - Count);
            }
            _held = Count;
            Array.Clear(Objects, 0, _objectCount);
            Count = 0;
            _objectCount = 0;
        }
    }
}
