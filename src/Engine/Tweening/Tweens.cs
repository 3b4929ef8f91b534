namespace Engine.Tweening;

/// <summary>
/// The entry to the tween library: value tweens, sequences, delayed calls, filtered control of running
/// tweens and the defaults new tweens take. Tweens without a target, the defaults and the filters without
/// an object belong to the current <see cref="Player"/>; tweens of an object (and filters by an object)
/// belong to that object's player. A player's tweens advance in its Update phase (after the behaviours'
/// Update), on the main thread.
/// </summary>
public static class Tweens
{
    private static readonly Action<Tween> s_kill = static t => t.Kill(false);
    private static readonly Action<Tween> s_killComplete = static t => t.Kill(true);
    private static readonly Action<Tween> s_complete = static t => t.Complete();
    private static readonly Action<Tween> s_pause = static t => t.Pause();
    private static readonly Action<Tween> s_play = static t => t.Play();
    private static readonly Action<Tween> s_restart = static t => t.Restart(true);
    private static readonly Action<Tween> s_restartNoDelay = static t => t.Restart(false);
    private static readonly Action<Tween> s_rewind = static t => t.Rewind(true);
    private static readonly Action<Tween> s_rewindNoDelay = static t => t.Rewind(false);
    private static readonly Action<float> s_ignore = static _ => { };

    private static TweenRunner Runner => World.Require().Tweens;

    private static TweenRunner? Existing => World.Current?.TweensIfMade;

    /// <summary>The runner that holds the tweens of <paramref name="targetOrId"/>: its object's player's for a scene object, else the current one's.</summary>
    private static TweenRunner? ExistingFor(object targetOrId) => targetOrId switch
    {
        SceneObject go => go.World.TweensIfMade,
        Component { _gameObject: { } go } => go.World.TweensIfMade,
        _ => Existing,
    };

    // ---- defaults -------------------------------------------------------------------------------

    /// <summary>The ease of new tweeners (OutQuad unless changed). Sequences, delayed calls, punches and shakes
    /// start linear.</summary>
    public static Ease defaultEase
    {
        get => (Ease)Runner.DefaultEaseKind;
        set => Runner.DefaultEaseKind = (int)value;
    }

    /// <summary>Whether new tweens play at once (on by default); otherwise they wait for <see cref="Tween.Play"/>.</summary>
    public static bool defaultAutoPlay { get => Runner.DefaultAutoPlay; set => Runner.DefaultAutoPlay = value; }

    /// <summary>Whether new tweens are killed when they complete (on by default).</summary>
    public static bool defaultAutoKill { get => Runner.DefaultAutoKill; set => Runner.DefaultAutoKill = value; }

    /// <summary>Whether new tweens are recyclable (off by default); see <see cref="Tween.SetRecyclable"/>.</summary>
    public static bool defaultRecyclable { get => Runner.DefaultRecyclable; set => Runner.DefaultRecyclable = value; }

    /// <summary>Multiplies the frame time of every tween, scaled or unscaled (1 by default).</summary>
    public static float timeScale
    {
        get => Runner.TimeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The tween time scale is a finite number of 0 or more.");
            Runner.TimeScale = value;
        }
    }

    // ---- value tweens ---------------------------------------------------------------------------

    /// <summary>Tweens a float from the getter's value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Runner.Spawn<FloatTweener>(FloatTweener.Slot);
        t.Setup(getter, setter, 0f, endValue, duration);
        return t;
    }

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Runner.Spawn<VectorTweener>(VectorTweener.Slot);
        t.Setup(new VectorAccess { Property = VectorProperty.Delegate2, Getter2 = getter, Setter2 = setter }, endValue, duration, 3);
        return t;
    }

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Runner.Spawn<VectorTweener>(VectorTweener.Slot);
        t.Setup(new VectorAccess { Property = VectorProperty.Delegate3, Getter3 = getter, Setter3 = setter }, endValue, duration);
        return t;
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Runner.Spawn<ColorTweener>(ColorTweener.Slot);
        t.Setup(getter, setter, endValue, duration, alphaOnly: false);
        return t;
    }

    /// <summary>Tweens only the alpha of a colour; the other channels keep what the getter returns.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        CheckDuration(duration);
        var t = Runner.Spawn<ColorTweener>(ColorTweener.Slot);
        t.Setup(getter, setter, new Color(0, 0, 0, endAlpha), duration, alphaOnly: true);
        return t;
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onUpdate"/>
    /// on every step; nothing else is read or written.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckDuration(duration);
        var t = Runner.Spawn<FloatTweener>(FloatTweener.Slot);
        t.Setup(null, onUpdate, from, to, duration);
        return t;
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence() => Runner.SpawnSequence();

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed, on scaled time
    /// or, with <paramref name="ignoreTimeScale"/>, on real frame time. The call runs as the tween's
    /// step-complete callback (so each loop calls it); kill the returned tween to cancel it.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!(delay >= 0) || float.IsInfinity(delay)) throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        var t = Runner.Spawn<FloatTweener>(FloatTweener.Slot, (int)Ease.Linear);
        t.Setup(null, s_ignore, 0f, 0f, delay);
        t.onStepComplete = callback;
        t._unscaled = ignoreTimeScale;
        return t;
    }

    // ---- control by target or id ----------------------------------------------------------------

    /// <summary>Kills the tweens whose target is <paramref name="targetOrId"/> (same reference) or whose id equals it.
    /// Without <paramref name="complete"/> they stop where they are and their onComplete does not run. Tweens
    /// inside sequences are not matched on their own. Returns how many were killed.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Match(targetOrId, complete ? s_killComplete : s_kill);

    public static int KillAll(bool complete = false) => Existing?.ForEachLive(complete ? s_killComplete : s_kill) ?? 0;

    public static int Complete(object targetOrId) => Match(targetOrId, s_complete);

    public static int Pause(object targetOrId) => Match(targetOrId, s_pause);

    public static int Play(object targetOrId) => Match(targetOrId, s_play);

    public static int Restart(object targetOrId, bool includeDelay = true) => Match(targetOrId, includeDelay ? s_restart : s_restartNoDelay);

    public static int Rewind(object targetOrId, bool includeDelay = true) => Match(targetOrId, includeDelay ? s_rewind : s_rewindNoDelay);

    /// <summary>Whether a live tween (optionally: a playing one) has this target or id.</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var runner = ExistingFor(targetOrId);
        if (runner is null) return false;
        foreach (var t in runner.Roots)
        {
            if (!t.Alive || t._parent is not null || (alsoCheckIfIsPlaying && !t.IsPlaying())) continue;
            if (ReferenceEquals(t.target, targetOrId) || (t.id is { } id && id.Equals(targetOrId))) return true;
        }
        return false;
    }

    /// <summary>Live tweens that are not inside a sequence.</summary>
    public static int TotalActiveTweens() => Existing?.Count(playingOnly: false) ?? 0;

    public static int TotalPlayingTweens() => Existing?.Count(playingOnly: true) ?? 0;

    private static int Match(object targetOrId, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return ExistingFor(targetOrId)?.ForEachMatch(targetOrId, action) ?? 0;
    }

    internal static void CheckDuration(float duration)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration is a finite number of seconds, 0 or more.");
    }

    /// <summary>A tween needs a live object to act on.</summary>
    internal static T CheckTarget<T>(T? target, string name) where T : Object
    {
        if (target is null) throw new ArgumentNullException(name);
        if (target._destroyed) throw new DestroyedObjectException($"The {typeof(T).Name} to tween has been destroyed.");
        return target;
    }
}
