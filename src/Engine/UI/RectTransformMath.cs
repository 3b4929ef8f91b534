using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Screen points and interface rects. A null camera means screen-overlay space, where world
/// coordinates are screen pixels; otherwise the point is cast from the camera onto the rect's plane.
/// </summary>
public static class RectTransformMath
{
    /// <summary>Where the screen point meets the plane of <paramref name="rect"/>; false when it cannot (parallel ray).</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        worldPoint = Vector3.zero;
        var ray = Object.IsAlive(cam)
            ? cam!.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0))
            : new Ray(new Vector3(screenPoint.x, screenPoint.y, -100f), Vector3.forward);
        var normal = rect.rotation * Vector3.back;
        float denom = Vector3.Dot(normal, ray.direction);
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = Vector3.Dot(normal, rect.position - ray.origin) / denom;
        if (t < 0 && Object.IsAlive(cam)) return false;
        worldPoint = ray.GetPoint(t);
        return true;
    }

    /// <summary>The screen point in <paramref name="rect"/>'s local space (pivot at the origin).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out var world)) return false;
        localPoint = rect.InverseTransformPoint(world);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) => RectangleContainsScreenPoint(rect, screenPoint, null);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local)) return false;
        return rect.rect.Contains(local);
    }

    /// <summary>A world point as a screen point through <paramref name="cam"/> (null: overlay, x and y as they are).</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint)
    {
        if (!Object.IsAlive(cam)) return new Vector2(worldPoint.x, worldPoint.y);
        var p = cam!.WorldToScreenPoint(worldPoint);
        return new Vector2(p.x, p.y);
    }

    public static Vector2 PixelAdjustPoint(Vector2 point, Transform elementTransform, Canvas canvas) => point;

    public static Rect PixelAdjustRect(RectTransform rectTransform, Canvas canvas) => rectTransform.rect;
}
