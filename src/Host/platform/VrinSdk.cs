using TQ;

/// <summary>The publisher SDK facade; its native callbacks reach the main thread through <see cref="PostTask"/>.</summary>
public static class VrinSdk
{
    /// <summary>Runs <paramref name="action"/> on the main thread at its next step; any thread may call.</summary>
    public static void PostTask(Action? action)
    {
        UnityDispatcher.PostTask(() => action?.Invoke(), UnityDispatcher.TaskTag.Other);
    }
}
