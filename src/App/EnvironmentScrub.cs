using System.Runtime.InteropServices;

namespace App;

/// <summary>
/// Removes a variable from the process environment once it is read: from .NET's copy (which child
/// processes inherit) and from the native block, whose bytes are overwritten in place because
/// /proc/self/environ shows the block as the process started, whatever unsetenv does to the list.
/// </summary>
internal static class EnvironmentScrub
{
    public static void Remove(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            // Every copy: a variable may be given more than once.
            for (var value = getenv(name); value != IntPtr.Zero; value = getenv(name))
            {
                int length = 0;
                while (Marshal.ReadByte(value, length) != 0) length++;
                // "NAME=" precedes the value in the same string.
                var start = value - (name.Length + 1);
                for (int i = 0; i < length + name.Length + 1; i++) Marshal.WriteByte(start, i, 0);
                unsetenv(name);
                if (getenv(name) == value) break;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // .NET's copy is gone all the same; the native block stays as the process started.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern IntPtr getenv(string name);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
