/// <summary>
/// An area seen at an angle: a walker's depth follows its horizontal offset from the region's origin
/// along the slope <see cref="k"/>.
/// </summary>
public class WalkerRegion : LifecycleBehaviour
{
    [SavedField] public float angle = 45f;

    public float k { get; set; }

    protected override void Start() => k = Slope(angle);

    public float GetSortingOrder45(Vector3 point) => LineMeasure(Slope(angle), point);

    public float GetSortingOrder(float angle, Vector3 point) => LineMeasure(Slope(angle), point);

    /// <summary>tan of an angle in degrees: the radians worked out in double, rounded to float, then the float tangent.</summary>
    internal static float Slope(float angleDegrees) => MathF.Tan((float)(angleDegrees * Math.PI / 180.0));

    /// <summary>Minus the distance of (x, y) from the line y = t·x: never positive, equal on both sides of the line.</summary>
    internal static float LineMeasure(float t, Vector3 point)
    {
        float x = point.x, y = point.y;
        float v = (x * t - y) / MathF.Sqrt(t * t + 1f);
        return v * (y - x * t > 0 ? 1f : -1f);
    }
}
