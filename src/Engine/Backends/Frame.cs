using Engine.Rendering;

namespace Engine.Backends;

/// <summary>
/// The draw list of one frame, built by the player in its render phase and handed to the drawing
/// backend: passes in drawing order (a target, its size, an optional clear of its viewport), each a run
/// of commands (a texture, an optional clip box, a run of triangles) over one vertex list in target
/// pixels. The player reuses it from frame to frame, so a backend reads it only inside the call that
/// handed it over.
/// </summary>
public sealed class Frame
{
    internal readonly List<DrawVertex> vertices = new();
    internal readonly List<DrawCommand> commands = new();
    internal readonly List<DrawPass> passes = new();

    internal Frame() { }

    internal void Clear()
    {
        vertices.Clear();
        commands.Clear();
        passes.Clear();
    }
}
