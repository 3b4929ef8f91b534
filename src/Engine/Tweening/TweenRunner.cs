namespace Engine.Tweening;

/// <summary>
/// Advances the tweens of one player's world: made on first use and hooked once into the player's <see cref="FramePhase.Update"/> phase,
/// so tweens move after the behaviours' Update and before routines, LateUpdate and rendering of the same
/// frame. While the player is paused that phase does not run, so no tween moves, unscaled ones included.
/// Holds the root tweens in creation order, the pools of recyclable tween objects and the defaults.
/// Main thread only.
/// </summary>
internal sealed class TweenRunner
{
    internal const int SlotCount = 7;

    private readonly List<Tween> _roots = new();
    private readonly Stack<Tween>[] _pools = new Stack<Tween>[SlotCount];
    private bool _dirty;
    private readonly Random _random = new();

    public readonly Player Player;

    public int DefaultEaseKind = (int)Ease.OutQuad;
    public bool DefaultAutoPlay = true;
    public bool DefaultAutoKill = true;
    public bool DefaultRecyclable;
    public float TimeScale = 1f;

    internal TweenRunner(World world)
    {
        Player = world.Player;
        for (int i = 0; i < _pools.Length; i++) _pools[i] = new Stack<Tween>();
        Player.AddHook(FramePhase.Update, Update);
    }

    /// <summary>Kills every tween without callbacks: the player is going away.</summary>
    public void KillAllQuietly()
    {
        foreach (var tween in _roots.ToArray())
            if (tween._state == TweenState.Active) tween.KillInternal(fireOnKill: false);
        _roots.Clear();
        foreach (var pool in _pools) pool.Clear();
    }

    public int FrameCount => Player.Time.frameCount;

    /// <summary>Root tweens, killed ones included until the next compaction.</summary>
    public List<Tween> Roots => _roots;

    public void MarkDirty() => _dirty = true;

    /// <summary>A seed for a shake's random points.</summary>
    public uint NextSeed() => (uint)_random.Next() ^ ((uint)_random.Next() << 16);

    /// <summary>A fresh or pooled tween of type <typeparamref name="T"/>, in its default state and registered.</summary>
    public T Spawn<T>(int slot, int easeKind) where T : Tween, new()
    {
        var pool = _pools[slot];
        var tween = pool.Count > 0 ? (T)pool.Pop() : new T();
        tween.Init(this, easeKind);
        _roots.Add(tween);
        return tween;
    }

    public T Spawn<T>(int slot) where T : Tween, new() => Spawn<T>(slot, DefaultEaseKind);

    /// <summary>A fresh or pooled sequence; sequences ease linearly unless told otherwise.</summary>
    public Sequence SpawnSequence()
    {
        var pool = _pools[Sequence.Slot];
        var sequence = pool.Count > 0 ? (Sequence)pool.Pop() : new Sequence();
        sequence.Init(this, (int)Ease.Linear);
        _roots.Add(sequence);
        return sequence;
    }

    private void Update()
    {
        var time = Player.Time;
        double scaled = (double)time.deltaTime * TimeScale;
        double unscaled = (double)time.unscaledDeltaTime * TimeScale;
        int frame = time.frameCount;
        var roots = _roots;
        // Tweens made during this pass (by callbacks) wait for the next frame, as do those made earlier in it.
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = roots[i];
            if (!tween._playing || tween._state != TweenState.Active || tween._parent is not null || tween._createdFrame == frame) continue;
            if (tween._targetObject is { _destroyed: true })
            {
                // The object is gone: no callback may reach it.
                tween.KillInternal(fireOnKill: false);
                continue;
            }
            Step(tween, (tween._unscaled ? unscaled : scaled) * tween.timeScale);
        }
        if (_dirty) Compact();
    }

    // Its own method: a handler inside the loop would keep the loop's variables in memory instead of registers.
    private static void Step(Tween tween, double dt)
    {
        try
        {
            tween.Advance(dt);
        }
        catch (Exception e)
        {
            // A tween that writes into a destroyed object ends quietly; any other failure is reported once.
            if (e is not DestroyedObjectException) Debug.LogException(e);
            tween.KillInternal(fireOnKill: false);
        }
    }

    /// <summary>Drops killed and nested tweens from the root list, keeping the order of the rest, and
    /// retires the killed ones. Nothing is pooled before this, so a tween object is never in the list twice.</summary>
    private void Compact()
    {
        _dirty = false;
        var roots = _roots;
        int write = 0;
        for (int read = 0; read < roots.Count; read++)
        {
            var tween = roots[read];
            if (tween._state == TweenState.Active && tween._parent is null)
            {
                roots[write++] = tween;
                continue;
            }
            if (tween._state == TweenState.Killed && tween._parent is null) Retire(tween);
        }
        roots.RemoveRange(write, roots.Count - write);
    }

    private void Retire(Tween tween)
    {
        bool pool = tween._recyclable;
        RetireTree(tween, pool);
    }

    private void RetireTree(Tween tween, bool pool)
    {
        if (tween is Sequence sequence)
        {
            for (int i = 0; i < sequence.EntryCount; i++)
                if (sequence.EntryAt(i).Tween is { } nested) RetireTree(nested, pool);
        }
        tween._state = TweenState.Retired;
        tween.ClearReferences();
        if (pool) _pools[tween.PoolSlot].Push(tween);
    }

    /// <summary>Runs <paramref name="action"/> on every live root tween matching <paramref name="targetOrId"/>
    /// (by target reference or by id); returns how many matched.</summary>
    public int ForEachMatch(object targetOrId, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        int n = 0;
        var roots = _roots;
        // Only the tweens present now: actions may create or kill tweens.
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = roots[i];
            if (tween._state != TweenState.Active || tween._parent is not null) continue;
            if (!ReferenceEquals(tween.target, targetOrId) && !(tween.id is { } id && id.Equals(targetOrId))) continue;
            n++;
            action(tween);
        }
        return n;
    }

    public int ForEachLive(Action<Tween> action)
    {
        int n = 0;
        var roots = _roots;
        int count = roots.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = roots[i];
            if (tween._state != TweenState.Active || tween._parent is not null) continue;
            n++;
            action(tween);
        }
        return n;
    }

    /// <summary>Live root tweens; with <paramref name="playingOnly"/> only those playing.</summary>
    public int Count(bool playingOnly)
    {
        int n = 0;
        foreach (var tween in _roots)
            if (tween._state == TweenState.Active && tween._parent is null && (!playingOnly || tween.IsPlaying())) n++;
        return n;
    }
}
