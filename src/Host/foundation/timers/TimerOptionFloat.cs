/*
 * Eases a float from the start and stored difference, so changing endValue alone has no effect.
 */
namespace Core.Timers;

public class TimerOptionFloat : TimerOption<float>
{
    public override void SetFromToValue(float from, float to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    public override float EaseMethod() => Evaluate(startValue, diffValue);
}
