/*
 * Update counts one timer down and, by what is left of it, steps the scale, holds it or restarts
 * the timer, then writes the scale to the transform; the pointer handlers from Start only record a
 * press.
 */
using Engine.EventSystems;

/// <summary>Breathes in bursts: in each 1.2 s cycle it pulses between 1 and 1.1 at 0.5 a second for
/// 0.8 s, then holds for 0.4 s.</summary>
public class CommonAnim_ImageScale : LifecycleBehaviour
{
    private const float Cycle = 1.2f, HoldTime = 0.4f;

    // Recorded from the pointer; nothing reads it.
    private bool isPressDown;
    private float curScale = 1f;
    private float SCALE_MAX = 1.1f;
    private float SCALE_SPEED = 0.5f;
    /// <summary>
    /// True while growing; the first step finds the scale at 1 and flips it.
    /// </summary>
    private bool isChange;
    private float zoomTiem = Cycle;

    internal bool IsPressDown => isPressDown;

    protected override void Start()
    {
        UnityExtention.AddEventTrigger(gameObject, (int)EventTriggerType.PointerDown, _ => isPressDown = true);
        UnityExtention.AddEventTrigger(gameObject, (int)EventTriggerType.PointerUp, _ => isPressDown = false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        zoomTiem -= dt;
        // The 0.8 s above this mark fit about two pulses, as each 0.1 leg takes 0.2 s at 0.5 a
        // second.
        if (zoomTiem >= HoldTime)
        {
            float step = SCALE_SPEED * dt;
            if (isChange)
            {
                curScale = Math.Clamp(curScale + step, 1f, SCALE_MAX);
                // Exact equality works because Clamp returns the bound itself.
                if (curScale == SCALE_MAX) isChange = false;
            }
            else if (curScale - step < 1f)
            {
                curScale = 1f;
                isChange = true;
            }
            else
            {
                curScale = MathF.Min(curScale - step, SCALE_MAX);
                if (curScale == 1f) isChange = true;
            }
        }
        else if (zoomTiem <= 0f)
        {
            // Time past zero is dropped, so a cycle can outlast 1.2 s by part of a frame.
            zoomTiem = Cycle;
        }
        transform.localScale = new Vector3(curScale, curScale, curScale);
    }
}
