using Engine.Tweening;

/// <summary>
/// A drop arc set up on the object: from <see cref="fromPos"/> to <see cref="endPos"/> through
/// <see cref="controlPos"/> (its z follows the end of each drop), starting at <see cref="fromScale"/> and
/// moving <see cref="speed"/> path units a second (0.01 to 1.5 s in all).
/// </summary>
public class DropDownAnim : LifecycleBehaviour, IAnimationPlay
{
    private const float MinTime = 0.01f, MaxTime = 1.5f;

    public Vector3 fromScale = new(0.2f, 0.2f, 0.2f);
    public Vector3 fromPos;
    public Vector3 endPos;
    public Vector3 controlPos;
    public float speed = 600f;

    /// <summary>Builds the drop (not yet played again by this call). A speed of 0 or less, or not a number,
    /// takes the longest time rather than dividing into infinity or NaN.</summary>
    public Sequence DropDown(Vector3 startPos, Vector3 endPos, Action? cmp = null)
    {
        controlPos.z = endPos.z;
        transform.localScale = fromScale;
        float length = Vector3.Distance(startPos, controlPos) + Vector3.Distance(endPos, controlPos);
        float time = speed > 0f ? TweenUtil.ClampTime(length / speed, MinTime, MaxTime) : MaxTime;
        return TweenUtil.MoveBezier(transform, startPos, controlPos, endPos, time, cmp);
    }

    /// <summary>Drops from <see cref="fromPos"/> to <see cref="endPos"/>.</summary>
    public IAnimationPlay Play()
    {
        DropDown(fromPos, endPos).Play();
        return this;
    }
}
