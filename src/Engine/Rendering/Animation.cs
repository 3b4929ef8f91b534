using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// Plays legacy clips by name. Every clip has one state named after it (or after the name it was added
/// under); states are kept in the order the clips were given, the default <see cref="clip"/> first when
/// it is not among them. Playing a state stops the others; an enabled state's time advances in Update
/// by scaled time times its speed, its curves are sampled onto the properties they are bound to (states
/// that share a property blend by weight), and its events call the named public method on this object's
/// components as the time passes them. At the end of its length a state stops and rewinds (Once), starts
/// over (Loop), turns back (PingPong) or holds (ClampForever); a clip without length runs until stopped.
/// </summary>
public sealed class Animation : LifecycleBehaviour, IEnumerable
{
    [SavedField] private AnimationClip? _clip;
    [SavedField] private AnimationClip[] _animations = [];
    [SavedField] private ClipWrapMode _wrapMode;
    [SavedField] private bool _playAutomatically = true;
    private List<AnimationState>? _states;
    private readonly Dictionary<(Component, string), (float sum, float weight, ClipProperties.Setter set)> _blend = new();

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip
    {
        get { ThrowIfDestroyed(); return Object.IsAlive(_clip) ? _clip : null; }
        set
        {
            ThrowIfDestroyed();
            _clip = value;
            if (Object.IsAlive(value) && _states is not null && Find(value!.name) is null) _states.Add(new AnimationState(value.name, value));
        }
    }

    /// <summary>The end behaviour of states whose clip names none (Default: Once).</summary>
    public ClipWrapMode wrapMode { get { ThrowIfDestroyed(); return _wrapMode; } set { ThrowIfDestroyed(); _wrapMode = value; } }

    /// <summary>Plays the default clip when the component starts.</summary>
    public bool playAutomatically { get { ThrowIfDestroyed(); return _playAutomatically; } set { ThrowIfDestroyed(); _playAutomatically = value; } }

    /// <summary>True while any state plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (var s in States) if (s.enabled) return true;
            return false;
        }
    }

    /// <summary>The state named <paramref name="name"/>, or null.</summary>
    public AnimationState? this[string name] { get { ThrowIfDestroyed(); return Find(name); } }

    public int GetClipCount() => States.Count;

    public AnimationClip? GetClip(string name) => this[name]?.clip;

    /// <summary>Adds <paramref name="clip"/> as the state <paramref name="newName"/>, replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        if (!Object.IsAlive(clip)) throw new ArgumentNullException(nameof(clip), "AddClip needs a clip.");
        ArgumentException.ThrowIfNullOrEmpty(newName);
        var states = States;
        var state = new AnimationState(newName, clip);
        int i = states.FindIndex(s => s.name == newName);
        if (i >= 0) states[i] = state;
        else states.Add(state);
    }

    public void RemoveClip(string clipName)
    {
        States.RemoveAll(s => s.name == clipName);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        var c = clip;
        return c is not null && Play(c.name);
    }

    /// <summary>Plays the named state and stops the others; false (and no change) when there is no such state.
    /// A state that already plays keeps its time.</summary>
    public bool Play(string animation)
    {
        var target = this[animation];
        if (target is null) return false;
        foreach (var s in States)
        {
            if (ReferenceEquals(s, target)) continue;
            StopState(s);
        }
        Start(target);
        target.weight = 1f;
        target._fadeTarget = 1f;
        target._fadeRate = 0f;
        return true;
    }

    /// <summary>
    /// Fades the named state in over <paramref name="fadeLength"/> seconds while the others fade out and
    /// stop once their weight reaches 0; a fade of 0 or less is <see cref="Play(string)"/>.
    /// </summary>
    public void CrossFade(string animation, float fadeLength = 0.3f)
    {
        var target = this[animation] ?? throw new ArgumentException($"The animation '{name}' has no state '{animation}'.", nameof(animation));
        if (!(fadeLength > 0f))
        {
            Play(animation);
            return;
        }
        float rate = 1f / fadeLength;
        foreach (var s in States)
        {
            if (ReferenceEquals(s, target) || !s.enabled) continue;
            s._fadeTarget = 0f;
            s._fadeRate = rate;
        }
        if (!target.enabled)
        {
            Start(target);
            target.weight = 0f;
        }
        target._fadeTarget = 1f;
        target._fadeRate = rate;
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in States) StopState(s);
    }

    public void Stop(string name)
    {
        if (this[name] is { } s) StopState(s);
    }

    /// <summary>Sets every state's time to 0; playing states go on playing.</summary>
    public void Rewind()
    {
        foreach (var s in States) s.time = 0;
    }

    public void Rewind(string name)
    {
        if (this[name] is { } s) s.time = 0;
    }

    /// <summary>Applies the pose of the enabled states at their current times, now.</summary>
    public void Sample()
    {
        ThrowIfDestroyed();
        Apply();
    }

    public IEnumerator GetEnumerator() => States.ToArray().GetEnumerator();

    protected override void Start()
    {
        if (_playAutomatically && clip is not null && !isPlaying) Play();
    }

    protected override void Update()
    {
        float dt = World.Player.Time.deltaTime;
        var states = States;
        // Events may play, stop or add states: walk a snapshot of the enabled ones.
        var playing = new List<AnimationState>(states.Count);
        foreach (var s in states) if (s.enabled) playing.Add(s);
        foreach (var s in playing)
        {
            if (!s.enabled || _destroyed) continue;
            float prev = s.time;
            s.time += dt * s.speed;
            Fade(s, dt);
            FireEvents(s, prev, s.time);
            if (_destroyed) return;
            Wrap(s);
        }
        if (!_destroyed) Apply();
        foreach (var s in playing)
            if (s.enabled && s._fadeTarget == 0f && s.weight <= 0f) StopState(s);
    }

    private static void Start(AnimationState s)
    {
        if (s.enabled) return;
        s.enabled = true;
        s.time = 0;
        s._fresh = true;
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0;
        s.weight = 1f;
        s._fadeTarget = 1f;
        s._fadeRate = 0f;
    }

    private static void Fade(AnimationState s, float dt)
    {
        if (s._fadeRate <= 0f) return;
        float step = s._fadeRate * dt;
        s.weight = s.weight < s._fadeTarget ? MathF.Min(s._fadeTarget, s.weight + step) : MathF.Max(s._fadeTarget, s.weight - step);
        if (s.weight == s._fadeTarget) s._fadeRate = 0f;
    }

    private ClipWrapMode ModeOf(AnimationState s)
    {
        if (s.wrapMode != ClipWrapMode.Default) return s.wrapMode;
        if (s.clip.wrapMode != ClipWrapMode.Default) return s.clip.wrapMode;
        return _wrapMode == ClipWrapMode.Default ? ClipWrapMode.Once : _wrapMode;
    }

    /// <summary>Where in the clip a state's running time falls, by its wrap mode.</summary>
    private float ClipTime(AnimationState s)
    {
        float len = s.length, t = s.time;
        if (len <= 0f) return t;
        switch (ModeOf(s))
        {
            case ClipWrapMode.Loop:
                float r = t % len;
                return r < 0 ? r + len : r;
            case ClipWrapMode.PingPong:
                float p = t % (2 * len);
                if (p < 0) p += 2 * len;
                return p <= len ? p : 2 * len - p;
            default:
                return Math.Clamp(t, 0f, len);
        }
    }

    private void Wrap(AnimationState s)
    {
        float len = s.length;
        if (len <= 0f || ModeOf(s) != ClipWrapMode.Once || s.time < len) return;
        // The last pose is applied before the state stops.
        SampleState(s, len, 1f);
        Flush();
        StopState(s);
    }

    /// <summary>Calls the events whose time the state passed in (prev, cur], counting a fresh start's 0 too.</summary>
    private void FireEvents(AnimationState s, float prev, float cur)
    {
        var events = s.clip.events;
        bool fresh = s._fresh;
        s._fresh = false;
        if (events.Length == 0 || cur < prev) return;
        float len = s.length;
        var mode = ModeOf(s);
        bool repeats = len > 0f && mode is ClipWrapMode.Loop or ClipWrapMode.PingPong;
        if (!repeats)
        {
            foreach (var e in events)
                if ((e.time > prev || (fresh && e.time >= prev)) && e.time <= cur && (len <= 0f || e.time <= len)) Call(e);
            return;
        }
        // One pass per cycle crossed, at most a bounded number so a long frame cannot stall the loop.
        long first = (long)MathF.Floor(prev / len), last = (long)MathF.Floor(cur / len);
        if (last - first > 16) first = last - 16;
        for (long k = first; k <= last && !_destroyed; k++)
        {
            float origin = k * len;
            foreach (var e in events)
            {
                float at = origin + e.time;
                if ((at > prev || (fresh && at >= prev)) && at <= cur) Call(e);
            }
        }
    }

    private void Call(ClipEvent e)
    {
        if (_destroyed || string.IsNullOrEmpty(e.functionName)) return;
        bool any = false;
        foreach (var c in gameObject.GetComponents<Component>())
        {
            if (c._destroyed) continue;
            var call = EventMethods.Find(c.GetType(), e.functionName);
            if (call is null) continue;
            any = true;
            try { call(c, e); }
            catch (TargetInvocationException ex) when (ex.InnerException is not null) { Debug.LogException(ex.InnerException, c); }
            catch (Exception ex) { Debug.LogException(ex, c); }
        }
        if (!any) Debug.LogError($"The animation event '{e.functionName}' of '{gameObject.name}' has no receiver: no public method of that name on its components.", this);
    }

    private void Apply()
    {
        foreach (var s in States)
            if (s.enabled && s.weight > 0f) SampleState(s, ClipTime(s), s.weight);
        Flush();
    }

    private void SampleState(AnimationState s, float at, float weight)
    {
        var bindings = s._bindings ??= Bind(s.clip);
        for (int i = 0; i < bindings.Count; i++)
        {
            var (target, set, curve, key) = bindings[i];
            if (target._destroyed) continue;
            float v = curve.Evaluate(at);
            var k = (target, key);
            _blend[k] = _blend.TryGetValue(k, out var acc) ? (acc.sum + v * weight, acc.weight + weight, set) : (v * weight, weight, set);
        }
    }

    private void Flush()
    {
        foreach (var (k, acc) in _blend)
        {
            if (k.Item1._destroyed || acc.weight <= 0f) continue;
            try { acc.set(k.Item1, acc.sum / acc.weight); }
            catch (Exception e) { Debug.LogException(e, this); }
        }
        _blend.Clear();
    }

    private List<(Component, ClipProperties.Setter, AnimationCurve, string)> Bind(AnimationClip c)
    {
        var list = new List<(Component, ClipProperties.Setter, AnimationCurve, string)>();
        foreach (var curve in c.curves)
        {
            var go = curve.path.Length == 0 ? gameObject : transform.Find(curve.path)?.gameObject;
            if (go is null || !ClipProperties.Bind(go, curve, out var target, out _, out var set)) continue;
            list.Add((target, set, curve.curve, curve.componentType + "." + curve.propertyName));
        }
        return list;
    }

    private List<AnimationState> States
    {
        get
        {
            ThrowIfDestroyed();
            if (_states is not null) return _states;
            // Built on first use from the saved clips, so copies and loaded objects get their own states.
            var states = new List<AnimationState>();
            foreach (var c in _animations)
                if (Object.IsAlive(c) && !states.Exists(s => s.name == c.name)) states.Add(new AnimationState(c.name, c));
            if (Object.IsAlive(_clip) && !states.Exists(s => s.name == _clip!.name)) states.Insert(0, new AnimationState(_clip!.name, _clip));
            return _states = states;
        }
    }

    private AnimationState? Find(string name)
    {
        foreach (var s in States)
            if (s.name == name) return s;
        return null;
    }

    /// <summary>
    /// Public instance methods an event may call, found once per type and name: no parameter, or one text,
    /// float or whole-number parameter. Only public methods: clip data comes with downloaded packages.
    /// </summary>
    private static class EventMethods
    {
        private static readonly ConcurrentDictionary<(Type, string), Action<Component, ClipEvent>?> s_cache = new();

        public static Action<Component, ClipEvent>? Find(Type type, string name) =>
            s_cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

        private static Action<Component, ClipEvent>? Build(Type type, string name)
        {
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return (c, _) => m.Invoke(c, null);
                if (ps.Length != 1) continue;
                var p = ps[0].ParameterType;
                if (p == typeof(string)) return (c, e) => m.Invoke(c, [e.stringParameter]);
                if (p == typeof(float)) return (c, e) => m.Invoke(c, [e.floatParameter]);
                if (p == typeof(int)) return (c, e) => m.Invoke(c, [e.intParameter]);
                if (p == typeof(ClipEvent)) return (c, e) => m.Invoke(c, [e]);
            }
            return null;
        }
    }
}
