using Engine.Text;

/// <summary>
/// A text widget's translation: shows the text of <see cref="TextKey"/> in the manager's language,
/// follows every language change while it lives, lets Arabic run past the rect, and scales its font
/// to the screen once in its life.
/// </summary>
public class AutoTranslate : LifecycleBehaviour
{
    public string? TextKey;
    public bool AutoAdjustSize = true;

    /// <summary>The horizontal overflow restored for languages other than Arabic.</summary>
    public HorizontalWrapMode OriAlignH = HorizontalWrapMode.Wrap;

    /// <summary>True once the font has been scaled.</summary>
    public bool HasAdjustSize;

    // Copied with the object, so a clone of a translated Arabic text does not take the overflow
    // its original was given as the designer's.
    [SavedField] private bool _overflowRemembered;

    private Engine.UI.Text? _widget;

    private Engine.UI.Text? Widget => _widget != null ? _widget : _widget = GetComponent<Engine.UI.Text>();

    protected override void Start()
    {
        var manager = LanguageManager.instance;
        manager.languageSet.Add(this);
        // Remembered before the first translation sets the overflow, so it is the widget's own mode.
        if (Widget is { } text) RememberOverflow(text);
        Translate(manager);
        manager.SetTextScale();
    }

    protected override void OnDestroy()
    {
        if (LanguageManager.TryGet(out var manager)) manager.languageSet.Remove(this);
    }

    /// <summary>Sets the key and translates at once.</summary>
    public void SetTextByKey(string? TextKey)
    {
        this.TextKey = TextKey;
        Translate(LanguageManager.instance);
    }

    public void ChangeLanguage() => Translate(LanguageManager.instance);

    /// <summary>Scales the font once: the larger of 16 and floor(size x scale) - 2.</summary>
    public void ScaleText(float Scale)
    {
        if (!AutoAdjustSize || HasAdjustSize) return;
        if (Widget is { } text) text.fontSize = Math.Max(16, (int)MathF.Floor(text.fontSize * Scale) - 2);
        HasAdjustSize = true;
    }

    public void ChangeFont() { }

    // Keys shorter than three characters are placeholders, not keys.
    internal void Translate(LanguageManager manager)
    {
        if (TextKey is null || TextKey.Length < 3) return;
        var text = Widget;
        if (text == null) return;
        RememberOverflow(text);
        text.horizontalOverflow = manager.curLanguage == LanguageIndex.Arabic ? HorizontalWrapMode.Overflow : OriAlignH;
        text.text = manager.GetGameText(TextKey);
    }

    private void RememberOverflow(Engine.UI.Text text)
    {
        if (_overflowRemembered) return;
        OriAlignH = text.horizontalOverflow;
        _overflowRemembered = true;
    }
}
