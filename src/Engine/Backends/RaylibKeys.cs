/*
 * Builds, once when the type is initialised, a table that pairs raylib keyboard keys with integer
 * key codes. Letters, digits and function keys come from loops over consecutive values, the other
 * keys are listed singly. A key that is not added here has no code in the table.
 */
using Raylib_cs;

namespace Engine.Backends;

/// <summary>Keyboard keys the window reports, as the engine's key numbers (the classic engine key codes).</summary>
internal static class RaylibKeys
{
    public static readonly (KeyboardKey key, int code)[] Map = Build();

    private static (KeyboardKey, int)[] Build()
    {
        var list = new List<(KeyboardKey, int)>();
        // Relies on both sides running consecutively: i = 2 pairs KeyboardKey.C with 'c', which is
        // 99. The table holds lower-case letter codes and no upper-case ones.
        for (int i = 0; i < 26; i++) list.Add(((KeyboardKey)((int)KeyboardKey.A + i), 'a' + i));
        for (int i = 0; i < 10; i++) list.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), '0' + i));
        // F1 to F12 become 282 to 293, directly after PageDown at 281.
        for (int i = 0; i < 12; i++) list.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), 282 + i));
        list.Add((KeyboardKey.Space, 32));
        list.Add((KeyboardKey.Escape, 27));
        list.Add((KeyboardKey.Enter, 13));
        list.Add((KeyboardKey.Tab, 9));
        list.Add((KeyboardKey.Backspace, 8));
        list.Add((KeyboardKey.Delete, 127));
        list.Add((KeyboardKey.Insert, 277));
        list.Add((KeyboardKey.Up, 273));
        list.Add((KeyboardKey.Down, 274));
        list.Add((KeyboardKey.Right, 275));
        list.Add((KeyboardKey.Left, 276));
        list.Add((KeyboardKey.Home, 278));
        list.Add((KeyboardKey.End, 279));
        list.Add((KeyboardKey.PageUp, 280));
        list.Add((KeyboardKey.PageDown, 281));
        list.Add((KeyboardKey.RightShift, 303));
        list.Add((KeyboardKey.LeftShift, 304));
        list.Add((KeyboardKey.RightControl, 305));
        list.Add((KeyboardKey.LeftControl, 306));
        list.Add((KeyboardKey.RightAlt, 307));
        list.Add((KeyboardKey.LeftAlt, 308));
        return list.ToArray();
    }
}
