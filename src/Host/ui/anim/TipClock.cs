/// <summary>
/// The clock that every tip of one kind shares, so they all move in step: 4 s after the first use a
/// pulse of the curve's length runs, then 3 s of rest, then the next pulse. The first tip to update in
/// a frame advances it; the frame number makes sure that a flag left set by a tip switched off before
/// the after-update pass (where it is cleared) costs the clock no frame. It stands still while no tip is active.
/// </summary>
internal sealed class TipClock
{
    private const float FirstWait = 4f, Rest = 3f;

    public float synTimeCount;
    public float curveTime = 1f;
    public float cdTime = FirstWait;
    public AnimationCurve? curve;
    public bool bUpdateTime;
    /// <summary>The curve's value at the clock's time, updated while a pulse runs.</summary>
    public float value;
    private int _advancedFrame = -1;

    /// <summary>Whether a pulse runs now.</summary>
    public bool Pulsing => cdTime <= 0f;

    /// <summary>Advances once a frame, on the first call of the frame.</summary>
    public void Advance(float dt, int frame, bool evaluate)
    {
        if (bUpdateTime && frame == _advancedFrame) return;
        _advancedFrame = frame;
        bUpdateTime = true;
        cdTime -= dt;
        if (cdTime > 0f) return;
        synTimeCount += dt;
        if (synTimeCount >= curveTime)
        {
            synTimeCount = 0f;
            cdTime = Rest;
        }
        if (evaluate && curve is not null) value = curve.Evaluate(CurveLoad.Fraction(synTimeCount, curveTime));
    }

    /// <summary>Takes the first curve that arrives, with the length the loading tip gives it.</summary>
    public void Offer(AnimationCurve? loaded, float timeScale)
    {
        if (curve is not null || loaded is null) return;
        curve = loaded;
        curveTime = CurveLoad.LastKeyTime(loaded) * timeScale;
    }
}
