/*
 * Exercises LanguageManager together with the AutoTranslate components that show its texts. A test
 * sets the JSON table, builds labels and runs a frame so that they start, translate and scale
 * their fonts; Switch then changes the language of the live ones. The manager is static and
 * outlives the engine, so every test resets it on both sides. Table errors are read from the
 * engine log.
 */
using Engine.Assets;
using Engine.Backends;
using Engine.Scenes;
using Engine.Tests;
using Engine.Text;

namespace Host.Tests.ui.language;

/// <summary>The language table, the translated texts and the font scale on a headless screen.</summary>
[Collection(ProcessWideState.Name)]
public sealed class LocalisationTests : IDisposable
{
    /// <summary>
    /// In this raw literal \\n reaches the JSON parser as an escaped backslash, so the loaded text
    /// holds a backslash and an n, not a line break. The three rows after "title" each serve one of
    /// the space rules.
    /// </summary>
    private const string Table = """
        [ { "ID": "title", "CH": "小镇", "EN": "Town" },
          { "ID": "spaced", "CH": "第一 行\\n第二行", "EN": "First line\\nsecond" },
          { "ID": "unspaced", "CH": "第一行\\n第二行", "EN": "x" },
          { "ID": "linked", "CH": "去 <a href=shop>商店</a> 看看", "EN": "x" } ]
        """;

    private EngineFixture _f = new();

    public LocalisationTests() => LanguageManager.ResetForTests();

    public void Dispose()
    {
        LanguageManager.ResetForTests();
        _f.Dispose();
    }

    /// <summary>
    /// Replaces the default engine, disposing the old one first. Call it before making any objects,
    /// because they would belong to the engine that is thrown away.
    /// </summary>
    private void Screen(int width, int height)
    {
        _f.Dispose();
        _f = new EngineFixture(new HeadlessBackend(width, height));
    }

    private static LanguageManager M => LanguageManager.instance;

    /// <summary>
    /// The asset name matters: it is quoted in the error for a table that cannot be read.
    /// </summary>
    private static void UseTable(string json) => LanguageManager.m_JSONData = new TextAsset(json) { name = "Language" };

    /// <summary>
    /// The fields are set after AddComponent, which works because AutoTranslate uses them when it
    /// starts in the next frame. The "placeholder" text shows later whether a translation was
    /// written at all.
    /// </summary>
    private (Engine.UI.Text text, AutoTranslate tr) Label(string? key, int fontSize = 30, bool autoSize = true, HorizontalWrapMode overflow = HorizontalWrapMode.Wrap)
    {
        var go = SceneObject.CreateUI("Label");
        var text = go.AddComponent<Engine.UI.Text>();
        text.text = "placeholder";
        text.fontSize = fontSize;
        text.horizontalOverflow = overflow;
        var tr = go.AddComponent<AutoTranslate>();
        tr.TextKey = key;
        tr.AutoAdjustSize = autoSize;
        return (text, tr);
    }

    /// <summary>
    /// ChangeLanguage does the work: it reads the table again and updates the live texts. Calling
    /// it with the language already in use therefore still picks up a new table.
    /// </summary>
    private void Switch(LanguageIndex language)
    {
        M.curLanguage = language;
        M.ChangeLanguage();
    }

    /// <summary>
    /// Each row gives width, height, design size and expected size, against a reference screen of
    /// 720 by 1440. The product is rounded down, 2 is taken off and 16 is the floor, so 17 on the
    /// reference screen gives 15 and ends at 16.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 30, 40)]   // (1.5 + 1.333) / 2: floor(42.5) - 2
    [InlineData(1080, 1920, 12, 16)]   // floor(17) - 2 = 15, raised to 16
    [InlineData(720, 1440, 30, 28)]    // the reference screen only takes the 2 points off
    [InlineData(720, 1440, 17, 16)]
    [InlineData(1280, 720, 30, 32)]    // (1.778 + 0.5) / 2: floor(34.17) - 2
    public void A_font_is_scaled_once_to_the_screen(int width, int height, int size, int expected)
    {
        Screen(width, height);
        var (text, tr) = Label("title", size);
        var (fixedText, _) = Label("title", size, autoSize: false);
        _f.Frame();
        Assert.Equal(expected, text.fontSize);
        Assert.True(tr.HasAdjustSize);
        Assert.Equal(size, fixedText.fontSize);

        // A later text's start scales the others again; a second scale changes nothing either.
        Label("title", size);
        _f.Frame();
        // The scale must not be applied to its own result: 40 on the 1080 by 1920 screen would
        // otherwise become floor(56.67) - 2 = 54.
        M.SetTextScale();
        Assert.Equal(expected, text.fontSize);
    }

    [Fact]
    public void The_scale_factor_averages_the_two_ratios_to_the_reference_screen()
    {
        Screen(1080, 1920);
        // Exact float equality holds because the expected value is worked out in float as well;
        // 1.5 is 1080 / 720.
        Assert.Equal((1.5f + 1920f / 1440f) / 2f, M.GetPropertyTextScale());
    }

    /// <summary>
    /// In the expected strings \n is a real line break and \\n a backslash followed by n. Only
    /// Chinese text containing a space is converted, and Arabic reads the EN column.
    /// </summary>
    [Theory]
    [InlineData(LanguageIndex.Chinese, "spaced", "第一\u00A0行\n第二行")]   // spaces hold, written breaks become breaks
    [InlineData(LanguageIndex.Chinese, "unspaced", "第一行\\n第二行")]      // without a space the text stays as written
    [InlineData(LanguageIndex.Chinese, "linked", "去\u00A0<a href=shop>商店</a>\u00A0看看")]   // markup keeps its own spaces
    [InlineData(LanguageIndex.English, "spaced", "First line\\nsecond")]   // other languages are taken as written
    [InlineData(LanguageIndex.Arabic, "title", "Town")]
    [InlineData(LanguageIndex.Chinese, "missing", "")]
    [InlineData(LanguageIndex.English, null, "")]
    public void The_map_follows_the_language_and_the_space_rules(LanguageIndex language, string? key, string expected)
    {
        UseTable(Table);
        // No label is involved: the switch builds the map and the lookup reads it directly.
        Switch(language);
        Assert.Equal(expected, M.GetGameText(key));
    }

    [Fact]
    public void Texts_follow_a_switch_and_short_or_unknown_keys_behave()
    {
        UseTable(Table);
        var (title, _) = Label("title");
        // A key of two letters is too short to be looked up, so its label keeps the placeholder.
        // "nope" is looked up, not found, and shown as an empty text.
        var (shortKey, _) = Label("ab", overflow: HorizontalWrapMode.Overflow);
        var (unknown, _) = Label("nope");
        _f.Frame();
        Assert.Equal("小镇", title.text);
        Assert.Equal("", unknown.text);

        Switch(LanguageIndex.Arabic);
        Assert.Equal("Town", title.text);
        // Arabic forces Overflow on a label designed with Wrap; the switch to Chinese below has to
        // bring Wrap back.
        Assert.Equal(HorizontalWrapMode.Overflow, title.horizontalOverflow);
        Assert.Equal("placeholder", shortKey.text);

        Switch(LanguageIndex.Chinese);
        Assert.Equal("小镇", title.text);
        Assert.Equal(HorizontalWrapMode.Wrap, title.horizontalOverflow);
        Assert.Equal("placeholder", shortKey.text);
        Assert.Equal(HorizontalWrapMode.Overflow, shortKey.horizontalOverflow);
    }

    [Fact]
    public void The_designers_overflow_is_what_a_switch_back_from_arabic_restores()
    {
        UseTable(Table);
        var (started, tr) = Label("title", overflow: HorizontalWrapMode.Overflow);
        // Translated before it starts: the mode is remembered before the translation sets one.
        var (early, _) = Label(null, overflow: HorizontalWrapMode.Overflow);
        // This label has no key and has not started yet, so SetTextByKey itself must record the
        // designed mode before changing anything.
        early.GetComponent<AutoTranslate>()!.SetTextByKey("title");
        _f.Frame();
        Assert.Equal(HorizontalWrapMode.Overflow, tr.OriAlignH);

        Switch(LanguageIndex.Arabic);
        Switch(LanguageIndex.English);
        Assert.Equal(HorizontalWrapMode.Overflow, started.horizontalOverflow);
        Assert.Equal(HorizontalWrapMode.Overflow, early.horizontalOverflow);

        // A copy of a text shown in Arabic keeps its original's mode, not the Arabic one.
        Switch(LanguageIndex.Arabic);
        var wrapped = Label("title").text;
        _f.Frame();
        // While Arabic is shown the source text itself is set to Overflow. A copy that took its
        // mode from the text would restore Overflow; the remembered Wrap has to be copied with the
        // component.
        var copy = Object.Instantiate(wrapped.gameObject).GetComponent<Engine.UI.Text>()!;
        _f.Frame();
        Switch(LanguageIndex.Chinese);
        Assert.Equal(HorizontalWrapMode.Wrap, copy.horizontalOverflow);
    }

    [Fact]
    public void A_repeated_id_is_logged_and_its_first_row_kept_and_later_rows_still_read()
    {
        // Rows are numbered from 1 in the messages, so the second "key" is row 2 and the entry
        // without an ID is row 4. Neither error stops the reading.
        UseTable("""[ {"ID":"key","CH":"一"}, {"ID":"key","CH":"二"}, {"ID":"next","CH":null,"EN":"Next"}, {"CH":"无"} ]""");
        Switch(LanguageIndex.Chinese);
        Assert.Equal("一", M.GetGameText("key"));
        Assert.Equal("", M.GetGameText("next"));    // a null text reads as ""
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains("'key' repeats at row 2"));
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains("row 4 has no ID"));
        Switch(LanguageIndex.English);
        Assert.Equal("", M.GetGameText("key"));     // no English text
        Assert.Equal("Next", M.GetGameText("next"));
    }

    /// <summary>
    /// A structural error discards the whole table: in the fourth case row 1 is valid, yet its key
    /// still reads empty because row 2 is a number.
    /// </summary>
    [Theory]
    [InlineData("not json", "Language table 'Language' cannot be read")]
    [InlineData("", "cannot be read")]
    [InlineData("""{"ID":"key"}""", "expected a JSON list")]
    [InlineData("""[ {"ID":"key","CH":"一"}, 3 ]""", "row 2 is Number")]
    [InlineData("""[ {"ID":"key","CH":["一"]} ]""", "row 1: \"CH\" is Array")]
    public void A_broken_table_is_an_error_and_every_key_reads_empty(string json, string error)
    {
        UseTable(json);
        var (text, _) = Label("key");
        _f.Frame();
        Switch(LanguageIndex.Chinese);
        Assert.Equal("", text.text);
        Assert.Contains(_f.Log.Lines, l => l.type == LogType.Error && l.message.Contains(error));
    }

    [Fact]
    public void Without_a_table_every_key_reads_empty_until_one_is_given()
    {
        var (text, _) = Label("title");
        _f.Frame();
        Assert.Equal("", text.text);
        UseTable(Table);
        // Chinese is already the current language, so this only loads the new table and refreshes
        // the label.
        Switch(LanguageIndex.Chinese);
        Assert.Equal("小镇", text.text);
    }

    [Fact]
    public void A_destroyed_text_leaves_the_set()
    {
        UseTable(Table);
        var (text, tr) = Label("title");
        _f.Frame();
        Object.Destroy(text.gameObject);
        _f.Frame();
        Assert.DoesNotContain(tr, M.languageSet);
        // Passes if the switch does not throw; a destroyed label left in languageSet would be
        // visited here.
        Switch(LanguageIndex.English);
    }

    /// <summary>
    /// AutoAdjustSize is off so that the font size of 30 can be compared exactly, and the Overflow
    /// mode differs from the Wrap that labels here use by default.
    /// </summary>
    private const string Prefab = """
        { "objects": [
          { "id": 1, "name": "Title", "rect": true, "components": [
            { "type": "Engine.UI.Text", "fields": { "text": "...", "fontSize": 30, "horizontalOverflow": "Overflow" } },
            { "type": "AutoTranslate", "fields": { "TextKey": "title", "AutoAdjustSize": false } } ] } ] }
        """;

    [Fact]
    public void A_prefab_carries_its_language_key()
    {
        UseTable(Table);
        var go = SceneFile.Parse(Prefab, "title.prefab").Instantiate();
        _f.Frame();
        var text = go.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("小镇", text.text);
        Assert.Equal(30, text.fontSize);
        Switch(LanguageIndex.English);
        Assert.Equal("Town", text.text);
        Assert.Equal(HorizontalWrapMode.Overflow, text.horizontalOverflow);
    }
}
