/// <summary>
/// Undo and redo over whole level states. Each change is one named step; a drag is one step however
/// many frames it lasts, because it is only recorded when it ends.
/// </summary>
public sealed class EditHistory
{
    private readonly Stack<(string Name, LevelSnapshot Before)> undo = new();
    private readonly Stack<(string Name, LevelSnapshot After)> redo = new();

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    /// <summary>The name of the step undo would take back, or null.</summary>
    public string? UndoName => undo.Count > 0 ? undo.Peek().Name : null;

    public string? RedoName => redo.Count > 0 ? redo.Peek().Name : null;

    /// <summary>Remember that a step called <paramref name="name"/> left <paramref name="before"/>; a new step drops what could be redone.</summary>
    public void Record(string name, LevelSnapshot before)
    {
        undo.Push((name, before));
        redo.Clear();
    }

    /// <summary>The state before the last step, given the state now; null when there is nothing to undo.</summary>
    public LevelSnapshot? Undo(LevelSnapshot now)
    {
        if (undo.Count == 0) return null;
        var (name, before) = undo.Pop();
        redo.Push((name, now));
        return before;
    }

    public LevelSnapshot? Redo(LevelSnapshot now)
    {
        if (redo.Count == 0) return null;
        var (name, after) = redo.Pop();
        undo.Push((name, now));
        return after;
    }

    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
