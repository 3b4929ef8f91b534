using Engine.Rendering;

/// <summary>What a map location shows when locked or open, set in the scene for scripts; it does nothing itself.</summary>
public class LocationVisibleState : LifecycleBehaviour
{
    [SavedField] public int locationID;
    [SavedField] public SceneObject? lockShow;
    [SavedField] public SceneObject? lockIcon;
    [SavedField] public WorldText? textMesh;
}
