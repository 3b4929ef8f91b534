/*
 * Publishes failing scripts through a ScriptedSite, runs the real app on them for a fixed number
 * of frames and judges the run by its exit code and standard error. The tests share one pattern:
 * the run must end within Bound, exit with 0, and report the failure in lines that ErrorLines
 * picks out of the log.
 */
namespace EndToEnd.Tests;

/// <summary>Real runs whose scripts never return, fill the heap or are missing: the run still ends on time and says why.</summary>
public sealed class ScriptFailureRunTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>
    /// ModuleName is set while the object is inactive, so the component already knows its module
    /// when the object is activated. This script itself returns; the endless loop sits in the AI
    /// module.
    /// </summary>
    private const string SpawnBehaviour = """
        const go = new host.Engine.Core.SceneObject('Spinner');
        go.SetActive(false);
        go.AddComponent(host.JsBehaviour).ModuleName = 'AI';
        go.SetActive(true);
        host.Engine.Core.Debug.Log('entry done');
        """;

    /// <summary>
    /// The first case loops at the entry module's top level and needs no second module. The second
    /// loops inside the jsUpdate callback of AI, so the limit is tried on both ways into script
    /// code.
    /// </summary>
    [Theory]
    [InlineData("while (true) {}", "", "module 'GameEntry_Pack', top level: the script ran longer than the 1.5 s limit and was stopped")]
    [InlineData(SpawnBehaviour, "exports.bind = b => { b.jsUpdate = () => { while (true) {} }; };", "module 'AI', jsUpdate: ran longer than the 1.5 s limit and was stopped")]
    public void An_endless_script_is_stopped_the_run_ends_and_the_error_names_the_module(string entry, string ai, string error)
    {
        var modules = new List<(string, string)> { ("GameEntry_Pack", entry) };
        if (ai.Length > 0) modules.Add(("AI", ai));
        using var site = new ScriptedSite([.. modules]);
        var r = site.Run(Bound, "--frames", "300", "--script-time-limit", "1.5");
        Assert.False(r.TimedOut, r.StdErr);
        Assert.Equal(0, r.ExitCode);
        // One line for all 300 frames: a stopped script that was run again and logged again would
        // fail here.
        var line = Assert.Single(ErrorLines(r.StdErr));
        Assert.Contains(error, line);
    }

    [Fact]
    public void An_exhausted_heap_is_an_error_line_and_the_run_finishes_its_frames()
    {
        // The array keeps each new object and its distinct string reachable, so garbage collection
        // cannot free them and the 64 limit is reached.
        using var site = new ScriptedSite(("GameEntry_Pack", "const hoard = []; while (true) hoard.push({ n: hoard.length, s: 'x'.repeat(32) + hoard.length });"));
        var r = site.Run(Bound, "--frames", "200", "--script-heap-limit", "64");
        Assert.False(r.TimedOut, r.StdErr);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("Fatal JavaScript", r.StdErr);
        Assert.Contains(ErrorLines(r.StdErr), l => l.Contains("The script environment was closed: the script ran out of memory"));
        Assert.Contains("error screen: 游戏无法启动", r.StdErr);
    }

    [Fact]
    public void A_missing_entry_module_is_one_error_and_the_error_screen_says_so()
    {
        // Only a UI module is published, so the lookup of GameEntry_Pack finds nothing.
        using var site = new ScriptedSite(("UI", "exports.bind = () => {};"));
        var r = site.Run(Bound, "--frames", "200");
        Assert.False(r.TimedOut, r.StdErr);
        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(ErrorLines(r.StdErr));
        Assert.Contains("The entry module GameEntry_Pack failed: Cannot find module 'GameEntry_Pack'", line);
        Assert.Contains("error screen: 游戏无法启动 模块 GameEntry_Pack: ", r.StdErr);
    }

    private static List<string> ErrorLines(string log) =>
        log.Split('\n').Where(l => l.Contains("[error]") || l.Contains("[exception]")).ToList();
}
