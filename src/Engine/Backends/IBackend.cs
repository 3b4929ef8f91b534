using Engine.Input;
using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// What the frame loop needs from a window system: the screen size, input, and the end of each frame.
/// Drawing and sound are capabilities of their own (<see cref="Renderer"/>, <see cref="Audio"/>); the
/// player builds the frame and hands it over, mixes the sound, and paces the frames itself.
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

    /// <summary>The sound device the mix plays on, or null when there is none; the player reads it once and mixes into a silent output instead.</summary>
    IAudioOutput? Audio => null;

    void PollInput(InputState input);

    /// <summary>Ends the frame: shows what was drawn and starts the next frame's input edges.</summary>
    void Present();
}
