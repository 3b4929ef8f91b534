namespace Engine.Scripting;

/// <summary>
/// A loader made of links asked in order: a module exists when any link admits it, and its text is
/// read from the first link that does.
/// </summary>
public sealed class ScriptLoaderChain : IScriptLoader
{
    private readonly List<IScriptLoader> _links = new();

    public ScriptLoaderChain(params IScriptLoader[] links)
    {
        foreach (var link in links)
            Append(link);
    }

    public IReadOnlyList<IScriptLoader> Links => _links;

    public void Append(IScriptLoader link)
    {
        ArgumentNullException.ThrowIfNull(link);
        _links.Add(link);
    }

    public bool FileExists(string path)
    {
        foreach (var link in _links)
            if (link.FileExists(path))
                return true;
        return false;
    }

    public string ReadFile(string path, out string debugPath)
    {
        foreach (var link in _links)
            if (link.FileExists(path))
                return link.ReadFile(path, out debugPath);
        throw new FileNotFoundException($"Cannot find module '{path}'", path);
    }
}
