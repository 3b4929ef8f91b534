using Core.Pool;

namespace Core.Timers;

/// <summary>
/// The timer service: hands out pooled timers and ticks every registered one once per frame. Scene-bound: it
/// lives in the scene that was active when it was first reached. Registration and removal are constant time
/// (slot list with swap-removal, id map); a frame touches only the used slots. Main thread only.
/// Ids are slot | counter &lt;&lt; 16 with the counter cycling through 1..32767, so ids are always positive.
/// </summary>
public class TimerManager : SingletonMono<TimerManager>
{
    /// <summary>Slots available; a timer asked for beyond this is refused.</summary>
    public const int MaxTimers = 32768;

    private const uint MaxCounter = 32767;

    public static bool isShowLog;

    private List<Timer?> timers = null!;
    private Dictionary<int, Timer> timerIds = null!;
    private int usedCount;
    // Class-wide, so ids of a manager destroyed with its scene never name timers of the one that replaces it.
    private static uint globalCounter;
    public int test;

    /// <summary>The slot list; slots from the used count on are empty.</summary>
    public static List<Timer?> Timers
    {
        get
        {
            var m = Singleton;
            m.Init();
            return m.timers;
        }
    }

    internal int UsedCount => usedCount;

    protected override void Awake()
    {
        base.Awake();
        Init();
    }

    public void Init()
    {
        if (timers is not null) return;
        timers = new List<Timer?>(256);
        timerIds = new Dictionary<int, Timer>(256);
        usedCount = 0;
    }

    protected override void Update() => Tick();

    /// <summary>One pass over the used slots. Timers registered by callbacks tick in the same pass; a timer
    /// moved into an earlier slot by a cancellation waits for the next frame.</summary>
    internal void Tick()
    {
        Init();
        for (int i = 0; i < usedCount;)
        {
            var timer = timers[i]!;
            if (timer.updateInternal()) i++;
            else if (ReferenceEquals(timers[i], timer)) removeAt(i, timer); // the last timer moves in: look again
            else i++;
        }
    }

    /// <summary>Cancels every timer and starts over with an empty list and id map.</summary>
    public override void Reset()
    {
        Init();
        for (int i = 0; i < usedCount; i++)
        {
            var timer = timers[i]!;
            timerIds.Remove(timer.id);
            timer.loopCount = 0;
            timer.index = -1;
            timers[i] = null;
            Recycle(timer);
        }
        timers = new List<Timer?>(256);
        timerIds = new Dictionary<int, Timer>(256);
        usedCount = 0;
    }

    /// <summary>A pooled timer, registered. When every slot is taken the timer is refused: it is logged, gets id
    /// and index -1 and never ticks, but is still returned so the caller's chained calls stay harmless.</summary>
    public static Timer PopTimer()
    {
        var m = Singleton;
        m.Init();
        var timer = PoolData.Singleton.Pop<Timer>()!;
        if (m.usedCount >= MaxTimers)
        {
            timer.id = -1;
            timer.index = -1;
            Debug.LogError("TimerManager: all " + MaxTimers + " timer slots are in use; the new timer is not registered.");
            return timer;
        }
        int slot = m.usedCount;
        // A long-lived timer keeps its id when it moves, so a counter value may still be taken for this slot.
        int id;
        do
        {
            globalCounter = globalCounter < MaxCounter ? globalCounter + 1 : 1;
            id = slot | (int)(globalCounter << 16);
        } while (m.timerIds.ContainsKey(id));
        if (slot < m.timers.Count) m.timers[slot] = timer;
        else m.timers.Add(timer);
        timer.SetInitIndexInternal(slot, globalCounter);
        m.timerIds.Add(id, timer);
        m.usedCount++;
        return timer;
    }

    /// <summary>A registered timer, reset, with owner and pass length, one pass, paused and not started.</summary>
    public static Timer PopInitTimer(IObjectNull? target, float time)
    {
        var timer = PopTimer();
        timer.Init(target, time);
        return timer;
    }

    /// <summary>Calls <paramref name="onStepEnd"/> once, on the first frame at least <paramref name="delay"/> seconds
    /// of real time from now; with no delay, before returning.</summary>
    public static Timer Delay(IObjectNull? target, float delay, Action? onStepEnd)
    {
        var timer = PopInitTimer(target, delay);
        timer.onStepEnd = onStepEnd;
        timer.Play();
        return timer;
    }

    public static Timer Once(IObjectNull? target, float time, Action? onStepEnd)
    {
        var timer = PopInitTimer(target, time);
        if (onStepEnd is not null) timer.onStepEnd = onStepEnd;
        timer.Play();
        return timer;
    }

    /// <summary>Passes of <paramref name="time"/> seconds, <paramref name="count"/> of them (-1: for ever); not started.
    /// The end action runs after the last pass of a loop of more than one pass.</summary>
    public static Timer Loop(IObjectNull? target, float time, Action? onStepEnd, int count, Action? onAllEnd)
    {
        var timer = PopInitTimer(target, time);
        if (count != 1)
        {
            timer.loopType = LoopType.Restart;
            timer.loopCount = count;
        }
        if (onStepEnd is not null) timer.onStepEnd = onStepEnd;
        if (onAllEnd is not null) timer.onAllEnd = onAllEnd;
        return timer;
    }

    public static Timer Loop(IObjectNull? target, float time, Action? onStepEnd, int count) => Loop(target, time, onStepEnd, count, null);

    public static Timer Loop(IObjectNull? target, float time, Action? onStepEnd) => Loop(target, time, onStepEnd, -1, null);

    public static Timer Add(IObjectNull? target, float from, float to, float time, DoUpdate<float>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, int from, int to, float time, DoUpdate<int>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, uint from, uint to, float time, DoUpdate<uint>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, long from, long to, float time, DoUpdate<long>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, ulong from, ulong to, float time, DoUpdate<ulong>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, double from, double to, float time, DoUpdate<double>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, Vector2 from, Vector2 to, float time, DoUpdate<Vector2>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, Vector3 from, Vector3 to, float time, DoUpdate<Vector3>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, Vector4 from, Vector4 to, float time, DoUpdate<Vector4>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);
    public static Timer Add(IObjectNull? target, Color from, Color to, float time, DoUpdate<Color>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);

    /// <summary>There is no option for 32-bit colours: the timer runs without a value callback.</summary>
    public static Timer Add(IObjectNull? target, Color32 from, Color32 to, float time, DoUpdate<Color32>? onUpdate, float updateInterval = 0) => AddOption(target, from, to, time, onUpdate, updateInterval);

    public static Timer Count(IObjectNull? target, int from, int to, float time, DoUpdate<int>? onUpdate, int updateInterval = 1) => AddOption(target, from, to, time, onUpdate, updateInterval);

    public static Timer Count(IObjectNull? target, float from, float to, float time, DoUpdate<float>? onUpdate, float updateInterval = 1) => AddOption(target, from, to, time, onUpdate, updateInterval);

    /// <summary>Counts one step of <paramref name="updateInterval"/> per second: the pass lasts |to − from| / interval
    /// whole seconds (an interval of 0 or less gives a pass of no length).</summary>
    public static Timer Count(IObjectNull? target, int from, int to, DoUpdate<int>? onUpdate, int updateInterval = 1)
    {
        long span = Math.Abs((long)to - from);
        float time = updateInterval > 0 ? span / updateInterval : 0f;
        return AddOption(target, from, to, time, onUpdate, updateInterval);
    }

    /// <summary>The pass lasts |to − from| / interval seconds; an interval of 0 or less (or not a number) gives a pass of
    /// no length rather than one that never ends.</summary>
    public static Timer Count(IObjectNull? target, float from, float to, DoUpdate<float>? onUpdate, float updateInterval = 1)
    {
        float time = updateInterval > 0f ? MathF.Abs(to - from) / updateInterval : 0f;
        return AddOption(target, from, to, time, onUpdate, updateInterval);
    }

    /// <summary>Cancels every registered timer of that owner at once; none of them ticks again.</summary>
    public static void Cancel(IObjectNull? target)
    {
        if (target is null) return;
        var m = m_Singleton;
        if (m == null) return;
        m!.Init();
        for (int i = 0; i < m.usedCount;)
        {
            var timer = m.timers[i]!;
            if (!ReferenceEquals(timer.target, target))
            {
                i++;
                continue;
            }
            m.removeAt(i, timer); // the last timer moves into this slot: look at it again
            timer.loopCount = 0;
            timer.index = -1;
        }
    }

    /// <summary>Cancels the timer of that id when it is registered; ids below 1 are ignored and left as they are,
    /// any other becomes -1.</summary>
    public static void Cancel(ref int id)
    {
        if (id < 1) return;
        var m = m_Singleton;
        if (m != null && m!.timerIds is not null && m.timerIds.TryGetValue(id, out var timer)) m.CancelTimer(timer);
        id = -1;
    }

    public static void Pause(int id)
    {
        if (TryGet(id, out var timer)) timer.Pause();
    }

    public static void Resume(int id)
    {
        if (TryGet(id, out var timer)) timer.Resume();
    }

    public static void SetIsShowLog(bool value) => isShowLog = value;

    /// <summary>The diagnostic lines are written only when switched on and while fewer than 101 timers have ever
    /// been registered at once.</summary>
    public static bool IsShowLog()
    {
        if (!isShowLog) return false;
        var m = m_Singleton;
        return m != null && m!.timers is not null && m.timers.Count < 101;
    }

    private static Timer AddOption<T>(IObjectNull? target, T from, T to, float time, DoUpdate<T>? onUpdate, float updateInterval)
    {
        var timer = PopInitTimer(target, time);
        timer.SetOptionUpdate(from, to, onUpdate);
        timer.interval = updateInterval;
        return timer;
    }

    private static bool TryGet(int id, out Timer timer)
    {
        var m = m_Singleton;
        timer = null!;
        return m != null && m!.timerIds is not null && m.timerIds.TryGetValue(id, out timer!);
    }

    private void CancelTimer(Timer timer)
    {
        int slot = timer.index;
        // A timer that cancelled itself keeps its slot until the next frame, with its index already cleared.
        if (slot < 0 || slot >= usedCount || !ReferenceEquals(timers[slot], timer)) slot = timers.IndexOf(timer, 0, usedCount);
        if (slot >= 0) removeAt(slot, timer);
        else Debug.LogError("can not Cancel timer index:" + timer.index);
        timer.loopCount = 0;
        timer.index = -1;
    }

    private void removeAt(int slot, Timer timer)
    {
        timerIds.Remove(timer.id);
        int last = usedCount - 1;
        if (slot != last)
        {
            var moved = timers[last]!;
            timers[slot] = moved;
            moved.ChangeIndexInternal(slot);
        }
        timers[last] = null;
        usedCount = last;
        timer.index = -1;
        Recycle(timer);
    }

    private static void Recycle(Timer timer)
    {
        if (timer.IsBusy) timer._recyclePending = true;
        else PoolData.Singleton.Push(timer);
    }
}
