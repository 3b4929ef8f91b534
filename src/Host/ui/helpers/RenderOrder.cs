using Engine.Rendering;

namespace Utils;

/// <summary>Gives the mesh renderer on its object a sorting layer and an order in it, when created and on <see cref="Apply"/>.</summary>
public class RenderOrder : LifecycleBehaviour
{
    public string SortingLayer = "Effect";
    public int OrderInLayer = 30000;

    private MeshRenderer? renderer;

    protected override void Awake()
    {
        renderer = GetComponent<MeshRenderer>();
        Apply();
    }

    public void Apply()
    {
        if (renderer == null) return;
        renderer!.sortingLayerName = SortingLayer;
        renderer.sortingOrder = OrderInLayer;
    }
}
