/*
 * Builds small packages in a temporary folder and checks which other packages a given one needs.
 * Dependencies are declared between assets, so the manifest has to map asset names to the packages
 * holding them and follow the links onwards.
 */
using System.Text;
using Engine.Assets;
using Engine.Tests;

namespace Host.Tests.assets;

public sealed class AssetManifestDataTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly string _packaged = Directory.CreateTempSubdirectory("manifest").FullName;

    public AssetManifestDataTests() => _f.Player.Platform.PackagedFolder = _packaged;

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_packaged, true);
    }

    /// <summary>
    /// Dependencies are asset names, not package names.
    /// </summary>
    private void Package(string file, params (string name, string[] deps)[] assets)
    {
        var w = new PackageWriter(file);
        foreach (var (name, deps) in assets) w.Add(name, name + ".txt", AssetType.Text, Encoding.UTF8.GetBytes(name), deps);
        w.Save(Path.Combine(_packaged, file));
    }

    [Fact]
    public void Find_lists_direct_and_indirect_package_dependencies_nearest_first()
    {
        Package("ui.bundle", ("panel", ["font_main", "coin"]), ("menu", ["coin"]));
        Package("fonts.bundle", ("font_main", ["atlas_base"]));
        Package("icons.bundle", ("coin", ["atlas_base", "panel"]));
        Package("base.bundle", ("atlas_base", []));
        Package("alone.bundle", ("solo", ["not_in_any_package"]));
        File.WriteAllText(Path.Combine(_packaged, "damaged.bundle"), "not a zip");

        var manifest = new AssetManifestData();
        Assert.Empty(manifest.Find("ui.bundle")); // nothing before loading
        manifest.LoadManifest();

        // The coin leads to icons and font_main to fonts, and both then lead to base, listed once.
        // The icons package points back at panel, but the package asked about is left out of its
        // own list.
        Assert.Equal(["icons.bundle", "fonts.bundle", "base.bundle"], manifest.Find("ui.bundle")); // index order: menu, then panel
        Assert.Equal(["base.bundle", "ui.bundle", "fonts.bundle"], manifest.Find("icons.bundle")); // cycles end
        // A dependency that no package holds adds nothing and raises no error.
        Assert.Empty(manifest.Find("alone.bundle"));
        Assert.Empty(manifest.Find("unknown.bundle"));
        Assert.Contains("damaged.bundle", _f.Log.Messages(LogType.Error).Single());
    }
}
