/*
 * Checks how the three root folders are derived from the platform's folders and how file paths are
 * built on them. The roots and the remembered paths are static, so they are reset before and after
 * a test, and the order of Init and the first request for a path decides the result.
 */
using Core.ABManager;
using Engine.Tests;

namespace Host.Tests.assets;

[Collection(ProcessWideState.Name)]
public sealed class GamePathTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public GamePathTests()
    {
        GamePath.ResetForTests();
        _f.Player.Platform.WritableFolder = "/data/hot";
        _f.Player.Platform.PackagedFolder = "/app/packaged";
    }

    public void Dispose()
    {
        GamePath.ResetForTests();
        _f.Dispose();
    }

    [Fact]
    public void Init_sets_the_three_roots_and_logs_them()
    {
        GamePath.Init();
        Assert.Equal("/app/packaged/bundles/android/", GamePath.packagePath);
        Assert.Equal("/data/hot/", GamePath.hotPath);
        Assert.Equal("/data/hot/Config/", GamePath.configPath);
        Assert.Equal(
            ["packagePath:/app/packaged/bundles/android/", "hotPath:/data/hot/", "configPath:/data/hot/Config/"],
            _f.Log.Messages(LogType.Log));

        Assert.Equal("/app/packaged/bundles/android/ui.bundle", GamePath.GetStreamingPath("ui.bundle"));
        Assert.Equal("/app/packaged/bundles/android/ui.bundle", GamePath.GetPackagePath("ui.bundle"));
        Assert.Equal("/data/hot/ui.bundle", GamePath.GetHotPath("ui.bundle"));
    }

    [Fact]
    public void A_path_asked_before_init_is_built_on_an_empty_root_and_stays_remembered()
    {
        // The root is still empty, so the path is just the file name, and that answer is stored
        // under the name.
        Assert.Equal("early.bundle", GamePath.GetHotPath("early.bundle"));
        Assert.Equal("early.bundle", GamePath.GetPackagePath("early.bundle"));
        GamePath.Init();
        Assert.Equal("early.bundle", GamePath.GetHotPath("early.bundle"));
        // A name first asked for after Init is built on the new root.
        Assert.Equal("/data/hot/late.bundle", GamePath.GetHotPath("late.bundle"));
        // Not cached: follows the root.
        Assert.Equal("/app/packaged/bundles/android/early.bundle", GamePath.GetStreamingPath("early.bundle"));
    }
}
