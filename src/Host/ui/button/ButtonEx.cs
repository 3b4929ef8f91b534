using System.Collections;
using Engine.EventSystems;
using Engine.Events;
using Engine.Rendering;
using Engine.UI;
using Debug = Engine.Core.Debug;

/// <summary>
/// A button that can show its image greyed out by <see cref="grayMaterial"/>, with its own click event
/// and submit flash, plus helpers that build interface objects and find a loaded object by name.
/// Clicks count only with the left button, and only while the button is active and interactable.
/// </summary>
public class ButtonEx : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>The click event: listeners set in the scene first, then those added at run time.</summary>
    [Serializable]
    public class ButtonClickedEvent : EngineEvent
    {
    }

    [SavedField] private ButtonClickedEvent m_OnClick = new();

    /// <summary>Told the grey state and the grey material each time the grey state is applied.</summary>
    public Action<bool, Material?>? onImageGrayChange;

    public Material? grayMaterial;

    [SavedField] private bool m_EnableImageGray;

    public ButtonClickedEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? throw new ArgumentNullException(nameof(value), "A button needs a click event; remove its listeners instead.");
    }

    /// <summary>Greys the target image with the grey material, or gives it back the widget's default material.</summary>
    public bool IsImageGray
    {
        get => m_EnableImageGray;
        set
        {
            m_EnableImageGray = value;
            var img = image;
            // A missing grey material greys nothing: the image keeps the default.
            if (img != null) img.material = value && grayMaterial != null ? grayMaterial : null!;
            onImageGrayChange?.Invoke(value, grayMaterial);
        }
    }

    protected override void Start()
    {
        Debug.Log("start m_EnableImageGray :" + m_EnableImageGray);
        IsImageGray = m_EnableImageGray;
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        m_OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    /// <summary>Clicks, then shows the pressed state for one colour fade.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        Press();
        if (!IsActive() || !IsInteractable()) return;
        DoStateTransition(SelectionState.Pressed, true);
        StartRoutine(OnFinishSubmit());
    }

    private IEnumerator OnFinishSubmit()
    {
        float fadeTime = colors.fadeDuration;
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            elapsed += Time.unscaledDeltaTime;
            yield return null;
        }
        DoStateTransition(currentSelectionState, false);
    }

    // ---- building interface objects ------------------------------------------------------------

    private static readonly Color s_textColor = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    public static SceneObject CreateUIElementRoot(string name, Vector2 size)
    {
        var go = SceneObject.CreateUI(name);
        ((RectTransform)go.transform).sizeDelta = size;
        return go;
    }

    public static SceneObject CreateUIElementRoot(string name, float w, float h) => CreateUIElementRoot(name, new Vector2(w, h));

    public static SceneObject CreateUIObject(string name, SceneObject? parent)
    {
        var go = SceneObject.CreateUI(name);
        SetParentAndAlign(go, parent);
        return go;
    }

    /// <summary>Parents the child keeping its local values and gives it and its descendants the parent's layer.</summary>
    public static void SetParentAndAlign(SceneObject child, SceneObject? parent)
    {
        if (parent == null) return;
        if (child == null) throw new ArgumentNullException(nameof(child));
        child.transform.SetParent(parent.transform, false);
        SetLayerRecursively(child, parent.layer);
    }

    public static void SetLayerRecursively(SceneObject go, int layer)
    {
        if (go == null) throw new ArgumentNullException(nameof(go));
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i).gameObject, layer);
    }

    public static void SetDefaultTextValues(Engine.UI.Text lbl)
    {
        if (lbl == null) throw new ArgumentNullException(nameof(lbl));
        lbl.color = s_textColor;
    }

    /// <summary>A text label filling <paramref name="parent"/>, centred, in the default dark grey.</summary>
    public static SceneObject CreateUIText(string name, string text, SceneObject? parent)
    {
        var go = CreateUIObject(name, parent);
        var lbl = go.AddComponent<Engine.UI.Text>();
        lbl.text = text;
        lbl.alignment = Engine.Text.TextAnchor.MiddleCenter;
        SetDefaultTextValues(lbl);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        return go;
    }

    public static SceneObject? GetOrCreateCanvasGameObject() => null;

    /// <summary>A new overlay canvas "Canvas" on the layer "UI", with a scaler and a raycaster.</summary>
    public static SceneObject CreateNewUI()
    {
        var go = new SceneObject("Canvas") { layer = LayerMask.NameToLayer("UI") };
        go.AddComponent<Canvas>().renderMode = RenderMode.ScreenSpaceOverlay;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    public static void CreateEventSystem(bool select, SceneObject? parent) { }

    /// <summary>The first loaded asset or scene object (inactive ones included) of type T named
    /// <paramref name="name"/>, else the first active scene object of that name; none when there is none.</summary>
    public static T? findRes<T>(string name) where T : Object
    {
        foreach (var asset in Engine.Assets.AssetStore.Current.GetLoadedAssets())
            if (asset is T t && t.name == name) return t;
        foreach (var t in FindObjectsOfType<T>(includeInactive: true))
            if (t.name == name) return t;
        foreach (var t in FindObjectsOfType<T>())
            if (t.name == name) return t;
        return null;
    }
}
