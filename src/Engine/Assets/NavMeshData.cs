namespace Engine.Assets;

/// <summary>Navigation-mesh data, kept as data.</summary>
public sealed class NavMeshData : DataAsset
{
}
