
/// <summary>A data asset holding one animation curve; new ones hold the linear curve (0,0)-(1,1).</summary>
public sealed class AnimationCurveAsset : DataObject
{
    public AnimationCurve curve = AnimationCurve.Linear(0, 0, 1, 1);

    public static implicit operator AnimationCurve(AnimationCurveAsset asset) => asset.curve;

    public static implicit operator AnimationCurveAsset(AnimationCurve curve) => new() { curve = curve };
}
