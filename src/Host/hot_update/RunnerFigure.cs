using Engine.Tweening;

/// <summary>
/// The figure that runs along the update bar: an interface widget with the calls of a skeletal
/// animation widget (set-up pose, clear tracks, a named animation on a track) whose one animation,
/// "run", is made of looping tweens: the body bobs and the wheels turn. The set-up pose is what the
/// parts held when the widget was created. Tweens belong to their parts, so they end with them.
/// </summary>
public class RunnerFigure : LifecycleBehaviour
{
    public const string RunAnimation = "run";

    /// <summary>The part that bobs while running.</summary>
    public RectTransform? body;

    /// <summary>Parts that turn while running (clockwise: the figure runs to the right).</summary>
    public RectTransform[] wheels = [];

    /// <summary>Height of one bob in canvas units.</summary>
    public float bobHeight = 3f;

    /// <summary>Seconds of one bob up (and as many down).</summary>
    public float bobTime = 0.16f;

    /// <summary>Seconds of one whole turn of a wheel.</summary>
    public float wheelTurnTime = 0.45f;

    private Vector2 _bodySetup;
    private Quaternion[] _wheelSetup = [];
    private string _current = "";
    private bool _captured;

    /// <summary>Name of the animation on track 0, "" when none plays.</summary>
    public string currentAnimation => _current;

    protected override void Awake() => CaptureSetupPose();

    /// <summary>Puts every part back where it was when the figure was created; a running animation keeps its tracks.</summary>
    public void SetToSetupPose()
    {
        CaptureSetupPose();
        if (body != null) body.anchoredPosition = _bodySetup;
        for (int i = 0; i < wheels.Length && i < _wheelSetup.Length; i++)
            if (wheels[i] != null) wheels[i].localRotation = _wheelSetup[i];
    }

    /// <summary>Stops every animation where it is.</summary>
    public void ClearTracks()
    {
        if (body != null) Tweens.Kill(body);
        foreach (var wheel in wheels)
            if (wheel != null) Tweens.Kill(wheel);
        _current = "";
    }

    /// <summary>Plays <paramref name="animationName"/> from the set-up pose; an unknown name is refused with a warning.</summary>
    public void SetAnimation(int trackIndex, string animationName, bool loop)
    {
        if (trackIndex != 0 || animationName != RunAnimation)
        {
            Debug.LogWarning($"The runner has no animation \"{animationName}\" on track {trackIndex}.");
            return;
        }
        ClearTracks();
        SetToSetupPose();
        int loops = loop ? -1 : 1;
        if (body != null)
            body.DOAnchorPosY(_bodySetup.y + bobHeight, bobTime).SetEase(Ease.OutQuad).SetLoops(loop ? -1 : 2, LoopType.Yoyo);
        foreach (var wheel in wheels)
        {
            if (wheel == null) continue;
            wheel.DOLocalRotate(new Vector3(0, 0, -360), wheelTurnTime, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(loops, LoopType.Incremental);
        }
        _current = animationName;
    }

    // Once, at creation or, for a figure whose parts were set after it, at first use.
    private void CaptureSetupPose()
    {
        if (_captured || (body == null && wheels.Length == 0)) return;
        _captured = true;
        if (body != null) _bodySetup = body.anchoredPosition;
        _wheelSetup = new Quaternion[wheels.Length];
        for (int i = 0; i < wheels.Length; i++)
            _wheelSetup[i] = wheels[i] != null ? wheels[i].localRotation : Quaternion.identity;
    }

    protected override void OnDestroy() => ClearTracks();
}
