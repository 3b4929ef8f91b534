/*
 * Turns compact JSON bytes into indented text. Format parses the bytes and hands the root to
 * Write, which walks the tree and asks Inline for the one-line form of each element. An object or
 * array is broken over several lines only when that form would run past the width; its children
 * then go through the same test. No state outlives a call: the StringBuilder gathers the output
 * while the indent and column arguments carry the position.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Lays out written files for reading and diffing by hand: two-space indents, and any list or object
/// that fits on one line (vectors, references, small components) kept on one line.
/// </summary>
internal static class JsonLayout
{
    /// <summary>
    /// Counted in chars from the start of the line. A comma after the element is not counted, and a
    /// long scalar may run past the limit because it cannot be split.
    /// </summary>
    private const int Width = 100;

    /// <summary>Keeps non-ASCII text readable; files are data, never embedded in HTML.</summary>
    public static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string Format(byte[] compactUtf8)
    {
        using var doc = JsonDocument.Parse(compactUtf8);
        var sb = new StringBuilder();
        Write(sb, doc.RootElement, 0, 0);
        return sb.Append('\n').ToString();
    }

    /// <summary>
    /// The column is where the element itself starts, after the padding and any name. A property
    /// "pos" of the root has its value at column 2 + 5 + 2 = 9, so a value of up to 91 chars stays
    /// on that line.
    /// </summary>
    private static void Write(StringBuilder sb, JsonElement e, int indent, int column)
    {
        var line = Inline(e);
        if (column + line.Length <= Width || e.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array))
        {
            sb.Append(line);
            return;
        }
        bool obj = e.ValueKind == JsonValueKind.Object;
        sb.Append(obj ? '{' : '[').Append('\n');
        var pad = new string(' ', indent + 2);
        bool first = true;
        if (obj)
        {
            foreach (var p in e.EnumerateObject())
            {
                if (!first) sb.Append(",\n");
                first = false;
                var name = Name(p.Name);
                sb.Append(pad).Append(name).Append(": ");
                Write(sb, p.Value, indent + 2, indent + 2 + name.Length + 2);
            }
        }
        else
        {
            foreach (var item in e.EnumerateArray())
            {
                if (!first) sb.Append(",\n");
                first = false;
                sb.Append(pad);
                Write(sb, item, indent + 2, indent + 2);
            }
        }
        sb.Append('\n').Append(' ', indent).Append(obj ? '}' : ']');
    }

    private static string Inline(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
            {
                var parts = e.EnumerateObject().Select(p => Name(p.Name) + ": " + Inline(p.Value)).ToList();
                return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
            }
            case JsonValueKind.Array:
                return "[" + string.Join(", ", e.EnumerateArray().Select(Inline)) + "]";
            default:
                // The raw text keeps a number's digits and a string's escapes exactly as the input
                // had them.
                return e.GetRawText();
        }
    }

    /// <summary>
    /// Property names arrive unescaped from the parser, so they are escaped again here; otherwise a
    /// quote inside a name would end it early.
    /// </summary>
    private static string Name(string name) => "\"" + JsonEncodedText.Encode(name, Encoder).Value + "\"";
}
