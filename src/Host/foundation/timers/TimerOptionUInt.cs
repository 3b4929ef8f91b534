namespace Core.Timers;

/// <summary>A uint value, rounded to the nearest integer (halves to even), from the exact signed difference.</summary>
public class TimerOptionUInt : TimerOption<uint>
{
    public long diff;

    public override void SetFromToValue(uint from, uint to)
    {
        base.SetFromToValue(from, to);
        diff = (long)to - from;
    }

    public override uint EaseMethod() => Evaluate(startValue, diff);
}
