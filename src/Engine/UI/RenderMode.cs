namespace Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>On top of everything, in screen pixels; canvas world space is screen pixels.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>In front of <see cref="Canvas.worldCamera"/> at <see cref="Canvas.planeDistance"/>, sorted with its renderers.</summary>
    ScreenSpaceCamera = 1,
    /// <summary>A plane in the scene, drawn by every camera that sees its layer.</summary>
    WorldSpace = 2,
}
