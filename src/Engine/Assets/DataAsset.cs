namespace Engine.Assets;

/// <summary>
/// An asset the desktop host keeps as data only: its bytes (usually JSON) are held as they are, for
/// runtimes that are not part of this engine (skeletal animation, navigation meshes, clips); an audio
/// clip also keeps its decoded samples.
/// </summary>
public abstract class DataAsset : Object
{
    public byte[] bytes { get; internal set; } = Array.Empty<byte>();

    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
