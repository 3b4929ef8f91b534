namespace Engine.Assets;

/// <summary>A package file (or a package being written) that breaks the package format.</summary>
public sealed class PackageFormatException : Exception
{
    public PackageFormatException(string packageName, string? entryName, string reason, Exception? innerException = null)
        : base(Compose(packageName, entryName, reason), innerException)
    {
        PackageName = packageName;
        EntryName = entryName;
        Reason = reason;
    }

    /// <summary>File name (or given name) of the package.</summary>
    public string PackageName { get; }

    /// <summary>The entry at fault (asset name or archive path), or none when the package as a whole is.</summary>
    public string? EntryName { get; }

    public string Reason { get; }

    private static string Compose(string packageName, string? entryName, string reason) =>
        entryName is null
            ? $"package \"{packageName}\": {reason}"
            : $"package \"{packageName}\", entry \"{entryName}\": {reason}";
}
