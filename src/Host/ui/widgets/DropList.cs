using Engine.Tweening;
using Engine.UI;

/// <summary>
/// A drop-down list whose options a script fills (<see cref="InitDropListOptions"/>): rows of option copies
/// inside <see cref="content"/>, opened and closed by <see cref="btnDropClick"/> with a 0.2 s height tween,
/// closed by <see cref="btnMask"/> or <see cref="Hide"/>. The chosen option shows its "img_choose" child and
/// its "name" text in <see cref="curChooseText"/>. Main thread only.
/// </summary>
public class DropList : LifecycleBehaviour
{
    private const float TweenTime = 0.2f;

    public SceneObject? optionItem;
    public SceneObject? content;
    public SceneObject? row;
    public SceneObject? btnMask;
    public Button? btnDropClick;
    public Text? curChooseText;
    public Image? imageArrow;
    public string? defaultChooseText;

    private int curChooseIndex;
    private float height;
    private SceneObject? options;
    private RectTransform? rtContent;
    private SceneObject?[] rows = [];
    private SceneObject?[] optionItems = [];
    private Func<SceneObject, int, object?>? funcOnCreateItem;
    private Tween? _tween;
    private Button? _maskButton;

    public int curChoose
    {
        get => curChooseIndex;
        set
        {
            curChooseIndex = value;
            UpdateChoose();
        }
    }

    internal float OpenHeight => height;

    internal IReadOnlyList<SceneObject?> Rows => rows;

    protected override void Start()
    {
        rtContent = content == null ? null : content!.transform as RectTransform;
        var found = transform.Find("drop_box/options");
        options = found == null ? null : found!.gameObject;
        if (options == null) Debug.LogWarning($"DropList {name}: no child \"drop_box/options\"; the list opens and closes without it.");
        if (btnDropClick != null) btnDropClick!.onClick.AddListener(OnDropClick);
        _maskButton = btnMask == null ? null : btnMask!.GetComponent<Button>();
        if (_maskButton != null) _maskButton!.onClick.AddListener(OnMaskClick);
        if (content != null) content!.SetActive(false);
    }

    /// <summary>
    /// Makes <paramref name="nCount"/> options in rows of <paramref name="nColumn"/> (the last row may hold
    /// fewer), calling <paramref name="OnCreateItem"/> with each option copy and its index.
    /// </summary>
    public void InitDropListOptions(int nCount, int nColumn, Func<SceneObject, int, object?>? OnCreateItem)
    {
        if (nCount < 0) throw new ArgumentOutOfRangeException(nameof(nCount), nCount, "A drop list holds 0 or more options.");
        if (content == null || row == null || optionItem == null)
            throw new InvalidOperationException($"DropList {name} needs its content, row and option templates set before it is filled.");
        optionItems = new SceneObject?[nCount];
        funcOnCreateItem = OnCreateItem;
        int rowCount = nColumn < 1 ? 0 : (nCount + nColumn - 1) / nColumn;
        rows = new SceneObject?[rowCount];

        var contentT = content!.transform;
        var rowT = row!.transform;
        rowT.SetParent(transform, true);
        HideThenClear(contentT);
        rowT.SetParent(contentT, true);

        float rowHeight = rowT is RectTransform rowRect ? rowRect.rect.height : 0f;
        height = rowHeight * rowCount + 30f;
        UnityObjectExtends.SetRectTransformSizeY(content, height);

        int index = 0;
        for (int r = 0; r < rowCount; r++)
        {
            var copy = Object.Instantiate(row!, contentT);
            HideThenClear(copy.transform);
            copy.SetActive(true);
            rows[r] = copy;
            for (int placed = 0; placed < nColumn && index < nCount; placed++, index++)
            {
                var option = Object.Instantiate(optionItem!, copy.transform);
                option.SetActive(true);
                optionItems[index] = option;
                funcOnCreateItem?.Invoke(option, index);
            }
        }
        optionItem!.SetActive(false);
        row!.SetActive(false);
    }

    // Cleared children go at the end of the frame; hidden now, they are neither drawn nor found until then.
    private static void HideThenClear(Transform parent)
    {
        for (int c = parent.childCount - 1; c >= 0; c--) parent.GetChild(c).gameObject.SetActive(false);
        UnityExtention.ClearAllChildren(parent);
    }

    public void Hide()
    {
        Close(deactivateOptions: true);
    }

    /// <summary>Marks the chosen option and shows its name, or the default text when nothing valid is chosen.</summary>
    public void UpdateChoose()
    {
        int chosen = curChooseIndex;
        if (chosen < 0 || chosen >= optionItems.Length || optionItems[chosen] == null)
        {
            if (curChooseText != null) curChooseText!.text = defaultChooseText ?? "";
            return;
        }
        for (int i = 0; i < optionItems.Length; i++)
        {
            var option = optionItems[i];
            // A slot left empty (an option destroyed by a script) is skipped.
            if (option == null) continue;
            var mark = option!.transform.Find("img_choose");
            if (mark != null) mark!.gameObject.SetActive(i == chosen);
        }
        var label = optionItems[chosen]!.transform.Find("name");
        var text = label == null ? null : label!.GetComponent<Text>();
        if (text != null && curChooseText != null) curChooseText!.text = text!.text;
    }

    public SceneObject? GetItem(int index)
    {
        if (index < 0 || index >= optionItems.Length) return null;
        var item = optionItems[index];
        return item == null ? null : item;
    }

    private void OnDropClick()
    {
        if (content == null) return;
        bool wasOpen = content!.activeSelf;
        if (options != null) options!.SetActive(true);
        if (wasOpen)
        {
            TweenHeight(CurrentHeight(), 0f, () => content!.SetActive(false));
        }
        else
        {
            content!.SetActive(true);
            TweenHeight(0f, height, null);
        }
        SetArrow(wasOpen ? -1f : 1f);
    }

    private void OnMaskClick() => Close(deactivateOptions: true);

    private void Close(bool deactivateOptions)
    {
        TweenHeight(CurrentHeight(), 0f, () =>
        {
            if (content != null) content!.SetActive(false);
            if (deactivateOptions && options != null) options!.SetActive(false);
        });
        // Every close points the arrow back down, the mask's included.
        SetArrow(-1f);
    }

    private float CurrentHeight() => rtContent == null ? 0f : rtContent!.sizeDelta.y;

    private void TweenHeight(float from, float to, Action? onDone)
    {
        // One height tween at a time: a click during a running one takes over from where it is.
        if (_tween is not null && _tween.IsActive()) _tween.Kill();
        _tween = null;
        var rt = rtContent;
        if (rt == null)
        {
            onDone?.Invoke();
            return;
        }
        var tween = Tweens.Float(from, to, TweenTime, h => UnityObjectExtends.SetRectTransformSizeY(rt, h));
        tween.SetTarget(rt);
        if (onDone is not null) tween.OnComplete(onDone);
        _tween = tween;
    }

    private void SetArrow(float y)
    {
        if (imageArrow == null) return;
        var t = imageArrow!.transform;
        var s = t.localScale;
        t.localScale = new Vector3(s.x, y, s.z);
    }

    private void DestroyStored()
    {
        foreach (var go in optionItems) if (go != null) Object.Destroy(go);
        foreach (var go in rows) if (go != null) Object.Destroy(go);
    }

    protected override void OnDestroy()
    {
        if (_tween is not null && _tween.IsActive()) _tween.Kill();
        _tween = null;
        if (btnDropClick != null) btnDropClick!.onClick.RemoveListener(OnDropClick);
        if (_maskButton != null) _maskButton!.onClick.RemoveListener(OnMaskClick);
        DestroyStored();
        rows = [];
        optionItems = [];
        funcOnCreateItem = null;
    }
}
