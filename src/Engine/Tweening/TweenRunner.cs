using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Advances the tweens of one player: hooked once into the player's <see cref="FramePhase.Update"/> phase,
/// so tweens move after the behaviours' Update and before routines, LateUpdate and rendering of the same
/// frame. While the player is paused that phase does not run, so no tween moves, unscaled ones included.
/// Holds the root tweens in creation order, the pools of recyclable tween objects and the defaults.
/// Main thread only.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<Player, TweenRunner> s_runners = new();
    // The runner of the player used last; saves the table lookup on every new tween.
    private static TweenRunner? s_last;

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

    private TweenRunner(Player player)
    {
        Player = player;
        for (int i = 0; i < _pools.Length; i++) _pools[i] = new Stack<Tween>();
        player.AddHook(FramePhase.Update, Update);
    }

    /// <summary>The runner of the current player, made and hooked on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            var player = Player.Current ?? throw new InvalidOperationException("No engine player is running; tweens need one.");
            var last = s_last;
            if (last is not null && ReferenceEquals(last.Player, player)) return last;
            last = s_runners.GetValue(player, static p => new TweenRunner(p));
            s_last = last;
            return last;
        }
    }

    /// <summary>The current player's runner when one was made; null otherwise.</summary>
    public static TweenRunner? Existing
    {
        get
        {
            var player = Player.Current;
            if (player is null) return null;
            var last = s_last;
            if (last is not null && ReferenceEquals(last.Player, player)) return last;
            return s_runners.TryGetValue(player, out var runner) ? runner : null;
        }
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
            try
            {
                tween.Advance((tween._unscaled ? unscaled : scaled) * tween.timeScale);
            }
            catch (Exception e)
            {
                // A tween that writes into a destroyed object ends quietly; any other failure is reported once.
                if (e is not MissingReferenceException) Debug.LogException(e);
                tween.KillInternal(fireOnKill: false);
            }
        }
        if (_dirty) Compact();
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
            var entries = sequence.Entries;
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].Tween is { } nested) RetireTree(nested, pool);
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
