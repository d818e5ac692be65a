/*
 * Pairs engine keys with the window library's keys in one table, which InputPump walks directly to
 * poll held keys and searches through a reverse dictionary to translate queued presses.
 */
using Raylib_cs;
using CrowdLoop.Platform.Input;

namespace CrowdLoop.Desktop.Window;

/// <summary>The window library's keys for each engine key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A key missing here is ignored by both paths in InputPump. List each engine key once: the
    /// held-state loop sets it per entry, so a second entry whose native key is up would release
    /// what the first had just pressed.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Pairs =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two), (Key.Alpha3, KeyboardKey.Three),
        (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five), (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven),
        (Key.Alpha8, KeyboardKey.Eight), (Key.Alpha9, KeyboardKey.Nine),
        (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D), (Key.S, KeyboardKey.S), (Key.W, KeyboardKey.W),
        (Key.Q, KeyboardKey.Q), (Key.E, KeyboardKey.E), (Key.R, KeyboardKey.R), (Key.H, KeyboardKey.H), (Key.Slash, KeyboardKey.Slash),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    };

    /// <summary>
    /// Must stay below Pairs, since static fields initialise in textual order. A native key listed
    /// twice makes ToDictionary throw, which fails the type's initialisation on first use.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByNative = Pairs.ToDictionary(p => p.Native, p => p.Key);

    /// <summary>
    /// False for a native key outside the table, with key left at its default, so check the result
    /// before using it; KeyboardKey.Zero, for instance, gives Key.Alpha0.
    /// </summary>
    public static bool TryGetKey(KeyboardKey native, out Key key) => ByNative.TryGetValue(native, out key);
}
