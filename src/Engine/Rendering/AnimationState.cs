using Engine.Assets;

namespace Engine.Rendering;

/// <summary>The playing state of one clip in an <see cref="Animation"/>: its name, time and speed.</summary>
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
}
