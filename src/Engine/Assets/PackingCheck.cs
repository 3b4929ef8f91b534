namespace Engine.Assets;

/// <summary>What a content file must hold to be packed; the packer carries out the check.</summary>
public enum PackingCheck
{
    /// <summary>UTF-8 text.</summary>
    Utf8Text,
    /// <summary>UTF-8 JSON kept as a text asset.</summary>
    JsonText,
    /// <summary>UTF-8 JSON data of a typed asset.</summary>
    Json,
    /// <summary>UTF-8 script source, stored in script-text form.</summary>
    Module,
    Png,
    /// <summary>Import settings of the image of the same name; not an asset of its own.</summary>
    Sidecar,
    Font,
    Wav,
    Ogg,
}
