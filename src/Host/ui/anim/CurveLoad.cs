using AAHelper;

/// <summary>The class-wide curve loads of the animation components.</summary>
internal static class CurveLoad
{
    /// <summary>The curve under <paramref name="key"/>, or none when it cannot be loaded; the shared load
    /// has already logged why, so a failure is not reported twice.</summary>
    public static async Task<AnimationCurve?> Load(string key)
    {
        try
        {
            var asset = await ResourceMgr.LoadAniCurveAsync_UniTask(key);
            return asset?.curve;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>The time of the curve's last key, 0 for a curve without keys.</summary>
    public static float LastKeyTime(AnimationCurve curve) => curve.length > 0 ? curve[curve.length - 1].time : 0f;

    /// <summary>Where <paramref name="time"/> falls in a run of <paramref name="length"/> seconds; a run of
    /// no length is at its end rather than at a division by zero.</summary>
    public static float Fraction(float time, float length) => length > 0f ? FloatMath.Clamp01(time / length) : 1f;
}
