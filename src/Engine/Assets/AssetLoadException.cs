namespace Engine.Assets;

/// <summary>A keyed load failed: unknown key, wrong type, unreadable package or undecodable asset.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string key, string message, Exception? inner = null) : base(message, inner) => Key = key;

    public string Key { get; }
}
