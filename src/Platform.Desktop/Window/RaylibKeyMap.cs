/*
 * Pairs engine keys with raylib key codes in a table built once, when the class is initialized.
 * RaylibInputReader walks it each frame, asks raylib about the code and reports the key, so a key
 * without a pair yields no key events. The table's order is also the order in which keys that
 * change in the same frame are reported.
 */
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>The engine's keys and the raylib key codes they come from.</summary>
internal static class RaylibKeyMap
{
    /// <summary>Every engine key with its raylib code (every <see cref="Key"/> but <see cref="Key.None"/>).</summary>
    public static readonly IReadOnlyList<(Key Key, KeyboardKey Code)> Pairs = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Adding the same offset to both enums works only while each lists its letters
        // consecutively from A: i = 2 pairs Key.C with KeyboardKey.C.
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((Key.A + i, KeyboardKey.A + i));
        }
        // Covers the digit row, from Alpha0 with Zero to offset 9 with Nine; the keypad's own
        // codes are not mapped.
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        }
        // Offsets 0 to 11 give F1 to F12.
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }
        // These keys are paired by name because they form no shared run to count through, and some
        // names differ, such as Equals and Equal.
        pairs.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Grave, KeyboardKey.Grave),
        });
        return pairs.ToArray();
    }
}
