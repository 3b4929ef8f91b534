using Engine.Scripting;

namespace Core.RuntimeEditor;

/// <summary>
/// File tools of the shipped build. Downloaded scripts call them, so every path a script gives is
/// confined to the app's folders (writes and deletes to the writable folder) before anything is touched;
/// host code calling them is not confined. Main thread; calls block.
/// </summary>
public static class FileTool
{
    /// <summary>The path itself when it has no extension, otherwise its folder part.</summary>
    public static string GetDirectoryName(string path)
    {
        if (string.IsNullOrEmpty(path) || !Path.HasExtension(path)) return path;
        return Path.GetDirectoryName(path) ?? "";
    }

    public static void CreatePath(string path) { }
    // The encoding is taken as any value: a text encoding object is not on the script surface.
    public static void CreateFile(string contents, string filePath, bool createPath, bool isRefresh, object? encoding) { }
    public static void CopyFile(string fromPath, string toPath, bool overwrite, bool createPath) { }
    public static void CopyDirectory(string fromPath, string toPath, bool overwrite, bool isDeleteToPathFiles) { }
    public static void MoveDirectory(string fromPath, string toPath, bool overwrite, bool isDeleteToPathFiles) { }
    public static string LoadFile(string filePath) => "";
    public static string[]? LoadFileLines(string filePath) => null;

    /// <summary>
    /// Moves a file. Nothing happens without a source, onto an existing file without
    /// <paramref name="overwrite"/>, or when both paths lie in the asset folder. The target is replaced
    /// by the move itself, so a move that fails leaves it in place.
    /// </summary>
    public static void MoveFile([ScriptPath(ScriptPathAccess.Write)] string fromPath, [ScriptPath(ScriptPathAccess.Write)] string toPath, bool overwrite)
    {
        ArgumentException.ThrowIfNullOrEmpty(fromPath);
        ArgumentException.ThrowIfNullOrEmpty(toPath);
        if (!File.Exists(fromPath)) return;
        if (File.Exists(toPath) && !overwrite) return;
        if (PathEx.IsInAssetFolder(fromPath) && PathEx.IsInAssetFolder(toPath)) return;
        File.Move(fromPath, toPath, overwrite);
    }

    /// <summary>
    /// Deletes a file, or else a folder (with its contents when <paramref name="recursive"/>) and, in
    /// the asset folder, the folder's own ".meta" beside it. A file's ".meta" stays.
    /// </summary>
    public static void Delete([ScriptPath(ScriptPathAccess.Write)] string path, bool recursive)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (File.Exists(path))
        {
            File.Delete(path);
            return;
        }
        if (!Directory.Exists(path)) return;
        Directory.Delete(path, recursive);
        if (PathEx.IsInAssetFolder(path))
        {
            var meta = Path.TrimEndingDirectorySeparator(path) + ".meta";
            if (File.Exists(meta)) File.Delete(meta);
        }
    }

    /// <summary>Deletes everything directly in the folder, folders with their contents; the folder stays.</summary>
    public static void ClearFolder([ScriptPath(ScriptPathAccess.Write)] string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!Directory.Exists(path)) return;
        foreach (var file in Directory.GetFiles(path)) File.Delete(file);
        foreach (var folder in Directory.GetDirectories(path))
        {
            // A link to a folder goes, not what it points at.
            if (new DirectoryInfo(folder).LinkTarget is not null) Directory.Delete(folder);
            else Directory.Delete(folder, true);
        }
    }

    public static bool ExistFile([ScriptPath(ScriptPathAccess.Read)] string filePath) => !string.IsNullOrEmpty(filePath) && File.Exists(filePath);

    public static bool ExistFolder([ScriptPath(ScriptPathAccess.Read)] string folderPath) => !string.IsNullOrEmpty(folderPath) && Directory.Exists(folderPath);

    /// <exception cref="FileNotFoundException">There is no file at <paramref name="filePath"/>.</exception>
    public static long GetFileSize([ScriptPath(ScriptPathAccess.Read)] string filePath) => new FileInfo(filePath).Length;
}
