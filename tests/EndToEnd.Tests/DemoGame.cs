using AAHelper;
using Engine.Platform.Java;
using Engine.Tests;

namespace EndToEnd.Tests;

/// <summary>
/// The demo game as packed with the app, started in-process on the stepped clock and played through
/// the event system with the mouse. <see cref="Restart"/> ends the run and starts the game again on
/// the same writable folder, as a player closing and reopening it.
/// </summary>
public sealed class DemoGame : IDisposable
{
    private readonly string _hot;
    private readonly DesktopSdkSettings _sdk;

    public EngineFixture F { get; private set; }

    public DemoGame(string? saveJson = null, DesktopSdkSettings? sdk = null, Engine.Backends.IBackend? backend = null, Action<string>? prepareSave = null)
    {
        _hot = Directory.CreateTempSubdirectory("demo").FullName;
        _sdk = sdk ?? new DesktopSdkSettings { Channel = "test-store" };
        if (saveJson is not null) UnityObjectExtends_Ex.SaveTextToBinary(SavePath, saveJson);
        prepareSave?.Invoke(SavePath);
        F = Start(backend);
    }

    public string WritableFolder => _hot;

    public string SavePath => Path.Combine(_hot, "demo_save.bin");

    public string Save => UnityObjectExtends_Ex.LoadBinaryFromText(SavePath);

    private EngineFixture Start(Engine.Backends.IBackend? backend)
    {
        var f = new EngineFixture(backend);
        ResourceMgr.ResetForTests();
        JsEnvMgr.EnableDebugger = false;
        f.Player.Platform.PackagedFolder = Path.Combine(AppProcess.AppDirectory, "content", "5.3.4");
        f.Player.Platform.WritableFolder = _hot;
        f.Player.Platform.Java = new DesktopPublisherSdk(_sdk);
        _ = UnityToAndroid.instance;
        ResourceMgr.Init(null);
        f.Frames(3);
        JsEnvMgr.instance.EvalByModule("GameEntry_Pack");
        f.Frames(3);
        return f;
    }

    private void Stop()
    {
        JsEnvMgr.instance.DisposeEnv();
        JSCall.PlayAudioMethod = null; // the demo's handler belongs to the closed environment
        Engine.Audio.SoundMaster.volume = 1;   // process-wide; the next game sets its own
        F.Dispose();
        ResourceMgr.ResetForTests();
    }

    public void Restart()
    {
        Stop();
        F = Start(null);
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(_hot, true);
    }

    public T Eval<T>(string code) => JsEnvMgr.instance.Env.Eval<T>(code)!;

    public void Frame() => F.Frame();

    public void Frames(int n) => F.Frames(n);

    /// <summary>The object at a path from the canvas ("TopBar", "Page_shop/ShopList").</summary>
    public static SceneObject Ui(string path) => SceneObject.Find("DemoCanvas")!.transform.Find(path)!.gameObject;

    public static string TextOf(SceneObject go) => go.GetComponent<Engine.UI.Text>()!.text;

    public static string Label(string path) => TextOf(Ui(path + "/Label"));

    /// <summary>The centre of an interface object in screen pixels.</summary>
    public static Vector2 On(SceneObject go)
    {
        var corners = new Vector3[4];
        ((RectTransform)go.transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return Engine.UI.RectTransformMath.WorldToScreenPoint(null, c);
    }

    public void Move(Vector2 p)
    {
        F.Player.Input.SetMousePosition(p.x, p.y);
        F.Frame();
    }

    public void Click(Vector2 p)
    {
        Move(p);
        F.Player.Input.SetMouseButton(0, true);
        F.Frame();
        F.Player.Input.SetMouseButton(0, false);
        F.Frame();
    }

    public void Click(SceneObject go) => Click(On(go));

    public void Click(string path) => Click(Ui(path));

    /// <summary>Presses at <paramref name="from"/>, moves through the points one frame each, releases.</summary>
    public void Drag(Vector2 from, params Vector2[] through)
    {
        Move(from);
        F.Player.Input.SetMouseButton(0, true);
        F.Frame();
        foreach (var p in through) Move(p);
        F.Player.Input.SetMouseButton(0, false);
        F.Frames(3);
    }

    public void AssertNoErrors() =>
        Assert.DoesNotContain(F.Log.Lines, l => l.type is LogType.Error or LogType.Exception);
}
