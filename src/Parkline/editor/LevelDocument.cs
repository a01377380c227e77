using System.Collections.Immutable;
using System.Numerics;

/// <summary>
/// The level a designer is editing: its current state, undo and redo, the selected elements, whether it
/// has changed since it was last saved, and the content rules it breaks. Every change goes through
/// here, so every change can be undone. The selection and what is done to it as a group are in
/// LevelDocument.Selection.cs.
/// </summary>
public sealed partial class LevelDocument
{
    /// <summary>How far a duplicate lands from its original, in map units.</summary>
    public static readonly Vector2 DuplicateOffset = new(0.5f, 0.5f);

    private LevelSnapshot state;
    private LevelSnapshot saved;
    private LevelSnapshot? gestureStart;
    private LevelSnapshot? problemsOf;
    private IReadOnlyList<LevelProblem> problems = [];

    public LevelDocument(LevelDatabase database, LevelSnapshot state, int? number = null)
    {
        Database = database ?? throw new ArgumentNullException(nameof(database));
        this.state = saved = state ?? throw new ArgumentNullException(nameof(state));
        Number = number;
    }

    /// <summary>A new level on the database's first map and background.</summary>
    public static LevelDocument New(LevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        if (database.maps.Length == 0) throw new InvalidOperationException("the database has no map to put a level on");
        return new LevelDocument(database, LevelSnapshot.Empty(database.maps[0], database.GetBackGround(0)));
    }

    public LevelDatabase Database { get; }

    public EditHistory History { get; } = new();

    /// <summary>The level's number (file NNN.json); null until a new level is first saved.</summary>
    public int? Number { get; private set; }

    public LevelSnapshot State => state;

    public ImmutableList<EditorElement> Elements => state.Elements;

    /// <summary>The level has changed since it was opened or last saved.</summary>
    public bool Dirty => !ReferenceEquals(state, saved) && state != saved;

    /// <summary>Positions land on the 0.1 grid while this is on.</summary>
    public bool SnapToGrid { get; set; } = true;


    /// <summary>Raised after every change of the level (not of the selection).</summary>
    public event Action? Changed;

    /// <summary>Every content rule the level breaks now, naming the element at fault.</summary>
    public IReadOnlyList<LevelProblem> Problems
    {
        get
        {
            if (!ReferenceEquals(problemsOf, state))
            {
                problems = LevelContentLoader.FindProblems(state.ToLevel());
                problemsOf = state;
            }

            return problems;
        }
    }

    public Vector2 Snapped(Vector2 p) => SnapToGrid ? GridSnap.Snap(p) : p;

    /// <summary>The topmost element whose footprint holds the map point, or -1; vehicles lie above the rest.</summary>
    public int ElementAt(Vector2 point)
    {
        var best = -1;
        for (var i = 0; i < Elements.Count; i++)
        {
            if (!Elements[i].Contains(point)) continue;
            if (best < 0 || Elements[i].IsVehicle || !Elements[best].IsVehicle) best = i;
        }

        return best;
    }

    // --- changes ---------------------------------------------------------------------------------

    /// <summary>Put a new element of <paramref name="template"/> with its centre at the map point; it becomes the selection.</summary>
    public int Place(object template, Vector2 centre)
    {
        var e = EditorElement.Of(template, Vector2.Zero).CentredAt(centre);
        e = e with { Position = Snapped(e.Position) };
        Apply($"place {e.Name}", state with { Elements = Elements.Add(e) });
        Select(Elements.Count - 1);
        return Selected;
    }

    /// <summary>Put the element's footprint corner at <paramref name="position"/> (snapped when snapping is on).</summary>
    public void MoveTo(int index, Vector2 position) =>
        Replace(index, $"move {Elements[index].Name}", Elements[index] with { Position = Snapped(position) });

    /// <summary>Turn an element about its centre, which stays where it is.</summary>
    public void Rotate(int index, int degrees)
    {
        var e = Elements[index];
        var turned = e.TurnedBy(degrees).CentredAt(e.Centre);

        // Snap the corner only for quarter turns: a free angle keeps its exact centre.
        if (turned.Angle % 90 == 0) turned = turned with { Position = Snapped(turned.Position) };
        Replace(index, $"rotate {e.Name}", turned);
    }

    public void SetAngle(int index, int degrees)
    {
        var e = Elements[index];
        Replace(index, $"rotate {e.Name}", (e with { Angle = EditorElement.NormalAngle(degrees) }).CentredAt(e.Centre));
    }

    /// <summary>A copy of the element a little to the side (its reference line moves with it); the copy becomes the selection.</summary>
    public int Duplicate(int index)
    {
        var e = Elements[index];
        var copy = e with { Position = Snapped(e.Position + DuplicateOffset), Line = [.. e.Line.Select(p => p + DuplicateOffset)] };
        Apply($"duplicate {e.Name}", state with { Elements = Elements.Insert(index + 1, copy) });
        Select(index + 1);
        return Selected;
    }

    public void Delete(int index)
    {
        var name = Elements[index].Name;

        // The selection follows its elements down the list, so it is moved before the list shrinks.
        ShiftSelectionFor([index]);
        Apply($"delete {name}", state with { Elements = Elements.RemoveAt(index) });
    }

    public void SetMap(Map map)
    {
        if (map == state.Map) return;
        Apply($"map {map.name}", state with { Map = map });
    }

    public void SetBackground(BackGround? backGround)
    {
        if (backGround == state.BackGround) return;
        Apply($"background {backGround?.name ?? "(default)"}", state with { BackGround = backGround });
    }

    public void AddLinePoint(int index, Vector2 point) => InsertLinePoint(index, Elements[index].Line.Length, point);

    public void InsertLinePoint(int index, int at, Vector2 point)
    {
        var e = RequireLine(index);
        Replace(index, $"line point of {e.Name}", e with { Line = e.Line.Insert(at, Snapped(point)) });
    }

    public void MoveLinePoint(int index, int at, Vector2 point)
    {
        var e = RequireLine(index);
        Replace(index, $"move line point of {e.Name}", e with { Line = e.Line.SetItem(at, Snapped(point)) });
    }

    public void DeleteLinePoint(int index, int at)
    {
        var e = RequireLine(index);
        Replace(index, $"delete line point of {e.Name}", e with { Line = e.Line.RemoveAt(at) });
    }

    /// <summary>Replace the whole reference line (a stroke drawn with the mouse).</summary>
    public void SetLine(int index, IEnumerable<Vector2> points)
    {
        var e = RequireLine(index);
        Replace(index, $"draw line of {e.Name}", e with { Line = [.. points.Select(Snapped)] });
    }

    /// <summary>
    /// Notes about the level that break no rule but would surprise a designer: a player car whose
    /// reference line has fewer than two way points gets none in the game, so its stars are judged
    /// against a length of 0; such a van has no route to drive; a line that starts too close to its
    /// vehicle for a hand to draw it (the line-start rule fails it, in verify as in the level tool).
    /// </summary>
    public IEnumerable<(int Element, string Message)> Notes()
    {
        var level = state.ToLevel();
        var lineStart = !(Number is { } n && LevelVerifier.KeepsShippedBoard(n - 1));
        for (var i = 0; i < Elements.Count; i++)
        {
            var e = Elements[i];
            if (lineStart && e.IsVehicle && LineStartRule.Measure(level.movableObjects[MovableIndexOf(i)]) is { } start && start.Clear < LineStartRule.Clearance)
            {
                yield return (i, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{e.Name}'s line starts {start.Clear:0.0} from it ({(start.Behind ? "behind" : "ahead")}); a hand starts at least {LineStartRule.Clearance:0.0} away, so verify fails it"));
            }

            if (e.Line.Length >= 2) continue;
            var points = $"{e.Name} has {e.Line.Length} reference line point{(e.Line.Length == 1 ? string.Empty : "s")}";
            if (e.Type == ElementType.PlayerCar)
                yield return (i, $"{points}: the game builds the line from two or more, so its stars are judged against a length of 0");
            else if (e.Type == ElementType.Van)
                yield return (i, $"{points}: a van drives its reference line, built from two or more, so it stays where it is");
        }
    }

    // The element's place among the level's vehicles, as ToLevel lists them.
    private int MovableIndexOf(int element) => Elements.Take(element).Count(e => e.IsVehicle);

    /// <summary>
    /// Replace every player car's reference line with one the generator's planner proposes (one step,
    /// so undo takes all of them back); vans and shovels keep theirs. The answer says what happened.
    /// </summary>
    public string ProposeLines()
    {
        var proposal = LineProposal.For(Database, state.ToLevel());
        if (proposal.Trouble is { } why) return $"No lines proposed: {why}";
        var elements = Elements;
        foreach (var (movable, line) in proposal.Lines)
        {
            var at = state.ElementOfMovable(movable);
            elements = elements.SetItem(at, elements[at] with { Line = [.. line.Select(Snapped)] });
        }

        if (elements.SequenceEqual(Elements)) return "The proposed lines are the ones the level has";
        Apply("propose lines", state with { Elements = elements });
        return $"Proposed lines for {proposal.Lines.Count} car{(proposal.Lines.Count == 1 ? string.Empty : "s")}: verify (F6) replays them; Ctrl+Z takes them back";
    }

    public void ClearLine(int index)
    {
        var e = RequireLine(index);
        if (e.Line.IsEmpty) return;
        Replace(index, $"clear line of {e.Name}", e with { Line = [] });
    }

    /// <summary>
    /// The segment of the element's whole reference line (start, way points, then its parking space
    /// when it has one) nearest to <paramref name="point"/>, as the way-point index a new point there
    /// would take, with its distance.
    /// </summary>
    public (int InsertAt, float Distance) NearestLineSegment(int index, Vector2 point)
    {
        var path = LinePath(index);
        var best = (InsertAt: Elements[index].Line.Length, Distance: float.MaxValue);
        for (var s = 0; s + 1 < path.Count; s++)
        {
            var d = DistanceToSegment(point, path[s], path[s + 1]);
            if (d < best.Distance) best = (Math.Min(s, Elements[index].Line.Length), d);
        }

        return best;
    }

    /// <summary>The whole reference line in map coordinates: the vehicle's centre, its way points, its parking space's centre.</summary>
    public List<Vector2> LinePath(int index)
    {
        var e = Elements[index];
        var path = new List<Vector2> { e.Centre };
        path.AddRange(e.Line);
        if (SpaceOf(index) is { } space) path.Add(space.Centre);
        return path;
    }

    /// <summary>The parking space a player car is linked to, as the spawner links them: the last space of its colour.</summary>
    public EditorElement? SpaceOf(int index)
    {
        var e = Elements[index];
        if (e.Type != ElementType.PlayerCar) return null;
        return Elements.LastOrDefault(o => o.Type == ElementType.ParkingSpace && o.Group == e.Group);
    }

    // --- gestures, undo, save --------------------------------------------------------------------

    /// <summary>Start a change that lasts several frames (a drag); the changes until <see cref="EndGesture"/> make one step.</summary>
    public void BeginGesture() => gestureStart ??= state;

    public bool InGesture => gestureStart is not null;

    /// <summary>End the drag; it is one undo step named <paramref name="name"/> when it changed anything.</summary>
    public void EndGesture(string name)
    {
        if (gestureStart is not { } before) return;
        gestureStart = null;
        if (before != state) History.Record(name, before);
    }

    public bool Undo()
    {
        EndGesture("drag");
        if (History.Undo(state) is not { } before) return false;
        SetState(before);
        return true;
    }

    public bool Redo()
    {
        EndGesture("drag");
        if (History.Redo(state) is not { } after) return false;
        SetState(after);
        return true;
    }

    /// <summary>The level was written as level <paramref name="number"/>; it is clean from here.</summary>
    public void MarkSaved(int number)
    {
        Number = number;
        saved = state;
    }

    private void Replace(int index, string name, EditorElement element)
    {
        if (Elements[index] == element) return;
        Apply(name, state with { Elements = Elements.SetItem(index, element) });
    }

    private void Apply(string name, LevelSnapshot next)
    {
        // Inside a drag only the state moves; the step is recorded when the drag ends.
        if (gestureStart is null) History.Record(name, state);
        SetState(next);
    }

    private void SetState(LevelSnapshot next)
    {
        state = next;
        DropSelectionPastEnd();
        Changed?.Invoke();
    }

    private EditorElement RequireLine(int index)
    {
        var e = Elements[index];
        return e.HasLine ? e : throw new InvalidOperationException($"{e.Name} is not a vehicle; only cars, vans and shovels have a reference line");
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
