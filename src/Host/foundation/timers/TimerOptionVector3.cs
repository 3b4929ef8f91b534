
namespace Core.Timers;

public class TimerOptionVector3 : TimerOption<Vector3>
{
    public override void SetFromToValue(Vector3 from, Vector3 to)
    {
        base.SetFromToValue(from, to);
        diffValue = to - from;
    }

    /// <summary>Each component as a float value; one eased fraction for all of them.</summary>
    public override Vector3 EaseMethod()
    {
        float e = EaseFraction();
        tempVector3 = new Vector3(e * diffValue.x + startValue.x, e * diffValue.y + startValue.y, e * diffValue.z + startValue.z);
        return tempVector3;
    }
}
