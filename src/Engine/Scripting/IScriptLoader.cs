namespace Engine.Scripting;

/// <summary>
/// A source of module texts for the script environment. Paths arrive already resolved against the
/// importing module's folder, with "/" separators and no leading "./".
/// </summary>
public interface IScriptLoader
{
    /// <summary>Whether this loader can provide the module at <paramref name="path"/>.</summary>
    bool FileExists(string path);

    /// <summary>
    /// The module text at <paramref name="path"/>. <paramref name="debugPath"/> receives the file path a
    /// debugger should show for it, or "" when there is none. Throwing fails the importing script with
    /// the exception's message.
    /// </summary>
    string ReadFile(string path, out string debugPath);
}
