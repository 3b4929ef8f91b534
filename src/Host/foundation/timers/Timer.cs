using System.Globalization;
using Core.Pool;
using Engine.Tweening;

namespace Core.Timers;

/// <summary>
/// A delay, single pass, repeating pass or eased value animation on the frame clock, advanced once per frame
/// by <see cref="TimerManager"/>. Timers are pooled: once a timer finished or was cancelled the caller must
/// treat the object as gone; its <see cref="id"/> stays the safe handle. Main thread only.
/// Callbacks may register, pause or cancel any timer, their own included. A callback that throws is logged
/// and the timer goes on as if it had returned.
/// </summary>
public class Timer : IObjectPool
{
    // Class-wide values every tick overwrites, for callbacks that want the details.
    public static float nowTime;
    public static float remainTime;
    public static float radioPassed;
    public static float tempFloat;
    public static int tempCount;

    public Action? onStepEnd;
    public Action? onAllEnd;
    public TimerOptionBase? optional;
    public Action<float>? onUpdate;
    public float interval;
    public int updateCount = -1;
    public int id = 1;
    public int index = -1;
    private uint _counter;
    public float time;
    public LoopType loopType;
    public int loopCount;
    private IObjectNull? _target;
    public float delay;
    public float scale = 1f;
    public bool isIgnoreTimescale = true;
    public float startTime;
    public float endTime;
    public float pausePassedTime;
    public float passedTime;
    public bool isPaused;
    public bool isDoUpdated;
    public bool isReverse;
    public bool isPlayOnStart;

    // While a tick or a play-on-start callback runs on this timer, a removal only marks it: it goes to the
    // pool when the call returns, so a timer made by the callback is never this same object.
    private int _busy;
    internal bool _recyclePending;

    /// <summary>The clock of this timer: real time since start-up, or scaled game time.</summary>
    public float curTime => isIgnoreTimescale ? Time.realtimeSinceStartup : Time.time;

    public uint counter => _counter;

    public IObjectNull? target => _target;

    internal bool IsBusy => _busy > 0;

    /// <summary>What a factory does to a pooled timer: reset, owner and pass length set, one pass, paused, not started.
    /// A negative or NaN length counts as 0 (the pass ends on its first tick).</summary>
    public void Init(IObjectNull? target, float time)
    {
        Reset();
        _target = target;
        this.time = time > 0f ? time : 0f;
        loopCount = 1;
        isPaused = true;
        isDoUpdated = false;
    }

    public void Reset()
    {
        delay = 0f;
        interval = 0f;
        updateCount = -1;
        _target = null;
        pausePassedTime = 0f;
        passedTime = 0f;
        isPaused = false;
        loopType = LoopType.None;
        loopCount = 0;
        scale = 1f;
        isIgnoreTimescale = true;
        onStepEnd = null;
        onAllEnd = null;
        onUpdate = null;
        isReverse = false;
        isPlayOnStart = false;
    }

    /// <summary>Disposes the value option and drops callbacks and owner, so a pooled timer keeps nothing alive.</summary>
    public virtual void OnRecycle()
    {
        optional?.Dispose();
        optional = null;
        Reset();
    }

    /// <summary>Starts the timer and runs its first tick at once; a started timer is left alone.</summary>
    public Timer Play()
    {
        if (isDoUpdated) return this;
        if (time + delay > 0f) Resume();
        else isPaused = false;
        updateInternal();
        return this;
    }

    /// <summary>Stops the clock of the current phase; the time left is kept.</summary>
    public Timer Pause()
    {
        if (isPaused || loopCount == 0) return this;
        isPaused = true;
        float clock = curTime;
        pausePassedTime += clock - startTime;
        if (TimerManager.IsShowLog() && Log.IsCanLog)
            Log.log(string.Format(CultureInfo.InvariantCulture, " Pause id:{0} index:{1} startTime:{2} curTime:{3} passedTime:{4} ",
                id, index, startTime, clock, pausePassedTime));
        return this;
    }

    public Timer Resume()
    {
        if (!isPaused || loopCount == 0) return this;
        isPaused = false;
        HandleStartData();
        if (TimerManager.IsShowLog() && Log.IsCanLog)
            Log.log(string.Format(CultureInfo.InvariantCulture, "Resume id:{0} index:{1} startTime:{2} endTime:{3} remainTime:{4}",
                id, index, startTime, endTime, endTime - startTime));
        return this;
    }

    /// <summary>Runs the step action now, or once the delay has passed when there is one.</summary>
    public Timer PlayOnStart()
    {
        if (delay > 0f)
        {
            isPlayOnStart = true;
            return this;
        }
        return DoPlayOnStart();
    }

    public Timer DoPlayOnStart()
    {
        isPlayOnStart = false;
        _busy++;
        try { Call(onStepEnd); }
        finally { EndBusy(); }
        return this;
    }

    /// <summary>One tick now; false when the timer is to be removed.</summary>
    public bool UpdateNow() => updateInternal();

    /// <summary>Marks the timer finished; the manager drops it on its next frame without further calls.</summary>
    public void Cancel()
    {
        loopCount = 0;
        index = -1;
    }

    public Timer SetLoopCount(int loopCount = -1, LoopType loopType = LoopType.Restart)
    {
        this.loopCount = loopCount;
        this.loopType = loopType;
        return this;
    }

    public Timer SetLoopType(LoopType loopType)
    {
        this.loopType = loopType;
        return this;
    }

    /// <summary>Only before the first tick; afterwards ignored.</summary>
    public Timer SetDelay(float delay)
    {
        if (isDoUpdated) return this;
        this.delay = delay;
        HandleStartData();
        return this;
    }

    public Timer SetOnStepEnd(Action? action)
    {
        onStepEnd = action;
        return this;
    }

    public Timer SetOnAllEnd(Action? action)
    {
        onAllEnd = action;
        return this;
    }

    public Timer SetOnUpdate(Action<float>? action)
    {
        onUpdate = action;
        return this;
    }

    public Timer SetUpdateInterval(float seconds)
    {
        interval = seconds;
        return this;
    }

    public Timer SetIgnoreTimeScale(bool value)
    {
        isIgnoreTimescale = value;
        return this;
    }

    public Timer SetScale(float value)
    {
        scale = value;
        return this;
    }

    /// <summary>Takes a value option of <typeparamref name="T"/> when the timer has none; false for a finished or
    /// cancelled timer and for value types without options.</summary>
    public bool InitOption<T>()
    {
        if (loopCount == 0) return false;
        optional ??= TimerOptionManager.Singleton.Pop<T>();
        return optional is not null;
    }

    public Timer SetOptionUpdate<T>(T from, T to, DoUpdate<T>? onUpdate)
    {
        if (!InitOption<T>()) return this;
        var option = OptionOf<T>();
        option.SetFromToValue(from, to);
        option.onUpdate = onUpdate;
        return this;
    }

    /// <summary>Sets only the callback: an option from the free list keeps its last values until they are set.</summary>
    public Timer SetOptionUpdate<T>(DoUpdate<T>? onUpdate)
    {
        if (!InitOption<T>()) return this;
        OptionOf<T>().onUpdate = onUpdate;
        return this;
    }

    public Timer SetOptionUpdate(DoUpdate<float>? onUpdate) => SetOptionUpdate<float>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<int>? onUpdate) => SetOptionUpdate<int>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<uint>? onUpdate) => SetOptionUpdate<uint>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<long>? onUpdate) => SetOptionUpdate<long>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<ulong>? onUpdate) => SetOptionUpdate<ulong>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<double>? onUpdate) => SetOptionUpdate<double>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<Vector2>? onUpdate) => SetOptionUpdate<Vector2>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<Vector3>? onUpdate) => SetOptionUpdate<Vector3>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<Vector4>? onUpdate) => SetOptionUpdate<Vector4>(onUpdate);
    public Timer SetOptionUpdate(DoUpdate<Color>? onUpdate) => SetOptionUpdate<Color>(onUpdate);

    /// <summary>There is no option for 32-bit colours: nothing happens.</summary>
    public Timer SetOptionUpdate(DoUpdate<Color32>? onUpdate) => SetOptionUpdate<Color32>(onUpdate);

    public Timer SetEase(Ease ease)
    {
        if (optional is null)
        {
            Debug.LogError("设置Ease之前 必须先设置 TimerOption 类型：SetOptionUpdate");
            return this;
        }
        optional.SetEase(ease);
        return this;
    }

    public Timer SetEase(AnimationCurve? curve)
    {
        if (optional is null)
        {
            Debug.LogError("设置Ease之前 必须先设置 TimerOption 类型：SetOptionUpdate");
            return this;
        }
        optional.SetEase(curve);
        return this;
    }

    public Timer SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        optional?.SetOverShootAndPeriod(overshootOrAmplitude, period);
        return SetEase(ease);
    }

    /// <summary>Completed fraction of the current phase, 0..1 (a pass of no length is complete).</summary>
    public float GetRatioComplete()
    {
        if (!(time > 0f)) return 1f;
        float r = endTime - curTime;
        return r > 0f ? Math.Clamp(1f - r / time, 0f, 1f) : 1f;
    }

    /// <summary>Remaining fraction of the current phase, 0..1 (a pass of no length has nothing left).</summary>
    public float GetRatioRemaining()
    {
        if (!(time > 0f)) return 0f;
        float r = endTime - curTime;
        return r > 0f ? Math.Clamp(r / time, 0f, 1f) : 0f;
    }

    public void ChangeIndexInternal(int index) => this.index = index;

    public void SetInitIndexInternal(int index, uint globalCount)
    {
        id = index | (int)(globalCount << 16);
        this.index = index;
        _counter = globalCount;
    }

    public bool IsValid() => loopCount != 0 && !IsTargetGone();

    public bool IsUnValid() => !IsValid();

    public void callOnAllLoopComplete()
    {
        if (loopType != LoopType.None) Call(onAllEnd);
    }

    /// <summary>One tick; false when the timer is to be removed (finished, cancelled, or its owner is gone).</summary>
    public bool updateInternal()
    {
        if (isPaused) return true;
        if (loopCount == 0 || IsTargetGone()) return false;
        _busy++;
        try { Tick(); }
        finally { EndBusy(); }
        return true;
    }

    private void Tick()
    {
        float now = curTime;
        nowTime = now;
        if (!isDoUpdated)
        {
            startTime = now;
            endTime = (delay > 0f ? delay : time) + now - pausePassedTime;
            isDoUpdated = true;
        }
        // Measured to the phase's end on the first tick too, so a delay before a pass of no length is still waited for.
        float remain = endTime - now;
        remainTime = remain;

        if (delay > 0f)
        {
            if (remain > 0f) return;
            if (isPlayOnStart)
            {
                isPlayOnStart = false;
                Call(onStepEnd);
                if (loopCount == 0) return;
            }
            callOnComplete(now);
            return;
        }

        float passed = time - remain;
        passedTime = passed;
        float fraction = time > 0f ? Math.Clamp(passed / time, 0f, 1f) : 1f;
        radioPassed = fraction;

        if (interval > 0f)
        {
            float q = passed / interval;
            int n = q >= int.MaxValue ? int.MaxValue : q > 0f ? (int)q : 0;
            tempCount = n;
            if (n == updateCount) return;
            updateCount = n;
        }
        else if (updateCount < 0) updateCount = 0;

        // A callback that cancels the timer ends the tick: a cancelled timer gets no further calls.
        if (onUpdate is not null)
        {
            Call(onUpdate, fraction);
            if (loopCount == 0) return;
        }

        float v = isReverse && loopType == LoopType.PingPong ? time - passed : passed;
        v = v > time ? time : v > 0f ? v : 0f;
        tempFloat = v;
        if (optional is not null)
        {
            try { optional.UpdateInternal(v, time); }
            catch (Exception e) { Debug.LogException(e); }
            if (loopCount == 0) return;
        }

        if (isPlayOnStart)
        {
            isPlayOnStart = false;
            Call(onStepEnd);
            if (loopCount == 0) return;
        }

        if (remain > 0f) return;
        callOnComplete(now);
    }

    private void callOnComplete(float now)
    {
        pausePassedTime = now - endTime;
        if (delay > 0f)
        {
            delay = 0f;
            HandleStartData();
            return;
        }
        Call(onStepEnd);
        // Cancelled by its own step action: stopped, and without the end action a finished timer gets.
        if (loopCount == 0) return;
        if (loopCount >= 1) loopCount--;
        if (loopCount == 0)
        {
            callOnAllLoopComplete();
            return;
        }
        if (pausePassedTime > time) pausePassedTime = 0f; // at most one pass ends per tick
        updateCount = -1;
        isReverse = !isReverse;
        HandleStartData();
    }

    private void HandleStartData()
    {
        startTime = curTime;
        endTime = (delay > 0f ? delay : time) + startTime - pausePassedTime;
    }

    private bool IsTargetGone()
    {
        var t = _target;
        if (t is null) return false;
        // A destroyed engine object is gone whatever its IsNull says (its members would throw).
        if (t is Engine.Core.Object o && !Object.IsAlive(o)) return true;
        try { return t.IsNull(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return true;
        }
    }

    private void EndBusy()
    {
        if (--_busy > 0 || !_recyclePending) return;
        _recyclePending = false;
        PoolData.Singleton.Push(this);
    }

    private TimerOption<T> OptionOf<T>() =>
        optional as TimerOption<T> ?? throw new InvalidCastException(
            $"The timer already holds a {optional!.type} value option and cannot animate {typeof(T)} values.");

    private static void Call(Action? action)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    private static void Call(Action<float> action, float value)
    {
        try { action(value); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
