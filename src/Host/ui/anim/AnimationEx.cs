using Engine.Assets;
using Engine.Rendering;

/// <summary>
/// Helpers over the legacy clip player: play by name with a cross-fade, clip lengths, the playing state,
/// posing at a point of a clip, speed and wrap mode. A missing player makes them do nothing (or answer
/// 0 or none), except the two forms that name no clip, which need one to pick its first clip.
/// </summary>
public static class AnimationEx
{
    /// <summary>Cross-fades to the clip <paramref name="name"/> unless it already plays (optionally rewinding
    /// every clip first) and sets its speed. <paramref name="action"/> is accepted for callers that pass one
    /// and is not called: the clip's end is reported by its animation events.</summary>
    public static void Play(Animation? anim, string name, Action? action, float fade = 0.3f, bool isRewind = false, float speed = 1f)
    {
        if (anim == null) return;
        var state = anim[name];
        if (state is null) return;
        if (isRewind) anim.Rewind();
        if (!state.enabled) anim.CrossFade(name, fade);
        state.speed = speed;
    }

    /// <summary>The length of the first clip; 0 when there is none.</summary>
    public static float GetAnimLength(Animation anim)
    {
        RequireAnimation(anim);
        return First(anim) is { } s ? GetAnimLength(anim, s.name) : 0f;
    }

    public static float GetAnimLength(Animation? anim, string name)
    {
        if (anim == null) return 0f;
        var clip = anim.GetClip(name);
        return clip is null ? 0f : clip.length;
    }

    /// <summary>The first state that plays, or none.</summary>
    public static AnimationState? GetCurrentState(Animation? anim)
    {
        if (anim == null) return null;
        foreach (AnimationState s in anim)
            if (s.enabled) return s;
        return null;
    }

    /// <summary>Poses the object at <paramref name="normalizedTime"/> of the first clip.</summary>
    public static void SetNormalizedTime(Animation anim, float normalizedTime = 0f)
    {
        RequireAnimation(anim);
        if (First(anim) is { } s) SetNormalizedTime(anim, s.name, normalizedTime);
    }

    /// <summary>Poses the object at <paramref name="normalizedTime"/> of the clip and leaves it stopped there.</summary>
    public static void SetNormalizedTime(Animation? anim, string name, float normalizedTime = 0f)
    {
        if (anim == null) return;
        var state = anim[name];
        if (state is null) return;
        anim.Play(name);
        state.normalizedTime = normalizedTime;
        anim.Sample();
        anim.Stop(name);
    }

    public static void SetCurAniSpeed(Animation? anim, float speed)
    {
        if (GetCurrentState(anim) is { } s) s.speed = speed;
    }

    public static void SetWrapMode(Animation? anim, string name, ClipWrapMode mode)
    {
        if (anim == null) return;
        if (anim[name] is { } s) s.wrapMode = mode;
    }

    private static AnimationState? First(Animation anim)
    {
        foreach (AnimationState s in anim) return s;
        return null;
    }

    private static void RequireAnimation(Animation anim)
    {
        if (anim == null) throw new ArgumentNullException(nameof(anim), "This form names no clip and needs an animation to take its first clip from.");
    }
}
