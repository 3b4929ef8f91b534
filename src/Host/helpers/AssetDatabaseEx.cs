/*
 * Keeps no state and reads none of its arguments, so calls can come in any order, and a null or
 * unknown path raises no exception.
 */
namespace Core.RuntimeEditor;

/// <summary>The editor's asset-database calls; a shipped build has no asset database, so each does nothing or gives none.</summary>
public static class AssetDatabaseEx
{
    /// <summary>
    /// Gives an empty string, not null as the other lookups do, so a null check alone does not
    /// detect the miss.
    /// </summary>
    public static string GUIDToAssetPath(string guid) => "";
    public static void SaveAssets(bool isSave) { }
    public static void SaveAssetIfDirty(Object obj) { }
    public static void Refresh(bool isRefresh) { }
    public static void Refresh() { }
    /// <summary>
    /// Nothing is stored, so loading the same path afterwards still gives null.
    /// </summary>
    public static void CreateAsset(Object asset, string path, bool isRefresh) { }
    public static void MoveAsset(string oldPath, string newPath) { }
    public static void ValidateMoveAsset(string oldPath, string newPath) { }
    public static void CopyAsset(string oldPath, string newPath, bool autoToAssetPath) { }
    public static void DeleteAsset(string path) { }
    /// <summary>
    /// Null rather than an empty array: looping over the result without a null check throws.
    /// </summary>
    public static string[]? FindAssets(string filter, string[] searchInFolders) => null;
    public static Object? LoadAssetAtPath(string assetPath, Type type) => null;
    public static T? LoadAssetAtPath<T>(string assetPath) where T : Object => null;
    public static string? GetAssetPath(Object assetObject) => null;
    public static string? GetAssetPath(int instanceID) => null;
}
