using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline and played as one tween. Items are added with
/// <see cref="Append"/> (after everything so far), <see cref="Join"/> (at the start of the item added last),
/// <see cref="Insert"/> (at a time), <see cref="Prepend"/> (before everything) and their callback and
/// interval forms.
/// <para>A nested tween is driven by the sequence from then on: its delay becomes a gap before it on the
/// timeline, endless loops play once, and its start values are read when the sequence first reaches it.
/// Within one frame the items are updated in the order they were added. Callbacks run when the playhead
/// passes them going forward (not in the backward half of a yoyo loop).</para>
/// <para>Items may be appended while the sequence plays or after it completed (when not killed): the
/// sequence gets longer and, if it had completed, plays on from where it stopped once <see cref="Tween.Play"/>
/// is called. Adding to a killed sequence is an error.</para>
/// <para>When no target is set, the sequence takes the target of the first tween added to it, so killing
/// that object's tweens, or destroying it, ends the whole sequence.</para>
/// </summary>
public sealed class Sequence : Tween
{
    internal const int Slot = 0;

    // The first item lives in the sequence itself, so the step of a sequence of one tween (the usual
    // kind) reads no second object; the others are in an array, read straight from it.
    private SequenceEntry _first;
    private SequenceEntry[]? _more;
    private int _entryCount;
    // Where Join places the next item.
    private double _lastInsert;
    // The loop the playhead is in, and the playhead inside it; -1 means a forward loop that has not begun,
    // so that items at time 0 run too.
    private int _loop;
    private double _local = -1;

    internal Sequence() { }

    internal override int PoolSlot => Slot;

    internal int EntryCount => _entryCount;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref SequenceEntry EntryAt(int i) => ref i == 0 ? ref _first : ref _more![i - 1];

    /// <summary>Adds the tween after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        double at = _duration;
        Add(tween, at);
        _lastInsert = at;
        return this;
    }

    /// <summary>Adds the tween at the same time as the item added last.</summary>
    public Sequence Join(Tween tween)
    {
        Add(tween, _lastInsert);
        return this;
    }

    /// <summary>Adds the tween at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        CheckPosition(atPosition);
        Add(tween, atPosition);
        _lastInsert = atPosition;
        return this;
    }

    /// <summary>Adds the tween before everything else, moving the rest later. Only before the sequence starts.</summary>
    public Sequence Prepend(Tween tween)
    {
        CheckCanPrepend();
        CheckAddable(tween);
        double length = tween._delay + (tween._loops < 0 ? tween._duration : tween.Full);
        Shift(length);
        Add(tween, 0);
        _lastInsert = 0;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        double at = _duration;
        AddCallback(callback, at);
        _lastInsert = at;
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        CheckPosition(atPosition);
        AddCallback(callback, atPosition);
        _lastInsert = atPosition;
        return this;
    }

    public Sequence PrependCallback(Action callback)
    {
        CheckCanPrepend();
        AddCallback(callback, 0);
        _lastInsert = 0;
        return this;
    }

    /// <summary>Adds an empty gap of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckLength(interval);
        CheckUsable();
        _lastInsert = _duration;
        Extend(_duration + interval);
        return this;
    }

    /// <summary>Adds an empty gap of <paramref name="interval"/> seconds at the start. Only before the sequence starts.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckLength(interval);
        CheckCanPrepend();
        Shift(interval);
        _lastInsert = 0;
        return this;
    }

    // ---- timeline -------------------------------------------------------------------------------

    internal override void GotoBody(double t, bool fire) => MoveTimeline(t, fire);

    internal void MoveTimeline(double t, bool fire)
    {
        // Most steps move a started sequence forward inside its first loop, on its linear timeline.
        if (fire && _startFired && t >= 0 && t < _duration && _loop == 0 && _easeKind == (int)Ease.Linear)
        {
            StepInFirstLoop(t);
            return;
        }
        MoveAnywhere(t, fire);
    }

    private void StepInFirstLoop(double t)
    {
        int generation = _generation;
        // A sequence of one tween moving forward steps that tween directly, as the pass would.
        if (_entryCount == 1 && _first.Tween is { } only && t >= _local)
        {
            double local = t - _first.Offset;
            if (local >= 0)
            {
                if (local > _first.Length) local = _first.Length;
                if (!(only._captured && only._position == local && only._startFired) && only._targetObject is not { _destroyed: true })
                {
                    only.Move(local, true);
                    if (Interrupted(generation)) return;
                }
            }
            // Items the step added take the whole pass, the tween already moved being skipped there.
            if (_entryCount == 1) _local = t;
            else if (!Pass(t, true, generation)) return;
        }
        else if (!Pass(t, true, generation)) return;
        _position = t;
        _completedLoops = 0;
        Fire(onUpdate);
        if (Interrupted(generation)) return;
        _complete = false;
    }

    private void MoveAnywhere(double t, bool fire)
    {
        int generation = _generation;
        double full = Full;
        if (t < 0) t = 0;
        else if (t > full) t = full;
        _captured = true;
        if (fire && !_startFired)
        {
            _startFired = true;
            Fire(onStart);
            if (Interrupted(generation)) return;
        }

        double d = _duration;
        bool atEnd = t >= full;
        int loop;
        double inLoop;
        if (d <= 0) { loop = 0; inLoop = 0; }
        else if (atEnd) { loop = _loops - 1; inLoop = d; }
        // Inside the first loop the division below gives exactly 0 and t.
        else if (t < d) { loop = 0; inLoop = t; }
        else
        {
            loop = (int)(t / d);
            inLoop = t - loop * d;
        }

        if (loop < _loop)
        {
            // Backwards across loops (only by a jump): from the very start, without callbacks.
            if (!Pass(0, false, generation)) return;
            _loop = 0;
            _local = -1;
        }
        while (_loop < loop)
        {
            if (!Pass(Mirrored(_loop) ? 0 : d, fire, generation)) return;
            _loop++;
            if (fire)
            {
                _completedLoops = _loop;
                Fire(onStepComplete);
                if (Interrupted(generation)) return;
            }
            if (Mirrored(_loop)) _local = d;
            else
            {
                // A fresh forward loop: after a restart-type loop every item goes back to its start first.
                if (_loopType != LoopType.Yoyo && !Pass(0, false, generation)) return;
                _local = -1;
            }
        }
        if (!Pass(LocalTime(loop, inLoop), fire, generation)) return;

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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Mirrored(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private double LocalTime(int loop, double inLoop)
    {
        double d = _duration;
        double local = Mirrored(loop) ? d - inLoop : inLoop;
        if (_easeKind != (int)Ease.Linear && d > 0) local = Math.Clamp(d * EaseAt((float)local, (float)d), 0, d);
        return local;
    }

    /// <summary>Moves the playhead inside the current loop to <paramref name="to"/>. Forward, items are
    /// updated in the order they were added and callbacks passed run; backward, started tweens are moved
    /// back in reverse order. Returns false when a callback stopped or restarted the sequence.</summary>
    private bool Pass(double to, bool fire, int generation)
    {
        double from = _local;
        if (to >= from)
        {
            // The count and the array are read every time: a callback may append to the sequence. An item
            // is read by reference only until its tween or callback runs.
            for (int i = 0; i < _entryCount; i++)
            {
                ref SequenceEntry e = ref EntryAt(i);
                if (e.Tween is { } tween)
                {
                    double local = to - e.Offset;
                    if (local < 0) continue;
                    if (local > e.Length) local = e.Length;
                    if (tween._captured && tween._position == local && (tween._startFired || !fire)) continue;
                    if (tween._targetObject is { _destroyed: true }) continue;
                    tween.Move(local, fire);
                }
                else if (fire && e.Offset > from && e.Offset <= to) Fire(e.Callback);
                else continue;
                if (Interrupted(generation)) return false;
            }
        }
        else
        {
            for (int i = _entryCount - 1; i >= 0; i--)
            {
                ref SequenceEntry e = ref EntryAt(i);
                if (e.Tween is not { _captured: true } tween) continue;
                double local = Math.Clamp(to - e.Offset, 0, e.Length);
                if (tween._position == local) continue;
                if (tween._targetObject is { _destroyed: true }) continue;
                tween.Move(local, fire);
                if (Interrupted(generation)) return false;
            }
        }
        _local = to;
        return true;
    }

    // ---- building -------------------------------------------------------------------------------

    private void Add(Tween tween, double at)
    {
        CheckAddable(tween);
        if (tween._loops < 0) tween._loops = 1;
        tween._parent = this;
        tween._delayComplete = true;
        var entry = new SequenceEntry { Tween = tween, Offset = at + tween._delay, Length = tween.Full };
        AddEntry(entry);
        if (target is null && tween.target is not null) SetTarget(tween.target);
        // The runner drops the nested tween from its list of roots.
        _runner.MarkDirty();
        Extend(entry.End);
    }

    private void AddCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckUsable();
        AddEntry(new SequenceEntry { Callback = callback, Offset = at });
        Extend(at);
    }

    private void CheckAddable(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckUsable();
        if (!tween.Alive) throw new ArgumentException("The tween has been killed.", nameof(tween));
        if (tween._parent is not null) throw new ArgumentException("The tween is already inside a sequence.", nameof(tween));
        if (!ReferenceEquals(tween._runner, _runner)) throw new ArgumentException("The tween belongs to another player.", nameof(tween));
        for (Tween? p = this; p is not null; p = p._parent)
            if (ReferenceEquals(p, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween._captured || tween._startFired || tween._delayElapsed > 0)
            throw new ArgumentException("The tween has already started; add tweens to a sequence before they play.", nameof(tween));
    }

    private void CheckUsable()
    {
        if (!Alive) throw new InvalidOperationException("The sequence has been killed; build a new one.");
        ThrowIfNested();
    }

    private void CheckCanPrepend()
    {
        CheckUsable();
        if (_captured) throw new InvalidOperationException("Nothing can be prepended to a sequence that has started.");
    }

    private static void CheckPosition(float atPosition)
    {
        if (!(atPosition >= 0) || float.IsInfinity(atPosition))
            throw new ArgumentOutOfRangeException(nameof(atPosition), atPosition, "A time in a sequence is a finite number of seconds, 0 or more.");
    }

    private static void CheckLength(float seconds)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval is a finite number of seconds, 0 or more.");
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _entryCount; i++) EntryAt(i).Offset += by;
        _duration += by;
    }

    /// <summary>Grows the timeline to <paramref name="end"/>; a sequence that is already playing keeps its playhead.</summary>
    private void Extend(double end)
    {
        if (end <= _duration) return;
        _duration = end;
        if (!_captured) return;
        double inLoop = Mirrored(_loop) ? _duration - _local : Math.Max(_local, 0);
        _position = _loop * _duration + inLoop;
        if (_complete && _position < Full)
        {
            _complete = false;
            _completedLoops = _loop;
        }
    }

    // ---- life -----------------------------------------------------------------------------------

    internal override void Init(TweenRunner runner, int easeKind)
    {
        base.Init(runner, easeKind);
        ClearEntries();
        _lastInsert = 0;
        _loop = 0;
        _local = -1;
    }

    internal override void ResetRun()
    {
        base.ResetRun();
        _loop = 0;
        _local = -1;
        for (int i = 0; i < _entryCount; i++) EntryAt(i).Tween?.ResetRun();
    }

    internal override void Uncapture()
    {
        base.Uncapture();
        for (int i = 0; i < _entryCount; i++) EntryAt(i).Tween?.Uncapture();
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < _entryCount; i++) EntryAt(i).Tween?.MarkKilled();
    }

    internal override void ClearReferences()
    {
        base.ClearReferences();
        ClearEntries();
    }

    private void AddEntry(in SequenceEntry entry)
    {
        if (_entryCount > 0)
        {
            int at = _entryCount - 1;
            if (_more is null) _more = new SequenceEntry[4];
            else if (at == _more.Length) Array.Resize(ref _more, _more.Length * 2);
            _more[at] = entry;
        }
        else _first = entry;
        _entryCount++;
    }

    private void ClearEntries()
    {
        _first = default;
        if (_more is not null && _entryCount > 1) Array.Clear(_more, 0, _entryCount - 1);
        _entryCount = 0;
    }

    // Chained settings keep the sequence type.
    public override Sequence SetEase(Ease ease) { base.SetEase(ease); return this; }
    public override Sequence SetEase(int kind) { base.SetEase(kind); return this; }
    public override Sequence SetEase(Ease ease, float overshoot) { base.SetEase(ease, overshoot); return this; }
    public override Sequence SetEase(Ease ease, float amplitude, float period) { base.SetEase(ease, amplitude, period); return this; }
    public override Sequence SetEase(AnimationCurve curve) { base.SetEase(curve); return this; }
    public override Sequence SetDelay(float delay) { base.SetDelay(delay); return this; }
    public override Sequence SetLoops(int loops) { base.SetLoops(loops); return this; }
    public override Sequence SetLoops(int loops, LoopType loopType) { base.SetLoops(loops, loopType); return this; }
    public override Sequence SetUpdate(bool unscaled) { base.SetUpdate(unscaled); return this; }
    public override Sequence SetAutoKill(bool autoKillOnCompletion = true) { base.SetAutoKill(autoKillOnCompletion); return this; }
    public override Sequence SetRelative(bool isRelative = true) { base.SetRelative(isRelative); return this; }
    public override Sequence SetTarget(object? target) { base.SetTarget(target); return this; }
    public override Sequence SetId(object? id) { base.SetId(id); return this; }
    public override Sequence SetRecyclable(bool recyclable = true) { base.SetRecyclable(recyclable); return this; }
    public override Sequence OnStart(Action? action) { base.OnStart(action); return this; }
    public override Sequence OnUpdate(Action? action) { base.OnUpdate(action); return this; }
    public override Sequence OnStepComplete(Action? action) { base.OnStepComplete(action); return this; }
    public override Sequence OnComplete(Action? action) { base.OnComplete(action); return this; }
    public override Sequence OnKill(Action? action) { base.OnKill(action); return this; }
    public override Sequence Play() { base.Play(); return this; }
    public override Sequence Pause() { base.Pause(); return this; }
}
