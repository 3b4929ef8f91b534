namespace Engine.Tweening;

/// <summary>
/// A tween set up on an object in a scene or prefab file: the fields say what to animate and how, and the
/// component builds the tween when it starts (playing it then when <see cref="autoPlay"/> is set). Code
/// replays it with <see cref="DORestart"/>; a tween that was auto-killed is built again from the fields.
/// The tween's target is the object's transform, so it dies with the object.
/// </summary>
public sealed class TweenAnimation : LifecycleBehaviour
{
    public TweenAnimationType animationType = TweenAnimationType.Move;
    /// <summary>End value; for punches the punch vector, for shakes the strength per axis.</summary>
    public Vector3 endValue;
    public float duration = 1f;
    public float delay;
    public Ease easeType = Ease.OutQuad;
    /// <summary>The ease curve used when <see cref="easeType"/> is the custom kind.</summary>
    public AnimationCurve? easeCurve;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    /// <summary>Plays from the end value to the current value.</summary>
    public bool isFrom;
    public bool autoPlay = true;
    public bool autoKill = true;
    public bool ignoreTimeScale;
    public string id = "";
    public int vibrato = 10;
    public float elasticity = 1f;
    public float randomness = 90f;
    public RotateMode rotateMode = RotateMode.Fast;

    private Tween? _tween;

    /// <summary>The component's live tween, or null before it starts and after its tween was killed.</summary>
    public Tween? tween => _tween is { } t && t.IsActive() ? t : null;

    protected override void Start()
    {
        // Code may have played the animation before it started.
        if (tween is null) CreateTween();
    }

    protected override void OnDestroy() => _tween?.Kill();

    /// <summary>Builds the tween from the fields, replacing the current one; paused unless <see cref="autoPlay"/> is set.</summary>
    public Tween CreateTween()
    {
        _tween?.Kill();
        var tr = transform;
        Tweener t = animationType switch
        {
            TweenAnimationType.Move => tr.DOMove(endValue, duration),
            TweenAnimationType.LocalMove => tr.DOLocalMove(endValue, duration),
            TweenAnimationType.Scale => tr.DOScale(endValue, duration),
            TweenAnimationType.Rotate => tr.DORotate(endValue, duration, rotateMode),
            TweenAnimationType.LocalRotate => tr.DOLocalRotate(endValue, duration, rotateMode),
            TweenAnimationType.AnchorPos => Rect(tr).DOAnchorPos(endValue, duration),
            TweenAnimationType.SizeDelta => Rect(tr).DOSizeDelta(endValue, duration),
            TweenAnimationType.PunchPosition => tr.DOPunchPosition(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchScale => tr.DOPunchScale(endValue, duration, vibrato, elasticity),
            TweenAnimationType.PunchRotation => tr.DOPunchRotation(endValue, duration, vibrato, elasticity),
            TweenAnimationType.ShakePosition => tr.DOShakePosition(duration, endValue, vibrato, randomness),
            TweenAnimationType.ShakeScale => tr.DOShakeScale(duration, endValue, vibrato, randomness),
            TweenAnimationType.ShakeRotation => tr.DOShakeRotation(duration, endValue, vibrato, randomness),
            _ => throw new InvalidOperationException($"Unknown tween animation type {animationType} on '{name}'."),
        };
        bool vibration = animationType >= TweenAnimationType.PunchPosition;
        if (!vibration)
        {
            if (easeType == Ease.INTERNAL_Custom && easeCurve is not null) t.SetEase(easeCurve);
            else t.SetEase(easeType);
            t.SetRelative(isRelative);
            if (isFrom) t.From(isRelative);
        }
        t.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(ignoreTimeScale).SetAutoKill(autoKill);
        if (id.Length > 0) t.SetId(id);
        if (!autoPlay) t.Pause();
        _tween = t;
        return t;
    }

    public void DOPlay() => Live().Play();

    public void DOPause() => tween?.Pause();

    /// <summary>Plays the animation again from its start; with <paramref name="fromHere"/> the start values are
    /// read again from the object (a tween that had been killed is built anew, which reads them too).</summary>
    public void DORestart(bool fromHere = false)
    {
        if (tween is { } t) t.Restart(true, fromHere);
        else CreateTween().Play();
    }

    public void DORewind() => tween?.Rewind();

    public void DOComplete() => tween?.Complete();

    public void DOKill() => tween?.Kill();

    private Tween Live() => tween ?? CreateTween();

    private RectTransform Rect(Transform tr) => tr as RectTransform
        ?? throw new InvalidOperationException($"'{name}' has no rect transform for a {animationType} animation.");
}
