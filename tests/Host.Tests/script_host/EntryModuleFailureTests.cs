/*
 * Drives a failing entry module through the launcher and checks what the player sees against what
 * the log says. The screen gets the module name and the first line of the error, while the log
 * entry also carries the file position and the source line. The other cases call
 * ModuleErrorScreen.Show directly to check that the screen survives a scene change and is reused
 * by a later failure.
 */
using Engine.UI;

namespace Host.Tests.script_host;

/// <summary>A failing entry module shows the error screen, and the log names the module's file at its true line.</summary>
[Collection(ProcessWideState.Name)]
public sealed class EntryModuleFailureTests : IDisposable
{
    /// <summary>
    /// The undefined call stands on the third line after a blank one, so the expected position 3:1
    /// would be wrong if the loader added or dropped lines.
    /// </summary>
    private readonly ScriptHostFixture _f = new(("GameEntry_Pack", "const coins = 1;\n\nshowCoins(coins);\n"));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_broken_entry_module_shows_its_name_and_the_first_line_of_its_error()
    {
        new SceneObject("Launcher").AddComponent<GameLauncher>();
        _f.Engine.Frames(4);

        var screen = SceneObject.Find(ModuleErrorScreen.ObjectName);
        Assert.True(screen != null, "no error screen");
        Assert.Equal("模块 GameEntry_Pack", screen.transform.Find("Module")!.GetComponent<Text>()!.text);
        Assert.Equal("ReferenceError: showCoins is not defined", screen.transform.Find("Error")!.GetComponent<Text>()!.text);
        Assert.True(screen.GetComponent<Canvas>()!.sortingOrder > 1000);

        // Single also guards against the same failure being reported twice.
        var report = Assert.Single(_f.Engine.Log.Messages(LogType.Error));
        Assert.Equal("The entry module GameEntry_Pack failed: ReferenceError: showCoins is not defined\n    at js/GameEntry_Pack.js:3:1 -> showCoins(coins);", report);
    }

    [Fact]
    public void The_screen_outlives_the_scene_that_was_active_when_the_module_failed()
    {
        _f.Engine.Player.RegisterScene("Loading", new Engine.Scenes.BuilderSceneSource(_ => new SceneObject("Bar")));
        _f.Engine.Player.RegisterScene("Entry", new Engine.Scenes.BuilderSceneSource(_ => new SceneObject("Marker")));
        Engine.Scenes.SceneManager.LoadScene("Loading");
        _f.Engine.Frame();
        // The screen is created while Loading is active. Loading Entry then removes Bar, which
        // proves that the old scene is gone and that the screen did not go with it.
        var screen = ModuleErrorScreen.Show("GameEntry_Pack", "ReferenceError: x is not defined");
        Engine.Scenes.SceneManager.LoadScene("Entry");
        _f.Engine.Frames(3);
        Assert.True(SceneObject.Find("Bar") == null);
        Assert.True(screen != null && SceneObject.Find(ModuleErrorScreen.ObjectName) == screen);
    }

    [Fact]
    public void A_second_failure_replaces_the_texts_of_the_first()
    {
        ModuleErrorScreen.Show("A", "Error: one\n    at a.js:1:1");
        var screen = ModuleErrorScreen.Show("B", "Error: two");
        // Other canvases may exist, so the count is limited to those with the screen's object
        // name.
        Assert.Single(Object.FindObjectsOfType<Canvas>(), c => c.gameObject.name == ModuleErrorScreen.ObjectName);
        Assert.Equal("模块 B", screen.transform.Find("Module")!.GetComponent<Text>()!.text);
        Assert.Equal("Error: two", screen.transform.Find("Error")!.GetComponent<Text>()!.text);
    }
}
