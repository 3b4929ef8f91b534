namespace Engine.Platform;

/// <summary>The size of the current player's window (or of its headless screen) in pixels; 0 without a player.</summary>
public static class Screen
{
    public static int width => Player.Current?.Backend.ScreenWidth ?? 0;
    public static int height => Player.Current?.Backend.ScreenHeight ?? 0;
    public static float dpi => 96f;
}
