/*
 * Serves module source from memory, so module tests need no disk and can inspect which paths were
 * read and in what order.
 */
using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>Module texts by path; paths listed in <see cref="Refused"/> exist but throw when read.</summary>
internal sealed class DictionaryLoader : IScriptLoader
{
    public Dictionary<string, string> Files { get; } = new();
    public Dictionary<string, string> DebugPaths { get; } = new();
    public HashSet<string> Refused { get; } = new();
    public List<string> Reads { get; } = new();

    public bool FileExists(string path) => Files.ContainsKey(path) || Refused.Contains(path);

    public string ReadFile(string path, out string debugPath)
    {
        // Logged before the refusal check, so refused reads are listed too.
        Reads.Add(path);
        if (Refused.Contains(path))
            throw new UnauthorizedAccessException("module " + path + " is not allowed");
        // A module without an entry reports an empty debug path.
        debugPath = DebugPaths.GetValueOrDefault(path, "");
        return Files[path];
    }
}
