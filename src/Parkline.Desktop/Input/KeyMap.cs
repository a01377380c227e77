/*
 * Pairs raylib keys with game keys in one table built at type load, and derives from it a list of
 * distinct game keys and a lookup by raylib key. WindowInput polls the table and the list for held
 * keys, and uses the lookup for raylib's queue of pressed keys.
 */
using Parkline.Platform.Input;
using Raylib_cs;

namespace Parkline.Desktop.Input;

/// <summary>Which raylib key is which game key.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Must stay above the fields that read it, since static initialisers run in textual order.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Game)[] All = Build();

    /// <summary>Each game key once.</summary>
    public static readonly Key[] GameKeys = All.Select(static k => k.Game).Distinct().ToArray();

    /// <summary>
    /// ToDictionary throws on a repeated raylib key, so each may appear once in the table; game
    /// keys may repeat, as Enter does.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = All.ToDictionary(static k => k.Raylib, static k => k.Game);

    /// <summary>
    /// On false, game holds the enum's default value, so check the result first.
    /// </summary>
    public static bool TryGetGameKey(KeyboardKey key, out Key game) => ByRaylib.TryGetValue(key, out game);

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        // The loops rely on both enums numbering each run consecutively: i = 2 pairs the third
        // letter of one with the third of the other.
        for (var i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        list.AddRange(
        [
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Grave, Key.BackQuote),
            (KeyboardKey.Comma, Key.Comma), (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.KpAdd, Key.KeypadPlus), (KeyboardKey.KpSubtract, Key.KeypadMinus),
        ]);
        return list.ToArray();
    }
}
