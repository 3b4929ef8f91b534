using System.Collections.Concurrent;

namespace Engine.Assets;

/// <summary>
/// Turns package entries into engine objects. Each asset kind registers the object type it yields;
/// a load asks for a type and gets the decoder of the entry's kind if that type fits.
/// </summary>
public static class AssetDecoders
{
    private static readonly ConcurrentDictionary<(AssetType kind, Type type), Func<AssetDecodeContext, Object>> s_decoders = new();
    private static readonly ConcurrentDictionary<AssetType, Type> s_defaultTypes = new();

    static AssetDecoders()
    {
        Register(AssetType.Text, ctx => new TextAsset(ctx.ReadBytes(), ctx.Key), isDefault: true);
        AssetDataDecoders.EnsureRegistered();
        RenderAssetDecoders.Register();
        Register(AssetType.ObjectTemplate, ctx => Scenes.SceneFile.Parse(ctx.ReadText(), ctx.Entry.Path).BuildTemplate(ctx.Store.World, ctx.Store), isDefault: true);
    }

    /// <summary>Registers how an entry of <paramref name="kind"/> becomes a <typeparamref name="T"/>.</summary>
    public static void Register<T>(AssetType kind, Func<AssetDecodeContext, T> decode, bool isDefault = false) where T : Object
    {
        s_decoders[(kind, typeof(T))] = decode;
        if (isDefault || !s_defaultTypes.ContainsKey(kind)) s_defaultTypes[kind] = typeof(T);
    }

    internal static Func<AssetDecodeContext, Object>? Find(AssetType kind, Type requested, out Type produced)
    {
        produced = requested;
        if (s_decoders.TryGetValue((kind, requested), out var exact)) return exact;
        // A base type (Object, a common base) takes the kind's default type.
        if (s_defaultTypes.TryGetValue(kind, out var def) && requested.IsAssignableFrom(def) && s_decoders.TryGetValue((kind, def), out var d))
        {
            produced = def;
            return d;
        }
        foreach (var pair in s_decoders)
        {
            if (pair.Key.kind != kind || !requested.IsAssignableFrom(pair.Key.type)) continue;
            produced = pair.Key.type;
            return pair.Value;
        }
        return null;
    }
}
