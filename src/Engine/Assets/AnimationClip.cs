namespace Engine;

/// <summary>A legacy animation clip, kept as data.</summary>
public sealed class AnimationClip : DataAsset
{
}
