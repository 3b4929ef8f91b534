namespace Engine.Assets;

/// <summary>
/// One set of asset kinds: a descriptor per <see cref="AssetType"/> and the packing rules of all of
/// them in match order. The process has one (<see cref="AssetKinds"/>); tests make their own.
/// Filling it is idempotent and may race with itself and with lookups.
/// </summary>
internal sealed class AssetKindRegistry
{
    private readonly object _gate = new();
    private AssetKind[]? _kinds;
    private PackingRule[] _packing = [];

    /// <summary>Adds the engine's built-in kinds once; later calls return the same descriptors.</summary>
    public AssetKind[] RegisterBuiltIn()
    {
        if (Volatile.Read(ref _kinds) is { } done) return done;
        lock (_gate)
        {
            if (_kinds is not null) return _kinds;
            var kinds = BuiltInAssetKinds.Create(_gate);
            _packing = Check(kinds);
            Volatile.Write(ref _kinds, kinds);
            return kinds;
        }
    }

    // Index spellings are a file format, so any package code sees them without a start-up call.
    private AssetKind[] Kinds => Volatile.Read(ref _kinds) ?? RegisterBuiltIn();

    public IReadOnlyList<AssetKind> All => Kinds;

    public AssetKind Of(AssetType type)
    {
        var kinds = Kinds;
        return (uint)type < (uint)kinds.Length
            ? kinds[(int)type]
            : throw new ArgumentOutOfRangeException(nameof(type), type, "unknown asset type");
    }

    /// <summary>Exact (case-sensitive) lookup of an index type name.</summary>
    public bool TryParse(string? indexName, out AssetType type)
    {
        foreach (var kind in Kinds)
        {
            if (kind.IndexName != indexName) continue;
            type = kind.Type;
            return true;
        }
        type = default;
        return false;
    }

    /// <summary>Every packing rule, longest suffix first: the order in which file names are matched.</summary>
    public IReadOnlyList<PackingRule> PackingRules
    {
        get
        {
            _ = Kinds;
            return Volatile.Read(ref _packing);
        }
    }

    /// <summary>The rule for a file name and the asset key it gives (the name without the suffix), or none.</summary>
    public PackingRule? MatchPackingRule(string fileName, out string key)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        // Longest first, so "a.prefab.json" is an object template and not a text.
        foreach (var rule in PackingRules)
        {
            if (!fileName.EndsWith(rule.Suffix, StringComparison.OrdinalIgnoreCase)) continue;
            key = fileName[..^rule.Suffix.Length];
            return rule;
        }
        key = "";
        return null;
    }

    /// <summary>One descriptor per type, at its own index, with distinct spellings and suffixes; returns the match order.</summary>
    private static PackingRule[] Check(AssetKind[] kinds)
    {
        var types = Enum.GetValues<AssetType>();
        if (kinds.Length != types.Length)
            throw new InvalidOperationException($"{kinds.Length} asset kinds for {types.Length} asset types");
        var names = new HashSet<string>(StringComparer.Ordinal);
        var suffixes = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < kinds.Length; i++)
        {
            if ((int)kinds[i].Type != i)
                throw new InvalidOperationException($"the asset kind at {i} is {kinds[i].Type}");
            if (!names.Add(kinds[i].IndexName))
                throw new InvalidOperationException($"two asset kinds are spelled \"{kinds[i].IndexName}\"");
            foreach (var rule in kinds[i].Packing)
            {
                if (rule.Type != kinds[i].Type)
                    throw new InvalidOperationException($"the packing rule {rule.Suffix} of {kinds[i].IndexName} names {rule.Type}");
                if (rule.Suffix.Length == 0 || !suffixes.Add(rule.Suffix))
                    throw new InvalidOperationException($"the content ending \"{rule.Suffix}\" is empty or claimed twice");
            }
        }
        // Stable: among suffixes of one length, kinds keep their order (no file name matches two of them).
        return kinds.SelectMany(k => k.Packing).OrderByDescending(r => r.Suffix.Length).ToArray();
    }
}
