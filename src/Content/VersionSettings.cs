/*
 * Loads the app version and the supported versions from the content folder, keeping "not given"
 * apart from "given but empty". Read returns nulls when the file or a member is absent, and throws
 * a PackException when the file is unreadable or a value has the wrong kind. Other members are
 * ignored.
 */
using System.Text.Json;

namespace Content;

/// <summary>The content folder's "version.json": {"appVersion": "5.3.4", "supportAppVersions": ["5.3.4"]}.</summary>
internal sealed record VersionSettings(string? AppVersion, IReadOnlyList<string>? SupportAppVersions)
{
    public const string FileName = "version.json";

    /// <summary>Reads the settings; a missing file gives empty settings.</summary>
    public static VersionSettings Read(string contentFolder)
    {
        var path = Path.Combine(contentFolder, FileName);
        if (!File.Exists(path))
            return new VersionSettings(null, null);

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new PackException($"{path}: cannot be read as JSON: {e.Message}", path, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new PackException($"{path}: must be a JSON object", path);

            // Null stays only when the member is absent; an explicit JSON null is not a string and
            // throws.
            string? appVersion = null;
            if (root.TryGetProperty("appVersion", out var version))
            {
                appVersion = version.ValueKind == JsonValueKind.String
                    ? version.GetString()
                    : throw new PackException($"{path}: \"appVersion\" must be a string", path);
            }

            List<string>? supported = null;
            if (root.TryGetProperty("supportAppVersions", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                    throw new PackException($"{path}: \"supportAppVersions\" must be an array of strings", path);
                // The list is created only once the member is found, so "supportAppVersions": []
                // gives an empty list and not null.
                supported = [];
                foreach (var item in list.EnumerateArray())
                {
                    // One wrong item rejects the whole file: ["5.3.4", 5] throws at the second.
                    // The strings are copies, so they outlive the document.
                    supported.Add(item.ValueKind == JsonValueKind.String
                        ? item.GetString()!
                        : throw new PackException($"{path}: \"supportAppVersions\" must be an array of strings", path));
                }
            }
            return new VersionSettings(appVersion, supported);
        }
    }
}
