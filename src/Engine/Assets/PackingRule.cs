namespace Engine.Assets;

/// <summary>How a content file whose name ends in <see cref="Suffix"/> becomes an asset of <see cref="Type"/>.</summary>
/// <param name="Type">The asset kind the file gives.</param>
/// <param name="Suffix">File-name ending, matched without regard to case; the key is the name without it.</param>
/// <param name="Check">What the file must hold.</param>
/// <param name="EntryExtension">Archive path of the asset = key + this.</param>
public sealed record PackingRule(AssetType Type, string Suffix, PackingCheck Check, string EntryExtension);
