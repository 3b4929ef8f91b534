namespace Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end over time. The start value is read from the target when
/// the tween starts (after its delay; in a sequence, when the sequence reaches it) and kept for restarts.
/// </summary>
public abstract class Tweener : Tween
{
    internal bool _isFrom, _snapping;

    private protected Tweener() { }

    /// <summary>With <paramref name="snapping"/> the values are rounded to whole numbers.</summary>
    public Tweener SetOptions(bool snapping)
    {
        if (Alive) _snapping = snapping;
        return this;
    }

    /// <summary>Turns the tween round: it goes from the given end value (an offset from the current value
    /// when <paramref name="isRelative"/>) to the current value, and sets the target to that value at once.</summary>
    public Tweener From(bool isRelative = false)
    {
        if (!Alive || _captured) return this;
        if (!SupportsFrom) throw new NotSupportedException("This kind of tween cannot be played from its end value.");
        _isFrom = true;
        _relative = isRelative;
        _captured = true;
        Capture();
        Apply(0, 0f);
        return this;
    }

    private protected virtual bool SupportsFrom => true;

    /// <summary>Reads the start value and works out the end value.</summary>
    internal abstract void Capture();

    /// <summary>Writes the value for the eased fraction; <paramref name="loop"/> counts the changes an incremental loop adds.</summary>
    internal abstract void Apply(int loop, float eased);

    internal int IncrementalLoops(int loop) => _loopType == LoopType.Incremental ? loop : 0;

    internal override void Init(TweenRunner runner, int easeKind)
    {
        base.Init(runner, easeKind);
        _isFrom = _snapping = false;
    }

    internal sealed override void GotoBody(double t, bool fire) => MoveValue(t, fire);

    internal void MoveValue(double t, bool fire)
    {
        // Most steps move a started tween forward inside its first loop: no loop, start or end to handle.
        if (fire && _startFired && _captured && t >= 0 && t < _duration)
        {
            StepInFirstLoop(t);
            return;
        }
        GotoAnywhere(t, fire);
    }

    private void StepInFirstLoop(double t)
    {
        int generation = _generation;
        float eased = EaseAt((float)t, (float)_duration);
        // The float tween is the common one: its write is called directly rather than through the virtual slot.
        if (this is FloatTweener f) f.ApplyFraction(eased);
        else Apply(0, eased);
        _position = t;
        _completedLoops = 0;
        Fire(onUpdate);
        if (Interrupted(generation)) return;
        _complete = false;
    }

    private void GotoAnywhere(double t, bool fire)
    {
        int generation = _generation;
        double full = Full;
        if (t < 0) t = 0;
        else if (t > full) t = full;
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        if (fire && !_startFired)
        {
            _startFired = true;
            Fire(onStart);
            if (Interrupted(generation)) return;
        }

        bool atEnd = t >= full;
        int loop;
        double inLoop;
        if (_duration <= 0) { loop = 0; inLoop = 0; }
        else if (atEnd) { loop = _loops - 1; inLoop = _duration; }
        // Inside the first loop the division below gives exactly 0 and t; most tweens never leave it.
        else if (t < _duration) { loop = 0; inLoop = t; }
        else
        {
            loop = (int)(t / _duration);
            inLoop = t - loop * _duration;
        }
        bool mirrored = _loopType == LoopType.Yoyo && (loop & 1) == 1;
        float eased = _duration <= 0 ? 1f : EaseAt((float)(mirrored ? _duration - inLoop : inLoop), (float)_duration);
        Apply(loop, eased);

        int previousLoops = _completedLoops;
        _position = t;
        _completedLoops = atEnd ? Math.Max(_loops, 1) : loop;
        if (!fire)
        {
            _complete = atEnd;
            return;
        }
        Fire(onUpdate);
        if (Interrupted(generation)) return;
        for (int i = previousLoops; i < _completedLoops; i++)
        {
            Fire(onStepComplete);
            if (Interrupted(generation)) return;
        }
        if (!atEnd) _complete = false;
        else if (!_complete)
        {
            _complete = true;
            Fire(onComplete);
        }
    }

    // Chained settings keep the tweener type.
    public override Tweener SetEase(Ease ease) { base.SetEase(ease); return this; }
    public override Tweener SetEase(int kind) { base.SetEase(kind); return this; }
    public override Tweener SetEase(Ease ease, float overshoot) { base.SetEase(ease, overshoot); return this; }
    public override Tweener SetEase(Ease ease, float amplitude, float period) { base.SetEase(ease, amplitude, period); return this; }
    public override Tweener SetEase(AnimationCurve curve) { base.SetEase(curve); return this; }
    public override Tweener SetDelay(float delay) { base.SetDelay(delay); return this; }
    public override Tweener SetLoops(int loops) { base.SetLoops(loops); return this; }
    public override Tweener SetLoops(int loops, LoopType loopType) { base.SetLoops(loops, loopType); return this; }
    public override Tweener SetUpdate(bool unscaled) { base.SetUpdate(unscaled); return this; }
    public override Tweener SetAutoKill(bool autoKillOnCompletion = true) { base.SetAutoKill(autoKillOnCompletion); return this; }
    public override Tweener SetRelative(bool isRelative = true) { base.SetRelative(isRelative); return this; }
    public override Tweener SetTarget(object? target) { base.SetTarget(target); return this; }
    public override Tweener SetId(object? id) { base.SetId(id); return this; }
    public override Tweener SetRecyclable(bool recyclable = true) { base.SetRecyclable(recyclable); return this; }
    public override Tweener OnStart(Action? action) { base.OnStart(action); return this; }
    public override Tweener OnUpdate(Action? action) { base.OnUpdate(action); return this; }
    public override Tweener OnStepComplete(Action? action) { base.OnStepComplete(action); return this; }
    public override Tweener OnComplete(Action? action) { base.OnComplete(action); return this; }
    public override Tweener OnKill(Action? action) { base.OnKill(action); return this; }
    public override Tweener Play() { base.Play(); return this; }
    public override Tweener Pause() { base.Pause(); return this; }
}
