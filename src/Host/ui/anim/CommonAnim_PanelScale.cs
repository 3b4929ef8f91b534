using Engine.Tweening;
using Debug = Engine.Core.Debug;

/// <summary>
/// Pops its panel in by the curve "curve_panel_pop" each time it is enabled. The curve loads once per
/// process and is shared by every panel, as is its length (the last key's time times the
/// <see cref="timeScale"/> of the panel that loaded it). Disabling or destroying the panel kills its
/// pop; a pop whose curve arrives after the panel went away does nothing. A curve that cannot be
/// loaded leaves the panel unscaled.
/// </summary>
public class CommonAnim_PanelScale : LifecycleBehaviour
{
    internal const string CurveKey = "curve_panel_pop";

    public float timeScale = 1f;
    private float timeCount;

    private static float curveTime = 1f;
    private static AnimationCurve? curve;

    private Tweener? _tween;
    // Counts enables and disables, so a pop waiting for its curve knows it is still wanted.
    private int _generation;

    protected override void OnEnable() => _ = PopIn();

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    private async Task PopIn()
    {
        int generation = ++_generation;
        if (curve is null)
        {
            var loaded = await CurveLoad.Load(CurveKey);
            if (curve is null && loaded is not null)
            {
                curve = loaded;
                curveTime = CurveLoad.LastKeyTime(loaded) * timeScale;
            }
            if (this == null || generation != _generation || !isActiveAndEnabled) return;
            if (curve is null) return;
        }
        var c = curve;
        float length = curveTime;
        if (!(length >= 0) || float.IsInfinity(length))
        {
            // Nothing would see an exception of this task: say so in the log instead.
            Debug.LogError($"'{name}' cannot pop: the shared pop would last {length} s; a panel's timeScale is 0 or more.", this);
            return;
        }
        timeCount = 0f;
        _tween?.Kill();
        SetScale(c.length > 0 ? c[0].value : c.Evaluate(0f));
        _tween = Tweens.Float(timeCount, length, length, v => SetScale(c.Evaluate(CurveLoad.Fraction(v, length)))).SetTarget(this);
    }

    private void SetScale(float s) => transform.localScale = new Vector3(s, s, s);

    private void Stop()
    {
        _generation++;
        _tween?.Kill();
        _tween = null;
    }

    /// <summary>Forgets the shared curve, as at the start of the process.</summary>
    internal static void ResetShared()
    {
        curve = null;
        curveTime = 1f;
    }
}
