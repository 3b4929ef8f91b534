/*
 * Pins down the table that ties each asset type to its index name, its packing rules and its
 * decoders. Tests that only read use the process-wide AssetKinds; those that add decoders or look
 * into decoder choice build their own AssetKindRegistry, so the shared table stays unchanged for
 * other tests. The Files rows feed one theory that follows a file name to its rule, key and
 * archive path, while a separate test checks the order of the rules which that matching relies on.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests.Assets;

public class AssetKindsTests
{
    // Package indexes on disk carry these spellings.
    [Theory]
    [InlineData(AssetType.Text, "text")]
    [InlineData(AssetType.Sprite, "sprite")]
    [InlineData(AssetType.Texture, "texture")]
    [InlineData(AssetType.SpriteAtlas, "spriteAtlas")]
    [InlineData(AssetType.ObjectTemplate, "objectTemplate")]
    [InlineData(AssetType.AnimationCurve, "animationCurve")]
    [InlineData(AssetType.AudioClip, "audioClip")]
    [InlineData(AssetType.Material, "material")]
    [InlineData(AssetType.Font, "font")]
    [InlineData(AssetType.SkeletonData, "skeletonData")]
    [InlineData(AssetType.NavMeshData, "navMeshData")]
    [InlineData(AssetType.AnimationClip, "animationClip")]
    [InlineData(AssetType.StateMachine, "stateMachine")]
    public void Each_type_has_its_index_spelling_both_ways(AssetType type, string name)
    {
        Assert.Equal(name, AssetKinds.Of(type).IndexName);
        Assert.True(AssetKinds.TryParse(name, out var parsed));
        Assert.Equal(type, parsed);
        // Index names are case-sensitive: "text" parses and "TEXT" does not, unlike the file
        // suffixes below.
        Assert.False(AssetKinds.TryParse(name.ToUpperInvariant(), out _));
    }

    [Fact]
    public void Every_asset_type_has_exactly_one_descriptor()
    {
        var types = Enum.GetValues<AssetType>();
        // Compares order as well as content, so the kinds must be listed by ascending enum value.
        Assert.Equal(types, AssetKinds.All.Select(k => k.Type));
        // The enum value doubles as the index into All, so the values must run from 0 without
        // gaps.
        Assert.All(types, t => Assert.Same(AssetKinds.All[(int)t], AssetKinds.Of(t)));
        // With n types the values end at n - 1, which makes n the first one without a descriptor.
        Assert.Throws<ArgumentOutOfRangeException>(() => AssetKinds.Of((AssetType)types.Length));
        Assert.False(AssetKinds.TryParse(null, out _));
    }

    /// <summary>
    /// A null kind means that no rule matches, and key and path are then empty. "Panel.PREFAB.Json"
    /// matches ".prefab.json" whatever its case; the key keeps the file's "Panel", while the path
    /// takes the rule's own ".prefab". "x.curve.JSON.json" does not end in ".curve.json", so it
    /// falls back to ".json" and only that last part is cut from the key.
    /// </summary>
    public static TheoryData<string, AssetType?, PackingCheck?, string, string> Files => new()
    {
        // file name, kind, check, key, archive path
        { "panel.prefab.json", AssetType.ObjectTemplate, PackingCheck.Json, "panel", "panel.prefab" },
        { "Panel.PREFAB.Json", AssetType.ObjectTemplate, PackingCheck.Json, "Panel", "Panel.prefab" },
        { "curve_pop.curve.json", AssetType.AnimationCurve, PackingCheck.Json, "curve_pop", "curve_pop.asset" },
        { "level.navmesh.json", AssetType.NavMeshData, PackingCheck.Json, "level", "level.asset" },
        { "hero.skel.json", AssetType.SkeletonData, PackingCheck.Json, "hero", "hero.asset" },
        { "walk.anim.json", AssetType.AnimationClip, PackingCheck.Json, "walk", "walk.anim" },
        { "hero.states.json", AssetType.StateMachine, PackingCheck.Json, "hero", "hero.states" },
        { "glow.mat.json", AssetType.Material, PackingCheck.Json, "glow", "glow.mat" },
        { "hero.png.json", AssetType.Sprite, PackingCheck.Sidecar, "hero", "hero" },
        { "hero.png", AssetType.Sprite, PackingCheck.Png, "hero", "hero.png" },
        { "main.mjs", AssetType.Text, PackingCheck.Module, "main", "main.mjs" },
        { "main.cjs", AssetType.Text, PackingCheck.Module, "main", "main.cjs" },
        { "GameEntry_Pack.js", AssetType.Text, PackingCheck.Module, "GameEntry_Pack", "GameEntry_Pack.js" },
        { "prefab.json", AssetType.Text, PackingCheck.JsonText, "prefab", "prefab.json" },
        { "x.curve.JSON.json", AssetType.Text, PackingCheck.JsonText, "x.curve.JSON", "x.curve.JSON.json" },
        { "notes.TXT", AssetType.Text, PackingCheck.Utf8Text, "notes", "notes.txt" },
        { "ui.ttf", AssetType.Font, PackingCheck.Font, "ui", "ui.ttf" },
        { "ui.otf", AssetType.Font, PackingCheck.Font, "ui", "ui.otf" },
        { "hit.wav", AssetType.AudioClip, PackingCheck.Wav, "hit", "hit.wav" },
        { "music.ogg", AssetType.AudioClip, PackingCheck.Ogg, "music", "music.ogg" },
        { ".json", AssetType.Text, PackingCheck.JsonText, "", ".json" },
        { "photo.jpg", null, null, "", "" },
        { "README", null, null, "", "" },
        { "script.jsx", null, null, "", "" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Content_files_match_the_longest_suffix_of_any_kind(string fileName, AssetType? type, PackingCheck? check, string key, string path)
    {
        var rule = AssetKinds.MatchPackingRule(fileName, out var k);

        Assert.Equal(type, rule?.Type);
        Assert.Equal(check, rule?.Check);
        Assert.Equal(key, k);
        // The path is the key plus the rule's entry extension, not the file's suffix:
        // "walk.anim.json" gives "walk" + ".anim". A sidecar's extension is empty, so
        // "hero.png.json" gives just "hero".
        Assert.Equal(path, rule is null ? "" : k + rule.EntryExtension);
        if (rule is not null) Assert.Contains(rule, AssetKinds.Of(rule.Type).Packing);
    }

    [Fact]
    public void Packing_rules_come_longest_suffix_first_and_no_suffix_hides_another()
    {
        var rules = AssetKinds.PackingRules;
        // The flat list holds as many rules as all kinds together, so none is dropped or added on
        // the way.
        Assert.Equal(AssetKinds.All.Sum(k => k.Packing.Count), rules.Count);
        // Checks each rule against all later ones. If ".json" stood before ".curve.json", it would
        // take every curve file first; two equal suffixes fail here as well.
        for (int i = 0; i < rules.Count; i++)
            for (int j = i + 1; j < rules.Count; j++)
                Assert.False(rules[j].Suffix.EndsWith(rules[i].Suffix, StringComparison.OrdinalIgnoreCase),
                    $"{rules[j].Suffix} can never match after {rules[i].Suffix}");
    }

    [Fact]
    public void Registering_again_and_in_parallel_leaves_one_set_of_kinds_and_decoders()
    {
        // A registry of its own keeps the extra curve decoder out of the process-wide table.
        var registry = new AssetKindRegistry();
        var results = new System.Collections.Concurrent.ConcurrentBag<AssetKind[]>();
        Parallel.For(0, 32, i =>
        {
            results.Add(registry.RegisterBuiltIn());
            // A layer above adding its decoder from several start-up paths at once.
            registry.Of(AssetType.AnimationCurve).AddDecoder(_ => new TextAsset(""), isDefault: true);
            // Looks up a rule while other threads may still be registering, so reads are exercised
            // against writes too.
            _ = registry.MatchPackingRule("a.prefab.json", out _);
        });

        // A ConcurrentBag has no fixed order, but any element will do because all must be the same
        // array.
        var kinds = results.First();
        Assert.All(results, r => Assert.Same(kinds, r));
        Assert.Equal(kinds, registry.All);
        // 32 additions of a TextAsset decoder leave one entry: adding a type that is already there
        // must not duplicate it.
        Assert.Equal([typeof(TextAsset)], registry.Of(AssetType.AnimationCurve).ObjectTypes);
        Assert.Equal(typeof(TextAsset), registry.Of(AssetType.AnimationCurve).DefaultObjectType);
        Assert.Equal([typeof(Sprite), typeof(Texture2D)], registry.Of(AssetType.Sprite).ObjectTypes);
        // Repeated registration ends with the same rules in the same order as the process-wide
        // table.
        Assert.Equal(AssetKinds.PackingRules, registry.PackingRules);
    }

    [Fact]
    public void A_load_takes_the_exact_type_then_the_default_then_the_first_that_fits()
    {
        var sprite = new AssetKindRegistry().Of(AssetType.Sprite);

        // Texture2D is not the default of a sprite, yet an exact match wins over the default.
        Assert.NotNull(sprite.FindDecoder(typeof(Texture2D), out var produced));
        Assert.Equal(typeof(Texture2D), produced);
        // Both decoders would satisfy Object, so the default, Sprite, decides.
        Assert.NotNull(sprite.FindDecoder(typeof(Object), out produced));
        Assert.Equal(typeof(Sprite), produced);
        // No decoder makes exactly Texture and the default Sprite is not one, so the first type
        // derived from it is taken.
        Assert.NotNull(sprite.FindDecoder(typeof(Texture), out produced));
        Assert.Equal(typeof(Texture2D), produced);
        Assert.Null(sprite.FindDecoder(typeof(TextAsset), out _));
        // Curves have no built-in decoder; until a layer above adds one, even a request for Object
        // finds nothing.
        Assert.Null(new AssetKindRegistry().Of(AssetType.AnimationCurve).FindDecoder(typeof(Object), out _));
    }
}
