using System.Collections.Immutable;
using System.Numerics;

/// <summary>
/// The selection: one element or many (box select, Shift+click), and what is done to them as a group.
/// Each group change is one undo step however many elements it touches. A vehicle's reference line
/// moves and turns with it when the group does, so an arrangement keeps its shape.
/// </summary>
public sealed partial class LevelDocument
{
    // In the order they were picked; the last one is the one the inspector shows.
    private ImmutableList<int> selection = [];

    /// <summary>The selected elements' indices, in the order they were picked.</summary>
    public IReadOnlyList<int> Selection => selection;

    /// <summary>The element picked last (the one the inspector edits), or -1.</summary>
    public int Selected => selection.IsEmpty ? -1 : selection[^1];

    public EditorElement? SelectedElement => Selected >= 0 && Selected < Elements.Count ? Elements[Selected] : null;

    public bool IsSelected(int index) => selection.Contains(index);

    /// <summary>Select only this element; -1 (or an index off the list) clears the selection.</summary>
    public void Select(int index) => selection = index >= 0 && index < Elements.Count ? [index] : [];

    /// <summary>Shift+click: add the element to the selection, or take it out when it is in.</summary>
    public void ToggleSelected(int index)
    {
        if (index < 0 || index >= Elements.Count) return;
        selection = selection.Contains(index) ? selection.Remove(index) : selection.Add(index);
    }

    /// <summary>Make a selected element the one picked last (the group's lead when it is dragged), keeping the others.</summary>
    public void Lead(int index)
    {
        if (selection.Contains(index)) selection = selection.Remove(index).Add(index);
    }

    /// <summary>Select these elements (after the ones already selected when <paramref name="add"/>).</summary>
    public void SelectMany(IEnumerable<int> indices, bool add = false)
    {
        var next = add ? selection : [];
        foreach (var i in indices)
        {
            if (i >= 0 && i < Elements.Count && !next.Contains(i)) next = next.Add(i);
        }

        selection = next;
    }

    /// <summary>The elements whose centre lies in the box spanned by two map points (a box select).</summary>
    public IEnumerable<int> ElementsIn(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (var i = 0; i < Elements.Count; i++)
        {
            var c = Elements[i].Centre;
            if (c.X >= min.X && c.Y >= min.Y && c.X <= max.X && c.Y <= max.Y) yield return i;
        }
    }

    /// <summary>
    /// Move every selected element (and its reference line) by <paramref name="delta"/>. With snapping on
    /// the element picked last lands on the grid and the others keep their distance to it.
    /// </summary>
    public void MoveSelectionBy(Vector2 delta)
    {
        if (SelectedElement is not { } lead) return;
        delta = Snapped(lead.Position + delta) - lead.Position;
        if (delta == Vector2.Zero) return;
        ChangeSelection("move", e => e with { Position = e.Position + delta, Line = [.. e.Line.Select(p => p + delta)] });
    }

    /// <summary>Move the selection so that the element picked last has its corner at <paramref name="position"/> (a drag of the group).</summary>
    public void MoveSelectionTo(Vector2 position)
    {
        if (SelectedElement is { } lead) MoveSelectionBy(position - lead.Position);
    }

    /// <summary>Turn the selection about its middle as one piece: every element turns and swings round it.</summary>
    public void RotateSelection(int degrees)
    {
        if (selection.Count == 1)
        {
            Rotate(Selected, degrees);
            return;
        }

        if (selection.IsEmpty || degrees % 360 == 0) return;
        var pivot = Snapped(MiddleOf(selection.Select(i => Elements[i].Centre)));
        var quarter = degrees % 90 == 0;
        Vector2 Swing(Vector2 p) => pivot + EditorElement.Turn(p - pivot, degrees);
        ChangeSelection("rotate", e =>
        {
            var turned = e.TurnedBy(degrees).CentredAt(Swing(e.Centre));

            // As for one element: quarter turns keep the grid, a free angle keeps exact centres.
            if (quarter) turned = turned with { Position = Snapped(turned.Position) };
            return turned with { Line = [.. e.Line.Select(p => quarter ? Snapped(Swing(p)) : Swing(p))] };
        });
    }

    /// <summary>Copies of the selection a little to the side, added after the other elements; the copies become the selection.</summary>
    public void DuplicateSelection()
    {
        if (selection.Count == 1)
        {
            Duplicate(Selected);
            return;
        }

        if (selection.IsEmpty) return;
        var copies = selection.Select(i => Elements[i]).Select(e =>
            e with { Position = Snapped(e.Position + DuplicateOffset), Line = [.. e.Line.Select(p => p + DuplicateOffset)] }).ToList();
        var first = Elements.Count;
        Apply($"duplicate {copies.Count} elements", state with { Elements = Elements.AddRange(copies) });
        SelectMany(Enumerable.Range(first, copies.Count));
    }

    public void DeleteSelection()
    {
        if (selection.Count == 1)
        {
            Delete(Selected);
            return;
        }

        if (selection.IsEmpty) return;
        var gone = selection.ToHashSet();
        var count = gone.Count;
        selection = [];
        Apply($"delete {count} elements", state with { Elements = [.. Elements.Where((_, i) => !gone.Contains(i))] });
    }

    /// <summary>The selected elements as level text (the clipboard's form), on this level's map; null when nothing is selected.</summary>
    public string? CopySelection()
    {
        if (selection.IsEmpty) return null;
        var picked = new LevelSnapshot(state.Map, state.BackGround, [.. selection.Order().Select(i => Elements[i])]);
        return LevelJsonWriter.Write(picked.ToLevel());
    }

    /// <summary>
    /// Add the elements of a level text (a copy from this or another level, or another editor) as one
    /// step, and select them. They keep their places when all of them fit this map; otherwise the group
    /// is moved whole to the middle of the map, keeping its shape. Text that is no level changes nothing.
    /// </summary>
    public PasteResult Paste(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new PasteResult(0, "Nothing to paste: the clipboard is empty");
        Level level;
        try
        {
            level = LevelContentLoader.ReadLevel(text, "the clipboard", Database);
        }
        catch (ContentException e)
        {
            return new PasteResult(0, $"Not pasted: the clipboard holds no level elements ({e.Detail})");
        }

        var pasted = LevelSnapshot.FromLevel(level).Elements;
        if (pasted.IsEmpty) return new PasteResult(0, "Nothing to paste: the copied level has no elements");

        var map = state.Map;
        var moved = false;
        if (!pasted.All(e => LevelContentLoader.FootprintInside(map, e.Position, e.Size, e.Angle)))
        {
            var middle = MiddleOf(pasted.SelectMany(e => e.Corners));
            var delta = Snapped((map.size / 2f) - middle);
            pasted = [.. pasted.Select(e => e with { Position = e.Position + delta, Line = [.. e.Line.Select(p => p + delta)] })];
            moved = true;
        }

        var first = Elements.Count;
        Apply($"paste {pasted.Count} element{(pasted.Count == 1 ? string.Empty : "s")}", state with { Elements = Elements.AddRange(pasted) });
        SelectMany(Enumerable.Range(first, pasted.Count));
        var where = moved ? "moved whole to the middle of the map (where they were, they did not all lie on it)" : "in place";
        return new PasteResult(pasted.Count, $"Pasted {pasted.Count} element{(pasted.Count == 1 ? string.Empty : "s")} {where}");
    }

    private static Vector2 MiddleOf(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        return (list.Aggregate(Vector2.Min) + list.Aggregate(Vector2.Max)) / 2f;
    }

    private void ChangeSelection(string verb, Func<EditorElement, EditorElement> change)
    {
        var elements = Elements;
        foreach (var i in selection) elements = elements.SetItem(i, change(elements[i]));
        if (elements.SequenceEqual(Elements)) return;
        var name = selection.Count == 1 ? $"{verb} {Elements[Selected].Name}" : $"{verb} {selection.Count} elements";
        Apply(name, state with { Elements = elements });
    }

    // An element left the list at these indices: the selection loses them and the later ones move down.
    private void ShiftSelectionFor(IReadOnlyCollection<int> removed) =>
        selection = [.. selection.Where(i => !removed.Contains(i)).Select(i => i - removed.Count(r => r < i))];

    private void DropSelectionPastEnd()
    {
        if (selection.Any(i => i >= Elements.Count)) selection = [.. selection.Where(i => i < Elements.Count)];
    }
}

/// <summary>What a paste did: how many elements arrived, and a line for the status bar.</summary>
public sealed record PasteResult(int Count, string Message);
