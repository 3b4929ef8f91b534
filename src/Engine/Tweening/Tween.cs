using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Base of tweeners and sequences: timing (delay, duration, loops), ease, callbacks and control.
/// Tweens play on their own once created (unless <see cref="Tweens.defaultAutoPlay"/> is off) and are
/// advanced once per frame by the tween runner, on the main thread, after the behaviours' Update.
/// A tween created during a frame is first advanced in the next frame.
/// <para>A killed tween is inert: control calls do nothing and it reports itself inactive. A recyclable
/// tween (<see cref="SetRecyclable"/>) goes back to a pool after it is killed and may then be handed out
/// as a new tween, so code must not keep a reference to a recyclable tween past its kill.</para>
/// <para>A tween inside a sequence is driven by the sequence: controlling it directly, or changing its
/// timing, is an error.</para>
/// </summary>
public abstract class Tween
{
    /// <summary>Kind number of a custom curve ease.</summary>
    internal const int CustomEaseKind = 37;

    internal TweenRunner _runner = null!;
    internal TweenState _state = TweenState.Retired;
    internal Sequence? _parent;
    internal int _createdFrame;
    // Bumped by every jump (restart, rewind, goto, complete, kill) so that a pass in progress stops.
    internal int _generation;

    internal bool _playing, _complete, _startFired, _captured, _delayComplete, _onKillFired;
    internal bool _autoKill, _recyclable, _relative, _unscaled;
    internal double _duration;
    internal double _delay, _delayElapsed;
    // Playhead over all loops, after the delay.
    internal double _position;
    internal int _loops = 1, _completedLoops;
    internal LoopType _loopType;
    internal int _easeKind;
    internal float _overshoot, _period;
    internal AnimationCurve? _easeCurve;
    internal Object? _targetObject;
    private object? _target;
    // Callbacks and ids are rare: they share one side object, so a tween without them is smaller and a step
    // tests one field for all its callbacks.
    private TweenExtras? _extras;
    private float _timeScale = 1f;

    private protected Tween() { }

    /// <summary>The object the tween belongs to: <see cref="Tweens.Kill"/> finds it by this, and when it is an
    /// engine object that gets destroyed the tween is killed without any further callback.</summary>
    public object? target => _target;

    /// <summary>A free identifier that <see cref="Tweens.Kill"/> and the other filtered calls also match.</summary>
    public object? id { get => _extras?.Id; set { if (Extras(value) is { } x) x.Id = value; } }

    /// <summary>Multiplies the frame time this tween receives (1 by default).</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A tween's time scale is a finite number of 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Runs when the tween starts playing from its beginning, after its delay (again after each restart).</summary>
    public Action? onStart { get => _extras?.OnStart; set { if (Extras(value) is { } x) x.OnStart = value; } }
    /// <summary>Runs after every change of the tween's values while it plays.</summary>
    public Action? onUpdate { get => _extras?.OnUpdate; set { if (Extras(value) is { } x) x.OnUpdate = value; } }
    /// <summary>Runs each time one loop ends.</summary>
    public Action? onStepComplete { get => _extras?.OnStepComplete; set { if (Extras(value) is { } x) x.OnStepComplete = value; } }
    /// <summary>Runs when the last loop ends.</summary>
    public Action? onComplete { get => _extras?.OnComplete; set { if (Extras(value) is { } x) x.OnComplete = value; } }
    /// <summary>Runs when the tween is killed (also by auto-kill), but not when its target was destroyed.</summary>
    public Action? onKill { get => _extras?.OnKill; set { if (Extras(value) is { } x) x.OnKill = value; } }

    // Clearing a setting that was never made needs no side object.
    private TweenExtras? Extras(object? value) => value is null ? _extras : _extras ??= new TweenExtras();

    internal bool Alive => _state == TweenState.Active;

    /// <summary>Seconds of all loops; infinity for endless loops.</summary>
    internal double Full => _duration <= 0 ? 0 : _loops < 0 ? double.PositiveInfinity : _duration * _loops;

    // ---- settings -------------------------------------------------------------------------------

    public virtual Tween SetEase(Ease ease) => SetEase((int)ease);

    /// <summary>Sets the ease by kind number (0 to 37; numbers without an equation ease as OutQuad).</summary>
    public virtual Tween SetEase(int kind)
    {
        if (Alive) { _easeKind = kind; _easeCurve = null; }
        return this;
    }

    /// <summary>Sets the ease and the overshoot of the Back kinds (or the amplitude of the Elastic and Flash kinds).</summary>
    public virtual Tween SetEase(Ease ease, float overshoot)
    {
        if (Alive) { _easeKind = (int)ease; _easeCurve = null; _overshoot = overshoot; }
        return this;
    }

    /// <summary>Sets the ease with the amplitude and period of the Elastic and Flash kinds.</summary>
    public virtual Tween SetEase(Ease ease, float amplitude, float period)
    {
        if (Alive) { _easeKind = (int)ease; _easeCurve = null; _overshoot = amplitude; _period = period; }
        return this;
    }

    /// <summary>Eases by a curve: the curve's whole time range maps onto each loop and its value is the fraction.</summary>
    public virtual Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Alive) { _easeKind = CustomEaseKind; _easeCurve = curve; }
        return this;
    }

    /// <summary>Seconds to wait before the tween starts. It takes effect before the start or on a restart with delay.</summary>
    public virtual Tween SetDelay(float delay)
    {
        if (!(delay >= 0) || float.IsInfinity(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        if (!Alive) return this;
        ThrowIfNested();
        _delay = delay;
        if (!_startFired && !_captured && _delayElapsed < delay) _delayComplete = false;
        return this;
    }

    /// <summary>Number of loops: 1 plays once, -1 loops for ever (0 counts as 1).</summary>
    public virtual Tween SetLoops(int loops)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (for ever) or a count of 0 or more.");
        if (!Alive) return this;
        ThrowIfNested();
        _loops = loops == 0 ? 1 : loops;
        return this;
    }

    public virtual Tween SetLoops(int loops, LoopType loopType)
    {
        SetLoops(loops);
        if (Alive) _loopType = loopType;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real frame time, ignoring the time scale.</summary>
    public virtual Tween SetUpdate(bool unscaled)
    {
        if (Alive) _unscaled = unscaled;
        return this;
    }

    /// <summary>Whether the tween is killed when it completes (on by default). A tween that is not can be restarted.</summary>
    public virtual Tween SetAutoKill(bool autoKillOnCompletion = true)
    {
        if (Alive) _autoKill = autoKillOnCompletion;
        return this;
    }

    /// <summary>End values are taken as offsets from the start values. Read when the tween starts.</summary>
    public virtual Tween SetRelative(bool isRelative = true)
    {
        if (Alive) _relative = isRelative;
        return this;
    }

    public virtual Tween SetTarget(object? target)
    {
        if (!Alive) return this;
        _target = target;
        _targetObject = target as Object;
        return this;
    }

    public virtual Tween SetId(object? id)
    {
        if (Alive) this.id = id;
        return this;
    }

    /// <summary>Lets the tween object be reused for a new tween after it is killed; see the class notes.</summary>
    public virtual Tween SetRecyclable(bool recyclable = true)
    {
        if (Alive) _recyclable = recyclable;
        return this;
    }

    public virtual Tween OnStart(Action? action) { if (Alive) onStart = action; return this; }
    public virtual Tween OnUpdate(Action? action) { if (Alive) onUpdate = action; return this; }
    public virtual Tween OnStepComplete(Action? action) { if (Alive) onStepComplete = action; return this; }
    public virtual Tween OnComplete(Action? action) { if (Alive) onComplete = action; return this; }
    public virtual Tween OnKill(Action? action) { if (Alive) onKill = action; return this; }

    // ---- control --------------------------------------------------------------------------------

    /// <summary>Plays a paused tween. Does nothing when it already plays, is complete, or was killed.</summary>
    public virtual Tween Play()
    {
        if (Controllable() && !_complete) _playing = true;
        return this;
    }

    public virtual Tween Pause()
    {
        if (Controllable()) _playing = false;
        return this;
    }

    public void TogglePause()
    {
        if (!Controllable()) return;
        if (_playing) _playing = false;
        else if (!_complete) _playing = true;
    }

    /// <summary>Goes back to the start values and plays again, with callbacks as on the first play.
    /// With <paramref name="fromHere"/> the start values are read again from the targets when it starts.</summary>
    public void Restart(bool includeDelay = true, bool fromHere = false)
    {
        if (!Controllable()) return;
        BackToStart(includeDelay, fromHere);
        _playing = true;
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!Controllable()) return;
        BackToStart(includeDelay, false);
        _playing = false;
    }

    /// <summary>Jumps to the end, running the callbacks on the way (onUpdate, onStepComplete, onComplete;
    /// in a sequence the callbacks not yet reached). Endless loops never complete, so this does nothing for them.</summary>
    public void Complete()
    {
        if (!Controllable() || _loops < 0 || _complete) return;
        _generation++;
        _delayComplete = true;
        GotoBody(Full, fire: true);
        FinishIfComplete();
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (!Controllable()) return;
        if (complete)
        {
            Complete();
            if (!Alive) return;
        }
        KillInternal(fireOnKill: true);
    }

    /// <summary>Jumps to <paramref name="to"/> seconds (over all loops, after the delay) without callbacks.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (float.IsNaN(to)) throw new ArgumentOutOfRangeException(nameof(to), to, "A position in seconds is a number.");
        if (!Controllable()) return;
        _generation++;
        _delayComplete = true;
        GotoBody(Math.Clamp(to, 0, Full), fire: false);
        _playing = andPlay && !_complete;
    }

    // ---- queries --------------------------------------------------------------------------------

    public bool IsActive() => Alive;
    public bool IsPlaying() => Alive && _playing && !_complete;
    public bool IsComplete() => Alive && _complete;

    /// <summary>Seconds of one loop, or of all loops (infinity for endless loops). The delay is not included.</summary>
    public float Duration(bool includeLoops = true) => (float)(includeLoops ? Full : Math.Max(_duration, 0));

    /// <summary>Seconds played after the delay, over all loops or within the current loop.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || _duration <= 0) return (float)_position;
        double inLoop = _position - _completedLoops * _duration;
        return (float)(_complete ? _duration : Math.Clamp(inLoop, 0, _duration));
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        double total = includeLoops ? Full : _duration;
        if (double.IsInfinity(total)) return 0f;
        return total <= 0 ? (_complete ? 1f : 0f) : (float)(Elapsed(includeLoops) / total);
    }

    public float ElapsedDelay() => (float)Math.Min(_delayElapsed, _delay);
    public float Delay() => (float)_delay;
    public int Loops() => _loops;
    public int CompletedLoops() => _completedLoops;

    // ---- engine side ----------------------------------------------------------------------------

    /// <summary>Moves the playhead to <paramref name="t"/> seconds of the body (clamped to 0..<see cref="Full"/>),
    /// updating the targets; with <paramref name="fire"/> the callbacks run.</summary>
    internal abstract void GotoBody(double t, bool fire);

    internal abstract int PoolSlot { get; }

    /// <summary>Clears the per-play flags so the next play runs its callbacks again.</summary>
    internal virtual void ResetRun()
    {
        _startFired = false;
        _complete = false;
        _completedLoops = 0;
        _position = 0;
    }

    /// <summary>Start values are read again at the next start.</summary>
    internal virtual void Uncapture() => _captured = false;

    /// <summary>Drops every reference the tween holds so a pooled or dead tween keeps nothing alive.</summary>
    internal virtual void ClearReferences()
    {
        _target = null;
        _targetObject = null;
        // The side object stays for the next use of a pooled tween.
        _extras?.Clear();
        _easeCurve = null;
        _parent = null;
    }

    /// <summary>Puts a fresh or pooled tween into its default state.</summary>
    internal virtual void Init(TweenRunner runner, int easeKind)
    {
        _runner = runner;
        _state = TweenState.Active;
        _parent = null;
        _createdFrame = runner.FrameCount;
        _generation++;
        _playing = runner.DefaultAutoPlay;
        _complete = _startFired = _captured = _delayComplete = _onKillFired = false;
        _autoKill = runner.DefaultAutoKill;
        _recyclable = runner.DefaultRecyclable;
        _relative = _unscaled = false;
        _duration = 0;
        _delay = _delayElapsed = 0;
        _position = 0;
        _loops = 1;
        _completedLoops = 0;
        _loopType = LoopType.Restart;
        _easeKind = easeKind;
        _overshoot = EaseFunctions.DefaultOvershootOrAmplitude;
        _period = EaseFunctions.DefaultPeriod;
        _timeScale = 1f;
    }

    /// <summary>One frame of a root tween.</summary>
    internal void Advance(double dt)
    {
        if (!_delayComplete)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayComplete = true;
        }
        Move(_position + dt, fire: true);
        FinishIfComplete();
    }

    /// <summary><see cref="GotoBody"/> without the virtual call: every tween is a sequence or a tweener.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Move(double t, bool fire)
    {
        if (this is Sequence sequence) sequence.MoveTimeline(t, fire);
        else Unsafe.As<Tweener>(this).MoveValue(t, fire);
    }

    private void FinishIfComplete()
    {
        if (!Alive || !_complete) return;
        _playing = false;
        if (_autoKill) KillInternal(fireOnKill: true);
    }

    private void BackToStart(bool includeDelay, bool fromHere)
    {
        _generation++;
        if (fromHere) Uncapture();
        else if (_captured) GotoBody(0, fire: false);
        ResetRun();
        _delayElapsed = 0;
        _delayComplete = !includeDelay || _delay <= 0;
    }

    /// <summary>Kills this tween and everything nested in it. Without <paramref name="fireOnKill"/> no callback runs
    /// (the target is gone).</summary>
    internal void KillInternal(bool fireOnKill)
    {
        if (!Alive) return;
        MarkKilled();
        _runner.MarkDirty();
        if (fireOnKill && !_onKillFired)
        {
            _onKillFired = true;
            Fire(onKill);
        }
    }

    internal virtual void MarkKilled()
    {
        _state = TweenState.Killed;
        _playing = false;
        _generation++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Interrupted(int generation) => generation != _generation || _state != TweenState.Active;

    /// <summary>The eased fraction at <paramref name="time"/> of <paramref name="duration"/>; the standard kinds are
    /// exactly 0 at the start and 1 at the end, so end values are reached exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal float EaseAt(float time, float duration) =>
        EaseFunctions.EvaluateInline(_easeKind, time, duration, _overshoot, _period, _easeCurve);

    /// <summary>Callbacks must not break the frame: an exception is logged and the tween goes on.</summary>
    // The null test is inlined at every call site; most callbacks of most tweens are unset.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void Fire(Action? callback)
    {
        if (callback is not null) Invoke(callback);
    }

    private static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private bool Controllable()
    {
        if (!Alive) return false;
        if (_parent is not null) throw new InvalidOperationException("This tween is inside a sequence; control the sequence instead.");
        return true;
    }

    private protected void ThrowIfNested()
    {
        if (_parent is not null) throw new InvalidOperationException("This tween is inside a sequence; set its timing before adding it.");
    }
}
