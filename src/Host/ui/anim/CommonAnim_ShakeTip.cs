/// <summary>
/// A periodic shake by the curve "curve_shake_tip", which gives the z angle in degrees, in step across
/// every tip of this kind on one class-wide clock (separate from the scale tips' clock). Before the
/// curve has loaded the clock runs and the angle stays at its last value, 0 at first.
/// </summary>
public class CommonAnim_ShakeTip : LifecycleBehaviour
{
    internal const string CurveKey = "curve_shake_tip";

    public float timeScale = 1f;

    // Class-wide: set at the class's first use and shared by every instance for the process.
    private static TipClock s_clock = new();

    internal static TipClock Clock => s_clock;

    protected override void OnEnable()
    {
        if (s_clock.curve is null) _ = LoadCurve();
    }

    private async Task LoadCurve()
    {
        var clock = s_clock;
        clock.Offer(await CurveLoad.Load(CurveKey), timeScale);
    }

    protected override void Update()
    {
        var clock = s_clock;
        clock.Advance(Time.deltaTime, Time.frameCount, evaluate: true);
        gameObject.SetLocalEulerAnglesZ(clock.Pulsing ? clock.value : 0f);
    }

    protected override void LateUpdate() => s_clock.bUpdateTime = false;

    /// <summary>A fresh clock, as at the start of the process.</summary>
    internal static void ResetShared() => s_clock = new TipClock();
}
