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
            Debug.LogError("The entry module " + EntryModule + " failed: " + e.Message
                + (string.IsNullOrEmpty(e.ScriptStack) || e.ScriptStack == e.Message ? "" : "\n" + e.ScriptStack));
            // An exhausted heap has shown the screen already, with its own words.
            if (e.Kind != Engine.Scripting.ScriptFailureKind.HeapExhausted)
                ScriptErrorScreen.Show("入口模块 " + EntryModule + " 无法运行。 The entry module " + EntryModule + " could not run: " + e.Message);
        }
    }

    internal string[] UnusedSettings => [_EntryScript_Debug, _EntryScript_Release, _subPackageName, _mode.ToString()];
}
