namespace Engine.Platform.Java;

/// <summary>The current player's Java side, if it has one.</summary>
public static class JavaBridge
{
    public static IJavaRuntime? Runtime => Player.Current?.Platform.Java;

    public static IJavaRuntime Require() =>
        Runtime ?? throw new JavaException("There is no Java side on this platform.");
}
