using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Backends;

/// <summary>
/// Mouse-button presses and releases as the window system delivers them, queued between frames.
/// Raylib keeps only a button's latest state, read once a frame, so a press and release within one
/// frame (a quick click, a touchpad tap) would be lost; the queue takes each change from the window
/// library's button callback, ahead of Raylib's own, which it still calls.
/// </summary>
/// <remarks>
/// The callback setter is not exported by the shipped Raylib library, only present in its symbol
/// table, so it is found there and checked against an exported neighbour before it is called; when it
/// cannot be found the window falls back to Raylib's once-a-frame state. The callback runs on the main
/// thread, inside the frame's event poll. There is one window per process, so one queue.
/// </remarks>
internal static unsafe class RaylibButtonQueue
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Anchor = "IsMouseButtonDown";

    private static readonly List<(int Button, bool Pressed)> s_changes = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;

    /// <summary>Whether button changes are being queued.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button callback; false (nothing changed) when the library offers no way to.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || FindSetter() is not { } setter) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        s_previous = set(window, &OnButton);
        s_changes.Clear();
        Installed = true;
        return true;
    }

    /// <summary>Hands the changes since the last call to <paramref name="report"/> in order and forgets them.</summary>
    public static void Drain(Action<int, bool> report)
    {
        foreach (var (button, pressed) in s_changes) report(button, pressed);
        s_changes.Clear();
    }

    public static void Uninstall()
    {
        Installed = false;
        s_previous = null;
        s_changes.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_previous != null) s_previous(window, button, action, mods);
        // 1 is a press, 0 a release; repeats (2) and buttons past the middle one are not the engine's.
        if (button is >= 0 and <= 2 && action is 0 or 1) s_changes.Add((button, action == 1));
    }

    /// <summary>The address of the setter in the loaded library, or null when it cannot be trusted.</summary>
    private static nint? FindSetter()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, Anchor, out var anchorAddress)) return null;
        var path = LoadedPath();
        if (path is null) return null;
        try
        {
            var symbols = ElfSymbols(File.ReadAllBytes(path), Setter, Anchor);
            if (!symbols.TryGetValue(Setter, out var setter) || !symbols.TryGetValue(Anchor, out var anchor)) return null;
            // The symbol table must describe the image that is loaded: the exported neighbour then sits
            // at a page-aligned load address plus its recorded value.
            var loadAddress = anchorAddress - (nint)anchor;
            if ((loadAddress & 0xFFF) != 0) return null;
            return loadAddress + (nint)setter;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
            return null;
        }
    }

    // The file the dynamic loader mapped for Raylib.
    private static string? LoadedPath()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash > 0 && line.AsSpan(slash).EndsWith("/libraylib.so", StringComparison.Ordinal)) return line[slash..];
            }
        }
        catch (IOException) { }
        return null;
    }

    /// <summary>The values of the named symbols in the static symbol table of a 64-bit little-endian ELF image.</summary>
    internal static Dictionary<string, ulong> ElfSymbols(byte[] elf, params string[] names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF image");
        var span = elf.AsSpan();
        long sectionTable = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = span.Slice(checked((int)(sectionTable + (long)i * entrySize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the static symbol table
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            long symbolSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = span.Slice(checked((int)(sectionTable + (long)link * entrySize)), 64);
            long stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (long at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = span.Slice(checked((int)at), 24);
                // Functions only (the low nibble of the info byte), defined in a section.
                if ((symbol[4] & 0xF) != 2 || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
                var name = span[checked((int)(stringsOffset + BinaryPrimitives.ReadUInt32LittleEndian(symbol)))..];
                name = name[..name.IndexOf((byte)0)];
                var text = System.Text.Encoding.ASCII.GetString(name);
                if (wanted.Contains(text)) found[text] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }
}
