using System.Runtime.InteropServices;

namespace Engine.Backends;

/// <summary>
/// A connection to the X display the window would open on, tried first. Raylib does not survive a
/// failed platform start (the process dies in native code), so the display is tried on a connection
/// of our own. The connection stays open until the window has its own: an X server with no client
/// left resets, and a window opened during the reset fails.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private nint _display;

    private X11Display(nint display) => _display = display;

    /// <summary>A connection to <paramref name="name"/>, or null with the reason when it cannot be opened.</summary>
    public static X11Display? TryOpen(string name, out string why)
    {
        nint display;
        try
        {
            display = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        if (display == 0)
        {
            why = $"the display '{name}' cannot be opened (DISPLAY names a display that is not running or refuses this user)";
            return null;
        }
        why = "";
        return new X11Display(display);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
