namespace Core.Timers;

/// <summary>An int value, rounded to the nearest integer (halves to even). <see cref="TimerOption{T}.diffValue"/>
/// wraps like int arithmetic; the value itself is computed from the exact difference.</summary>
public class TimerOptionInt : TimerOption<int>
{
    public override void SetFromToValue(int from, int to)
    {
        base.SetFromToValue(from, to);
        diffValue = unchecked(to - from);
    }

    public override int EaseMethod() => Evaluate(startValue, (long)endValue - startValue);
}
