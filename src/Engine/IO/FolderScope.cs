namespace Engine.IO;

/// <summary>
/// Whether a path stays inside given folders once made full and every symbolic link along it is
/// followed, so neither "..", nor an absolute path, nor a link placed in a folder leads out of it.
/// A folder counts as inside itself. The check is of the path as it stands now: a link made after it
/// is not seen, which is why callers check right before they open.
/// </summary>
public static class FolderScope
{
    // The kernel's own limit on links followed while resolving one path.
    private const int MaxLinks = 40;

    /// <summary>The path with every existing symbolic link resolved (missing tail parts kept as written), or null when links loop.</summary>
    public static string? RealPath(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        int links = 0;
        return Resolve(full, ref links);
    }

    private static string? Resolve(string full, ref int links)
    {
        var root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        var current = root;
        for (int i = 0; i < parts.Length; i++)
        {
            var next = Path.Combine(current, parts[i]);
            FileSystemInfo info = new FileInfo(next);
            if (!info.Exists)
            {
                info = new DirectoryInfo(next);
                if (!info.Exists)
                {
                    // Nothing further exists, so nothing further can be a link.
                    return Path.Combine([next, .. parts[(i + 1)..]]);
                }
            }
            if (info.LinkTarget is { } target)
            {
                if (++links > MaxLinks) return null;
                var resolved = Path.GetFullPath(target, current);
                var rest = parts[(i + 1)..];
                var joined = rest.Length == 0 ? resolved : Path.Combine([resolved, .. rest]);
                return Resolve(Path.GetFullPath(joined), ref links);
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// The resolved form of <paramref name="path"/> when it lies inside one of <paramref name="folders"/>
    /// (each resolved the same way); null otherwise.
    /// </summary>
    public static string? Inside(string path, IEnumerable<string?> folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (string.IsNullOrEmpty(path) || path.Contains('\0')) return null;
        var real = RealPath(path);
        if (real is null) return null;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var folder in folders)
        {
            if (string.IsNullOrEmpty(folder)) continue;
            var root = RealPath(folder);
            if (root is null) continue;
            root = Path.TrimEndingDirectorySeparator(root);
            if (real.Equals(root, comparison)) return real;
            if (real.Length > root.Length && real.StartsWith(root, comparison) && real[root.Length] == Path.DirectorySeparatorChar)
                return real;
            // A root of the file system ends in its separator.
            if (root.EndsWith(Path.DirectorySeparatorChar) && real.StartsWith(root, comparison)) return real;
        }
        return null;
    }
}
