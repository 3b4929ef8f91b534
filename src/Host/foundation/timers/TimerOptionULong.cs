namespace Core.Timers;

/// <summary>A ulong value: from plus the eased part of the exact signed difference, truncated toward zero.</summary>
public class TimerOptionULong : TimerOption<ulong>
{
    public Int128 diff;

    public override void SetFromToValue(ulong from, ulong to)
    {
        base.SetFromToValue(from, to);
        diff = (Int128)to - from;
    }

    public override ulong EaseMethod() => Evaluate(startValue, diff);
}
