using Core.Timers.EaseCore;
using Engine.Tweening;

namespace Core.Timers;

/// <summary>
/// A timer's value option: turns the seconds passed in a pass into an eased value. Options are recycled
/// through <see cref="TimerOptionManager"/>. Main thread only; the class-wide scratch values are
/// overwritten by every evaluation.
/// </summary>
public abstract class TimerOptionBase
{
    public static Color tempColor;
    public static Color32 tempColor32;
    public static Vector4 tempVector4;
    public static Vector3 tempVector3;
    public static Vector2 tempVector2;
    public static float DefaultOvershootOrAmplitude = 1.7f;
    public static float DefaultPeriod = 0f;
    public static float val;

    public Type type;
    public float passedTime;
    public float duration;
    public AnimationCurve? animCurve;
    public Ease ease = Ease.Linear;
    public float overshootOrAmplitude = 1.7f;
    public float period;

    // Set while the option waits in the free list, so a second hand-back cannot give it two owners.
    internal bool _isFree;

    protected TimerOptionBase(Type type) => this.type = type;

    public virtual void UpdateInternal(float seconds, float duration)
    {
        passedTime = seconds;
        this.duration = duration;
    }

    /// <summary>Back to the linear ease with the default overshoot and period; values and callback stay.</summary>
    public virtual void Reset()
    {
        animCurve = null;
        overshootOrAmplitude = DefaultOvershootOrAmplitude;
        period = DefaultPeriod;
        ease = Ease.Linear;
    }

    /// <summary>Resets the option and hands it to the free list.</summary>
    public virtual void Dispose()
    {
        Reset();
        TimerOptionManager.Singleton.Push(this);
    }

    public void SetEase(Ease ease) => this.ease = ease;

    public void SetEase(AnimationCurve? curve)
    {
        animCurve = curve;
        ease = Ease.INTERNAL_Custom;
    }

    public void SetOverShootAndPeriod(float overshootOrAmplitude, float period)
    {
        this.overshootOrAmplitude = overshootOrAmplitude;
        this.period = period;
    }

    public float Evaluate(float from, float diff) => EaseFraction() * diff + from;

    public double Evaluate(double from, double diff) => EaseFraction() * diff + from;

    /// <summary>Rounded to the nearest integer, halves to the even one. The difference is exact (64-bit) and the
    /// product is taken in double precision, so values beyond 2^24 come out right; results past the type's
    /// range (overshooting eases) stop at its ends.</summary>
    public int Evaluate(int from, long diff)
    {
        double v = Math.Round(from + EaseFraction() * (double)diff, MidpointRounding.ToEven);
        return (int)Math.Clamp(v, int.MinValue, int.MaxValue);
    }

    public uint Evaluate(uint from, long diff)
    {
        double v = Math.Round(from + EaseFraction() * (double)diff, MidpointRounding.ToEven);
        return (uint)Math.Clamp(v, uint.MinValue, uint.MaxValue);
    }

    /// <summary>From plus the eased part of the difference, truncated toward zero. The difference is exact
    /// (128-bit), the product double precision, and the ends of the pass are exact.</summary>
    public long Evaluate(long from, Int128 diff) => (long)Int128.Clamp(from + Offset(diff), long.MinValue, long.MaxValue);

    public ulong Evaluate(ulong from, Int128 diff) => (ulong)Int128.Clamp(from + Offset(diff), ulong.MinValue, ulong.MaxValue);

    /// <summary>The eased fraction of the pass: the custom curve for the custom kind, else the ease kind.</summary>
    protected float EaseFraction()
    {
        float e = EaseManager.Evaluate(ease, animCurve, passedTime, duration, overshootOrAmplitude, period);
        val = e;
        return e;
    }

    private Int128 Offset(Int128 diff)
    {
        float e = EaseFraction();
        if (e == 0f) return 0;
        if (e == 1f) return diff;
        double part = Math.Truncate(e * (double)diff);
        // Far overshoots of huge spans leave the 128-bit range; they are clamped to the type's range anyway.
        if (part >= 1.7e38) return Int128.MaxValue / 2;
        if (part <= -1.7e38) return Int128.MinValue / 2;
        return (Int128)part;
    }
}
