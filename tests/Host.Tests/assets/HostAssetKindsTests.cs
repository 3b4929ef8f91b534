/*
 * Checks that the host's decoder for curve assets can be registered repeatedly and from several
 * threads, and then reads a curve through a package held in memory.
 */
using System.Text;
using AAHelper;
using Engine.Assets;
using Engine.Tests;

namespace Host.Tests.assets;

public sealed class HostAssetKindsTests
{
    [Fact]
    public void Registering_from_several_start_up_paths_leaves_one_curve_decoder_that_reads_curve_files()
    {
        using var f = new EngineFixture();
        // Sixteen parallel calls and one more afterwards must still leave a single object type in
        // the list.
        Parallel.For(0, 16, _ => HostAssetKinds.Register());
        HostAssetKinds.Register();

        var curve = AssetKinds.Of(AssetType.AnimationCurve);
        Assert.Equal([typeof(AnimationCurveAsset)], curve.ObjectTypes);
        Assert.Equal(typeof(AnimationCurveAsset), curve.DefaultObjectType);

        var w = new PackageWriter("curves");
        w.Add("pop", "pop.asset", AssetType.AnimationCurve,
            Encoding.UTF8.GetBytes("{\"keys\":[{\"time\":0,\"value\":0},{\"time\":1,\"value\":4}]}"));
        using var package = PackageReader.Open(new MemoryStream(w.ToArray()), "curves");
        var asset = Assert.IsType<AnimationCurveAsset>(PackageAssets.Load<Object>(package, package.GetAsset("pop")));
        // Time 1 is the last key, so its value 4 is expected without interpolation.
        Assert.Equal(4f, asset.curve.Evaluate(1f), 3);
        Assert.Equal("pop", asset.name);
    }
}
