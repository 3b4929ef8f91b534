/*
 * Routes one vector value to a transform property or a pair of delegates, so that tweeners can
 * read and write it in one form. Get and Set switch on the same Property and must stay in step: a
 * new enum value without its own case falls through to the three-component delegates.
 * Two-component values travel as Vector3, and Set drops their z.
 */
namespace Engine.Tweening;

/// <summary>Reads and writes the value a vector tween animates, without a delegate for transform properties.</summary>
internal struct VectorAccess
{
    /// <summary>
    /// Decides which other fields must be set. A default struct means Delegate3 with null
    /// delegates, so Get or Set on it throws.
    /// </summary>
    public VectorProperty Property;
    public Transform? Transform;
    public Func<Vector3>? Getter3;
    public Action<Vector3>? Setter3;
    public Func<Vector2>? Getter2;
    public Action<Vector2>? Setter2;

    public static VectorAccess For(Transform transform, VectorProperty property) => new() { Transform = transform, Property = property };

    public readonly Vector3 Get() => Property switch
    {
        VectorProperty.Position => Transform!.position,
        VectorProperty.LocalPosition => Transform!.localPosition,
        VectorProperty.LocalScale => Transform!.localScale,
        VectorProperty.AnchoredPosition => ((RectTransform)Transform!).anchoredPosition,
        VectorProperty.SizeDelta => ((RectTransform)Transform!).sizeDelta,
        VectorProperty.Delegate2 => Getter2!(),
        _ => Getter3!(),
    };

    public readonly void Set(Vector3 value)
    {
        switch (Property)
        {
            case VectorProperty.Position: Transform!.position = value; break;
            case VectorProperty.LocalPosition: Transform!.localPosition = value; break;
            case VectorProperty.LocalScale: Transform!.localScale = value; break;
            case VectorProperty.AnchoredPosition: ((RectTransform)Transform!).anchoredPosition = new Vector2(value.x, value.y); break;
            case VectorProperty.SizeDelta: ((RectTransform)Transform!).sizeDelta = new Vector2(value.x, value.y); break;
            case VectorProperty.Delegate2: Setter2!(new Vector2(value.x, value.y)); break;
            default: Setter3!(value); break;
        }
    }
}
