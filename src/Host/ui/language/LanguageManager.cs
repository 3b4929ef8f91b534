using System.Text.Json;
using Engine.Assets;
using Engine.Text;
using Utils;

/// <summary>
/// Holds the language table and the key-to-text map of <see cref="curLanguage"/>, and retranslates
/// the registered <see cref="AutoTranslate"/> texts on a language change. Main thread only.
/// </summary>
public class LanguageManager : MonoSingleton<LanguageManager>
{
    /// <summary>The language the next <see cref="ChangeLanguage"/> switches to.</summary>
    public LanguageIndex curLanguage = LanguageIndex.Chinese;

    /// <summary>The language table (a JSON list of {"ID", "CH", "EN"}); nothing in the host assigns it.</summary>
    public static TextAsset? m_JSONData;

    // Parsed once for the process; a table that fails to parse leaves the last good list in place.
    private static List<LanguageData> _languageList = [];
    // The Chinese column with its space rules applied, row by row, so a switch allocates nothing.
    private static string[] s_chineseTexts = [];

    private readonly Dictionary<string, string> _gameText = new(StringComparer.Ordinal);
    private Font? gameFont = null;
    internal readonly HashSet<AutoTranslate> languageSet = [];

    // The registered manager, for lookups that must not create one (a text destroyed with its scene).
    private static LanguageManager? s_registered;

    protected override void OnInit()
    {
        s_registered = this;
        LoadTable();
        _gameText.Clear();
        FillGameText();
    }

    internal static bool TryGet(out LanguageManager manager)
    {
        manager = s_registered!;
        return s_registered != null;
    }

    /// <summary>The text of <paramref name="key"/> in the current language; "" for an unknown key.</summary>
    public string GetGameText(string? key) =>
        key is not null && _gameText.TryGetValue(key, out var text) ? text : "";

    /// <summary>Rebuilds the map for <see cref="curLanguage"/> and retranslates every registered text.</summary>
    public void ChangeLanguage()
    {
        if (_languageList.Count == 0) LoadTable();
        _gameText.Clear();
        FillGameText();
        foreach (var item in languageSet)
            if (item != null) item.Translate(this);
    }

    /// <summary>The font scale of this screen against the 720 x 1440 reference.</summary>
    public float GetPropertyTextScale() =>
        (Engine.Platform.Screen.width / (float)LanguageDef.ReferenceScreenWith
         + Engine.Platform.Screen.height / (float)LanguageDef.ReferenceScreenHeight) / 2f;

    /// <summary>Scales every registered text that has not been scaled yet.</summary>
    public void SetTextScale()
    {
        var scale = GetPropertyTextScale();
        foreach (var item in languageSet)
            if (item != null) item.ScaleText(scale);
    }

    public Font? GetGameFont() => gameFont;

    public void SetTextFont() { }

    private void FillGameText()
    {
        var chinese = curLanguage == LanguageIndex.Chinese;
        var list = _languageList;
        for (int i = 0; i < list.Count; i++)
            _gameText.TryAdd(list[i].ID ?? "", chinese ? s_chineseTexts[i] : list[i].EN ?? "");
    }

    // Chinese has no word spaces: a plain space in a Chinese text is meant to hold, so it must not
    // break the line. Only such texts carry written line breaks ("\n" as two characters). Spaces inside
    // markup (a link's "<a href=...>") stay plain, or the tag would no longer be read as one.
    private static string ChineseText(string ch)
    {
        if (!ch.Contains(' ')) return ch;
        var held = new System.Text.StringBuilder(ch.Length);
        bool inTag = false;
        foreach (char c in ch)
        {
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            held.Append(c == ' ' && !inTag ? LanguageDef.no_breaking_space[0] : c);
        }
        return held.Replace("\\n", "\n").ToString();
    }

    private static void LoadTable()
    {
        var asset = m_JSONData;
        if (asset == null)
        {
            SetList([]);
            return;
        }
        try
        {
            SetList(ParseTable(asset.text));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            Debug.LogError($"Language table '{asset.name}' cannot be read, the previous table stays: {e.Message}");
        }
    }

    private static void SetList(List<LanguageData> list)
    {
        s_chineseTexts = list.ConvertAll(row => ChineseText(row.CH ?? "")).ToArray();
        _languageList = list;
    }

    /// <summary>
    /// Reads the table. A structural fault fails the whole table; a row without an ID is left out and a
    /// repeated ID keeps its first row, each with an error line; a missing or null text reads as "".
    /// </summary>
    internal static List<LanguageData> ParseTable(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Array) throw new FormatException($"expected a JSON list of rows, got {root.ValueKind}");
        var list = new List<LanguageData>(root.GetArrayLength());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var row = 0;
        foreach (var e in root.EnumerateArray())
        {
            row++;
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"row {row} is {e.ValueKind}, not an object");
            var id = Member(e, "ID", row);
            if (id is null)
            {
                Debug.LogError($"Language table: row {row} has no ID and is left out");
                continue;
            }
            if (!seen.Add(id))
            {
                Debug.LogError($"Language table: the ID '{id}' repeats at row {row}; its first row is kept");
                continue;
            }
            list.Add(new LanguageData { ID = id, CH = Member(e, "CH", row) ?? "", EN = Member(e, "EN", row) ?? "" });
        }
        return list;
    }

    private static string? Member(JsonElement row, string name, int index)
    {
        if (!row.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new FormatException($"row {index}: \"{name}\" is {v.ValueKind}, not a string");
        return v.GetString();
    }

    /// <summary>Forgets the table; the registered manager, if any, keeps its map until its next change.</summary>
    internal static void ResetForTests()
    {
        m_JSONData = null;
        SetList([]);
    }
}
