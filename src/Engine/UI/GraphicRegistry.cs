namespace Engine.UI;

/// <summary>The widgets of a canvas in drawing order, as of the last interface update (for raycasters).</summary>
public static class GraphicRegistry
{
    public static IReadOnlyList<Graphic> GetGraphicsForCanvas(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.sortingCanvas._drawOrder;
    }

    /// <summary>Every drawn canvas (roots and nested ones with their own sorting), back to front.</summary>
    public static IReadOnlyList<Canvas> GetCanvasesInDrawOrder() => World.Require().Render.CanvasUpdates.SortedCanvases;
}
