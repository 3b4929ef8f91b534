using System.Text.Json;
using Engine.Serialization;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Decoders of images, sprites, sprite atlases and materials, for the built-in asset kinds.</summary>
internal static class RenderAssetDecoders
{
    public static Texture2D LoadTexture(AssetDecodeContext ctx)
    {
        var texture = new Texture2D(2, 2);
        if (!texture.LoadImage(ctx.ReadBytes())) throw new FormatException($"'{ctx.Entry.Path}' is not a PNG or JPEG image.");
        texture.name = ctx.Entry.Name;
        return texture;
    }

    public static Sprite LoadSprite(AssetDecodeContext ctx)
    {
        var texture = LoadTexture(ctx);
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = 100;
        var border = Vector4.zero;
        if (ctx.Entry.Settings is { ValueKind: JsonValueKind.Object } s)
        {
            if (s.TryGetProperty("pivot", out var p) && p.GetArrayLength() == 2) pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            if (s.TryGetProperty("pixelsPerUnit", out var u)) ppu = u.GetSingle();
            if (s.TryGetProperty("border", out var b) && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
        }
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), pivot, ppu, 0, SpriteMeshType.FullRect, border);
        sprite.name = ctx.Entry.Name;
        return sprite;
    }

    // The atlas holds a reference on each of its sprites through the store.
    public static SpriteAtlas LoadAtlas(AssetDecodeContext ctx)
    {
        var atlas = new SpriteAtlas { name = ctx.Entry.Name };
        IAssetResolver store = ctx.Store;
        foreach (var member in ctx.Entry.Dependencies)
            if (store.Resolve(member, typeof(Sprite)) is Sprite sprite) atlas.Add(member, sprite);
        return atlas;
    }

    /// <summary>A material file: {"shader": "UI/Default", "color": [r, g, b, a], "mainTexture": "key"}; all optional.</summary>
    public static Material LoadMaterial(AssetDecodeContext ctx)
    {
        using var doc = JsonDocument.Parse(ctx.ReadText());
        var root = doc.RootElement;
        var m = new Material(root.TryGetProperty("shader", out var sh) ? sh.GetString() ?? "UI/Default" : "UI/Default") { name = ctx.Entry.Name };
        if (root.TryGetProperty("color", out var c) && c.GetArrayLength() == 4)
            m.color = new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
        if (root.TryGetProperty("mainTexture", out var t) && t.GetString() is { Length: > 0 } key)
            m.mainTexture = ((IAssetResolver)ctx.Store).Resolve(key, typeof(Texture2D)) as Texture2D;
        return m;
    }
}
