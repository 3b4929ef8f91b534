using System.Text.RegularExpressions;
using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;
using Microsoft.ClearScript.V8;

namespace Engine.Scripting;

/// <summary>Where a module text fails to compile: 1-based line and column of the text itself, and the runtime's message.</summary>
public sealed record ScriptSyntaxError(int Line, int Column, string Message);

/// <summary>
/// Compiles module texts without running them, as the environment would load them (ES module or
/// CommonJS, told apart the same way), so a build can refuse a module that would fail to load. One
/// runtime serves every check; not thread-safe.
/// </summary>
public sealed partial class ScriptSyntaxCheck : IDisposable
{
    // CommonJS texts compile as a function body, as they run: a top-level return is allowed there.
    // The opening stays on the text's first line, so only that line's columns move.
    private const string FunctionOpening = "(function (exports, require, module, __filename, __dirname) {";

    private readonly V8ScriptEngine _engine = new();

    // The first frame of a compile error is the text's own location, "at module...:line:column".
    [GeneratedRegex(@"^\s*at module[^:]*:(?<line>\d+):(?<column>\d+)", RegexOptions.Multiline)]
    private static partial Regex Location();

    /// <summary>Null when <paramref name="text"/> compiles; <paramref name="path"/> (its file name) decides ES module or CommonJS.</summary>
    public ScriptSyntaxError? Check(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        bool standard = ModuleDocumentLoader.IsStandardModuleText(path, text);
        var code = standard ? text : FunctionOpening + text + "\n})";
        var info = new DocumentInfo("module") { Category = standard ? ModuleCategory.Standard : DocumentCategory.Script };
        try
        {
            using var compiled = _engine.Compile(info, code);
            return null;
        }
        catch (ScriptEngineException e)
        {
            var m = Location().Match(e.ErrorDetails ?? "");
            if (!m.Success) return new ScriptSyntaxError(0, 0, e.Message);
            int line = int.Parse(m.Groups["line"].Value);
            int column = int.Parse(m.Groups["column"].Value);
            if (!standard && line == 1) column = Math.Max(1, column - FunctionOpening.Length);
            return new ScriptSyntaxError(line, column, e.Message);
        }
    }

    public void Dispose() => _engine.Dispose();
}
