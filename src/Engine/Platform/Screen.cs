namespace Engine;

/// <summary>The size of the window (or of the headless screen) in pixels.</summary>
public static class Screen
{
    public static int width => Player.Current?.Backend.ScreenWidth ?? 0;
    public static int height => Player.Current?.Backend.ScreenHeight ?? 0;
    public static float dpi => 96f;
}
