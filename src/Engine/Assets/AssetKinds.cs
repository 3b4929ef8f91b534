namespace Engine.Assets;

/// <summary>
/// The process's asset kinds: one <see cref="AssetKind"/> per <see cref="AssetType"/>, read by the
/// package index, the stores' decoders and the packer alike. The engine's kinds are registered by
/// <see cref="RegisterBuiltIn"/> (idempotent; lookups make sure of it too, since index spellings are
/// a file format); layers above add their decoders to the kinds at start-up.
/// </summary>
public static class AssetKinds
{
    internal static readonly AssetKindRegistry Process = new();

    public static void RegisterBuiltIn() => Process.RegisterBuiltIn();

    /// <summary>Every kind, in <see cref="AssetType"/> order.</summary>
    public static IReadOnlyList<AssetKind> All => Process.All;

    public static AssetKind Of(AssetType type) => Process.Of(type);

    /// <summary>Exact (case-sensitive) lookup of an index type name.</summary>
    public static bool TryParse(string? indexName, out AssetType type) => Process.TryParse(indexName, out type);

    /// <summary>Every packing rule, longest suffix first: the order in which file names are matched.</summary>
    public static IReadOnlyList<PackingRule> PackingRules => Process.PackingRules;

    /// <summary>The rule for a content file name and the asset key it gives, or none for an unknown kind of file.</summary>
    public static PackingRule? MatchPackingRule(string fileName, out string key) => Process.MatchPackingRule(fileName, out key);
}
