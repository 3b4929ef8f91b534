namespace Engine.Assets;

/// <summary>A legacy animation clip, kept as data.</summary>
public sealed class AnimationClip : DataAsset
{
}
