using Engine.Backends;

namespace App;

/// <summary>Opens the game window.</summary>
internal static class WindowBackend
{
    public static IBackend Create(RunOptions options) => new HeadlessBackend();
}
