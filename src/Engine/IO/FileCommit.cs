namespace Engine.IO;

/// <summary>
/// The one way a file that must survive a crash is written. New content goes to a temporary file
/// in the target's own folder, named ".&lt;name&gt;.&lt;32 lower-case hex digits&gt;.tmp", is flushed to
/// disk, then moved over the target: a crash leaves the old file or the new one, never a part of
/// either. On any failure the old file stays, the temporary file is removed and the file system's
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> reaches the caller. A
/// temporary file that a crash left behind is never read; <see cref="SweepStale"/> removes it.
/// Thread-safe: every temporary file has a name of its own.
/// </summary>
public static class FileCommit
{
    private const string Suffix = ".tmp";
    private const int TagLength = 32;

    // "." + name + "." + tag + ".tmp" with a name of at least one character.
    private const int MinTempNameLength = 1 + 1 + 1 + TagLength + 4;

    /// <summary>A fresh temporary path for <paramref name="target"/>, in the target's folder.</summary>
    /// <exception cref="ArgumentException">The path names no file.</exception>
    public static string TempPathFor(string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(target);
        var full = Path.GetFullPath(target);
        var name = Path.GetFileName(full);
        var folder = Path.GetDirectoryName(full);
        if (name.Length == 0 || folder is null) throw new ArgumentException($"\"{target}\" names a folder, not a file", nameof(target));
        return Path.Combine(folder, "." + name + "." + Guid.NewGuid().ToString("N") + Suffix);
    }

    /// <summary>
    /// Creates the target's folder when missing and a new temporary file for <paramref name="target"/>,
    /// open for writing and shared with no one. Hand it to <see cref="Commit(FileStream, string)"/>,
    /// or close it and give its <see cref="FileStream.Name"/> to <see cref="Commit(string, string)"/> or <see cref="Discard"/>.
    /// </summary>
    public static FileStream CreateTemp(string target, int bufferSize = 4096, FileOptions options = FileOptions.None)
    {
        var temp = TempPathFor(target);
        Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
        return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize, options);
    }

    /// <summary>Writes <paramref name="content"/> as the whole of <paramref name="target"/>.</summary>
    public static void WriteAllBytes(string target, ReadOnlySpan<byte> content)
    {
        // Unbuffered: the content goes down in one write.
        var file = CreateTemp(target, bufferSize: 0);
        try { file.Write(content); }
        catch
        {
            Abandon(file);
            throw;
        }
        Commit(file, target);
    }

    /// <summary>
    /// Writes <paramref name="content"/> as a new file and never over an existing one: at
    /// <paramref name="target"/>, or, when that name is taken, at the first free name with "_1", "_2" ...
    /// before the extension. Returns the full path written. The file appears whole or not at all.
    /// </summary>
    public static string WriteNew(string target, ReadOnlySpan<byte> content)
    {
        var file = CreateTemp(target, bufferSize: 0);
        var temp = file.Name;
        try
        {
            using (file)
            {
                file.Write(content);
                file.Flush(flushToDisk: true);
            }
        }
        catch
        {
            Abandon(file);
            throw;
        }
        var full = Path.GetFullPath(target);
        var stem = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full));
        var extension = Path.GetExtension(full);
        try
        {
            for (int n = 0; ; n++)
            {
                var candidate = n == 0 ? full : $"{stem}_{n}{extension}";
                if (File.Exists(candidate)) continue;
                try
                {
                    // Without overwrite the move fails when another writer took the name meanwhile.
                    File.Move(temp, candidate, overwrite: false);
                    return candidate;
                }
                catch (IOException) when (File.Exists(candidate) && File.Exists(temp)) { }
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Lets <paramref name="write"/> fill the new content of <paramref name="target"/>; an exception from it leaves the old file.</summary>
    public static void Write(string target, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var file = CreateTemp(target);
        try { write(file); }
        catch
        {
            Abandon(file);
            throw;
        }
        Commit(file, target);
    }

    /// <summary>Flushes <paramref name="temp"/>, written in full, to disk, closes it and moves it over <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException">The stream is not a temporary file of <paramref name="target"/>.</exception>
    public static void Commit(FileStream temp, string target)
    {
        ArgumentNullException.ThrowIfNull(temp);
        var path = temp.Name;
        CheckTempOf(path, target);
        try
        {
            using (temp) temp.Flush(flushToDisk: true);
            File.Move(path, target, overwrite: true);
        }
        catch
        {
            Discard(path);
            throw;
        }
    }

    /// <summary>Flushes an already written and closed temporary file to disk and moves it over <paramref name="target"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="temp"/> is not a temporary file of <paramref name="target"/>.</exception>
    public static void Commit(string temp, string target)
    {
        CheckTempOf(temp, target);
        try
        {
            using (var file = new FileStream(temp, FileMode.Open, FileAccess.Write, FileShare.None))
                file.Flush(flushToDisk: true);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            Discard(temp);
            throw;
        }
    }

    /// <summary>Removes a temporary file that will not be committed; one that cannot be removed is left for <see cref="SweepStale"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="temp"/> is not named like a temporary file, so it is never deleted here.</exception>
    public static void Discard(string temp)
    {
        ArgumentException.ThrowIfNullOrEmpty(temp);
        if (TargetNameOf(Path.GetFileName(temp)) is null)
            throw new ArgumentException($"\"{Path.GetFileName(temp)}\" is not a temporary file", nameof(temp));
        TryDelete(temp);
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="names"/> in <paramref name="folder"/> that
    /// interrupted writes left. Only names of exactly the temporary form count; a name that is not
    /// a bare file name is ignored, and a file that cannot be listed or removed stays.
    /// </summary>
    public static void SweepStale(string folder, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(names);
        var targets = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (IsBareName(name)) targets.Add(name);
        }
        if (targets.Count == 0 || !Directory.Exists(folder)) return;
        string[] files;
        try { files = Directory.GetFiles(folder, ".*" + Suffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files)
        {
            if (TargetNameOf(Path.GetFileName(file)) is { } target && targets.Contains(target)) TryDelete(file);
        }
    }

    /// <summary>The target name a temporary file name stands for, or null when it is not of the temporary form.</summary>
    private static string? TargetNameOf(string fileName)
    {
        if (fileName.Length < MinTempNameLength || fileName[0] != '.' || !fileName.EndsWith(Suffix, StringComparison.Ordinal)) return null;
        int tag = fileName.Length - Suffix.Length - TagLength;
        if (fileName[tag - 1] != '.') return null;
        foreach (var c in fileName.AsSpan(tag, TagLength))
        {
            if (!char.IsAsciiHexDigitLower(c)) return null;
        }
        return fileName[1..(tag - 1)];
    }

    private static void CheckTempOf(string temp, string target)
    {
        ArgumentException.ThrowIfNullOrEmpty(temp);
        ArgumentException.ThrowIfNullOrEmpty(target);
        var fullTemp = Path.GetFullPath(temp);
        var fullTarget = Path.GetFullPath(target);
        // A move is atomic only within one folder.
        if (Path.GetDirectoryName(fullTemp) != Path.GetDirectoryName(fullTarget)
            || TargetNameOf(Path.GetFileName(fullTemp)) != Path.GetFileName(fullTarget))
            throw new ArgumentException($"\"{Path.GetFileName(temp)}\" is not a temporary file of \"{Path.GetFileName(target)}\"", nameof(temp));
    }

    private static bool IsBareName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name is "." or "..") return false;
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        }
        return true;
    }

    private static void Abandon(FileStream file)
    {
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the write already failed; that is what gets reported */ }
        TryDelete(file.Name);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* never read; the next sweep takes it */ }
    }
}
