using System.Numerics;

namespace Parkline.Desktop.Editor;

/// <summary>What the mouse does on the board.</summary>
internal enum BoardTool
{
    /// <summary>Pick, drag and edit line points.</summary>
    Select,

    /// <summary>Each click puts down one element of the chosen palette entry.</summary>
    Place,

    /// <summary>Press on the board and draw the selected vehicle's reference line.</summary>
    DrawLine,
}

/// <summary>The window-side state the panels, the board input and the overlay share.</summary>
internal sealed class EditorToolState
{
    public BoardTool Tool { get; set; } = BoardTool.Select;

    /// <summary>The palette entry that <see cref="BoardTool.Place"/> puts down.</summary>
    public PaletteEntry? Placing { get; set; }

    /// <summary>The map point under the mouse, when it is over the board.</summary>
    public Vector2? Hover { get; set; }

    /// <summary>The box being dragged out on the empty board to select what it holds, in map coordinates.</summary>
    public (Vector2 From, Vector2 To)? SelectionBox { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowGrid { get; set; } = true;

    /// <summary>Way point index of the selected vehicle under the mouse, or -1.</summary>
    public int HoverLinePoint { get; set; } = -1;

    public void UseSelect()
    {
        Tool = BoardTool.Select;
        Placing = null;
    }

    public void UsePlace(PaletteEntry entry)
    {
        Tool = BoardTool.Place;
        Placing = entry;
    }
}
