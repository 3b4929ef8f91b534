namespace Engine.Assets;

/// <summary>Skeleton data of the 2D skeletal-animation runtime, kept as data.</summary>
public sealed class SkeletonDataAsset : DataAsset
{
}
