using System.Runtime.InteropServices;

namespace Engine.Backends;

/// <summary>
/// Whether the X display the window would open on answers. Raylib does not survive a failed platform
/// start (the process dies in native code), so the display is tried on a connection of our own first.
/// </summary>
internal static partial class X11Display
{
    /// <summary>Opens and closes a connection to <paramref name="name"/>; false with the reason when that fails.</summary>
    public static bool CanOpen(string name, out string why)
    {
        nint display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        if (display == 0)
        {
            why = $"the display '{name}' cannot be opened (DISPLAY names a display that is not running or refuses this user)";
            return false;
        }
        XCloseDisplay(display);
        why = "";
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
