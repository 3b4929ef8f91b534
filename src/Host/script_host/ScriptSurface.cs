using System.Reflection;
using Engine.Scripting;

/// <summary>
/// What downloaded scripts see under <c>host</c>: the host's own classes and the game-facing engine
/// namespaces, minus the engine types that run the game rather than play it. Anything else public
/// (the backends, the script runtime and its binder, serialisation internals, crash-safe file writes,
/// log sinks, package writing, the platform settings and the SDK stand-in) stays out, and members
/// that take or return a hidden type drop out of the member tables with it. A new public type of an
/// exposed namespace is on the surface; a new namespace is not until it is listed here.
/// </summary>
internal static class ScriptSurface
{
    public static readonly IReadOnlyList<string> EngineNamespaces =
    [
        "Engine.Core", "Engine.Mathematics", "Engine.Scenes", "Engine.Rendering", "Engine.Text", "Engine.UI",
        "Engine.Input", "Engine.Events", "Engine.EventSystems", "Engine.Tweening", "Engine.Physics2D", "Engine.Physics3D",
        "Engine.Assets", "Engine.Net", "Engine.Platform", "Engine.Platform.Java", "Engine.Video",
        "Engine.Navigation",
        "Engine.Audio",
    ];

    /// <summary>Engine types of the exposed namespaces that scripts do not get.</summary>
    public static readonly IReadOnlySet<Type> HiddenEngineTypes = new HashSet<Type>
    {
        // The player and its world own the frame loop, clocks and per-player services.
        typeof(Player), typeof(MainThreadContext),
        typeof(IClock), typeof(ManualClock), typeof(SystemClock),
        // Log sinks write files of their choosing.
        typeof(ILogSink), typeof(StreamLogSink), typeof(MemoryLogSink),
        // Package writing and the decoder registry belong to pack and to start-up.
        typeof(Engine.Assets.PackageWriter), typeof(Engine.Assets.PackingRule), typeof(Engine.Assets.PackingCheck),
        typeof(Engine.Assets.AssetKinds), typeof(Engine.Assets.AssetDecoders), typeof(Engine.Assets.ScriptTextCodec),
        // Folders, URL opener, reachability probe and the publisher stand-in's replies.
        typeof(Engine.Platform.PlatformSettings),
        typeof(Engine.Platform.Java.IJavaRuntime), typeof(Engine.Platform.Java.JavaBridge),
        typeof(Engine.Platform.Java.DesktopPublisherSdk), typeof(Engine.Platform.Java.DesktopSdkSettings),
        typeof(Engine.Platform.Java.RecordingJavaRuntime), typeof(Engine.Platform.Java.EngineMessages),
        typeof(Engine.Platform.Java.MessageHandlerAttribute),
        // The mixer belongs to the player; scripts play through sources and the master volume.
        typeof(Engine.Audio.VoiceMixer),
    };

    public static bool ShowsEngineType(Type type) =>
        type.Namespace is { } ns && EngineNamespaces.Contains(ns) && !HiddenEngineTypes.Contains(type);

    public static ScriptBinder CreateBinder()
    {
        var binder = new ScriptBinder();
        binder.RegisterAssembly(typeof(SceneObject).Assembly, ShowsEngineType);
        binder.RegisterAssembly(typeof(ScriptSurface).Assembly);
        return binder;
    }
}
