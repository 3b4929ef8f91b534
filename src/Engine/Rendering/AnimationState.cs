using Engine.Assets;

namespace Engine.Rendering;

/// <summary>The playing state of one clip in an <see cref="Animation"/>: its name, time, speed, wrap mode and blend weight.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Seconds since the state started; advanced each frame while the state is enabled.</summary>
    public float time { get; set; }

    public float speed { get; set; } = 1f;

    /// <summary>Whether the state plays (its time advances).</summary>
    public bool enabled { get; set; }

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;

    /// <summary>Time as a fraction of the length (0 for a clip without length).</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    /// <summary>This state's end behaviour; Default takes the clip's, then the animation's.</summary>
    public ClipWrapMode wrapMode { get; set; }

    /// <summary>Share of the pose this state gives while states blend (cross-fades move it).</summary>
    public float weight { get; set; } = 1f;

    // Cross-fade: the weight moves towards the target at this rate a second; a state faded to 0 stops.
    internal float _fadeTarget = 1f, _fadeRate;
    internal bool _fresh;
    internal List<(Component target, ClipProperties.Setter set, AnimationCurve curve, string key)>? _bindings;
}
