namespace Engine.Backends;

/// <summary>What the frame loop needs from a window system: input, drawing and presenting.</summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    void PollInput(InputState input);

    void Render(Player player);

    void Present();

    /// <summary>Waits so that frames come no faster than the target rate (0 or less: no wait).</summary>
    void Throttle(int targetFrameRate);
}
