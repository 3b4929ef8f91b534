using System.Runtime;

namespace Engine.Platform;

/// <summary>
/// The runtime's record of the code a start compiles, kept in "startup-cache" of the writable folder:
/// a start records it, and the next start compiles that code on other cores ahead of its first call.
/// Only a cache: the runtime ignores a profile that is broken or recorded for other builds of the
/// assemblies, deleting the folder is safe, and a folder that takes no files leaves the start as it was.
/// </summary>
[Engine.Scripting.ScriptHidden]
public static class StartupProfile
{
    public const string FolderName = "startup-cache";

    /// <summary>
    /// Plays back, and records anew, the profile <paramref name="name"/> of <paramref name="writableFolder"/>.
    /// Call once per process, before the start's work; returns the profile's folder, or null when it cannot be made.
    /// </summary>
    public static string? Start(string writableFolder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(writableFolder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var folder = Path.Combine(writableFolder, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name + ".jitprofile");
        return folder;
    }
}
