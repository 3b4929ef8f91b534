using AAHelper;
using Engine.Platform.Java;

namespace Bench.Demo;

/// <summary>
/// The demo game as the app packs it, run in-process on a manual clock against <see cref="DrawListScreen"/>:
/// the app's built content folder as the packaged folder (an up-to-date install, nothing to download),
/// a fresh writable folder, the entry module evaluated, then the first frame.
/// </summary>
public sealed class DemoSession : IDisposable
{
    public const double FrameSeconds = 1.0 / 64;

    public Player Player { get; }
    public DrawListScreen Screen { get; } = new();
    private readonly string _writable;

    /// <summary>Starts the demo and runs its first frame.</summary>
    public DemoSession()
    {
        ResetProcessState();
        JsEnvMgr.EnableDebugger = false;
        Player = new Player(Screen, new ManualClock());
        Player.Platform.PackagedFolder = ContentFolder;
        _writable = Directory.CreateTempSubdirectory("demobench").FullName;
        Player.Platform.WritableFolder = _writable;
        Player.Platform.Java = new DesktopPublisherSdk(new DesktopSdkSettings { Channel = "bench-store" });
        _ = UnityToAndroid.instance;
        ResourceMgr.Init(null);
        JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
        Frame();
    }

    public void Frame() => Player.Step(FrameSeconds);

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    public T Eval<T>(string code) => JsEnvMgr.instance.Env.Eval<T>(code)!;

    public void Execute(string code) => JsEnvMgr.instance.EvalByContent(code);

    /// <summary>A click at a screen point (pixels from the bottom-left): move, press, release, a frame each.</summary>
    public void Click(float x, float y)
    {
        Player.Input.SetMousePosition(x, y);
        Frame();
        Player.Input.SetMouseButton(0, true);
        Frame();
        Player.Input.SetMouseButton(0, false);
        Frame();
    }

    public void Dispose()
    {
        JsEnvMgr.instance.DisposeEnv();
        JSCall.PlayAudioMethod = null;
        Player.Dispose();
        ResetProcessState();
        try { Directory.Delete(_writable, true); } catch (IOException) { }
    }

    private static void ResetProcessState()
    {
        ResourceMgr.ResetForTests();
        UnityToAndroid.ResetForTests();
    }

    /// <summary>
    /// The app's built content folder: DEMO_CONTENT when set, else src/App/bin/Release (or Debug)
    /// /net10.0/content/5.3.4 of the repository this benchmark runs from. Build the app first.
    /// </summary>
    public static string ContentFolder
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DEMO_CONTENT") is { Length: > 0 } set) return set;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "GameHost.slnx"))) continue;
                foreach (var cfg in new[] { "Release", "Debug" })
                {
                    var folder = Path.Combine(dir.FullName, "src", "App", "bin", cfg, "net10.0", "content", "5.3.4");
                    if (Directory.Exists(folder)) return folder;
                }
                break;
            }
            throw new DirectoryNotFoundException("The demo's packed content was not found; build src/App (dotnet build -c Release) or set DEMO_CONTENT.");
        }
    }
}
