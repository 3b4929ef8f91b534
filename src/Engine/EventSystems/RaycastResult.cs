namespace Engine.EventSystems;

/// <summary>One hit of a pointer raycast: the object, the raycaster that found it and how it sorts.</summary>
public struct RaycastResult
{
    public SceneObject? gameObject { get; set; }
    public BaseRaycaster? module { get; set; }
    /// <summary>Distance from the event camera along the pointer ray (0 on overlay canvases).</summary>
    public float distance { get; set; }
    /// <summary>The hit's place in the list its raycaster appended to.</summary>
    public float index { get; set; }
    /// <summary>Drawing depth inside its canvas (higher is drawn later, on top).</summary>
    public int depth { get; set; }
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }
    public Vector3 worldPosition { get; set; }
    public Vector3 worldNormal { get; set; }
    public Vector2 screenPosition { get; set; }
    public int displayIndex { get; set; }

    public readonly bool isValid => Object.IsAlive(module) && Object.IsAlive(gameObject);

    public void Clear() => this = default;

    public override readonly string ToString() =>
        isValid
            ? $"Name: {gameObject!.name}\nmodule: {module!.GetType().Name}\ndistance: {distance}\nindex: {index}\ndepth: {depth}\nsortingLayer: {sortingLayer}\nsortingOrder: {sortingOrder}\nscreenPosition: {screenPosition}"
            : "";
}
