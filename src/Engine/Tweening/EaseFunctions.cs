using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// The one implementation of the ease equations: tweens, timer values and anything else that eases
/// call it, so one kind number means one curve everywhere. Inputs and results are single precision;
/// powers, roots and trigonometry are taken in double precision. Static and allocation-free.
/// </summary>
public static class EaseFunctions
{
    /// <summary>Overshoot (back kinds) or amplitude (elastic kinds) used when a caller sets none.</summary>
    public const float DefaultOvershootOrAmplitude = 1.7f;

    /// <summary>0 means: elastic kinds use 0.3 of the duration (0.45 for in-out) as their period.</summary>
    public const float DefaultPeriod = 0f;

    private const float HalfPi = 1.5707964f;
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    public static float Evaluate(Ease ease, float time, float duration, float overshootOrAmplitude = DefaultOvershootOrAmplitude,
        float period = DefaultPeriod, AnimationCurve? custom = null)
        => Evaluate((int)ease, time, duration, overshootOrAmplitude, period, custom);

    /// <summary>As <see cref="Evaluate(int, float, float, float, float, AnimationCurve?)"/>, with the kinds most tweens use
    /// (the default OutQuad, and Linear) answered in line when the time is strictly inside the pass.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float EvaluateInline(int kind, float time, float duration, float overshootOrAmplitude, float period, AnimationCurve? custom)
    {
        if (time > 0f && time < duration)
        {
            if (kind == (int)Ease.OutQuad) return OutQuad(time / duration);
            if (kind == (int)Ease.Linear) return time / duration;
        }
        return Evaluate(kind, time, duration, overshootOrAmplitude, period, custom);
    }

    private static float OutQuad(float x) => -x * (x - 2f);

    /// <summary>
    /// The eased fraction after <paramref name="time"/> seconds of <paramref name="duration"/>. Kinds follow
    /// <see cref="Ease"/>; 0 and unknown numbers (negative or above 37) ease as <see cref="Ease.OutQuad"/>.
    /// Time is clamped to 0..duration, and a pass of no length (zero, negative or NaN duration) is over, so
    /// every kind answers its end value. The standard kinds (1 to 31) give exactly 0 at the start and 1 at
    /// the end. Kind 37 samples <paramref name="custom"/> at (time of its last key) × time / duration; without
    /// a curve or keys it eases linearly.
    /// </summary>
    public static float Evaluate(int kind, float time, float duration, float overshootOrAmplitude = DefaultOvershootOrAmplitude,
        float period = DefaultPeriod, AnimationCurve? custom = null)
    {
        if (!(duration > 0f))
        {
            time = 1f;
            duration = 1f;
        }
        else if (!(time > 0f)) time = 0f; // NaN too
        else if (time > duration) time = duration;

        if (kind >= (int)Ease.Linear && kind <= (int)Ease.InOutBounce)
        {
            // The end points are exact whatever rounding the equations leave there.
            if (time == 0f) return 0f;
            if (time == duration) return 1f;
        }

        float x = time / duration;
        switch (kind)
        {
            case (int)Ease.Linear: return x;
            case (int)Ease.InSine: return 1f - (float)Math.Cos(x * HalfPi);
            case (int)Ease.OutSine: return (float)Math.Sin(x * HalfPi);
            case (int)Ease.InOutSine: return -0.5f * ((float)Math.Cos(Pi * x) - 1f);
            case (int)Ease.InQuad: return x * x;
            case (int)Ease.InOutQuad:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * y * y;
                return -0.5f * ((y - 1f) * (y - 3f) - 1f);
            }
            case (int)Ease.InCubic: return x * x * x;
            case (int)Ease.OutCubic:
            {
                float u = x - 1f;
                return u * u * u + 1f;
            }
            case (int)Ease.InOutCubic:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * y * y * y;
                float u = y - 2f;
                return 0.5f * (u * u * u + 2f);
            }
            case (int)Ease.InQuart: return x * x * x * x;
            case (int)Ease.OutQuart:
            {
                float u = x - 1f;
                return -(u * u * u * u - 1f);
            }
            case (int)Ease.InOutQuart:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * y * y * y * y;
                float u = y - 2f;
                return -0.5f * (u * u * u * u - 2f);
            }
            case (int)Ease.InQuint: return x * x * x * x * x;
            case (int)Ease.OutQuint:
            {
                float u = x - 1f;
                return u * u * u * u * u + 1f;
            }
            case (int)Ease.InOutQuint:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * y * y * y * y * y;
                float u = y - 2f;
                return 0.5f * (u * u * u * u * u + 2f);
            }
            case (int)Ease.InExpo: return (float)Math.Pow(2.0, 10f * (x - 1f));
            case (int)Ease.OutExpo: return 1f - (float)Math.Pow(2.0, -10f * x);
            case (int)Ease.InOutExpo:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * (float)Math.Pow(2.0, 10f * (y - 1f));
                return 0.5f * (2f - (float)Math.Pow(2.0, -10f * (y - 1f)));
            }
            case (int)Ease.InCirc: return -((float)Math.Sqrt(1f - x * x) - 1f);
            case (int)Ease.OutCirc:
            {
                float u = x - 1f;
                return (float)Math.Sqrt(1f - u * u);
            }
            case (int)Ease.InOutCirc:
            {
                float y = time / (duration * 0.5f);
                if (y < 1f) return -0.5f * ((float)Math.Sqrt(1f - y * y) - 1f);
                float u = y - 2f;
                return 0.5f * ((float)Math.Sqrt(1f - u * u) + 1f);
            }
            case (int)Ease.InElastic:
            {
                float p = period == 0f ? duration * 0.3f : period;
                ElasticShape(overshootOrAmplitude, p, out float a, out float s);
                float u = x - 1f;
                return -(a * (float)Math.Pow(2.0, 10f * u) * (float)Math.Sin((u * duration - s) * TwoPi / p));
            }
            case (int)Ease.OutElastic:
            {
                float p = period == 0f ? duration * 0.3f : period;
                ElasticShape(overshootOrAmplitude, p, out float a, out float s);
                return a * (float)Math.Pow(2.0, -10f * x) * (float)Math.Sin((x * duration - s) * TwoPi / p) + 1f;
            }
            case (int)Ease.InOutElastic:
            {
                float y = time / (duration * 0.5f);
                float p = period == 0f ? duration * 0.45f : period;
                ElasticShape(overshootOrAmplitude, p, out float a, out float s);
                float u = y - 1f;
                float wave = (float)Math.Sin((u * duration - s) * TwoPi / p);
                if (y < 1f) return -0.5f * (a * (float)Math.Pow(2.0, 10f * u) * wave);
                return a * (float)Math.Pow(2.0, -10f * u) * wave * 0.5f + 1f;
            }
            case (int)Ease.InBack:
            {
                float o = overshootOrAmplitude;
                return x * x * ((o + 1f) * x - o);
            }
            case (int)Ease.OutBack:
            {
                float o = overshootOrAmplitude;
                float u = x - 1f;
                return u * u * ((o + 1f) * u + o) + 1f;
            }
            case (int)Ease.InOutBack:
            {
                float o = overshootOrAmplitude * 1.525f;
                float y = time / (duration * 0.5f);
                if (y < 1f) return 0.5f * (y * y * ((o + 1f) * y - o));
                float u = y - 2f;
                return 0.5f * (u * u * ((o + 1f) * u + o) + 2f);
            }
            case (int)Ease.InBounce: return BounceIn(time, duration);
            case (int)Ease.OutBounce: return BounceOut(time, duration);
            case (int)Ease.InOutBounce:
                if (time < duration * 0.5f) return BounceIn(time * 2f, duration) * 0.5f;
                return BounceOut(time * 2f - duration, duration) * 0.5f + 0.5f;
            case (int)Ease.Flash: return Flash(0, x, overshootOrAmplitude, period);
            case (int)Ease.InFlash: return Flash(1, x, overshootOrAmplitude, period);
            case (int)Ease.OutFlash: return Flash(2, x, overshootOrAmplitude, period);
            case (int)Ease.InOutFlash: return Flash(3, x, overshootOrAmplitude, period);
            case (int)Ease.INTERNAL_Zero: return 1f;
            case (int)Ease.INTERNAL_Custom:
            {
                int keys = custom?.length ?? 0;
                if (keys == 0) return x;
                float last = custom![keys - 1].time;
                return custom.Evaluate(last * time / duration);
            }
            default: // Unset, OutQuad and unknown kinds
                return OutQuad(x);
        }
    }

    // Amplitudes below 1 would not reach the end value: they become 1 with a quarter-period shift.
    private static void ElasticShape(float overshootOrAmplitude, float p, out float a, out float s)
    {
        a = overshootOrAmplitude;
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else s = p / 6.283185f * (float)Math.Asin(1f / a);
    }

    private static float BounceOut(float time, float duration)
    {
        float t = time / duration;
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f)
        {
            t -= 1.5f / 2.75f;
            return 7.5625f * t * t + 0.75f;
        }
        if (t < 2.5f / 2.75f)
        {
            t -= 2.25f / 2.75f;
            return 7.5625f * t * t + 0.9375f;
        }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }

    private static float BounceIn(float time, float duration) => 1f - BounceOut(duration - time, duration);

    /// <summary>
    /// Flash kinds: the fraction flashes between 0 and 1 in <paramref name="overshootOrAmplitude"/> equal steps
    /// (rounded, 1 to 1,000,000), so an odd count ends at 1 and an even count at 0. Inside a step it moves
    /// linearly (shape 0), eased in (1), eased out (2) or both (3). <paramref name="period"/> (-1..1) weights the
    /// flashes over time: 0 keeps them equal, positive values fade later flashes, negative ones earlier ones.
    /// </summary>
    private static float Flash(int shape, float x, float overshootOrAmplitude, float period)
    {
        int steps = overshootOrAmplitude >= 1.5f ? (int)MathF.Round(MathF.Min(overshootOrAmplitude, 1_000_000f)) : 1;
        float scaled = x * steps;
        int step = (int)scaled;
        if (step >= steps) step = steps - 1;
        float t = scaled - step;
        float shaped = shape switch
        {
            1 => t * t,
            2 => t * (2f - t),
            3 => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            _ => t,
        };
        float v = (step & 1) == 0 ? shaped : 1f - shaped;
        float w = float.IsNaN(period) ? 0f : Math.Clamp(period, -1f, 1f);
        float weight = w >= 0f ? 1f - w * x : 1f + w * (1f - x);
        return v * weight;
    }
}
