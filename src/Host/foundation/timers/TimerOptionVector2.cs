
namespace Core.Timers;

public class TimerOptionVector2 : TimerOption<Vector2>
{
    public override void SetFromToValue(Vector2 from, Vector2 to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    /// <summary>Each component as a float value; one eased fraction for all of them.</summary>
    public override Vector2 EaseMethod()
    {
        float e = EaseFraction();
        tempVector2 = new Vector2(e * diffValue.x + startValue.x, e * diffValue.y + startValue.y);
        return tempVector2;
    }
}
