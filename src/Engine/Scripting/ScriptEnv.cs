using System.Collections.Concurrent;
using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;
using Microsoft.ClearScript.V8;
using Microsoft.ClearScript.V8.FastProxy;

namespace Engine.Scripting;

/// <summary>
/// One V8 script environment: modules through the loader (CommonJS <c>require</c> and ES
/// <c>import</c>), evaluation of source text, the binder's <c>host</c> global, a per-frame
/// <see cref="Tick"/>, and optionally the inspector on 127.0.0.1. Main thread only.
/// </summary>
/// <remarks>
/// Disposing during a script call (a script asking for its own disposal) refuses every new call at
/// once and releases the runtime when the outermost call returns.
/// </remarks>
public sealed partial class ScriptEnv : IDisposable
{
    public const string DefaultChunkName = "chunk";

    private readonly V8ScriptEngine _engine;
    private readonly ModuleDocumentLoader _modules;
    private readonly InspectorFront? _inspector;
    private readonly Action<string> _onWarning;
    private readonly Action<string> _onError;
    private readonly Action<Action> _post;
    private readonly ConcurrentQueue<Action> _mainQueue = new();
    private readonly ScriptObject _require;
    private readonly ScriptObject _newPromise;
    private readonly ScriptObject _settle;
    private readonly ScriptObject _wrapMethod;
    private readonly ScriptObject _wrapMethodUnwrapping;
    private readonly ScriptObject _unwrapping;
    private readonly ScriptObject _makeType;
    private readonly ScriptObject _makeNamespace;
    private readonly ScriptObject _setSlot;
    private readonly ScriptObject _clearSlot;
    private readonly ScriptObject _importStart;
    private readonly ScriptObject _importFinish;
    internal readonly ScriptObject NewBuffer;
    internal readonly ScriptObject MakeDispatcher;
    private ScriptObject? _copyNumbers;
    private int _depth;
    private bool _disposed;
    private bool _released;

    public ScriptEnv(ScriptEnvOptions? options = null)
    {
        options ??= new ScriptEnvOptions();
        var prelude = ScriptPrelude.Text;
        if (options.DebugPort is { } requested && requested is < 1 or > 65535)
            throw new ArgumentOutOfRangeException(nameof(options), $"debug port {requested} is not a TCP port");
        if (options.EnableDebugger && options.DebugPort is null)
            throw new ArgumentException("the debugger needs a debug port", nameof(options));
        if (options.MaxHeapBytes is < 1)
            throw new ArgumentOutOfRangeException(nameof(options), "the heap limit must be positive");

        Binder = options.Binder ?? new ScriptBinder();
        _onWarning = options.OnWarning ?? (m => Debug.LogWarning("[script] " + m));
        _onError = options.OnError ?? (m => Debug.LogError("[script] " + m));
        _post = options.PostToMainThread
            ?? (SynchronizationContext.Current is { } context
                ? action => context.Post(static state => ((Action)state!)(), action)
                : _mainQueue.Enqueue);
        _createWrapper = target => new HostObject(this, target, Binder.GetTable(target.GetType()));
        _registerReceiver = new V8FastHostFunction("registerReceiver", (bool _, in V8FastArgs args, in V8FastResult result) =>
            result.Set(args.Count == 0 || !args.TryGet(0, out object? value) ? 0 : RegisterReceiver(value)));
        _describeNode = new V8FastHostFunction("describeNode", (bool _, in V8FastArgs args, in V8FastResult result) =>
        {
            if (args.Count > 0 && args.TryGet(0, out object? raw))
                DescribeNode(raw, in result);
        });
        _adoptForm = new V8FastHostFunction("adoptForm", (bool _, in V8FastArgs args, in V8FastResult result) =>
        {
            if (args.Count < 2 || !args.TryGet(0, out object? raw) || !args.TryGet(1, out ScriptObject? form) || form is null)
                throw new ScriptCallException("adoptForm takes a host object and its form");
            result.Set(AdoptForm(raw, form));
        });

        var flags = V8ScriptEngineFlags.EnableDynamicModuleImports;
        var constraints = options.MaxHeapBytes is { } heap ? HeapConstraints(heap) : null;
        V8ScriptEngine? engine = null;
        if (options.EnableDebugger && options.DebugPort is { } port)
        {
            // The runtime listens on a port of its own that only the front talks to; the front holds
            // the asked-for port and checks each request's Host before passing it on.
            _inspector = InspectorFront.TryStart(port, _onWarning);
            if (_inspector is null)
                _onWarning($"remote debug port {port} is in use; the script debugger is off for this environment");
            else if ((engine = StartDebuggableEngineOrClose(flags | V8ScriptEngineFlags.EnableDebugging, constraints, _inspector)) is null)
            {
                _inspector.Dispose();
                _inspector = null;
                _onWarning("the script inspector could not start on a loopback port; the script debugger is off for this environment");
            }
            else
                DebugPort = port;
        }
        _engine = engine ?? (constraints is null ? new V8ScriptEngine(flags) : new V8ScriptEngine(constraints, flags));
        _onFatal = options.OnFatal;
        try
        {
            if (options.MaxHeapBytes is { } soft)
                LimitHeap(soft);
            // The runtime's own host calls (CommonJS require) bind by reflection: the default binder
            // starts the C# dynamic runtime, a large cold cost at the first require.
            _engine.DisableDynamicBinding = true;
            _modules = new ModuleDocumentLoader(options.Loader);
            _engine.DocumentSettings.Loader = _modules;
            _engine.DocumentSettings.AccessFlags = DocumentAccessFlags.EnableAllLoading;
            // A CommonJS module's require, made global: plain scripts resolve against the module root.
            _engine.Execute(new DocumentInfo("engine:require") { Category = ModuleCategory.CommonJS }, "globalThis.require = require;");
            var runtime = (ScriptObject)_engine.Evaluate(new DocumentInfo("engine:runtime"), prelude);
            var pick = (ScriptObject)_engine.Evaluate(new DocumentInfo("engine:pick"), "(o, k) => o[k]");
            _require = (ScriptObject)runtime.GetProperty("require");
            _newPromise = Helper(pick, runtime, "newPromise");
            _settle = Helper(pick, runtime, "settle");
            _wrapMethod = Helper(pick, runtime, "wrapMethod");
            _wrapMethodUnwrapping = Helper(pick, runtime, "wrapMethodUnwrapping");
            _unwrapping = Helper(pick, runtime, "unwrapping");
            _makeType = Helper(pick, runtime, "makeType");
            _makeNamespace = Helper(pick, runtime, "makeNamespace");
            Helper(pick, runtime, "bindForms").InvokeAsFunction(_describeNode, _adoptForm);
            _setSlot = Helper(pick, runtime, "setSlot");
            _clearSlot = Helper(pick, runtime, "clearSlot");
            _importStart = Helper(pick, runtime, "importStart");
            _importFinish = Helper(pick, runtime, "importFinish");
            NewBuffer = Helper(pick, runtime, "newBuffer");
            MakeDispatcher = Helper(pick, runtime, "makeDispatcher");
            _engine.Global.SetProperty("host", NamespaceForm(Binder.Root));
            StartWatchdog(options.CallTimeLimit);
            TrackRejections();
        }
        catch
        {
            StopWatchdog();
            _engine.Dispose();
            _inspector?.Dispose();
            throw;
        }
    }

    // A function read by name from a script object is called by the runtime as a method of that
    // object, through a dynamic path that costs hundreds of microseconds and kilobytes a call; one
    // returned from a call is a plain function. The helpers use no receiver.
    private static ScriptObject Helper(ScriptObject pick, ScriptObject runtime, string name) => (ScriptObject)pick.InvokeAsFunction(runtime, name);

    /// <summary>
    /// A runtime whose inspector listens on a free loopback port behind <paramref name="front"/>. The
    /// runtime starts without an inspector when its port was taken in the meantime, so the port is
    /// tried, and another one when it does not answer.
    /// </summary>
    private static V8ScriptEngine? StartDebuggableEngineOrClose(V8ScriptEngineFlags flags, V8RuntimeConstraints? constraints, InspectorFront front)
    {
        try
        {
            return StartDebuggableEngine(flags, constraints, front);
        }
        catch
        {
            front.Dispose();
            throw;
        }
    }

    private static V8ScriptEngine? StartDebuggableEngine(V8ScriptEngineFlags flags, V8RuntimeConstraints? constraints, InspectorFront front)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int inner = InspectorFront.FreeLoopbackPort();
            var engine = constraints is null ? new V8ScriptEngine(flags, inner) : new V8ScriptEngine(constraints, flags, inner);
            if (InspectorFront.Answers(inner))
            {
                front.BackendPort = inner;
                return engine;
            }
            engine.Dispose();
        }
        return null;
    }

    /// <summary>The types this environment exposes under <c>host</c>.</summary>
    public ScriptBinder Binder { get; }

    public bool IsDisposed => _disposed;

    /// <summary>The port the inspector listens on (127.0.0.1 only, loopback Host names only), or null when it is off.</summary>
    public int? DebugPort { get; }

    /// <summary>Runs the module <paramref name="name"/> (resolved from the module root) unless it already ran.</summary>
    public void ExecuteModule(string name) => Run(() => LoadModule(name));

    /// <summary>
    /// Runs the module and returns its exports, or the export named <paramref name="exportName"/>,
    /// as <typeparamref name="T"/> (a delegate type for a function).
    /// </summary>
    public T? ExecuteModule<T>(string name, string? exportName = null) => Run(() =>
    {
        var exports = LoadModule(name);
        object? value = exportName is null ? exports : exports is ScriptObject so ? so.GetProperty(exportName) : null;
        return ConvertResult<T>(value);
    });

    private object? LoadModule(string name)
    {
        Document document;
        try
        {
            document = _modules.Load(name, "");
        }
        catch (Exception ex) when (ex is not ScriptException)
        {
            // A missing module or a loader refusal fails the call the way it fails an importing script.
            throw new ScriptException(ex.Message, null, ex);
        }
        if (!_modules.IsStandardModule(document))
            return _require.InvokeAsFunction(name);
        // import() settles in the microtasks that run as the starting call returns.
        var state = _importStart.InvokeAsFunction(name);
        return _importFinish.InvokeAsFunction(state);
    }

    /// <summary>Runs source text as a plain script under <paramref name="chunkName"/>.</summary>
    public void Execute(string code, string chunkName = DefaultChunkName)
    {
        ArgumentNullException.ThrowIfNull(code);
        Run(() =>
        {
            _engine.Execute(new DocumentInfo(chunkName), code);
            return 0;
        });
    }

    /// <summary>
    /// Evaluates source text and returns its completion value: numbers, strings and booleans as
    /// themselves, host objects as the objects, script objects as <see cref="ScriptValue"/>, undefined as null.
    /// </summary>
    public object? Eval(string code, string chunkName = DefaultChunkName) => Eval<object>(code, chunkName);

    public T? Eval<T>(string code, string chunkName = DefaultChunkName)
    {
        ArgumentNullException.ThrowIfNull(code);
        return Run(() => ConvertResult<T>(_engine.Evaluate(new DocumentInfo(chunkName), code)));
    }

    /// <summary>Sets a global variable of the script side.</summary>
    public void SetGlobal(string name, object? value) => Run(() =>
    {
        _engine.Global.SetProperty(name, ToScriptDynamic(value));
        return 0;
    });

    /// <summary>Prepares script functions to be passed as <typeparamref name="T"/> (see <see cref="ScriptBinder.RegisterDelegate"/>).</summary>
    public void RegisterDelegate<T>() where T : Delegate => Binder.RegisterDelegate(typeof(T));

    /// <summary>A batch that runs many queued handler calls with one call into script.</summary>
    public ScriptCallBatch CreateCallBatch()
    {
        ThrowIfDisposed();
        return new ScriptCallBatch(this);
    }

    /// <summary>
    /// Per-frame work: runs host continuations queued for the main thread when there is no post hook
    /// or synchronisation context, frees dispatch slots of functions no host code holds, and reports
    /// promise rejections that no script handled.
    /// </summary>
    public void Tick()
    {
        ThrowIfDisposed();
        // Only what is queued now: work queued by this work waits for the next frame.
        for (int n = _mainQueue.Count; n > 0 && !_disposed && _mainQueue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                _onError("main-thread continuation failed: " + (ScriptException.From(ex, _modules) is ScriptException se ? se.Describe() : ex.ToString()));
            }
        }
        if (!_disposed)
        {
            ProcessReleasedSlots();
            PurgeFunctionCache();
            ReportUnhandledRejections();
            SampleHeap();
            SweepReceivers();
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_depth == 0)
            Release();
    }

    private void Release()
    {
        if (_released)
            return;
        _released = true;
        _functions.Clear();
        _wrappers.Clear();
        _hostFunctions.Clear();
        _typeObjects.Clear();
        _namespaceObjects.Clear();
        _typeForms.Clear();
        _namespaceForms.Clear();
        _formsByHash.Clear();
        _methodValues.Clear();
        StopWatchdog();
        _inspector?.Dispose();
        Array.Clear(_receivers);
        _engine.Dispose();
    }

    internal void ThrowIfDisposed()
    {
        if (_disposed)
            throw new ObjectDisposedException(nameof(ScriptEnv), "The script environment has been disposed.");
    }

    internal void BeginCall()
    {
        ThrowIfDisposed();
        if (_depth++ == 0)
        {
            _ranSinceHeapSample = true;
            ArmWatchdog();
        }
    }

    internal void EndCall()
    {
        if (--_depth != 0)
            return;
        DisarmWatchdog();
        if (_disposed)
            Release();
    }

    private T Run<T>(Func<T> call)
    {
        BeginCall();
        bool heapWatched = WatchHeapForCall();
        try
        {
            return call();
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            throw Fail(ex);
        }
        finally
        {
            if (heapWatched)
                UnwatchHeap();
            EndCall();
        }
    }

    /// <summary>
    /// A plain array's elements in a Float64Array when all are numbers, else in a plain array; each
    /// element is read once either way. Compiled on first use: most scripts never pass number arrays.
    /// </summary>
    internal ScriptObject CopyNumbers => _copyNumbers ??= (ScriptObject)_engine.Evaluate(new DocumentInfo("engine:numbers"), """
        (a) => {
          const n = a.length, numbers = new Float64Array(n);
          for (let i = 0; i < n; i++) {
            const v = a[i];
            if (typeof v === "number") { numbers[i] = v; continue; }
            const values = Array.from(numbers.subarray(0, i));
            values.push(v);
            for (let j = i + 1; j < n; j++) values.push(a[j]);
            return values;
          }
          return numbers;
        }
        """);

    /// <summary>Calls a runtime helper function on behalf of host code.</summary>
    internal object? InvokeHelper(ScriptObject helper, params object?[] args)
    {
        BeginCall();
        try
        {
            return helper.InvokeAsFunction(args);
        }
        catch (Exception ex) when (ex is IScriptEngineException)
        {
            throw Fail(ex);
        }
        finally
        {
            EndCall();
        }
    }

    private T? ConvertResult<T>(object? value)
    {
        if (Converter<T>.Instance.TryFromScript(this, value, out var result))
            return result;
        if (value is null or Undefined)
            return default;
        throw new InvalidCastException($"the script value is not a {typeof(T).Name}");
    }

    internal void ReportError(string message) => _onError(message);

    /// <summary>A script error's stack text (message lines, then "    at" frames) with the frames cleaned as <see cref="Wrap"/> cleans them.</summary>
    internal string CleanErrorText(string errorText)
    {
        int at = errorText.IndexOf("\n    at ", StringComparison.Ordinal);
        if (at < 0) return errorText;
        var stack = ScriptException.CleanStack(errorText[(at + 1)..], _modules);
        return stack is null ? errorText[..at] : errorText[..at] + "\n" + stack;
    }

    /// <summary>A runtime failure as a <see cref="ScriptException"/> whose stack names this environment's modules.</summary>
    internal void Post(Action action)
    {
        try
        {
            _post(action);
        }
        catch (Exception ex)
        {
            _onError("could not queue work on the main thread: " + ex.Message);
        }
    }
}
