using Engine.IO;
using Engine.Net;

namespace Engine.Scripting;

/// <summary>
/// The folders a script-given path may name: reads inside the packaged and the writable folder,
/// writes inside the writable folder, as the current player's platform has them at the call.
/// </summary>
internal static class ScriptPaths
{
    public static void Check(ScriptPathAccess access, string? value, string member)
    {
        if (string.IsNullOrEmpty(value))
            return;
        string? path = value;
        if (access == ScriptPathAccess.Address)
        {
            // Anything but a local file is the request's own business (http and https only).
            path = FileRequest.Resolve(value);
            if (path is null)
                return;
        }
        var platform = Player.Current?.Platform;
        string?[] folders = platform is null ? []
            : access == ScriptPathAccess.Write ? [platform.WritableFolder] : [platform.PackagedFolder, platform.WritableFolder];
        if (value.Contains('\0') || FolderScope.Inside(path, folders) is null)
            throw new ScriptCallException(access == ScriptPathAccess.Write
                ? $"{member}: scripts may write only inside the writable folder"
                : $"{member}: scripts may read only inside the packaged and writable folders");
    }
}
