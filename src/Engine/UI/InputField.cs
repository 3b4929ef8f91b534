using Engine.EventSystems;
using Engine.Events;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A left click or selection focuses it; while focused, the characters typed
/// each frame are appended (up to <see cref="characterLimit"/>), Backspace removes the last one, Enter
/// ends the edit and Escape ends it restoring the text it had when focused. Every change reports the
/// text through <see cref="onValueChanged"/>; the end of an edit through <see cref="onEndEdit"/>.
/// The text shows in <see cref="textComponent"/>; <see cref="placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, ISubmitHandler
{
    private const int KeyBackspace = 8, KeyEnter = 13, KeyEscape = 27, KeyPadEnter = 271;

    [Serializable]
    public class OnChangeEvent : EngineEvent<string>
    {
    }

    [Serializable]
    public class SubmitEvent : EngineEvent<string>
    {
    }

    private bool _notify = true;
    private string _textAtFocus = "";

    [field: SavedField]
    public Text? textComponent { get => Object.IsAlive(field) ? field : null; set { field = value; UpdateLabel(); } }

    [field: SavedField]
    public Graphic? placeholder { get => Object.IsAlive(field) ? field : null; set { field = value; UpdateLabel(); } }

    /// <summary>The most characters the text holds (0: no limit).</summary>
    [field: SavedField]
    public int characterLimit
    {
        get => field;
        set
        {
            field = Math.Max(0, value);
            text = text;
        }
    }

    [field: SavedField]
    public bool readOnly { get; set; }

    [field: SavedField]
    public string text
    {
        get => field ?? "";
        set
        {
            var v = value ?? "";
            // Line breaks end the edit rather than entering the text.
            if (v.AsSpan().IndexOfAny('\n', '\r') >= 0) v = v.Replace("\r", "").Replace("\n", "");
            if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
            if (v == field) return;
            field = v;
            UpdateLabel();
            if (_notify) onValueChanged.Invoke(v);
        }
    } = "";

    [field: SavedField]
    public OnChangeEvent onValueChanged
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "An input field needs a value-changed event; remove its listeners instead.");
    } = new();

    [field: SavedField]
    public SubmitEvent onEndEdit
    {
        get => field;
        set => field = value ?? throw new ArgumentNullException(nameof(value), "An input field needs an end-edit event; remove its listeners instead.");
    } = new();

    public bool isFocused { get; private set; }

    public void SetTextWithoutNotify(string input)
    {
        bool old = _notify;
        _notify = false;
        try { text = input; }
        finally { _notify = old; }
    }

    /// <summary>Starts editing (selecting the field when an event system runs).</summary>
    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        var es = World.EventSystems.Current;
        if (es is not null && !ReferenceEquals(es.currentSelectedGameObject, gameObject) && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
        if (isFocused) return;
        isFocused = true;
        _textAtFocus = text;
    }

    /// <summary>Ends editing and reports the text through <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void UpdateLabel()
    {
        if (_destroyed) return;
        var t = textComponent;
        if (t is not null) t.text = text;
        var p = placeholder;
        if (p is not null) p.enabled = text.Length == 0;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        ActivateInputField();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!isFocused) ActivateInputField();
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>Types this frame's input while focused; the event is used so it is not also a submit.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!isFocused) return;
        var input = World.Player.Input;
        if (input.GetKeyDown(KeyEscape))
        {
            text = _textAtFocus;
            DeactivateInputField();
            eventData.Use();
            return;
        }
        if (!readOnly)
        {
            var s = text;
            if (input.GetKeyDown(KeyBackspace) && s.Length > 0)
            {
                int cut = s.Length >= 2 && char.IsSurrogatePair(s[^2], s[^1]) ? 2 : 1;
                s = s[..^cut];
            }
            foreach (var ch in input.inputString)
            {
                if (ch == '\b')
                {
                    if (s.Length > 0) s = s[..^1];
                }
                else if (!char.IsControl(ch))
                {
                    s += ch;
                }
            }
            text = s;
        }
        if (input.GetKeyDown(KeyEnter) || input.GetKeyDown(KeyPadEnter)) DeactivateInputField();
        eventData.Use();
    }
}
