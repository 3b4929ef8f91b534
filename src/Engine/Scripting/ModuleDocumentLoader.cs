using System.Text.RegularExpressions;
using Microsoft.ClearScript;
using Microsoft.ClearScript.JavaScript;

namespace Engine.Scripting;

/// <summary>
/// Receives every <c>require</c> and <c>import</c> specifier of one environment, resolves it against
/// the importing module's folder and reads it through the environment's loader. A module is read
/// once; later requests get the same document, so the runtime keeps one instance of it.
/// </summary>
internal sealed partial class ModuleDocumentLoader : DocumentLoader
{
    private readonly IScriptLoader? _loader;
    private readonly Dictionary<string, Document> _byPath = new(StringComparer.Ordinal);
    private readonly Dictionary<Uri, string> _pathByUri = new();
    // Error locations as the runtime prints them, to the module's name and whether its text is wrapped.
    private readonly Dictionary<string, (string Name, bool Wrapped)> _byLocation = new(StringComparer.Ordinal);

    public ModuleDocumentLoader(IScriptLoader? loader) => _loader = loader;

    // Top-level import/export statements mark an ES module; anything else loads as CommonJS.
    [GeneratedRegex(@"^[ \t]*(import[ \t]+[\w{*$]|import[ \t]*[{*""']|import\.meta|export[ \t]+(default|const|let|var|function|class|async)\b|export[ \t]*[{*])",
        RegexOptions.Multiline | RegexOptions.CultureInvariant)]
    private static partial Regex EsModuleSyntax();

    public override Task<Document> LoadDocumentAsync(DocumentSettings settings, DocumentInfo? sourceInfo, string specifier,
        DocumentCategory category, DocumentContextCallback contextCallback)
    {
        string importer = sourceInfo?.Uri is { } uri && _pathByUri.TryGetValue(uri, out var path) ? path : "";
        var document = Load(specifier, importer);
        if (category == ModuleCategory.CommonJS && document.Info.Category == ModuleCategory.Standard)
            throw new InvalidOperationException($"'{specifier}' is an ES module; load it with import");
        return Task.FromResult(document);
    }

    public bool IsStandardModule(Document document) => document.Info.Category == ModuleCategory.Standard;

    public Document Load(string specifier, string importerPath)
    {
        var path = Resolve(specifier, importerPath);
        if (_byPath.TryGetValue(path, out var cached))
            return cached;
        if (_loader is null || !_loader.FileExists(path))
            throw new FileNotFoundException(path == specifier
                ? $"Cannot find module '{specifier}'"
                : $"Cannot find module '{specifier}' (resolved as '{path}')");
        var text = _loader.ReadFile(path, out var debugPath) ?? "";
        bool standard = IsStandardModuleText(path, text);
        if (path.EndsWith(".json", StringComparison.Ordinal))
            text = "module.exports = " + text + ";";
        var uri = UriFor(path, debugPath);
        var document = new StringDocument(new DocumentInfo(uri) { Category = standard ? ModuleCategory.Standard : ModuleCategory.CommonJS }, text);
        _byPath.Add(path, document);
        _pathByUri.Add(uri, path);
        // The loader's name for the module (a packaged module's file in the content folder), else its path.
        var name = string.IsNullOrEmpty(debugPath) ? path : debugPath;
        bool wrapped = !standard;
        foreach (var location in new[] { uri.IsFile ? uri.LocalPath : uri.AbsoluteUri, uri.AbsoluteUri, uri.OriginalString })
            _byLocation.TryAdd(location, (name, wrapped));
        return document;
    }

    /// <summary>
    /// The module name and true line of an error location, or null for a location that is no module of
    /// this loader. CommonJS texts run inside a wrapper that opens with a line of its own, so their
    /// lines come one too high.
    /// </summary>
    public (string Name, int Line)? Locate(string location, int line)
    {
        if (!_byLocation.TryGetValue(location, out var module)) return null;
        return (module.Name, module.Wrapped && line > 1 ? line - 1 : line);
    }

    /// <summary>Whether a module text at <paramref name="path"/> loads as an ES module (else as CommonJS).</summary>
    public static bool IsStandardModuleText(string path, string text) =>
        path.EndsWith(".mjs", StringComparison.Ordinal)
        || (!path.EndsWith(".cjs", StringComparison.Ordinal) && !path.EndsWith(".json", StringComparison.Ordinal) && EsModuleSyntax().IsMatch(text));

    /// <summary>
    /// The debugger shows the loader's debug path when it names a file no other module uses (two
    /// modules with the same URI would be taken for one); otherwise a name made from the module path.
    /// </summary>
    private Uri UriFor(string path, string? debugPath)
    {
        if (!string.IsNullOrEmpty(debugPath) && Path.IsPathFullyQualified(debugPath)
            && Uri.TryCreate(debugPath, UriKind.Absolute, out var fromDebug) && !_pathByUri.ContainsKey(fromDebug))
            return fromDebug;
        var baseUri = new Uri("file:///" + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)));
        var candidate = baseUri;
        for (int n = 2; _pathByUri.ContainsKey(candidate); n++)
            candidate = new Uri(baseUri + "?" + n);
        return candidate;
    }

    /// <summary>
    /// Resolves a specifier: "./" and "../" against the importer's folder, "/" against the root,
    /// bare names as they are; ".ts" and ".mts" read as ".js" and ".mjs". A path may not leave the root.
    /// </summary>
    public static string Resolve(string specifier, string importerPath)
    {
        if (string.IsNullOrWhiteSpace(specifier))
            throw new ArgumentException("empty module specifier");
        var spec = specifier.Replace('\\', '/');
        if (spec.EndsWith(".mts", StringComparison.Ordinal))
            spec = spec[..^4] + ".mjs";
        else if (spec.EndsWith(".ts", StringComparison.Ordinal))
            spec = spec[..^3] + ".js";

        var segments = new List<string>();
        if (spec.StartsWith("./", StringComparison.Ordinal) || spec.StartsWith("../", StringComparison.Ordinal) || spec is "." or "..")
        {
            int slash = importerPath.LastIndexOf('/');
            if (slash > 0)
                segments.AddRange(importerPath[..slash].Split('/'));
        }
        foreach (var segment in spec.Split('/'))
        {
            if (segment is "" or ".")
                continue;
            if (segment == "..")
            {
                if (segments.Count == 0)
                    throw new ArgumentException($"module specifier '{specifier}' leaves the module root");
                segments.RemoveAt(segments.Count - 1);
                continue;
            }
            segments.Add(segment);
        }
        if (segments.Count == 0)
            throw new ArgumentException($"module specifier '{specifier}' names no module");
        return string.Join('/', segments);
    }
}
