namespace Core.Timers;

/// <summary>A long value: from plus the eased part of the difference, truncated toward zero.
/// <see cref="TimerOption{T}.diffValue"/> wraps like long arithmetic; the value uses the exact difference.</summary>
public class TimerOptionLong : TimerOption<long>
{
    public override void SetFromToValue(long from, long to)
    {
        base.SetFromToValue(from, to);
        diffValue = unchecked(to - from);
    }

    public override long EaseMethod() => Evaluate(startValue, (Int128)endValue - startValue);
}
