using Engine.Tweening;

namespace Core.Timers.EaseCore;

/// <summary>The evaluator of timer values; the equations are the engine's, shared with the tweens.</summary>
public class EaseManager
{
    public float diff;
    public float easeRadio;

    /// <summary>The eased fraction for <paramref name="time"/> seconds of <paramref name="duration"/>.</summary>
    public static float Evaluate(Ease easeType, AnimationCurve? customEase, float time, float duration, float overshootOrAmplitude, float period)
        => EaseFunctions.Evaluate((int)easeType, time, duration, overshootOrAmplitude, period, customEase);
}
