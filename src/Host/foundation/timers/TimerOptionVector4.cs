
namespace Core.Timers;

public class TimerOptionVector4 : TimerOption<Vector4>
{
    public override void SetFromToValue(Vector4 from, Vector4 to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    /// <summary>Each component as a float value; one eased fraction for all of them.</summary>
    public override Vector4 EaseMethod()
    {
        float e = EaseFraction();
        tempVector4 = new Vector4(e * diffValue.x + startValue.x, e * diffValue.y + startValue.y, e * diffValue.z + startValue.z, e * diffValue.w + startValue.w);
        return tempVector4;
    }
}
