/*
 * Pairs Raylib's keys with the engine's key names in one table, built when the type is
 * initialised; RaylibInput.Poll walks it on every poll and passes each pair to ButtonEdges.Apply.
 */
using Raylib_cs;

namespace Carrytown.Desktop;

/// <summary>The engine's key names (see InputState) for Raylib's keys.</summary>
internal static class KeyNames
{
    /// <summary>
    /// A name may appear twice: Enter and KpEnter both give "enter". The input source tracks held
    /// names, not keys, so pressing the second while the first is held adds no press, and letting
    /// go of either releases the name.
    /// </summary>
    public static readonly (KeyboardKey Key, string Name)[] All = Build();

    private static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
        {
            // Relies on the letter keys having consecutive values: C lies 2 after A, and 'a' + 2
            // is 'c'.
            list.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        }
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
        {
            list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        }
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
        {
            // The offset starts at 0, so 1 is added: F1 gives "f1", F12 gives "f12".
            list.Add((k, "f" + (1 + (k - KeyboardKey.F1))));
        }
        list.AddRange(
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "enter"),
            (KeyboardKey.KpEnter, "enter"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Backspace, "backspace"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.Delete, "delete"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Minus, "-"), (KeyboardKey.Equal, "="), (KeyboardKey.Comma, ","), (KeyboardKey.Period, "."),
        ]);
        return [.. list];
    }
}
