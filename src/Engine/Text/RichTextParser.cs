using System.Globalization;

namespace Engine.Text;

internal enum RichTextTagKind : byte
{
    Bold,
    Italic,
    Color,
    Size,
    Link,
}

internal struct RichTextTag
{
    public RichTextTagKind kind;
    public bool close;
    public bool matched;
    public int start;
    public int end;          // one past '>'
    public Color color;
    public float size;
    public int valueStart;   // link name
    public int valueLength;
}

// Finds the markup of a rich text: <b>, <i>, <color=V>, <size=N>, <a href=NAME> and their closing
// tags. Only tags that pair up count as markup; a pair is an opening tag and the nearest closing tag
// of the same kind with every tag between them paired or dropped, so pairs always nest. An unknown
// tag, a malformed value, an opening tag without its closing tag and a stray closing tag are literal
// text. Buffers are reused: parsing a text again allocates nothing.
internal sealed class RichTextParser
{
    // A longer run between '<' and '>' is never a tag; bounds the search on text full of '<'.
    private const int MaxTagLength = 256;

    private static readonly (string name, Color color)[] s_namedColors =
    [
        ("aqua", Rgb(0x00FFFF)), ("black", Rgb(0x000000)), ("blue", Rgb(0x0000FF)), ("brown", Rgb(0xA52A2A)),
        ("cyan", Rgb(0x00FFFF)), ("darkblue", Rgb(0x0000A0)), ("fuchsia", Rgb(0xFF00FF)), ("green", Rgb(0x008000)),
        ("grey", Rgb(0x808080)), ("gray", Rgb(0x808080)), ("lightblue", Rgb(0xADD8E6)), ("lime", Rgb(0x00FF00)),
        ("magenta", Rgb(0xFF00FF)), ("maroon", Rgb(0x800000)), ("navy", Rgb(0x000080)), ("olive", Rgb(0x808000)),
        ("orange", Rgb(0xFFA500)), ("purple", Rgb(0x800080)), ("red", Rgb(0xFF0000)), ("silver", Rgb(0xC0C0C0)),
        ("teal", Rgb(0x008080)), ("white", Rgb(0xFFFFFF)), ("yellow", Rgb(0xFFFF00)),
    ];

    private RichTextTag[] _tags = new RichTextTag[16];
    private int[] _stack = new int[16];

    public int count { get; private set; }

    public ref RichTextTag this[int index] => ref _tags[index];

    /// <summary>Finds every tag of the text and marks the ones that pair up.</summary>
    public void Parse(string text)
    {
        count = 0;
        int depth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<' || !TryReadTag(text, i, out RichTextTag tag)) continue;
            if (count == _tags.Length) Array.Resize(ref _tags, count * 2);
            int index = count++;
            _tags[index] = tag;
            if (!tag.close)
            {
                if (depth == _stack.Length) Array.Resize(ref _stack, depth * 2);
                _stack[depth++] = index;
            }
            else
            {
                for (int d = depth - 1; d >= 0; d--)
                {
                    ref RichTextTag open = ref _tags[_stack[d]];
                    if (open.kind != tag.kind) continue;
                    open.matched = true;
                    _tags[index].matched = true;
                    depth = d;   // tags opened inside and still open stay literal
                    break;
                }
            }
            i = tag.end - 1;
        }
    }

    private static bool TryReadTag(string text, int at, out RichTextTag tag)
    {
        tag = default;
        int limit = Math.Min(text.Length, at + MaxTagLength);
        int gt = -1;
        for (int j = at + 1; j < limit; j++)
        {
            char c = text[j];
            if (c == '>') { gt = j; break; }
            if (c == '<' || c == '\n') return false;
        }
        if (gt < 0) return false;
        ReadOnlySpan<char> body = text.AsSpan(at + 1, gt - at - 1);
        tag.start = at;
        tag.end = gt + 1;

        if (body.Length > 1 && body[0] == '/')
        {
            tag.close = true;
            return TryKind(body[1..], out tag.kind);
        }
        if (Is(body, "b")) { tag.kind = RichTextTagKind.Bold; return true; }
        if (Is(body, "i")) { tag.kind = RichTextTagKind.Italic; return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            tag.kind = RichTextTagKind.Color;
            return TryParseColor(Unquote(body[6..]), out tag.color);
        }
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            tag.kind = RichTextTagKind.Size;
            ReadOnlySpan<char> value = Unquote(body[5..]);
            return float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out tag.size)
                && tag.size > 0 && tag.size <= GlyphAtlas.MaxPixelSize;
        }
        if (body.StartsWith("a href=", StringComparison.OrdinalIgnoreCase))
        {
            tag.kind = RichTextTagKind.Link;
            ReadOnlySpan<char> name = body[7..];
            if (name.IsEmpty) return false;
            foreach (char c in name)
            {
                if (char.IsWhiteSpace(c)) return false;
            }
            tag.valueStart = at + 1 + 7;
            tag.valueLength = name.Length;
            return true;
        }
        return false;
    }

    private static bool TryKind(ReadOnlySpan<char> name, out RichTextTagKind kind)
    {
        if (Is(name, "b")) { kind = RichTextTagKind.Bold; return true; }
        if (Is(name, "i")) { kind = RichTextTagKind.Italic; return true; }
        if (Is(name, "color")) { kind = RichTextTagKind.Color; return true; }
        if (Is(name, "size")) { kind = RichTextTagKind.Size; return true; }
        if (Is(name, "a")) { kind = RichTextTagKind.Link; return true; }
        kind = default;
        return false;
    }

    private static bool Is(ReadOnlySpan<char> s, string word) => s.Equals(word, StringComparison.OrdinalIgnoreCase);

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

    /// <summary>'#' with 3, 4, 6 or 8 hex digits (RGB, RGBA, RRGGBB, RRGGBBAA) or a colour name.</summary>
    internal static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        if (value.Length > 1 && value[0] == '#')
        {
            ReadOnlySpan<char> hex = value[1..];
            uint v = 0;
            foreach (char c in hex)
            {
                int d = HexDigit(c);
                if (d < 0) return false;
                v = v << 4 | (uint)d;
            }
            switch (hex.Length)
            {
                case 3: v = Expand(v << 4) | 0xFF; break;
                case 4: v = Expand(v); break;
                case 6: v = v << 8 | 0xFF; break;
                case 8: break;
                default: return false;
            }
            color = new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        foreach ((string name, Color c) in s_namedColors)
        {
            if (Is(value, name)) { color = c; return true; }
        }
        return false;
    }

    // Short forms repeat each digit: RGB becomes RRGGBB, RGBA becomes RRGGBBAA.
    private static uint Expand(uint v)
    {
        uint result = 0;
        for (int shift = 12; shift >= 0; shift -= 4)
        {
            uint d = (v >> shift) & 0xF;
            result = result << 8 | d << 4 | d;
        }
        return result;
    }

    private static int HexDigit(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static Color Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1);
}
