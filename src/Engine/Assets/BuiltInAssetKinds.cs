/*
 * Builds the full set of asset kind descriptors, tying each content-file suffix to its packing
 * check and entry extension, and each kind to the decoders that turn its entries into objects.
 * AssetKindRegistry calls Create once, while holding the gate, then checks the result and sorts
 * the packing rules by suffix length. Decoders run only later, when AssetStore loads a key.
 */
using static Engine.Assets.PackingCheck;

namespace Engine.Assets;

/// <summary>
/// The engine's asset kinds. Object templates, materials, curves, skeleton and nav-mesh data are
/// stored under the engine's usual extensions, so a lookup of "panel.prefab" or "curve_x.asset"
/// finds them by path. Animation curves get their decoder from the host.
/// </summary>
internal static class BuiltInAssetKinds
{
    /// <summary>
    /// The caller already holds this gate, and AddDecoder locks it again; that works because a C#
    /// lock is re-entrant on its own thread.
    /// </summary>
    public static AssetKind[] Create(object gate)
    {
        // Stamps the kind's own type on each rule, as the registry rejects a rule that names
        // another type.
        AssetKind Kind(AssetType type, string indexName, params (string Suffix, PackingCheck Check, string EntryExtension)[] packing) =>
            new(gate, type, indexName, Array.ConvertAll(packing, p => new PackingRule(type, p.Suffix, p.Check, p.EntryExtension)));

        var text = Kind(AssetType.Text, "text",
            (".mjs", Module, ".mjs"), (".cjs", Module, ".cjs"), (".js", Module, ".js"),
            (".json", JsonText, ".json"), (".txt", Utf8Text, ".txt"));
        text.AddDecoder(ctx => new TextAsset(ctx.ReadBytes(), ctx.Key), isDefault: true);

        // A sidecar only carries the settings of its image; the image may make a texture instead.
        var sprite = Kind(AssetType.Sprite, "sprite", (".png.json", Sidecar, ""), (".png", Png, ".png"));
        // A load for Object gets the default, LoadSprite's type; a load for exactly LoadTexture's
        // type gets that decoder.
        sprite.AddDecoder(RenderAssetDecoders.LoadSprite, isDefault: true);
        sprite.AddDecoder(RenderAssetDecoders.LoadTexture);

        // No packing rule here: ".png" belongs to the sprite kind, and a suffix may be claimed
        // only once.
        var texture = Kind(AssetType.Texture, "texture");
        texture.AddDecoder(RenderAssetDecoders.LoadTexture, isDefault: true);

        var atlas = Kind(AssetType.SpriteAtlas, "spriteAtlas");
        atlas.AddDecoder(RenderAssetDecoders.LoadAtlas, isDefault: true);

        var template = Kind(AssetType.ObjectTemplate, "objectTemplate", (".prefab.json", Json, ".prefab"));
        // The store is also the resolver, so assets the template refers to are loaded through it
        // and each gains a reference.
        template.AddDecoder(ctx => Scenes.SceneFile.Parse(ctx.ReadText(), ctx.Entry.Path).BuildTemplate(ctx.Store.World, ctx.Store), isDefault: true);

        // Until a decoder is added, FindDecoder returns null and loading a curve throws
        // AssetLoadException.
        var curve = Kind(AssetType.AnimationCurve, "animationCurve", (".curve.json", Json, ".asset"));

        var audio = Kind(AssetType.AudioClip, "audioClip", (".wav", Wav, ".wav"), (".ogg", Ogg, ".ogg"));
        audio.AddDecoder(ctx => AudioClip.Decode(ctx.ReadBytes(), ctx.Entry.Path), isDefault: true);

        var material = Kind(AssetType.Material, "material", (".mat.json", Json, ".mat"));
        material.AddDecoder(RenderAssetDecoders.LoadMaterial, isDefault: true);

        var font = Kind(AssetType.Font, "font", (".ttf", Font, ".ttf"), (".otf", Font, ".otf"));
        font.AddDecoder(ctx => new Text.FontAsset(Text.Font.FromBytes(ctx.ReadBytes(), 0, ctx.Entry.Name)), isDefault: true);

        // Kinds may share an entry extension such as ".asset"; only content suffixes must differ.
        var skeleton = Kind(AssetType.SkeletonData, "skeletonData", (".skel.json", Json, ".asset"));
        skeleton.AddDecoder(ctx => new SkeletonDataAsset { bytes = ctx.ReadBytes() }, isDefault: true);

        var navMesh = Kind(AssetType.NavMeshData, "navMeshData", (".navmesh.json", Json, ".asset"));
        navMesh.AddDecoder(ctx => new NavMeshData(ctx.ReadBytes(), ctx.Entry.Path), isDefault: true);

        var clip = Kind(AssetType.AnimationClip, "animationClip", (".anim.json", Json, ".anim"));
        clip.AddDecoder(ctx => AnimationClip.FromJson(ctx.ReadBytes(), ctx.Entry.Name), isDefault: true);

        var states = Kind(AssetType.StateMachine, "stateMachine", (".states.json", Json, ".states"));
        states.AddDecoder(ctx => new StateMachineData { bytes = ctx.ReadBytes() }, isDefault: true);

        // Position must equal the enum value, e.g. states at index 12, or registration throws.
        return [text, sprite, texture, atlas, template, curve, audio, material, font, skeleton, navMesh, clip, states];
    }
}
