using Engine.EventSystems;

/// <summary>Grows its object while a pointer holds it down (up to 1.2) and shrinks it back on release,
/// at <see cref="SCALE_SPEED"/> a second.</summary>
public class CommonAnim_ButtonClick : LifecycleBehaviour
{
    private const float ScaleMax = 1.2f;

    private bool isPressDown;
    private float curScale = 1f;
    private float SCALE_MIN = 1f;
    public float SCALE_SPEED = 1f;

    protected override void Start()
    {
        UnityExtention.AddEventTrigger(gameObject, (int)EventTriggerType.PointerDown, _ => isPressDown = true);
        UnityExtention.AddEventTrigger(gameObject, (int)EventTriggerType.PointerUp, _ => isPressDown = false);
    }

    protected override void Update()
    {
        float step = SCALE_SPEED * Time.deltaTime;
        curScale = Math.Clamp(isPressDown ? curScale + step : curScale - step, SCALE_MIN, ScaleMax);
        transform.localScale = new Vector3(curScale, curScale, curScale);
    }
}
