/// <summary>
/// An exclusive lock on a data folder, held by one process at a time: an OS lock on the file
/// "update.lock" in it, which the system drops when the holding process ends, however it ends. The
/// file stays in place; removing it would let a third process lock a new file while a second still
/// waits on the old one.
/// </summary>
/// <remarks>Not for scripts: it creates a file in the folder it is given.</remarks>
[Engine.Scripting.ScriptHidden]
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "update.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another process holds it.</summary>
    /// <exception cref="IOException">The folder or its lock file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened for writing.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            // No sharing: on Linux the runtime takes an exclusive flock on the open file for this.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
