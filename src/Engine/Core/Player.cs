using Engine.Backends;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Input;
using Engine.Platform;
using Engine.Audio;

namespace Engine.Core;

/// <summary>
/// Drives the frame loop of one world, headless or windowed. Several players may be alive at once
/// (tests run them side by side): each owns its objects, physics, rendering, event system and tweens,
/// and engine code reaches them through the objects, never through <see cref="Current"/>.
/// Frame: input, physics steps, update, routines, after-update, layout, render (the player builds the
/// draw list and hands it to the backend, when the backend draws), end of frame, present, deferred
/// destroys, then work posted to the main thread, then the frame's sound.
/// </summary>
public sealed class Player : IDisposable
{
    internal const string NoPlayerMessage = "No engine player is running; create a Player first.";

    // Flows with the async context: a test's player is current in that test, in its awaits and in the
    // tasks it starts, and not in a test running beside it.
    private static readonly AsyncLocal<Player?> s_current = new();

    private readonly List<Action>[] _hooks;
    private readonly IClock _clock;
    private double _lastFrame;
    private double _time, _unscaledTime, _fixedTime;
    private readonly SynchronizationContext? _previousContext;
    private FrameBuilder? _frame, _onDemand;
    private RenderTexture? _screenCopy;
    private bool _quitSent;
    private bool _disposed;

    /// <summary>
    /// A player over <paramref name="backend"/> (headless when none is given: the engine never opens a
    /// window by itself). It becomes <see cref="Current"/> for the calling flow, and the main-thread
    /// context of the calling thread.
    /// </summary>
    public Player(IBackend? backend = null, IClock? clock = null, PlatformSettings? platform = null)
    {
        Backend = backend ?? new HeadlessBackend();
        Renderer = Backend.Renderer;
        Sound = new VoiceMixer(Backend.Audio ?? new SilentAudioOutput());
        _clock = clock ?? new SystemClock();
        Platform = platform ?? new PlatformSettings();
        Time = new TimeState(_clock);
        _lastFrame = _clock.Seconds;
        _hooks = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _hooks.Length; i++) _hooks[i] = new List<Action>();
        Context = new MainThreadContext();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        s_current.Value = this;
        World = new World(this);
    }

    /// <summary>
    /// The player the static facades (time, input, screen, scene manager, physics queries, new root
    /// objects) refer to: the last one created in this async flow and not yet disposed, or the one whose
    /// frame is running.
    /// </summary>
    public static Player? Current => s_current.Value;

    /// <summary>The current player, for facades that cannot work without one.</summary>
    internal static Player RequireCurrent() => s_current.Value ?? throw new InvalidOperationException(NoPlayerMessage);

    public IBackend Backend { get; }

    /// <summary>What the backend can draw and read back; null when it draws nothing (headless). Read once from the backend.</summary>
    public IRenderingBackend? Renderer { get; }

    /// <summary>
    /// This player's sound: the voices of its sources, mixed at the end of each frame into the
    /// backend's sound device, or into a <see cref="SilentAudioOutput"/> when it has none (read once).
    /// </summary>
    public VoiceMixer Sound { get; }

    public TimeState Time { get; }
    public InputState Input { get; } = new();
    public PlatformSettings Platform { get; }
    public MainThreadContext Context { get; }
    internal World World { get; }
    public IClock Clock => _clock;

    private Assets.AssetStore? _assets;

    /// <summary>The keyed asset store over this player's writable and packaged folders.</summary>
    public Assets.AssetStore Assets => _assets ??= new Assets.AssetStore(this);

    /// <summary>Frames per second <see cref="Run"/> paces to; 0 or less runs frames as fast as they come.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool isPaused { get; set; }
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Where engine components hand the handlers of their events (an agent's arrival, say): it returns
    /// true when it took the call to run later in the frame (the script host batches script functions
    /// with the frame's handlers, one call into script for all of them), false to have it called at once.
    /// </summary>
    public Func<Delegate, object?, bool>? EventHandlerQueue { get; set; }

    /// <summary>
    /// Calls <paramref name="handler"/>(<paramref name="arg"/>) through <see cref="EventHandlerQueue"/>, or
    /// at once when the queue does not take it; a handler called at once that throws is logged and the
    /// frame goes on, as any callback.
    /// </summary>
    internal void RaiseEvent<T>(Action<T>? handler, T arg) where T : class
    {
        if (handler is null) return;
        if (EventHandlerQueue?.Invoke(handler, arg) == true) return;
        try
        {
            handler(arg);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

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

    /// <summary>Runs one frame with the time the clock has moved since the last one; this player is current while it runs.</summary>
    public void Step()
    {
        var previous = s_current.Value;
        if (ReferenceEquals(previous, this))
        {
            RunFrame();
            return;
        }
        s_current.Value = this;
        try { RunFrame(); }
        finally { s_current.Value = previous; }
    }

    private void RunFrame()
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
        // Only a backend that draws is given a frame, so a headless frame builds no draw list.
        if (Renderer is { } renderer) renderer.Draw(BuildFrame());
        World.Routines.RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        Backend.Present();
        RunHooks(FramePhase.Present);
        World.FlushDestroys();
        RunHooks(FramePhase.Destroy);
        Context.Pump();
        // Last, so every sound started or stopped in this frame (posted work included) is in its block.
        Sound.Advance(_unscaledTime);
    }

    /// <summary>This frame's draw list: every camera by depth, then the overlay canvases.</summary>
    internal Frame BuildFrame()
    {
        var builder = _frame ??= new FrameBuilder();
        builder.BuildFrame(World.Render, Backend.ScreenWidth, Backend.ScreenHeight);
        return builder.frame;
    }

    /// <summary>Draws one camera into its target now (<see cref="Camera.Render"/>); nothing without a drawing backend.</summary>
    internal void RenderCamera(Camera camera)
    {
        if (Renderer is not { } renderer) return;
        var builder = _onDemand ??= new FrameBuilder();
        builder.BuildCamera(World.Render, camera, Backend.ScreenWidth, Backend.ScreenHeight);
        renderer.DrawNow(builder.frame);
    }

    /// <summary>
    /// Draws the frame as the scene is now into a texture the size of the screen (kept for the next copy),
    /// starting from transparent black, and returns it: screen reads outside the drawing window read this.
    /// </summary>
    internal RenderTexture DrawScreenCopy()
    {
        int w = Math.Max(1, Backend.ScreenWidth), h = Math.Max(1, Backend.ScreenHeight);
        var copy = _screenCopy;
        if (!Object.IsAlive(copy) || copy!.width != w || copy.height != h)
        {
            if (Object.IsAlive(copy)) World.DestroyNow(copy!);
            copy = _screenCopy = new RenderTexture(w, h, 24) { name = "ScreenCopy" };
        }
        var builder = _onDemand ??= new FrameBuilder();
        builder.BuildFrame(World.Render, w, h);
        foreach (var pass in builder.passes)
            if (pass.target is null) pass.target = copy;
        builder.passes.Insert(0, new DrawPass { target = copy, width = w, height = h, clear = true, clearColor = default, viewport = new Rect(0, 0, w, h) });
        Renderer!.DrawNow(builder.frame);
        return copy;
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

    /// <summary>
    /// Runs frames until quit, the window closes, or <paramref name="maxFrames"/> have run. Between
    /// frames it waits on the clock until the next frame is due at <see cref="TargetFrameRate"/>, counted
    /// from the end of the previous wait, so a slow frame is not made up for later.
    /// </summary>
    public int Run(int? maxFrames = null, CancellationToken cancel = default)
    {
        int frames = 0;
        double paced = _clock.Seconds;
        while (!QuitRequested && !Backend.CloseRequested && !cancel.IsCancellationRequested && (maxFrames is null || frames < maxFrames))
        {
            Step();
            frames++;
            int rate = TargetFrameRate;
            if (rate > 0) _clock.WaitUntil(paced + 1.0 / rate);
            paced = _clock.Seconds;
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

    /// <summary>
    /// Destroys every object (callbacks run, with this player current), so nothing of this player stays
    /// usable, drops its physics, rendering, event and tween state, then lets go of the backend. If this
    /// player was current in the calling flow, none is afterwards.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = s_current.Value;
        s_current.Value = this;
        try { World.DestroyAll(); }
        catch (Exception e) { Debug.LogException(e); }
        finally
        {
            World.Teardown();
            s_current.Value = ReferenceEquals(previous, this) ? null : previous;
        }
        _frame = _onDemand = null;
        _screenCopy = null;
        Sound.StopAll();
        foreach (var list in _hooks) list.Clear();
        if (ReferenceEquals(SynchronizationContext.Current, Context)) SynchronizationContext.SetSynchronizationContext(_previousContext);
        Backend.Dispose();
    }
}
