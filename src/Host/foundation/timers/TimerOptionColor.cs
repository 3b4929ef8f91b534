
namespace Core.Timers;

public class TimerOptionColor : TimerOption<Color>
{
    public override void SetFromToValue(Color from, Color to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    /// <summary>Each component as a float value; one eased fraction for all of them.</summary>
    public override Color EaseMethod()
    {
        float e = EaseFraction();
        tempColor = new Color(e * diffValue.r + startValue.r, e * diffValue.g + startValue.g, e * diffValue.b + startValue.b, e * diffValue.a + startValue.a);
        return tempColor;
    }
}
