using Engine.Rendering;

/// <summary>
/// Places objects loaded at run time at its own position and sorts every renderer on them and their
/// active descendants by the anchor above this component, leaving "shadow" objects and "Effect"
/// renderers as they are.
/// </summary>
public class OrderOffsetDynamic : LifecycleBehaviour
{
    internal const string ShadowName = "shadow";

    [SavedField] public int _offset;

    public int offset => _offset;

    public int targetOrder { get; set; }

    public void AddDynamicObj(SceneObject target, float offsetX, float offsetY, float offsetZ)
    {
        if (target == null) throw new ArgumentNullException(nameof(target), "AddDynamicObj needs a live target object.");
        target.transform.position = transform.position + new Vector3(offsetX, offsetY, offsetZ);
        int v = SceneObjAnchor.Resolve(this, _offset, 0, out _);
        targetOrder = v;
        foreach (var r in target.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            if (r.gameObject.name == ShadowName) continue;
            OrderOffset.Apply(r, v);
        }
    }
}
