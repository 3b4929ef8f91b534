using AAHelper;
using Engine.Platform;

/// <summary>
/// The entry scene's launcher: when it starts it initialises asset loading and then, once per
/// process, sets the frame rate and runs the entry module "GameEntry_Pack".
/// </summary>
public class GameLauncher : LifecycleBehaviour
{
    public enum ResourceLoadMode
    {
        Fast = 0,
        Pack = 1,
    }

    public static bool s_HasLaunched;

    public string EntryScript = "GameEntry";
    [SavedField] private string _EntryScript_Debug = "GameEntry_Debug";
    [SavedField] private string _EntryScript_Release = "GameEntry";
    [SavedField] private string _subPackageName = "";
    public int AppFrameRate = 60;
    public bool SkipGuide;
    public string UseUID = "";
    [SavedField] private ResourceLoadMode _mode = ResourceLoadMode.Fast;

    // The registry exists before any badge of the entry scene asks for it; it is kept across loads.
    protected override void Awake() => _ = RedDotManager.Singleton;

    protected override void Start() => ResourceMgr.Init(Launch);

    public const string EntryModule = "GameEntry_Pack";

    /// <summary>
    /// Runs its body once per process; a failing entry module is not retried. Its failure (missing,
    /// threw, stopped by the watchdog) is logged as an error and shown on the error screen: the game
    /// does not go on as if it had started.
    /// </summary>
    public void Launch()
    {
        if (s_HasLaunched) return;
        Application.targetFrameRate = AppFrameRate;
        s_HasLaunched = true;
        try
        {
            JsEnvMgr.instance.EvalByModule(EntryModule);
        }
        catch (Engine.Scripting.ScriptException e)
        {
            // The launch ends here (it is not retried): one error with the script's stack, and the
            // player sees which module failed and why.
            Debug.LogError("The entry module " + EntryModule + " failed: " + e.Describe());
            ModuleErrorScreen.Show(EntryModule, e.FirstLine);
        }
    }

    internal string[] UnusedSettings => [_EntryScript_Debug, _EntryScript_Release, _subPackageName, _mode.ToString()];
}
