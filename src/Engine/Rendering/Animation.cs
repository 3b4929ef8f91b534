using System.Collections;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// Plays legacy clips by name. Every clip has one state named after it (or after the name it was added
/// under); states are kept in the order the clips were given, the default <see cref="clip"/> first when
/// it is not among them. Playing a state stops the others; an enabled state's time advances in Update
/// by scaled time times its speed. Clips are data here: they carry no curves, so sampling poses nothing,
/// and a clip has no length, so a playing state runs until it is stopped.
/// </summary>
public sealed class Animation : LifecycleBehaviour, IEnumerable
{
    [SavedField] private AnimationClip? _clip;
    [SavedField] private AnimationClip[] _animations = [];
    private List<AnimationState>? _states;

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
            s.enabled = false;
            s.time = 0;
        }
        target.enabled = true;
        return true;
    }

    public bool IsPlaying(string name) => this[name]?.enabled ?? false;

    /// <summary>Stops every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in States)
        {
            s.enabled = false;
            s.time = 0;
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            s.enabled = false;
            s.time = 0;
        }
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

    /// <summary>Applies the pose of the enabled states at their current times, now. Clips carry no curves in
    /// this engine, so there is no pose to apply; the call is kept for callers that sample before disabling.</summary>
    public void Sample()
    {
        ThrowIfDestroyed();
    }

    public IEnumerator GetEnumerator() => States.ToArray().GetEnumerator();

    protected override void Update()
    {
        float dt = World.Player.Time.deltaTime;
        foreach (var s in States)
            if (s.enabled) s.time += dt * s.speed;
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
}
