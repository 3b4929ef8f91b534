/*
 * Checks the text of script error reports: the message, the module names and the line and column
 * in each frame. Modules come from an in-memory DictionaryLoader whose sources are laid out so
 * that each failure has a known position. The tests run a module or a script call, catch the
 * ScriptException, and compare its stack, its Describe text or what reaches the log. Positions
 * must be those of the module source itself, without any shift from code wrapped around it.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>A script error reads as its message and script stack, at the true line and column of each module as its loader names it.</summary>
public sealed class ScriptErrorReportTests
{
    private const string Lib = "let a = 1;\nfunction f() {\n  return missing.x;\n}\nmodule.exports = { f };\n";
    private const string Main = "const lib = require('lib');\n\nlib.f();\n";

    /// <summary>
    /// Without debug paths the frames fall back to the module keys, so the same sources serve both
    /// rows of the first test.
    /// </summary>
    private static DictionaryLoader Loader(bool named)
    {
        var loader = new DictionaryLoader();
        loader.Files["lib"] = Lib;
        loader.Files["main"] = Main;
        if (named)
        {
            loader.DebugPaths["lib"] = "js/lib.js";
            loader.DebugPaths["main"] = "js/main.js";
        }
        return loader;
    }

    [Theory]
    [InlineData(true, "js/lib.js", "js/main.js")]
    [InlineData(false, "lib", "main")]
    public void Frames_name_each_module_at_its_own_line_and_column(bool named, string lib, string main)
    {
        using var env = new ScriptEnv(new ScriptEnvOptions { Loader = Loader(named) });
        var ex = Assert.Throws<ScriptException>(() => env.ExecuteModule("main"));

        Assert.Equal("ReferenceError: missing is not defined", ex.Message);
        var frames = ex.ScriptStack!.Split('\n');
        // Just the two module frames may remain; a frame from the code that loads modules would
        // make the count larger.
        Assert.Equal(2, frames.Length);
        Assert.StartsWith($"    at f ({lib}:3:3)", frames[0]);
        Assert.Equal($"    at {main}:3:5", frames[1]);
    }

    [Fact]
    public void A_syntax_error_names_its_true_line()
    {
        var loader = new DictionaryLoader();
        loader.Files["broken"] = "let y = 1;\nlet x = ;\n";
        loader.DebugPaths["broken"] = "js/broken.js";
        using var env = new ScriptEnv(new ScriptEnvOptions { Loader = loader });
        var ex = Assert.Throws<ScriptException>(() => env.ExecuteModule("broken"));

        Assert.Equal("SyntaxError: Unexpected token ';'", ex.FirstLine);
        // In "let x = ;" the semicolon is the ninth character of the second line.
        Assert.StartsWith("    at js/broken.js:2:9", ex.ScriptStack);
    }

    [Fact]
    public void A_failed_host_call_is_reported_in_a_few_lines_with_a_short_host_stack()
    {
        var loader = new DictionaryLoader();
        loader.Files["caller"] = "\nexports.run = () => {\n  new F.Counter().Fail('no coins');\n};\n";
        loader.DebugPaths["caller"] = "js/caller.js";
        using var t = new ScriptTestEnv(loader);
        var ex = Assert.Throws<ScriptException>(() => t.Env.Execute("require('caller').run();"));

        var report = ex.Describe().Split('\n');
        Assert.Equal("Error: host exception: no coins", report[0]);
        Assert.Contains(report, l => l.StartsWith("    at ", StringComparison.Ordinal) && l.Contains("js/caller.js:3:"));
        Assert.Contains("  host stack:", report);
        Assert.True(report.Length <= 10, string.Join('\n', report));
        // Frames from inside the script engine would push the caller's own line out of a report
        // that is held to ten lines.
        Assert.DoesNotContain(report, l => l.Contains("[internal]") || l.Contains("ClearScript"));
    }

    [Fact]
    public void The_log_carries_the_short_report_and_keeps_the_full_host_stack_as_detail()
    {
        using var f = new EngineFixture();
        using var env = new ScriptEnv(new ScriptEnvOptions { Loader = Loader(named: true) });
        var ex = Assert.Throws<ScriptException>(() => env.ExecuteModule("main"));
        Debug.LogException(ex);

        // Exactly one exception entry may be logged, and it is limited to four lines; the longer
        // detail goes to a separate entry of type Debug, so it does not crowd the error.
        var exception = Assert.Single(f.Log.Lines, l => l.type == LogType.Exception);
        Assert.StartsWith("ReferenceError: missing is not defined\n    at f (js/lib.js:3:3)", exception.message);
        Assert.True(exception.message.Split('\n').Length <= 4, exception.message);
        Assert.Contains(f.Log.Lines, l => l.type == LogType.Debug);
    }
}
