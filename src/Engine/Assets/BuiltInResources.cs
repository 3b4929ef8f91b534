using Engine.Platform;

namespace Engine.Assets;

/// <summary>Texts built into the application: files under "Resources" in its data folder.</summary>
public static class BuiltInResources
{
    private static readonly string[] s_extensions = ["", ".txt", ".json", ".bytes"];

    /// <summary>The text at a resource path (without extension), or "" when there is none or the path leaves the folder.</summary>
    public static string LoadText(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var root = Path.GetFullPath(Path.Combine(Application.dataPath, "Resources"));
        foreach (var ext in s_extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return "";
            if (File.Exists(full)) return File.ReadAllText(full);
        }
        return "";
    }
}
