using Engine.Backends;
using Engine.Scenes;

namespace Engine;

/// <summary>
/// Drives the frame loop, headless or windowed. One player is current at a time; creating one
/// makes it current, disposing it clears that.
/// Frame: input, physics steps, update, routines, after-update, layout, render, end of frame,
/// present, deferred destroys, then work posted to the main thread.
/// </summary>
public sealed class Player : IDisposable
{
    private readonly List<Action>[] _hooks;
    private readonly IClock _clock;
    private double _lastFrame;
    private double _time, _unscaledTime, _fixedTime;
    private readonly SynchronizationContext? _previousContext;
    private bool _quitSent;
    private bool _disposed;

    public Player(IBackend? backend = null, IClock? clock = null, PlatformSettings? platform = null)
    {
        Backend = backend ?? new HeadlessBackend();
        _clock = clock ?? new SystemClock();
        Platform = platform ?? new PlatformSettings();
        Time = new TimeState(_clock);
        _lastFrame = _clock.Seconds;
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
        Context = new MainThreadContext();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Current = this;
        World = new World(this);
    }

    /// <summary>The player whose objects and clock the static facades refer to.</summary>
    public static Player? Current { get; private set; }

    public IBackend Backend { get; }
    public TimeState Time { get; }
    public InputState Input { get; } = new();
    public PlatformSettings Platform { get; }
    public MainThreadContext Context { get; }
    internal World World { get; }
    public IClock Clock => _clock;

    private Assets.AssetStore? _assets;

    /// <summary>The keyed asset store over this player's writable and packaged folders.</summary>
    public Assets.AssetStore Assets => _assets ??= new Assets.AssetStore(Platform);

    public int TargetFrameRate { get; set; } = 60;
    public bool isPaused { get; set; }
    public bool QuitRequested { get; private set; }

    public void AddHook(FramePhase phase, Action hook) => _hooks[(int)phase].Add(hook);

    public void RemoveHook(FramePhase phase, Action hook) => _hooks[(int)phase].Remove(hook);

    /// <summary>Registers a scene that <see cref="SceneManager"/> can load by name.</summary>
    public void RegisterScene(string name, ISceneSource source) => World.SceneSources[name] = source;

    /// <summary>Advances a <see cref="ManualClock"/> by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        if (_clock is not ManualClock manual) throw new InvalidOperationException("Step(seconds) needs a ManualClock.");
        manual.Advance(seconds);
        Step();
    }

    /// <summary>Runs one frame with the time the clock has moved since the last one.</summary>
    public void Step()
    {
        double now = _clock.Seconds;
        double dt = Math.Max(0, now - _lastFrame);
        _lastFrame = now;
        var t = Time;
        t.unscaledDeltaTime = (float)dt;
        _unscaledTime += dt;
        t.unscaledTime = (float)_unscaledTime;
        double scaled = isPaused ? 0 : dt * t.timeScale;
        t.deltaTime = (float)scaled;
        _time += scaled;
        t.time = (float)_time;
        t.frameCount++;

        var lc = World.Lifecycle;
        Backend.PollInput(Input);
        RunHooks(FramePhase.Input);

        if (!isPaused)
        {
            RunPhysics();
            lc.RunPendingStarts();
            lc.RunUpdate();
            RunHooks(FramePhase.Update);
            SceneManager.ProcessRequests(World);
            World.Routines.RunFramePhase();
            RunHooks(FramePhase.Routines);
            lc.RunLateUpdate();
            RunHooks(FramePhase.LateUpdate);
        }
        RunHooks(FramePhase.Layout);
        RunHooks(FramePhase.Render);
        Backend.Render(this);
        World.Routines.RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        Backend.Present();
        RunHooks(FramePhase.Present);
        World.FlushDestroys();
        RunHooks(FramePhase.Destroy);
        Context.Pump();
    }

    private void RunPhysics()
    {
        var t = Time;
        double step = t.fixedDeltaTime;
        if (step <= 0) return;
        // Catch up with scaled time, but never more than maximumDeltaTime of steps in one frame.
        double limit = _time;
        if (limit - _fixedTime > t.maximumDeltaTime + step) _fixedTime = limit - t.maximumDeltaTime;
        while (_fixedTime + step <= limit + 1e-9)
        {
            _fixedTime += step;
            t.fixedTime = (float)_fixedTime;
            t.inFixedTimeStep = true;
            World.Lifecycle.RunFixedUpdate();
            RunHooks(FramePhase.PhysicsStep);
            t.inFixedTimeStep = false;
        }
    }

    private void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs frames until quit, the window closes, or <paramref name="maxFrames"/> have run.</summary>
    public int Run(int? maxFrames = null, CancellationToken cancel = default)
    {
        int frames = 0;
        while (!QuitRequested && !Backend.CloseRequested && !cancel.IsCancellationRequested && (maxFrames is null || frames < maxFrames))
        {
            Step();
            frames++;
            Backend.Throttle(TargetFrameRate);
        }
        SendQuit();
        return frames;
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Tells every behaviour the application is quitting; runs once.</summary>
    public void SendQuit()
    {
        if (_quitSent) return;
        _quitSent = true;
        World.Lifecycle.BroadcastApplication(static b => b.CallOnApplicationQuit());
    }

    public void SendApplicationPause(bool paused) => World.Lifecycle.BroadcastApplication(b => b.CallOnApplicationPause(paused));

    public void SendApplicationFocus(bool focused) => World.Lifecycle.BroadcastApplication(b => b.CallOnApplicationFocus(focused));

    /// <summary>Destroys every object (callbacks run), so nothing of this player stays usable, then lets go of the backend.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(Current, this))
        {
            try { World.DestroyAll(); }
            catch (Exception e) { Debug.LogException(e); }
            Current = null;
        }
        if (ReferenceEquals(SynchronizationContext.Current, Context)) SynchronizationContext.SetSynchronizationContext(_previousContext);
        Backend.Dispose();
    }
}
