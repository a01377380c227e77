/*
 * Translates the engine's keys to ImGui's. The switch in ToGui is the only table: Build runs every
 * Key value through it and Pairs keeps the result, so a mapping added there reaches both single
 * lookups and the list.
 */
using ImGuiNET;
using Parkline.Platform.Input;

namespace Parkline.Platform.DebugGui;

/// <summary>The engine's keys as ImGui names them. Keys ImGui has no use for map to <see cref="ImGuiKey.None"/>.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Filled once, when the type is initialised, so reading it repeats neither the enum walk nor
    /// its allocations.
    /// </summary>
    public static readonly (Key Key, ImGuiKey GuiKey)[] Pairs = Build();

    /// <summary>
    /// Letters, digits and function keys map by offset from the first of their run: Key.Digit3 is 3
    /// past Digit0 and gives _0 + 3, which is _3. This holds only while both enums keep each run
    /// consecutive and in the same order.
    /// </summary>
    public static ImGuiKey ToGui(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ImGuiKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => ImGuiKey._0 + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => ImGuiKey.F1 + (key - Key.F1),
        Key.Escape => ImGuiKey.Escape,
        Key.Enter => ImGuiKey.Enter,
        Key.Space => ImGuiKey.Space,
        Key.Backspace => ImGuiKey.Backspace,
        Key.Tab => ImGuiKey.Tab,
        Key.Delete => ImGuiKey.Delete,
        Key.Insert => ImGuiKey.Insert,
        Key.Home => ImGuiKey.Home,
        Key.End => ImGuiKey.End,
        Key.PageUp => ImGuiKey.PageUp,
        Key.PageDown => ImGuiKey.PageDown,
        Key.Left => ImGuiKey.LeftArrow,
        Key.Right => ImGuiKey.RightArrow,
        Key.Up => ImGuiKey.UpArrow,
        Key.Down => ImGuiKey.DownArrow,
        Key.LeftShift => ImGuiKey.LeftShift,
        Key.RightShift => ImGuiKey.RightShift,
        Key.LeftControl => ImGuiKey.LeftCtrl,
        Key.RightControl => ImGuiKey.RightCtrl,
        Key.LeftAlt => ImGuiKey.LeftAlt,
        Key.RightAlt => ImGuiKey.RightAlt,
        Key.Minus => ImGuiKey.Minus,
        Key.Equals => ImGuiKey.Equal,
        Key.BackQuote => ImGuiKey.GraveAccent,
        Key.Comma => ImGuiKey.Comma,
        Key.Period => ImGuiKey.Period,
        Key.Slash => ImGuiKey.Slash,
        Key.KeypadPlus => ImGuiKey.KeypadAdd,
        Key.KeypadMinus => ImGuiKey.KeypadSubtract,
        _ => ImGuiKey.None,
    };

    private static (Key, ImGuiKey)[] Build()
    {
        var pairs = new List<(Key, ImGuiKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            var gui = ToGui(key);
            // Unmapped keys are left out, so no entry in Pairs carries None.
            if (gui != ImGuiKey.None) pairs.Add((key, gui));
        }

        return pairs.ToArray();
    }
}
