using Engine.Platform;
using Engine.UI;

/// <summary>
/// Keeps an interface element over a scene object each frame, through the scene and interface cameras of
/// <see cref="CameraMgr"/>; with <see cref="stopAtScreenSide"/> the element stays <see cref="halfWidth"/>
/// inside the screen's left and right edges.
/// </summary>
public class UIFollow3D : LifecycleBehaviour
{
    public bool stopAtScreenSide;
    public float offsetX;
    public float offsetY;
    public float halfWidth = 50f;
    public Transform? followTarget;

    protected override void Update()
    {
        if (followTarget == null) return;
        var cameras = CameraMgr.instance;
        var sceneCamera = cameras.sceneCamera;
        var uiCamera = cameras.uiCamera;
        if (sceneCamera == null || uiCamera == null) return;
        if (transform is not RectTransform self || transform.parent is not RectTransform parentRect) return;
        var screen = sceneCamera.WorldToScreenPoint(followTarget!.position);
        float x = screen.x;
        if (stopAtScreenSide)
        {
            // Min then max: a screen narrower than two half widths keeps the element at the left margin.
            x = MathF.Max(halfWidth, MathF.Min(x, Screen.width - halfWidth));
        }
        if (!RectTransformMath.ScreenPointToLocalPointInRectangle(parentRect, new Vector2(x, screen.y), uiCamera, out var local)) return;
        self.anchoredPosition = new Vector2(local.x + offsetX, local.y + offsetY);
    }
}
