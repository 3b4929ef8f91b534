namespace Engine.UI;

/// <summary>
/// Base of mesh-effect components. Enabling, disabling or destroying the effect asks its widget to
/// rebuild. Subclasses that override the lifecycle callbacks call the base ones.
/// </summary>
public abstract class BaseMeshEffect : LifecycleBehaviour, IMeshModifier
{
    private Graphic? _graphicCache;

    /// <summary>The widget on the same object, found on first use.</summary>
    protected Graphic? graphic
    {
        get
        {
            if (!Object.IsAlive(_graphicCache)) _graphicCache = GetComponent<Graphic>();
            return _graphicCache;
        }
    }

    public bool IsActive() => isActiveAndEnabled;

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable() => MarkDirty();

    protected override void OnDestroy() => MarkDirty();

    private void MarkDirty()
    {
        var g = graphic;
        if (Object.IsAlive(g)) g!.SetVerticesDirty();
    }

    public abstract void ModifyMesh(VertexHelper vh);
}
