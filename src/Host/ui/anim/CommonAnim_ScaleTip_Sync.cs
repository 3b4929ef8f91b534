/// <summary>
/// A periodic scale pulse by the curve "curve_scale_tip" that every tip of this kind shows at the same
/// moments: one class-wide clock (see the shared fields below) drives them all, so a tip enabled during
/// a pulse joins it mid-way. The curve loads on the first enable of any tip; until then the tips rest.
/// </summary>
public class CommonAnim_ScaleTip_Sync : LifecycleBehaviour
{
    internal const string CurveKey = "curve_scale_tip";

    public float timeScale = 1f;
    private Vector3 _oriLocalScale = Vector3.one;

    // Class-wide: set at the class's first use and shared by every instance for the process.
    private static TipClock s_clock = new();

    internal static TipClock Clock => s_clock;

    protected override void Start() => _oriLocalScale = transform.localScale;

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
        if (clock.curve is null) return;
        clock.Advance(Time.deltaTime, Time.frameCount, evaluate: true);
        transform.localScale = clock.Pulsing ? _oriLocalScale * clock.value : _oriLocalScale;
    }

    protected override void LateUpdate() => s_clock.bUpdateTime = false;

    /// <summary>A fresh clock, as at the start of the process.</summary>
    internal static void ResetShared() => s_clock = new TipClock();
}
