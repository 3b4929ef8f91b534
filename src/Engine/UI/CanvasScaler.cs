/*
 * Derives a root canvas's scale factor and reference pixels per unit from its render mode and the
 * chosen scale mode. CanvasUpdateRegistry calls Apply at the start of each interface update, just
 * before the canvas recomputes its root rect, so that rect already reflects the new scale. Apply
 * reads the canvas's pixel area and passes it to ComputeScaleFactor, which depends only on this
 * component's settings, its argument and, for physical sizes, the screen's DPI.
 */
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its object, each interface update and when
/// enabled. Scale with screen size blends log2 of the width and height ratios to the reference
/// resolution by <see cref="matchWidthOrHeight"/> (0 = width, 1 = height).
/// </summary>
public sealed class CanvasScaler : LifecycleBehaviour
{
    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
        ConstantPhysicalSize = 2,
    }

    public enum ScreenMatchMode
    {
        MatchWidthOrHeight = 0,
        Expand = 1,
        Shrink = 2,
    }

    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    [field: SavedField]

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;
    [field: SavedField]
    public float scaleFactor { get; set; } = 1f;
    [field: SavedField]
    public float referencePixelsPerUnit { get; set; } = 100f;
    [field: SavedField]
    public Vector2 referenceResolution { get; set; } = new(800, 600);
    [field: SavedField]
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    [field: SavedField]
    public float matchWidthOrHeight
    {
        get => field;
        set => field = FloatMath.Clamp01(value);
    }

    [field: SavedField]

    public Unit physicalUnit { get; set; } = Unit.Points;
    [field: SavedField]
    public float fallbackScreenDPI { get; set; } = 96f;
    [field: SavedField]
    public float defaultSpriteDPI { get; set; } = 96f;
    [field: SavedField]
    public float dynamicPixelsPerUnit { get; set; } = 1f;

    /// <summary>
    /// Converts the physical unit to a count per inch; Points and undefined enum values both end in
    /// the 72 case.
    /// </summary>
    private float UnitsPerInch => physicalUnit switch
    {
        Unit.Centimeters => 2.54f,
        Unit.Millimeters => 25.4f,
        Unit.Inches => 1f,
        Unit.Picas => 6f,
        _ => 72f,
    };

    protected override void OnEnable() => Apply();

    /// <summary>
    /// The interface update skips disabled scalers, so without this reset the canvas would keep the
    /// last computed scale.
    /// </summary>
    protected override void OnDisable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isRootCanvas) return;
        canvas.scaleFactor = 1f;
        canvas.referencePixelsPerUnit = 100f;
    }

    /// <summary>The scale factor for a canvas area of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
            {
                var reference = referenceResolution;
                // Returning 1 for an empty area or reference avoids dividing by zero and taking
                // the logarithm of zero or less.
                if (reference.x <= 0 || reference.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1f;
                // For a 1600x600 area and an 800x600 reference, rw is 2 and rh is 1: Expand gives
                // 1, Shrink gives 2, and a match of 0.5 gives 2^0.5, about 1.41. Blending
                // logarithms makes a doubled and a halved axis cancel out to 1.
                float rw = screenSize.x / reference.x, rh = screenSize.y / reference.y;
                return screenMatchMode switch
                {
                    ScreenMatchMode.Expand => MathF.Min(rw, rh),
                    ScreenMatchMode.Shrink => MathF.Max(rw, rh),
                    _ => MathF.Pow(2, FloatMath.LerpUnclamped(MathF.Log2(rw), MathF.Log2(rh), FloatMath.Clamp01(matchWidthOrHeight))),
                };
            }
            case ScaleMode.ConstantPhysicalSize:
            {
                // A DPI of zero or less counts as unknown. With the fallback of 96 and points, the
                // factor is 96 / 72, about 1.33 pixels per point.
                float dpi = Screen.dpi > 0 ? Screen.dpi : fallbackScreenDPI;
                return dpi / UnitsPerInch;
            }
            default:
                return scaleFactor > 0 ? scaleFactor : 1f;
        }
    }

    /// <summary>Sets the canvas's scale factor now; only a root canvas is scaled.</summary>
    public void Apply()
    {
        if (!isActiveAndEnabled) return;
        var canvas = GetComponent<Canvas>();
        if (canvas is null || !canvas.isRootCanvas) return;
        // A world-space canvas ignores uiScaleMode and the screen size altogether.
        if (canvas.renderMode == RenderMode.WorldSpace)
        {
            canvas.scaleFactor = dynamicPixelsPerUnit > 0 ? dynamicPixelsPerUnit : 1f;
            canvas.referencePixelsPerUnit = referencePixelsPerUnit;
            return;
        }
        var area = canvas.pixelRect;
        canvas.scaleFactor = ComputeScaleFactor(new Vector2(area.width, area.height));
        // Physical mode restates the reference in the chosen unit: 100 * 72 / 96 = 75 with the
        // default values.
        canvas.referencePixelsPerUnit = uiScaleMode == ScaleMode.ConstantPhysicalSize
            ? referencePixelsPerUnit * UnitsPerInch / defaultSpriteDPI
            : referencePixelsPerUnit;
    }
}
