namespace Content;

/// <summary>What a content file must hold to be packed.</summary>
internal enum ContentCheck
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
    /// <summary>Import settings of the image of the same name.</summary>
    Sidecar,
    Font,
    Wav,
    Ogg,
}
