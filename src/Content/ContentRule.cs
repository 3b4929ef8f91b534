using Engine.Assets;

namespace Content;

/// <summary>How a content file of one suffix becomes an asset.</summary>
/// <param name="Suffix">File-name ending, matched without regard to case.</param>
/// <param name="Type">Asset type.</param>
/// <param name="Check">What the file must hold.</param>
/// <param name="EntryExtension">Archive path of the asset = key + this.</param>
internal sealed record ContentRule(string Suffix, AssetType Type, ContentCheck Check, string EntryExtension)
{
    /// <summary>
    /// Longest suffixes first, so "a.prefab.json" is an object template and not a text. Object
    /// templates, materials, curves, skeleton and nav-mesh data are stored under the engine's usual
    /// extensions, so a lookup of "panel.prefab" or "curve_x.asset" finds them by path.
    /// </summary>
    public static readonly IReadOnlyList<ContentRule> All =
    [
        new(".prefab.json", AssetType.ObjectTemplate, ContentCheck.Json, ".prefab"),
        new(".curve.json", AssetType.AnimationCurve, ContentCheck.Json, ".asset"),
        new(".navmesh.json", AssetType.NavMeshData, ContentCheck.Json, ".asset"),
        new(".skel.json", AssetType.SkeletonData, ContentCheck.Json, ".asset"),
        new(".anim.json", AssetType.AnimationClip, ContentCheck.Json, ".anim"),
        new(".mat.json", AssetType.Material, ContentCheck.Json, ".mat"),
        new(SpriteSidecar.Suffix, AssetType.Sprite, ContentCheck.Sidecar, ""),
        new(".png", AssetType.Sprite, ContentCheck.Png, ".png"),
        new(".mjs", AssetType.Text, ContentCheck.Module, ".mjs"),
        new(".cjs", AssetType.Text, ContentCheck.Module, ".cjs"),
        new(".js", AssetType.Text, ContentCheck.Module, ".js"),
        new(".json", AssetType.Text, ContentCheck.JsonText, ".json"),
        new(".txt", AssetType.Text, ContentCheck.Utf8Text, ".txt"),
        new(".ttf", AssetType.Font, ContentCheck.Font, ".ttf"),
        new(".otf", AssetType.Font, ContentCheck.Font, ".otf"),
        new(".wav", AssetType.AudioClip, ContentCheck.Wav, ".wav"),
        new(".ogg", AssetType.AudioClip, ContentCheck.Ogg, ".ogg"),
    ];

    /// <summary>The rule for a file name and the asset key it gives, or none for an unknown kind of file.</summary>
    public static ContentRule? Match(string fileName, out string key)
    {
        foreach (var rule in All)
        {
            if (fileName.EndsWith(rule.Suffix, StringComparison.OrdinalIgnoreCase))
            {
                key = fileName[..^rule.Suffix.Length];
                return rule;
            }
        }
        key = "";
        return null;
    }
}
