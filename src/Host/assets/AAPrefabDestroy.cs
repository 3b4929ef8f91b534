
/// <summary>The key an instance was made from, so its release goes back through the store.</summary>
public sealed class AAPrefabDestroy : LifecycleBehaviour
{
    public string prefabName = "";
}
