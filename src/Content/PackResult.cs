namespace Content;

/// <summary>What <see cref="Packer.Pack"/> wrote.</summary>
public sealed class PackResult
{
    internal PackResult(string appVersion, IReadOnlyList<string> supportAppVersions, string outputFolder, string versionFilePath, IReadOnlyList<PackedPackage> packages)
    {
        AppVersion = appVersion;
        SupportAppVersions = supportAppVersions;
        OutputFolder = outputFolder;
        VersionFilePath = versionFilePath;
        Packages = packages;
    }

    public string AppVersion { get; }

    public IReadOnlyList<string> SupportAppVersions { get; }

    /// <summary>OUT/&lt;AppVersion&gt;, full path.</summary>
    public string OutputFolder { get; }

    /// <summary>The version list "abversion.txt" in <see cref="OutputFolder"/>.</summary>
    public string VersionFilePath { get; }

    /// <summary>The packages in name order.</summary>
    public IReadOnlyList<PackedPackage> Packages { get; }
}
