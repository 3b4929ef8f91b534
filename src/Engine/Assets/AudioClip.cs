namespace Engine.Assets;

/// <summary>An audio clip; the desktop host does not play sound, so it keeps the data only.</summary>
public sealed class AudioClip : DataAsset
{
}
