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
            // Every copy (a variable may be given more than once): found first, since unsetenv
            // takes them all out of the list at once, then overwritten where the block holds them.
            var prefix = System.Text.Encoding.UTF8.GetBytes(name + "=");
            var copies = new List<(IntPtr Start, int Length)>();
            var list = Marshal.ReadIntPtr(NativeLibrary.GetExport(NativeLibrary.Load("libc", typeof(EnvironmentScrub).Assembly, null), "environ"));
            for (int i = 0; list != IntPtr.Zero; i++)
            {
                var entry = Marshal.ReadIntPtr(list, i * IntPtr.Size);
                if (entry == IntPtr.Zero) break;
                int length = 0;
                while (Marshal.ReadByte(entry, length) != 0) length++;
                if (length >= prefix.Length && Enumerable.Range(0, prefix.Length).All(k => Marshal.ReadByte(entry, k) == prefix[k]))
                    copies.Add((entry, length));
            }
            unsetenv(name);
            foreach (var (start, length) in copies)
                for (int i = 0; i < length; i++) Marshal.WriteByte(start, i, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // .NET's copy is gone all the same; the native block stays as the process started.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
