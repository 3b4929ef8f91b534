using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// Reveals the text widget on its object one character at a time, one step every
/// <see cref="typeInterval"/> seconds, keeping the colours of the text's '#' colour tags, and calls
/// <see cref="onDialogFinish"/> once per typing run, 0.01 s after the rebuild that showed the last
/// character. Character q is quad q of the widget (one per character of the markup-stripped text).
/// A component placed on a text starts typing that text at once. Main thread only.
/// </summary>
public partial class TextTypeWriter : BaseMeshEffect
{
    private const float FinishDelay = 0.01f;
    private const float MinInterval = 0.001f;

    /// <summary>A colour run: from <see cref="index"/> (characters of the text without its colour tags) on, <see cref="color"/>.</summary>
    public struct colorRecord
    {
        public int index;
        public Color color;

        public colorRecord(int idx, Color cl)
        {
            index = idx;
            color = cl;
        }
    }

    [GeneratedRegex(@"#\w+[a-zA-Z0-9]")]
    private static partial Regex HexWord();

    [GeneratedRegex(@"<color=#\w+[a-zA-Z0-9]>|</color>")]
    private static partial Regex ColourTag();

    private Engine.UI.Text? txtCom;

    /// <summary>Seconds between two reveal steps.</summary>
    public float typeInterval = 0.1f;

    /// <summary>Called once when the whole text is shown.</summary>
    public Action? onDialogFinish;

    private Color defaultColor;
    private int typeIndex;
    private float timeCount;
    private bool bPlay;
    private bool bSkip;
    private readonly List<colorRecord> listColorRecord = new();

    // Where the colour tags cut out of the text stand (start, length), in text order: a quad's source
    // index minus the tags before it is its offset in the records, whatever other markup the text holds.
    private readonly List<(int start, int length)> _colourTags = new();

    internal IReadOnlyList<colorRecord> ColorRecords => listColorRecord;

    internal int TypeIndex => typeIndex;

    internal bool Playing => bPlay;

    protected override void Awake()
    {
        txtCom = GetComponent<Engine.UI.Text>();
        if (!Object.IsAlive(txtCom))
        {
            txtCom = null;
            Debug.LogError($"TextTypeWriter on '{name}' needs a Text widget on the same object; it stays idle.");
            return;
        }
        Init(txtCom!.text);
        typeIndex = 0;
        typeInterval = 0.1f;
        bPlay = true;
        bSkip = false;
    }

    /// <summary>Starts typing <paramref name="content"/> from its first character.</summary>
    public void Play(string content, float typeInterval)
    {
        Init(content ?? "");
        typeIndex = 0;
        timeCount = 0;
        bPlay = true;
        bSkip = false;
        this.typeInterval = MathF.Max(typeInterval, MinInterval);
        SetDirty();
    }

    /// <summary>Shows everything at the next rebuild, which also finishes the run.</summary>
    public void Skip()
    {
        bSkip = true;
        SetDirty();
    }

    private void SetDirty()
    {
        var g = graphic;
        if (Object.IsAlive(g)) g!.SetVerticesDirty();
    }

    protected override void Update() => Advance(Time.deltaTime);

    // One frame of typing: at most one character per frame, so a long frame never skips ahead.
    internal void Advance(float deltaTime)
    {
        if (!bPlay || bSkip || txtCom is null) return;
        timeCount += deltaTime;
        if (timeCount > typeInterval)
        {
            typeIndex++;
            timeCount = 0;
            SetDirty();
        }
    }

    private void Init(string content)
    {
        listColorRecord.Clear();
        _colourTags.Clear();
        if (txtCom is null) return;
        txtCom.text = content;
        defaultColor = txtCom.color;
        string text = txtCom.text;
        foreach (Match tag in ColourTag().Matches(text)) _colourTags.Add((tag.Index, tag.Length));
        var matches = HexWord().Matches(text);
        string[] pieces = ColourTag().Split(text);
        if (pieces.Length < 2) return;
        if (pieces[0].Length != 0) listColorRecord.Add(new colorRecord(0, defaultColor));
        int sum = 0, i = 0;
        bool flag = false;
        foreach (string p in pieces)
        {
            sum += p.Length;
            if (flag)
            {
                listColorRecord.Add(new colorRecord(sum, defaultColor));
                flag = false;
            }
            else
            {
                listColorRecord.Add(new colorRecord(sum, i < matches.Count ? _ParseHexColorToRGB(matches[i++].Value) : defaultColor));
                flag = true;
            }
        }
    }

    /// <summary>The colour of a '#' word (its last three bytes); a word that is not a 32-bit hex number gives the default colour.</summary>
    private Color _ParseHexColorToRGB(string hex)
    {
        if (!int.TryParse(hex.Replace("#", ""), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v))
            return defaultColor;
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
    }

    // The colour of the last record at or before the first record past the character (the first
    // record's colour before it); past every record, the default colour. Records never decrease, so
    // for characters in order, next (the first record past the last one asked) only moves forward.
    private Color _GetCorrectColor(int characterIndex, ref int next)
    {
        while (next < listColorRecord.Count && listColorRecord[next].index <= characterIndex) next++;
        if (next == listColorRecord.Count) return defaultColor;
        return listColorRecord[Math.Max(next - 1, 0)].color;
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (txtCom is null) return;
        int quads = vh.currentVertCount / 4;
        var generator = txtCom.cachedTextGenerator;
        var laid = generator.GetQuadSpan();
        int characters = laid.Length;
        // An effect before this one may have cut every character into several quads, kept in order.
        int perCharacter = characters > 0 && quads % characters == 0 ? Math.Max(1, quads / characters) : 1;
        int count = quads / perCharacter;
        if (bSkip) typeIndex = count;

        // The widget may lay out its text inside style tags of its own; source indices count from the text's start.
        string text = txtCom.text, source = generator.sourceText;
        int prefix = source.Length == text.Length ? 0 : Math.Max(0, source.IndexOf(text, StringComparison.Ordinal));
        bool mapped = characters == count && prefix >= 0;
        int tag = 0, cut = 0, next = 0;
        for (int ch = 0; ch < count; ch++)
        {
            int offset = ch;
            if (mapped)
            {
                int at = laid[ch].sourceIndex - prefix;
                while (tag < _colourTags.Count && _colourTags[tag].start < at) cut += _colourTags[tag++].length;
                offset = at - cut;
            }
            Color colour = _GetCorrectColor(offset, ref next);
            Color32 c = new Color(colour.r, colour.g, colour.b, 1f);
            c.a = ch <= typeIndex ? (byte)255 : (byte)0;
            for (int v = 4 * ch * perCharacter; v < 4 * (ch + 1) * perCharacter; v++) vh.SetColor(v, c);
        }
        if (typeIndex >= count && bPlay)
        {
            bPlay = false;
            Tweens.To(static () => 0f, static _ => { }, 1f, FinishDelay).OnComplete(() => onDialogFinish?.Invoke());
        }
    }
}
