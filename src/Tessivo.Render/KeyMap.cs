/*
 * Pairs engine keys with raylib keys in one table and derives the key list and both lookup
 * directions from it. InputBridge turns queued raylib presses into engine keys through TryGet and
 * polls held keys through ToRaylib; a key missing from the table is dropped.
 */
using Raylib_cs;
using Tessivo.Engine.Input;

namespace Tessivo.Render;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above the fields below: static initialisers run in textual order, and those read
    /// this array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] All = Build();

    /// <summary>Every key the window reads.</summary>
    public static readonly Key[] Keys = All.Select(p => p.Key).ToArray();

    /// <summary>
    /// ToDictionary throws on a duplicate, so listing a raylib or engine key twice makes the type's
    /// initialisation fail.
    /// </summary>
    private static readonly Dictionary<int, Key> ByRaylib = All.ToDictionary(p => (int)p.Raylib, p => p.Key);

    private static readonly Dictionary<Key, KeyboardKey> ByKey = All.ToDictionary(p => p.Key, p => p.Raylib);

    public static bool TryGet(int raylibKey, out Key key) => ByRaylib.TryGetValue(raylibKey, out key);

    public static KeyboardKey ToRaylib(Key key) => ByKey.TryGetValue(key, out var k) ? k : KeyboardKey.Null;

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape),
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.Delete, KeyboardKey.Delete),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equal, KeyboardKey.Equal),
        };
        for (var i = 0; i < 12; i++)
        {
            // Relies on both enums numbering these keys consecutively: i = 11 reaches raylib's
            // F12.
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        for (var i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            // Raylib names its digits by word, so i = 9 gives KeyboardKey.Nine.
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        return [.. list];
    }
}
