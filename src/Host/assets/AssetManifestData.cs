using Engine.Assets;
using Engine.Platform;

/// <summary>
/// The package dependency manifest of the packaged folder. A package depends on every package that
/// holds an asset one of its assets names as a dependency; the manifest is built from the package
/// indexes themselves, so it cannot drift from what the packages hold.
/// </summary>
public class AssetManifestData
{
    private Dictionary<string, string[]>? m_manifest;

    /// <summary>
    /// Reads the indexes of the packages at the root of the packaged folder, then closes them. A package
    /// that cannot be read is logged and left out; without the folder the manifest is empty.
    /// </summary>
    public void LoadManifest()
    {
        var packageKeys = new List<(string package, PackageEntry[] entries)>();
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Application.streamingAssetsPath;
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*" + AssetStore.PackageExtension).Order(StringComparer.Ordinal))
            {
                var package = Path.GetFileName(path);
                PackageEntry[] entries;
                try
                {
                    using var reader = PackageReader.Open(path);
                    entries = [.. reader.Assets];
                }
                catch (Exception e) when (e is PackageFormatException or IOException or UnauthorizedAccessException)
                {
                    Debug.LogError($"The package '{package}' cannot be read for the dependency manifest: {e.Message}");
                    continue;
                }
                packageKeys.Add((package, entries));
                foreach (var entry in entries)
                {
                    owner.TryAdd(entry.Name, package);
                    owner.TryAdd(entry.Path, package);
                }
            }
        }

        var manifest = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (package, entries) in packageKeys)
        {
            var direct = new List<string>();
            foreach (var entry in entries)
                foreach (var key in entry.Dependencies)
                    if (owner.TryGetValue(key, out var other) && other != package && !direct.Contains(other))
                        direct.Add(other);
            manifest[package] = [.. direct];
        }
        m_manifest = manifest;
    }

    /// <summary>Every package <paramref name="bundleName"/> depends on, directly or not, nearest first; empty before loading.</summary>
    public string[] Find(string bundleName)
    {
        if (m_manifest is null || bundleName is null || !m_manifest.ContainsKey(bundleName)) return [];
        var found = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal) { bundleName };
        var queue = new Queue<string>();
        queue.Enqueue(bundleName);
        while (queue.Count > 0)
        {
            if (!m_manifest.TryGetValue(queue.Dequeue(), out var direct)) continue;
            foreach (var dependency in direct)
            {
                if (!seen.Add(dependency)) continue;
                found.Add(dependency);
                queue.Enqueue(dependency);
            }
        }
        return [.. found];
    }
}
