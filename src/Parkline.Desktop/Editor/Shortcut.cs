using Parkline.Platform.Input;

namespace Parkline.Desktop.Editor;

/// <summary>Modifier keys a shortcut needs held, exactly (Ctrl+Z is not Ctrl+Shift+Z).</summary>
[Flags]
internal enum Modifiers
{
    None = 0,
    Ctrl = 1,
    Shift = 2,
    Alt = 4,
}

/// <summary>
/// One line of the shortcut help. With keys it is also the binding the editor acts on, so the help and
/// the key handling are the same list; without keys it tells what the mouse does on the board.
/// </summary>
internal sealed record Shortcut(string Does, Key[] Keys, Modifiers Modifiers, Action<Key>? Run, Func<bool>? When = null, string? Mouse = null)
{
    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down];

    /// <summary>A key binding: <paramref name="run"/> is called with the key that went down.</summary>
    public static Shortcut Bind(string does, Modifiers modifiers, Key[] keys, Action<Key> run, Func<bool>? when = null) => new(does, keys, modifiers, run, when);

    public static Shortcut Bind(string does, Modifiers modifiers, Key key, Action run, Func<bool>? when = null) => new(does, [key], modifiers, _ => run(), when);

    /// <summary>A help line about what is done elsewhere: the mouse on the board (the board input), Esc (the editor's leave rules).</summary>
    public static Shortcut Described(string gesture, string does) => new(does, [], Modifiers.None, null, Mouse: gesture);

    /// <summary>What the help shows in its key column.</summary>
    public string Label
    {
        get
        {
            if (Mouse is not null) return Mouse;
            var prefix = string.Concat(
                Modifiers.HasFlag(Modifiers.Ctrl) ? "Ctrl+" : string.Empty,
                Modifiers.HasFlag(Modifiers.Alt) ? "Alt+" : string.Empty,
                Modifiers.HasFlag(Modifiers.Shift) ? "Shift+" : string.Empty);
            var keys = Keys.SequenceEqual(Arrows) ? "arrows" : string.Join(" / ", Keys.Select(static k => k.ToString()));
            return prefix + keys;
        }
    }

    /// <summary>The held modifiers as a shortcut names them (either Control key is Ctrl).</summary>
    public static Modifiers Held(InputState input) =>
        (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) ? Modifiers.Ctrl : Modifiers.None)
        | (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? Modifiers.Shift : Modifiers.None)
        | (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt) ? Modifiers.Alt : Modifiers.None);

    /// <summary>Run the first binding whose key went down this frame with exactly its modifiers held; false when none did.</summary>
    public static bool Dispatch(IReadOnlyList<Shortcut> shortcuts, InputState input)
    {
        var held = Held(input);
        foreach (var s in shortcuts)
        {
            if (s.Run is null || s.Modifiers != held || (s.When is { } when && !when())) continue;
            foreach (var key in s.Keys)
            {
                if (!input.GetKeyDown(key)) continue;
                s.Run(key);
                return true;
            }
        }

        return false;
    }
}
