namespace Engine.Assets;

/// <summary>
/// Everything the engine knows about one <see cref="AssetType"/>: its index spelling, the object
/// types its entries decode to (one of them the default), and how content files become entries of it.
/// Held by <see cref="AssetKinds"/>; decoders may be added at start-up from any thread.
/// </summary>
public sealed class AssetKind
{
    private readonly record struct Decoder(Type Produces, Func<AssetDecodeContext, Object> Decode);

    private readonly object _gate;
    // Replaced whole under the gate, so a lookup reads one consistent list without locking.
    private Decoder[] _decoders = [];
    private Type? _default;

    internal AssetKind(object gate, AssetType type, string indexName, IReadOnlyList<PackingRule> packing)
    {
        _gate = gate;
        Type = type;
        IndexName = indexName;
        Packing = packing;
    }

    public AssetType Type { get; }

    /// <summary>The spelling in a package index (lower camel case); files depend on it.</summary>
    public string IndexName { get; }

    /// <summary>The content-file endings the packer turns into this kind; empty for kinds made otherwise (textures, atlases).</summary>
    public IReadOnlyList<PackingRule> Packing { get; }

    /// <summary>What a load for a base type (<see cref="Object"/>) yields; none until a decoder is added.</summary>
    public Type? DefaultObjectType => Volatile.Read(ref _default);

    /// <summary>The object types entries of this kind decode to, in the order they were added.</summary>
    public IReadOnlyList<Type> ObjectTypes => Array.ConvertAll(Volatile.Read(ref _decoders), d => d.Produces);

    /// <summary>
    /// Registers how an entry of this kind becomes a <typeparamref name="T"/>; a second call for the
    /// same type replaces the decoder in place. The first type added, or one added as
    /// <paramref name="isDefault"/>, is the default.
    /// </summary>
    public void AddDecoder<T>(Func<AssetDecodeContext, T> decode, bool isDefault = false) where T : Object
    {
        ArgumentNullException.ThrowIfNull(decode);
        var entry = new Decoder(typeof(T), decode);
        lock (_gate)
        {
            var list = _decoders;
            var at = Array.FindIndex(list, d => d.Produces == typeof(T));
            var next = at >= 0 ? (Decoder[])list.Clone() : [.. list, entry];
            if (at >= 0) next[at] = entry;
            Volatile.Write(ref _decoders, next);
            if (isDefault || _default is null) Volatile.Write(ref _default, typeof(T));
        }
    }

    /// <summary>
    /// The decoder for a load that asks for <paramref name="requested"/>: the exact type, else the
    /// default if it fits (a base type takes the default), else the first added type that fits.
    /// </summary>
    internal Func<AssetDecodeContext, Object>? FindDecoder(Type requested, out Type produced)
    {
        produced = requested;
        var list = Volatile.Read(ref _decoders);
        foreach (var d in list)
            if (d.Produces == requested) return d.Decode;
        var def = Volatile.Read(ref _default);
        Decoder? fit = null;
        foreach (var d in list)
        {
            if (!requested.IsAssignableFrom(d.Produces)) continue;
            if (d.Produces == def) { fit = d; break; }
            fit ??= d;
        }
        if (fit is not { } found) return null;
        produced = found.Produces;
        return found.Decode;
    }

    public override string ToString() => IndexName;
}
