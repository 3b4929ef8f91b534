namespace Engine.Tweening;

/// <summary>Tween shortcuts on interface rectangles; the target of each tween is the rect transform.</summary>
public static class RectTransformTweenExtensions
{
    /// <summary>Tweens the anchored position.</summary>
    public static Tweener DOAnchorPos(this RectTransform target, Vector2 endValue, float duration, bool snapping = false) =>
        TransformTweenExtensions.Vector(target, VectorProperty.AnchoredPosition, endValue, duration, 3, snapping);

    public static Tweener DOAnchorPosX(this RectTransform target, float endValue, float duration, bool snapping = false) =>
        TransformTweenExtensions.Vector(target, VectorProperty.AnchoredPosition, new Vector3(endValue, endValue), duration, 1, snapping);

    public static Tweener DOAnchorPosY(this RectTransform target, float endValue, float duration, bool snapping = false) =>
        TransformTweenExtensions.Vector(target, VectorProperty.AnchoredPosition, new Vector3(endValue, endValue), duration, 2, snapping);

    /// <summary>Tweens the size delta.</summary>
    public static Tweener DOSizeDelta(this RectTransform target, Vector2 endValue, float duration, bool snapping = false) =>
        TransformTweenExtensions.Vector(target, VectorProperty.SizeDelta, endValue, duration, 3, snapping);

    /// <summary>Punches the anchored position towards <paramref name="punch"/> and swings back.</summary>
    public static Tweener DOPunchAnchorPos(this RectTransform target, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        var t = TransformTweenExtensions.Punch(target, VectorAccess.For(target, VectorProperty.AnchoredPosition), null, punch, duration, vibrato, elasticity);
        t._snapping = snapping;
        return t;
    }

    /// <summary>Shakes the anchored position by up to <paramref name="strength"/> on x and y.</summary>
    public static Tweener DOShakeAnchorPos(this RectTransform target, float duration, float strength = 100f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true)
    {
        var t = TransformTweenExtensions.Shake(target, VectorAccess.For(target, VectorProperty.AnchoredPosition), null,
            new Vector3(strength, strength, 0f), duration, vibrato, randomness, fadeOut);
        t._snapping = snapping;
        return t;
    }
}
