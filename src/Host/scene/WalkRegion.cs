using Engine.Physics2D;

/// <summary>A trigger box on the physics layer "WalkRegion" whose walkers sort at <see cref="order"/> × 100.</summary>
public class WalkRegion : LifecycleBehaviour
{
    internal const string LayerName = "WalkRegion";

    [SavedField] public int _order;

    public int order => _order;

    protected override void Start()
    {
        var box = GetComponent<BoxCollider2D>()
            ?? throw new InvalidOperationException($"The walk region '{gameObject.name}' needs a BoxCollider2D on its object.");
        box.isTrigger = true;
        gameObject.layer = LayerMask.NameToLayer(LayerName);
    }
}
