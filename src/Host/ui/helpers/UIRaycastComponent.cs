using Engine.UI;

namespace ExtraComponents;

/// <summary>An invisible widget that only catches pointer hits over its rect: it builds no geometry but stays a raycast target.</summary>
public class UIRaycastComponent : Graphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
