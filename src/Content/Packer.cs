using System.Globalization;
using System.Security.Cryptography;
using Engine.Assets;
using Engine.IO;

namespace Content;

/// <summary>
/// Builds the packages and the version list of a content folder.
/// <para>
/// Layout: <c>SRC/version.json</c> ({"appVersion", "supportAppVersions"}) and one folder per package:
/// <c>SRC/&lt;pkg&gt;/</c> becomes <c>OUT/&lt;V&gt;/&lt;pkg&gt;.bundle</c>, listed with its MD5 and size in
/// <c>OUT/&lt;V&gt;/abversion.txt</c>. Folders inside a package folder only organise it, except
/// <c>&lt;name&gt;.atlas/</c>, whose images form the sprite atlas <c>&lt;name&gt;</c>.
/// </para>
/// <para>
/// Asset keys are file names without their kind's ending, and must be unique in a package:
/// <c>*.js</c>, <c>*.mjs</c>, <c>*.cjs</c> module texts (stored in script-text form under
/// <see cref="ScriptTextCodec.ShippedVerifyKey"/>); <c>*.txt</c>, <c>*.json</c> texts; <c>*.png</c> sprites, or
/// textures, with optional settings in <c>name.png.json</c>; <c>*.prefab.json</c> object templates;
/// <c>*.curve.json</c> animation curves; <c>*.anim.json</c> animation clips; <c>*.states.json</c> animation
/// state machines; <c>*.mat.json</c>
/// materials; <c>*.skel.json</c> skeleton data; <c>*.navmesh.json</c> nav-mesh data; <c>*.ttf</c>,
/// <c>*.otf</c> fonts; <c>*.wav</c>, <c>*.ogg</c> audio clips. Any other file is an error.
/// </para>
/// <para>
/// Each asset is stored at the archive path key + its kind's engine extension ("panel.prefab",
/// "curve_panel_pop.asset", "hero.png", "notes.txt", "GameEntry_Pack.js"), and a package lookup by
/// name or by path finds it: the object template of <c>panel.prefab.json</c> answers to both
/// "panel" and "panel.prefab".
/// </para>
/// </summary>
public static class Packer
{
    public const string PackageExtension = ".bundle";

    /// <summary>
    /// Packs <paramref name="srcDir"/> into <paramref name="outDir"/>/&lt;V&gt;/, V being
    /// <paramref name="appVersion"/> or else the content folder's app version. Everything is built
    /// and checked in memory first, so bad content writes nothing; each file is committed through
    /// <see cref="FileCommit"/>, the version list last, and temporary files an interrupted pack left
    /// for these names go first.
    /// </summary>
    /// <exception cref="PackException">Bad content or settings; the message names the file.</exception>
    /// <param name="cancel">Checked until the first write: a pack that started writing finishes, so its output stays whole.</param>
    public static PackResult Pack(string srcDir, string outDir, string? appVersion = null, CancellationToken cancel = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(srcDir);
        ArgumentException.ThrowIfNullOrEmpty(outDir);
        var source = Path.GetFullPath(srcDir);
        var output = Path.GetFullPath(outDir);
        if (!Directory.Exists(source))
            throw new PackException($"{source}: the content folder does not exist", source);
        if (IsSameOrInside(output, source))
            throw new PackException($"{output}: the output folder may not lie inside the content folder {source}", output);

        var settings = VersionSettings.Read(source);
        var version = appVersion ?? settings.AppVersion
            ?? throw new PackException($"{Path.Combine(source, VersionSettings.FileName)}: no \"appVersion\" and no app version given",
                Path.Combine(source, VersionSettings.FileName));
        CheckVersion(version);
        var supported = settings.SupportAppVersions ?? [version];

        var built = new List<(string Name, byte[] Bytes, int AssetCount)>();
        foreach (var folder in PackageFolders(source))
        {
            var name = Path.GetFileName(folder) + PackageExtension;
            var (bytes, count) = PackageFolder.Build(folder, name, ScriptTextCodec.ShippedVerifyKey);
            built.Add((name, bytes, count));
            cancel.ThrowIfCancellationRequested();
        }

        var versionFolder = Path.Combine(output, version);
        var packages = new List<PackedPackage>(built.Count);
        try
        {
            Directory.CreateDirectory(versionFolder);
            // The output is served as plain static files: nothing an earlier pack left half-written stays there.
            FileCommit.SweepStale(versionFolder, built.Select(b => b.Name).Append(VersionList.FileName));
            foreach (var (name, bytes, count) in built)
            {
                var path = Path.Combine(versionFolder, name);
                FileCommit.WriteAllBytes(path, bytes);
                packages.Add(new PackedPackage(name, Convert.ToHexString(MD5.HashData(bytes)), bytes.LongLength, path, count));
            }
            // Last, so a server never lists a package that is not in place yet.
            var versionFile = Path.Combine(versionFolder, VersionList.FileName);
            FileCommit.WriteAllBytes(versionFile, VersionList.Write(version, supported, packages));
            return new PackResult(version, supported.ToArray(), versionFolder, versionFile, packages);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"{versionFolder}: cannot write the packed output: {e.Message}", versionFolder, e);
        }
    }

    /// <summary>
    /// Writes the lookup reply <paramref name="outDir"/>/resurl.html for content already packed under
    /// <paramref name="outDir"/>/<paramref name="appVersion"/>: "bundle" holds <paramref name="contentBase"/>
    /// (the root that clients fetch root/V/abversion.txt and root/V/&lt;package&gt; below) and "index"
    /// <paramref name="indexUrl"/>, both enciphered under <paramref name="replyKey"/>; "hotbundles"
    /// defaults to {"common": every package of that version list}. Committed through
    /// <see cref="FileCommit"/>. No message names the content base or the key (both deployment settings).
    /// </summary>
    /// <returns>The full path of the written reply.</returns>
    /// <exception cref="PackException">Bad settings, no packed content for the version, or the file cannot be written.</exception>
    public static string WriteLookupReply(string outDir, string contentBase, string appVersion, string replyKey,
        string? appUrl = null, IEnumerable<KeyValuePair<string, IReadOnlyList<string>>>? hotBundles = null, string? indexUrl = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(outDir);
        ArgumentNullException.ThrowIfNull(contentBase);
        ArgumentNullException.ThrowIfNull(appVersion);
        ArgumentNullException.ThrowIfNull(replyKey);
        var output = Path.GetFullPath(outDir);
        CheckVersion(appVersion);
        try { LookupReply.CheckKey(replyKey); }
        catch (ArgumentException e) { throw new PackException(e.Message); }

        CheckContentBase(contentBase);
        // Clients append "/" + version + "/" themselves.
        var root = contentBase.TrimEnd('/');
        var index = indexUrl ?? "";
        if (index.Length > 0 && !IsWebAddress(index))
            throw new PackException("the index address must be an absolute http or https address without user name, query or fragment");
        var store = appUrl ?? "";
        if (store.Length > 0 && !IsWebAddress(store))
            throw new PackException("the app address must be an absolute http or https address without user name, query or fragment");

        var versionFile = Path.Combine(output, appVersion, VersionList.FileName);
        if (!File.Exists(versionFile))
            throw new PackException($"{versionFile}: no packed content for app version {appVersion} (pack it first)", versionFile);
        var groups = hotBundles?.ToArray()
            ?? [new("common", VersionList.ReadPackageNames(versionFile))];
        foreach (var (group, names) in groups)
        {
            if (string.IsNullOrEmpty(group))
                throw new PackException("a \"hotbundles\" group needs a name (\"common\" or an app version)");
            foreach (var name in names)
            {
                if (!IsBareFileName(name))
                    throw new PackException($"\"{name}\" in \"hotbundles\" is not a bare package file name");
            }
        }

        var reply = new LookupReply(root, appVersion, index, store, groups);
        var path = Path.Combine(output, LookupReply.FileName);
        try
        {
            FileCommit.WriteAllBytes(path, reply.Write(replyKey));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"{path}: cannot write the lookup reply: {e.Message}", path, e);
        }
        return path;
    }

    /// <summary>Checks a content root as the lookup reply would carry it, so callers can refuse it before anything is written.</summary>
    /// <exception cref="PackException">It is not an absolute http or https address clients can append a path to.</exception>
    public static void CheckContentBase(string contentBase)
    {
        if (!IsWebAddress(contentBase))
            throw new PackException("the content base must be an absolute http or https address without user name, query or fragment");
    }

    /// <summary>Absolute http or https with a host; no credentials, and nothing clients could not append a path to.</summary>
    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0;

    private static bool IsBareFileName(string name) =>
        name.Length > 0 && name != "." && name != ".." && !name.Contains('/') && !name.Contains('\\') && !name.Any(char.IsControl);

    private static IEnumerable<string> PackageFolders(string source)
    {
        var folders = new List<string>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(source).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(entry);
            if (!Directory.Exists(entry))
            {
                if (name != VersionSettings.FileName)
                    throw new PackException($"{entry}: unknown file in the content folder (only {VersionSettings.FileName} and package folders belong there)", entry);
                continue;
            }
            if (new DirectoryInfo(entry).LinkTarget is not null)
                throw new PackException($"{entry}: linked folders are not packed", entry);
            // Package names become bare file names on clients and servers.
            if (name.StartsWith('.') || name.Contains('\\') || name.Contains(':') || name.Any(char.IsControl))
                throw new PackException($"{entry}: \"{name}\" is not a valid package name (no leading \".\", \\, : or control characters)", entry);
            folders.Add(entry);
        }
        return folders;
    }

    /// <summary>Versions are dot-separated decimal numbers, as the clients' version order reads them.</summary>
    /// <exception cref="PackException">It is not one.</exception>
    public static void CheckAppVersion(string version) => CheckVersion(version);

    private static void CheckVersion(string version)
    {
        var parts = version.Split('.');
        foreach (var part in parts)
        {
            if (part.Length == 0 || !part.All(char.IsAsciiDigit) || !int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _))
                throw new PackException($"\"{version}\" is not an app version (dot-separated numbers such as 5.3.4)");
        }
    }

    private static bool IsSameOrInside(string path, string folder)
    {
        var root = Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar;
        return path == folder || Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(folder)
            || path.StartsWith(root, StringComparison.Ordinal);
    }
}
