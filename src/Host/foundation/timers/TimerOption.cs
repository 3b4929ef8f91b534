namespace Core.Timers;

/// <summary>A value option of one value type: start, end, difference and the callback that receives the value.</summary>
public class TimerOption<T> : TimerOptionBase
{
    public T startValue = default!;
    public T endValue = default!;
    public T diffValue = default!;
    public DoUpdate<T>? onUpdate;

    public TimerOption() : base(typeof(T)) => Reset();

    /// <summary>Stores the time and, when a callback is set, hands it the seconds and the eased value.</summary>
    public override void UpdateInternal(float seconds, float duration)
    {
        base.UpdateInternal(seconds, duration);
        onUpdate?.Invoke(seconds, EaseMethod());
    }

    public virtual void SetFromToValue(T from, T to)
    {
        startValue = from;
        endValue = to;
    }

    public virtual T EaseMethod() => startValue;

    /// <summary>Also forgets the callback: the next timer to take this option must never call the last one's.</summary>
    public override void Dispose()
    {
        onUpdate = null;
        base.Dispose();
    }
}
