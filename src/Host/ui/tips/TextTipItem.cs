/*
 * Carries one tip through its use: a manager introduces itself with InitManager, places the tip,
 * then calls Show and DelayRecycle, whose timer ends in Recycle and gives the tip back. World
 * positions pass through screen space into the parent's local space, using the cameras held by
 * TextTipManager. Visibility is switched on the text's own object, or on the tip's object when
 * there is no text.
 */
using Core.Timers;
using Engine.Tweening;
using Engine.UI;

/// <summary>One floating tip: shown with a text, animated, and handed back to its manager after <see cref="showTime"/>.</summary>
public class TextTipItem : LifecycleBehaviour, IObjectNull
{
    [SavedField] private ITextTipManager? _manager;
    public int type;
    public Text? txt;
    public TweenAnimation? tweenAnim;
    public Engine.Rendering.Animation? animation;
    public float showTime = 3;

    protected override void Awake()
    {
        if (txt == null) txt = GetComponent<Text>();
    }

    private SceneObject TextObject => txt != null ? txt!.gameObject : gameObject;

    public TextTipItem Show(string content)
    {
        Active(true);
        SetText(content);
        Play();
        return this;
    }

    public void Play()
    {
        if (tweenAnim != null)
        {
            // A reused tip may already have run its tween, so it is restarted before it is played.
            tweenAnim!.DORestart(true);
            tweenAnim.DOPlay();
        }
        if (animation != null) animation!.Play();
    }

    public void SetText(string content)
    {
        if (txt != null) txt!.text = content;
    }

    public void Hide() => Active(false);

    public void Active(bool isShow) => TextObject.SetActive(isShow);

    public void DelayRecycle() => DelayRecycle(showTime);

    public void DelayRecycle(float time) => TimerManager.Delay(this, time, Recycle);

    public void Recycle() => _manager?.CacheItem(this);

    /// <summary>
    /// The engine's equality also treats a destroyed object as null, so this can be true on a
    /// reference that still exists.
    /// </summary>
    public bool IsNull() => this == null;

    public void InitManager(ITextTipManager? manager) => _manager = manager;

    public void ResetDefaultPos() { }

    public void SetFromPos(Vector3 fromPos)
    {
        if (transform is RectTransform rect) rect.anchoredPosition = new Vector2(fromPos.x, fromPos.y);
    }

    public void SetFromPos(Transform fromTs) => SetFromPos(fromTs, Vector3.zero);

    public void SetFromPos(Transform fromTs, Vector3 offset) => Place(GetScreenPos(fromTs.position, false), offset);

    public void SetFrom3DPos(Transform fromTs) => SetFrom3DPos(fromTs, Vector3.zero);

    public void SetFrom3DPos(Transform fromTs, Vector3 offset)
    {
        if (TextTipManager.Singleton.Camera3D is null)
        {
            // Without a scene camera there is no projection; a fixed place beats a wrong one.
            Debug.LogWarning("TextTipItem: no scene camera, the tip is placed at (0,0)");
            // The offset still counts here: (0, 30, 0) puts the tip at (0, 30).
            SetFromPos(new Vector3(offset.x, offset.y, 0));
            return;
        }
        Place(GetScreenPos(fromTs.position, true), offset);
    }

    /// <summary>
    /// The offset is added after the conversion, in the parent's units: local (40, -10) with offset
    /// (0, 30) gives (40, 20).
    /// </summary>
    private void Place(Vector2 screenPos, Vector3 offset)
    {
        var local = GetUIPos(screenPos);
        SetFromPos(new Vector3(local.x + offset.x, local.y + offset.y, 0));
    }

    public Vector2 GetScreenPos(Vector3 worldPos, bool is3D)
    {
        var m = TextTipManager.Singleton;
        return RectTransformMath.WorldToScreenPoint(is3D ? m.Camera3D : m.CameraUI, worldPos);
    }

    /// <summary>
    /// Gives zero when the parent is no RectTransform or the conversion fails, which leaves Place
    /// with the offset alone.
    /// </summary>
    public Vector2 GetUIPos(Vector2 screenPos)
    {
        if (transform.parent is not RectTransform parent) return Vector2.zero;
        return RectTransformMath.ScreenPointToLocalPointInRectangle(parent, screenPos, TextTipManager.Singleton.CameraUI, out var local) ? local : Vector2.zero;
    }
}
