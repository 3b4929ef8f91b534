using Engine.Platform;
using Engine.Scripting;
using Debug = Engine.Core.Debug;

namespace Core.RuntimeEditor;

/// <summary>
/// Path tools around the application's data path, which in a development layout ends with "/Assets"
/// (the six characters these tools cut or keep). Pure text work except <see cref="IsPathExist"/>.
/// </summary>
public static class PathEx
{
    private const int AssetsLength = 6;

    private static string DataPath => Application.dataPath ?? "";

    public static bool IsInAssetFolder(string absolutePath) =>
        !string.IsNullOrEmpty(absolutePath) && DataPath.Length > 0 && absolutePath.Contains(DataPath, StringComparison.Ordinal);

    public static string GetAssetPath(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || DataPath.Length < AssetsLength) return filePath;
        int p = filePath.IndexOf(DataPath, StringComparison.Ordinal);
        return p < 0 ? filePath : filePath[(p + DataPath.Length - AssetsLength)..];
    }

    public static string GetAssetPathByDir(string dirPath) => GetAssetPath(dirPath?.Replace('\\', '/') ?? "");

    public static string GetProjectPath() => DataPath.Length < AssetsLength ? "" : DataPath[..^AssetsLength];

    public static string GetAbsolutePath(string assetPath)
    {
        if (assetPath is null) return "";
        if (assetPath.StartsWith("Assets", StringComparison.Ordinal)) return DataPath + assetPath[AssetsLength..];
        if (DataPath.Length > 0 && assetPath.StartsWith(DataPath, StringComparison.Ordinal)) return assetPath;
        Debug.LogError(assetPath + " : 不是有效的Assets路径（Assets路径必须以Assets开头）");
        return assetPath;
    }

    public static bool IsPathExist([ScriptPath(ScriptPathAccess.Read)] string path) =>
        !string.IsNullOrEmpty(path) && (File.Exists(path) || Directory.Exists(path));

    public static string GetSelectedPath() => "Assets";

    /// <summary>Nothing in the shipped build.</summary>
    public static void CreatePath(string path) { }
}
