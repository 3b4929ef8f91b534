/*
 * Fixes which engine and host types scripts may reach. One case compares the namespaces of the
 * registered public types with a written list, and another checks that the game's shared binder
 * registers the same types as a freshly made one. The two theories then ask for single types,
 * because an exposed namespace can still contain hidden ones.
 */
using Engine.IO;
using Engine.Scripting;

namespace Host.Tests.script_host;

/// <summary>The declared script surface, pinned: a new namespace or a newly hidden type is a decision made here.</summary>
public sealed class JsEnvMgrBinderTests
{
    // A binder of its own: the shared one decides visibility lazily, and other tests use it meanwhile.
    private static readonly ScriptBinder Surface = ScriptSurface.CreateBinder();

    /// <summary>
    /// The empty entry stands for types without a namespace. Order does not matter, since both
    /// sides are sorted before they are compared.
    /// </summary>
    private static readonly string[] ExposedNamespaces =
    [
        "", "AAHelper", "Core.ABManager", "Core.Pool", "Core.RuntimeEditor", "Core.Timers", "Core.Timers.EaseCore", "ExtraComponents", "OrvTest", "TQ", "Utils",
        "CircularScrollView",
        "Engine.Assets", "Engine.Core", "Engine.Events", "Engine.EventSystems", "Engine.Input", "Engine.Mathematics",
        "Engine.Navigation", "Engine.Net", "Engine.Physics2D", "Engine.Physics3D", "Engine.Platform", "Engine.Platform.Java", "Engine.Rendering",
        "Engine.Scenes", "Engine.Text", "Engine.Tweening", "Engine.UI", "Engine.Video",
        "Engine.Audio",
    ];

    [Fact]
    public void Scripts_see_exactly_the_declared_namespaces()
    {
        var binder = Surface;
        // Open generic definitions are left out of the scan, so a namespace that holds nothing
        // else would not show up. Closed forms are covered by the reachability cases below.
        var exposed = new[] { typeof(SceneObject).Assembly, typeof(JsEnvMgr).Assembly }
            .SelectMany(a => a.GetExportedTypes())
            .Where(t => !t.IsGenericTypeDefinition && binder.IsRegistered(t))
            .Select(t => t.Namespace ?? "")
            .Distinct()
            .Order(StringComparer.Ordinal);
        Assert.Equal(ExposedNamespaces.Order(StringComparer.Ordinal), exposed);
    }

    [Fact]
    public void The_game_uses_the_declared_surface()
    {
        var types = new[] { typeof(SceneObject).Assembly, typeof(JsEnvMgr).Assembly }.SelectMany(a => a.GetExportedTypes()).ToList();
        // Both sides filter the same list in the same order, so a difference in a single type
        // breaks the equality. Without this check the other cases could pass on a binder the game
        // does not use.
        Assert.Equal(types.Where(Surface.IsRegistered), types.Where(JsEnvMgr.Binder.IsRegistered));
    }

    /// <summary>
    /// Several of these live in exposed namespaces: Engine.Platform is on the list, yet
    /// PlatformSettings in it must stay hidden. Adding a namespace is therefore not enough to
    /// decide what scripts see.
    /// </summary>
    [Theory]
    [InlineData(typeof(FileCommit))]
    [InlineData(typeof(ScriptEnv))]
    [InlineData(typeof(ScriptBinder))]
    [InlineData(typeof(Engine.Backends.IBackend))]
    [InlineData(typeof(Engine.Serialization.ComponentTypes))]
    [InlineData(typeof(Engine.Assets.PackageWriter))]
    [InlineData(typeof(StreamLogSink))]
    [InlineData(typeof(ILogSink))]
    [InlineData(typeof(Player))]
    [InlineData(typeof(Engine.Audio.VoiceMixer))]
    [InlineData(typeof(Engine.Platform.PlatformSettings))]
    [InlineData(typeof(Engine.Platform.Java.DesktopSdkSettings))]
    [InlineData(typeof(Engine.Platform.Java.DesktopPublisherSdk))]
    [InlineData(typeof(Engine.Platform.Java.JavaBridge))]
    [InlineData(typeof(DataFolderLock))]
    [InlineData(typeof(System.Reflection.Assembly))]
    [InlineData(typeof(File))]
    [InlineData(typeof(Engine.Video.VideoStream))]
    [InlineData(typeof(Engine.Video.VideoPlayback))]
    public void Runtime_file_and_settings_types_stay_hidden(Type type) =>
        Assert.False(Surface.IsVisible(type));

    /// <summary>
    /// The last two are closed generics, DoUpdate over float and EngineEvent over Vector2, which
    /// have to be visible in their constructed form.
    /// </summary>
    [Theory]
    [InlineData(typeof(SceneObject))]
    [InlineData(typeof(Engine.UI.Image))]
    [InlineData(typeof(Engine.Net.WebRequest))]
    [InlineData(typeof(Engine.Net.FileRequest))]
    [InlineData(typeof(Engine.Tweening.TransformTweenExtensions))]
    [InlineData(typeof(Engine.Platform.Application))]
    [InlineData(typeof(Core.Timers.TimerManager))]
    [InlineData(typeof(AssetsUpdateConfig))]
    [InlineData(typeof(JsEnvMgr))]
    [InlineData(typeof(Core.Timers.DoUpdate<float>))]
    [InlineData(typeof(Engine.Events.EngineEvent<Vector2>))]
    public void Game_facing_and_host_types_are_reachable(Type type) =>
        Assert.True(Surface.IsVisible(type));
}
