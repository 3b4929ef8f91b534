using Engine.Input;
using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// What the frame loop needs from a window system: the screen size, input, and the end of each frame.
/// Drawing is a capability of its own (<see cref="Renderer"/>); the player builds the frame and hands it
/// over, and paces the frames itself.
/// </summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>What this backend draws and reads back, or null when it draws nothing; the player reads it once.</summary>
    IRenderingBackend? Renderer { get; }

    void PollInput(InputState input);

    /// <summary>Ends the frame: shows what was drawn and starts the next frame's input edges.</summary>
    void Present();
}
