/*
 * Eases a double using the difference stored by SetFromToValue: from 2 to 6, fraction 0.5 gives 4.
 */
namespace Core.Timers;

public class TimerOptionDouble : TimerOption<double>
{
    public override void SetFromToValue(double from, double to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    public override double EaseMethod() => Evaluate(startValue, diffValue);
}
