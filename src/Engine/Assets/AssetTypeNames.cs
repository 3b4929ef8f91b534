namespace Engine.Assets;

/// <summary>The index spelling of each <see cref="AssetType"/>; files depend on these texts.</summary>
public static class AssetTypeNames
{
    private static readonly string[] s_names =
    [
        "text", "sprite", "texture", "spriteAtlas", "objectTemplate", "animationCurve",
        "audioClip", "material", "font", "skeletonData", "navMeshData", "animationClip",
    ];

    public static string ToName(AssetType type) =>
        (uint)type < (uint)s_names.Length
            ? s_names[(int)type]
            : throw new ArgumentOutOfRangeException(nameof(type), type, "unknown asset type");

    /// <summary>Exact (case-sensitive) lookup of an index type name.</summary>
    public static bool TryParse(string? name, out AssetType type)
    {
        var index = name is null ? -1 : Array.IndexOf(s_names, name);
        type = (AssetType)Math.Max(index, 0);
        return index >= 0;
    }
}
