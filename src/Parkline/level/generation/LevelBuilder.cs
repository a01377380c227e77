using System.Numerics;

/// <summary>A board that the forecast accepted, with its naive lines, ready for the real game to prove.</summary>
public sealed record Candidate(BoardSketch Sketch, IReadOnlyList<List<Vector2>?> NaiveLines, ForecastResult Naive, ForecastResult Reference);

/// <summary>
/// Builds one candidate level from a recipe by search: lays out spaces and cars, then the recipe's
/// walls, gate, shovel and box, vans and masks; plans every car's reference line so the forecast sees
/// all of them park with room to spare; lays coins and keys on those lines; and keeps the board only
/// when the naive plan (shortest lines around the solids) fails, unless the level teaches.
/// </summary>
public sealed class LevelBuilder
{
    private static readonly string[] Colours = ["Red", "Yellow", "Blue", "Green"];
    private static readonly string[] WallTemplates = ["Wall_1x1", "Wall_2x1", "Wall_3x1", "Wall_1x3", "Cone"];
    private static readonly string[] VanTemplates = ["Van1", "Van2", "Van3"];

    private readonly LevelDatabase db;
    private readonly Random random;

    public LevelBuilder(LevelDatabase db, Random random)
    {
        this.db = db;
        this.random = random;
    }

    /// <summary>Up to <paramref name="attempts"/> boards; the first the forecast accepts, or null.</summary>
    public Candidate? Build(LevelRecipe recipe, int attempts = 200)
    {
        for (var i = 0; i < attempts; i++)
        {
            if (TryOnce(recipe) is { } found) return found;
        }

        return null;
    }

    private Candidate? TryOnce(LevelRecipe recipe)
    {
        var map = db.maps[recipe.MapIndex % db.maps.Length];
        var sketch = new BoardSketch(map, db.backGrounds[recipe.BackGroundIndex % db.backGrounds.Length], recipe.Idea);
        var flip = random.NextDouble() < 0.3;
        if (!PlaceCarsAndSpaces(sketch, recipe, flip)) return Reject("layout");
        var wide = recipe.Cars >= 3 || recipe.TwoGates;
        if (recipe.BollardGate && !PlaceRow(sketch, RowKind.Gate, wide)) return Reject("gate");
        if (recipe.Shovel && !PlaceRow(sketch, RowKind.Shovel, recipe.Cars >= 3)) return Reject("shovel row");
        if (recipe.OpenGap && !PlaceRow(sketch, RowKind.Open, wide: false)) return Reject("open row");
        if (recipe.MaskCorridor && !PlaceCorridor(sketch)) return Reject("corridor");
        for (var i = 0; i < recipe.Walls; i++) PlaceBlocker(sketch, WallTemplates[random.Next(WallTemplates.Length)]);
        if (recipe.Cones > 0) PlaceCones(sketch, recipe.Cones);
        for (var i = 0; i < recipe.Masks; i++) PlaceBlocker(sketch, "MapMask_2x2");
        for (var i = 0; i < recipe.Vans; i++)
        {
            if (!PlaceVan(sketch, across: recipe.VanAcross && i == 0)) return Reject("van");
        }

        var naive = NaiveLines(sketch);
        var naiveRun = DriveForecast.Run(sketch, naive, -0.05f);
        if (recipe.Crossing && naiveRun.Crash?.CarOnCar != true) return Reject("naive lines do not meet");
        if (!recipe.MayCross && naiveRun.Crash?.CarOnCar == true) return Reject("naive lines meet before crossing is taught");
        if (recipe.Vans > 0 && recipe.Cars <= 2 && !recipe.Crossing && naiveRun.Crash?.Involves(ElementType.Van) != true && random.NextDouble() < 0.8) return Reject("naive lines miss the van");
        if (recipe.Shovel && naiveRun.Crash is null) return Reject("naive lines pass the box");
        if (PlanReference(sketch, recipe.CoinDetour ? naive : null, recipe.Room) is { } trouble) return Reject(trouble);
        if (!PlacePickups(sketch, recipe, naive)) return Reject("no room for pickups");

        // What ships is what the files hold: plan on the rounded board from here on.
        var file = sketch.ToLevel();
        var shipped = BoardSketch.FromLevel(file, recipe.Idea);
        naive = NaiveLines(shipped);
        var reference = ReferenceLines(shipped);
        var safe = DriveForecast.Run(shipped, reference, recipe.Room - ShippedRoomLoss);
        var plain = DriveForecast.Run(shipped, reference, 0f);
        if (!safe.Perfect || !plain.Perfect) return Reject("rounded board fails: " + (safe.Crash?.ToString() ?? "pickups"));
        naiveRun = DriveForecast.Run(shipped, naive, -0.05f);
        if (!recipe.Teaching && (recipe.NaiveMayPark ? naiveRun.Perfect : naiveRun.Clean)) return Reject("naive plan parks every car");
        if (recipe.NoEarlyBump && naiveRun.Crash?.CarOnCar == true && naiveRun.Seconds < EarlyBumpSeconds + 0.05f) return Reject("naive cars bump at release");
        if (recipe.MinCrossings > 0 && LevelFigures.Of(file).Crossings < recipe.MinCrossings) return Reject("too few crossings");
        var board = new IdeaBoard(shipped);
        foreach (var idea in recipe.Ideas)
        {
            if (idea.Missing(board) is { } why) return Reject(idea.Name + ": " + why);
        }

        return new Candidate(shipped, naive, naiveRun, plain);
    }

    /// <summary>The room between bodies the planner keeps unless a recipe asks for less.</summary>
    public const float PlanningRoom = 0.25f;

    /// <summary>Rounding the way points to the file's tenths may eat this much of the planned room.</summary>
    private const float ShippedRoomLoss = 0.05f;

    /// <summary>A naive crash of two cars this soon after release is a bump at the start, not a puzzle.</summary>
    public const float EarlyBumpSeconds = 0.3f;

    /// <summary>How far outside a car's footprint its line's first way point must lie, so a finger drawing it is not swallowed by the car.</summary>
    public const float FirstPointRoom = LineStartRule.Clearance;

    /// <summary>
    /// Plan every player car's reference line on a board made elsewhere (a designer's): the same
    /// search as for a generated board. The routes are left in the sketch's vehicles; null when every
    /// car has one the forecast parks, else why not.
    /// </summary>
    public string? PlanLines(BoardSketch sketch)
    {
        ArgumentNullException.ThrowIfNull(sketch);
        if (sketch.Vehicles.Any(v => v.IsPlayerCar && sketch.SpaceOf(v) is null)) return "a car has no parking space of its colour";
        return PlanReference(sketch, null, PlanningRoom);
    }

    /// <summary>Why boards were turned down, for the tool's report when a level cannot be found.</summary>
    public Dictionary<string, int> Rejections { get; } = new(StringComparer.Ordinal);

    private Candidate? Reject(string why)
    {
        Rejections[why] = Rejections.GetValueOrDefault(why) + 1;
        return null;
    }

    /// <summary>The naive plan: each player car's shortest line around the solids; a shovel straight to where its reference ends.</summary>
    public static List<List<Vector2>?> NaiveLines(BoardSketch sketch) =>
        sketch.Vehicles.Select(v => v.IsPlayerCar && sketch.SpaceOf(v) is { } space
            ? DriveForecast.Smooth(RoutePlanner.Shortest(sketch, v.Centre, space.Centre))
            : v.Type == ElementType.Shovel && v.Route.Count > 0 ? DriveForecast.Smooth([v.Centre, v.Route[^1]])
            : null).ToList();

    /// <summary>The naive plan as the runner draws it: way points by vehicle index.</summary>
    public static LinePlan NaivePlan(BoardSketch sketch)
    {
        var plan = new LinePlan { Name = "naive" };
        for (var i = 0; i < sketch.Vehicles.Count; i++)
        {
            var v = sketch.Vehicles[i];
            if (v.IsPlayerCar && sketch.SpaceOf(v) is { } space) plan.Set(i, RoutePlanner.Shortest(sketch, v.Centre, space.Centre).Skip(1).SkipLast(1));
            else if (v.Type == ElementType.Shovel && v.Route.Count > 0) plan.Set(i, [v.Route[^1]]);
        }

        return plan;
    }

    public static List<List<Vector2>?> ReferenceLines(BoardSketch sketch) =>
        sketch.Vehicles.Select(v => v.Type != ElementType.Van && (v.IsPlayerCar || v.Route.Count > 0)
            ? DriveForecast.Smooth(sketch.ReferencePolyline(v))
            : null).ToList();

    private Obstacle Obstacle(string name) => db.obstacles.First(o => o.name == name);

    private MovableObject Movable(string name) => db.movableObjects.First(o => o.name == name);

    private bool PlaceCarsAndSpaces(BoardSketch sketch, LevelRecipe recipe, bool flip)
    {
        var w = sketch.Size.X;
        var d = sketch.Size.Y;
        var towardCars = flip ? -1f : 1f;
        var colours = Colours.OrderBy(_ => random.Next()).Take(recipe.Cars).ToArray();

        // Side spaces stand in a column at one edge, each with a wall on the cars' side of it.
        var sideCount = recipe.SideSpaces ? Math.Min(recipe.Cars, recipe.Cars >= 3 ? 1 + random.Next(2) : 1) : 0;
        var left = random.NextDouble() < 0.5;
        var headOn = recipe.HeadOn && recipe.Cars >= 2 ? recipe.Cars - 1 : -1;
        var rowCount = recipe.Cars - sideCount - (headOn >= 0 ? 1 : 0);
        var rowFrom = sideCount > 0 && left ? 2.9f : 1.0f;
        var rowTo = sideCount > 0 && !left ? w - 2.9f : w - 1.0f;
        var spaceXs = rowCount > 0 ? Spread(rowCount, 1.75f, rowFrom, rowTo) : [];
        var carCount = recipe.Cars - (headOn >= 0 ? 1 : 0);
        var carXs = Spread(carCount, 1.7f, 1.0f, w - 1.0f);
        if (spaceXs is null || carXs is null) return false;

        // Crossing wants at least one pair that swaps sides; otherwise keep most lines apart.
        // The head-on car takes the last colour; the others share the rest.
        var order = Enumerable.Range(0, carCount).ToArray();
        if (recipe.Crossing || (recipe.MayCross && random.NextDouble() < 0.3)) random.Shuffle(order);
        if (recipe.Swap || (recipe.Crossing && carCount >= 2 && order.SequenceEqual(Enumerable.Range(0, carCount)))) Array.Reverse(order);

        var spaceRow = 2.0f + ((float)random.NextDouble() * 1.4f);
        var spaceY = flip ? d - spaceRow : spaceRow;
        var deep = random.Next(2);
        for (var i = 0; i < rowCount; i++)
        {
            var sx = spaceXs[i] + Jitter(0.2f);
            var sy = spaceY + Jitter(0.3f) + (recipe.Staggered && i % 2 == deep ? towardCars * (2.6f + (float)random.NextDouble() * 0.8f) : 0f);
            sketch.Pieces.Add(new SketchPiece(Obstacle("ParkingSpace_" + colours[i]), Snap(new Vector2(sx, sy)), 0));
        }

        for (var k = 0; k < sideCount; k++)
        {
            var y = spaceY + (towardCars * (1.3f + (2.8f * k) + ((float)random.NextDouble() * 0.6f)));
            var space = new SketchPiece(Obstacle("ParkingSpace_" + colours[rowCount + k]), Snap(new Vector2(left ? 1.35f : w - 1.35f, y)), left ? 270 : 90);
            var wall = new SketchPiece(Obstacle("Wall_2x1"), Snap(new Vector2(left ? 1.0f : w - 1.0f, y + (towardCars * 1.25f))), 0);
            sketch.Pieces.Add(space);
            sketch.Pieces.Add(wall);
        }

        var rises = recipe.BollardGate || recipe.Shovel || recipe.OpenGap || recipe.Vans > 0 ? 1.2f : recipe.Cars > 2 ? 3.5f : 2.5f;
        var turned = recipe.StartTurn == 0 ? -1 : random.Next(carCount);
        for (var i = 0; i < carCount; i++)
        {
            var rise = (recipe.HeadOn ? 1.0f : 0f) + ((float)random.NextDouble() * rises);
            var y = flip ? 2.75f + rise : d - 2.75f - rise;
            var angle = flip ? 180 : 0;
            if (i == turned || (recipe.StartTurn == 90 && carCount >= 3 && i == (turned + 2) % carCount))
            {
                angle = recipe.StartTurn == 180 ? (flip ? 0 : 180) : (random.NextDouble() < 0.5 ? 90 : 270);
                if (recipe.StartTurn == 180) y -= towardCars * 0.8f;
            }

            var car = new SketchVehicle(Movable("Car_" + colours[order[i]]), Snap(new Vector2(carXs[i] + Jitter(0.2f), y)), angle);
            if (!Free(sketch, car.Box, 0.4f)) return false;
            sketch.Vehicles.Add(car);
        }

        if (headOn >= 0)
        {
            // Starts below the spaces facing the cars' end, and parks in a gap of the cars' row.
            var colour = colours[headOn];
            var placed = false;
            for (var i = 0; i < 30 && !placed; i++)
            {
                // Between another car and its space, heading for a space beside that car: the two meet on the way.
                var other = sketch.Vehicles[random.Next(sketch.Vehicles.Count)];
                var otherSpace = sketch.SpaceOf(other)!;
                var laneX = Math.Clamp(Vector2.Lerp(other.Centre, otherSpace.Centre, 0.5f).X + Jitter(0.4f), 1.2f, w - 1.2f);
                var start = Snap(new Vector2(laneX, spaceY + (towardCars * (3.6f + ((float)random.NextDouble() * 1.5f)))));
                var car = new SketchVehicle(Movable("Car_" + colour), start, flip ? 0 : 180);
                var side = other.Centre.X + (random.NextDouble() < 0.5 ? -1.7f : 1.7f);
                var end = Snap(new Vector2(Math.Clamp(side, 1.0f, w - 1.0f), flip ? 1.5f : d - 1.5f));
                var space = new SketchPiece(Obstacle("ParkingSpace_" + colour), end, 0);
                if (!Free(sketch, car.Box, 0.5f) || !Free(sketch, space.Box, 0.3f) || car.Box.Grown(0.5f).Overlaps(space.Box)) continue;
                sketch.Pieces.Add(space);
                sketch.Vehicles.Add(car);
                placed = true;
            }

            if (!placed) return false;
        }

        return sketch.Pieces.Where(p => p.Type == ElementType.ParkingSpace).All(p => p.Box.Inside(sketch.Size, 0.05f));
    }

    /// <summary>Whether a footprint fits on the map, clear of every vehicle and element by <paramref name="margin"/>.</summary>
    private static bool Free(BoardSketch sketch, OrientedBox box, float margin) =>
        box.Inside(sketch.Size, 0.05f)
        && sketch.Vehicles.All(v => !v.Box.Grown(margin).Overlaps(box))
        && sketch.Pieces.All(p => !p.Box.Grown(margin).Overlaps(box));

    private enum RowKind
    {
        Gate,
        Shovel,
        Open,
    }

    /// <summary>A wall row across the middle with one gap: bollards in it (a gate), a box and a shovel, or nothing.</summary>
    private bool PlaceRow(BoardSketch sketch, RowKind kind, bool wide)
    {
        var gate = kind == RowKind.Gate;
        var w = sketch.Size.X;
        var flip = sketch.Vehicles.Average(v => v.Centre.Y) < sketch.Size.Y / 2;
        var towardCars = flip ? -1f : 1f;
        var y = (sketch.Size.Y / 2) - (towardCars * (0.6f + Jitter(0.5f)));
        var half = kind switch { RowKind.Gate => 1.5f, RowKind.Open => 1.35f, _ => 1.3f };
        if (sketch.Vehicles.Any(v => MathF.Abs(v.Centre.Y - y) < 2.4f)) return false;
        if (sketch.Pieces.Any(p => MathF.Abs(p.Centre.Y - y) < 1.9f)) return false;
        float? gap = null;
        SketchVehicle? shovel = null;
        for (var i = 0; i < 12 && gap is null; i++)
        {
            var gx = MathF.Round((2.2f + ((float)random.NextDouble() * (w - 4.4f))) * 10f) / 10f;
            if (kind != RowKind.Shovel)
            {
                gap = gx;
                break;
            }

            // The shovel waits in line with the gap on the cars' side.
            shovel = new SketchVehicle(Movable("Shovel"), Snap(new Vector2(gx, y + (towardCars * 2.1f))), flip ? 180 : 0);
            if (sketch.Vehicles.All(v => !v.Box.Grown(0.3f).Overlaps(shovel.Box))) gap = gx;
        }

        if (gap is not { } x) return false;

        // With three or more cars a second, open gap keeps the board from being one queue.
        float? open = null;
        if (wide)
        {
            var ox = x > w / 2 ? x - 4.2f - (float)random.NextDouble() : x + 4.2f + (float)random.NextDouble();
            if (ox >= 1.6f && ox <= w - 1.6f) open = MathF.Round(ox * 10f) / 10f;
        }

        var edges = new List<float> { 0f };
        foreach (var g in new[] { x, open ?? -100f }.Where(g => g > -50f).Order())
        {
            var h = g == x || gate ? half : 1.4f;
            edges.Add(g - h);
            edges.Add(g + h);
        }

        edges.Add(w);
        for (var i = 0; i + 1 < edges.Count; i += 2) FillRow(sketch, edges[i], edges[i + 1], y);
        if (gate)
        {
            // A second gate takes another colour, so its group rises on its own.
            var groups = Colours.OrderBy(_ => random.Next()).ToArray();
            foreach (var (g, group) in new[] { (x, groups[0]), (open ?? -100f, groups[1]) })
            {
                if (g < -50f) continue;
                sketch.Pieces.Add(new SketchPiece(Obstacle("Bollard_" + group), Snap(new Vector2(g - 0.55f, y)), 0));
                sketch.Pieces.Add(new SketchPiece(Obstacle("Bollard_" + group), Snap(new Vector2(g + 0.55f, y)), 0));
            }

            return true;
        }

        if (kind == RowKind.Open) return true;
        sketch.Pieces.Add(new SketchPiece(Obstacle("Box"), Snap(new Vector2(x, y)), 0));

        // The shovel pushes the box through the gap and off to the wider side.
        shovel ??= new SketchVehicle(Movable("Shovel"), Snap(new Vector2(x, y + (towardCars * 2.1f))), flip ? 180 : 0);
        var side = x > w / 2 ? -1f : 1f;
        var outX = Math.Clamp(x + (side * (2.6f + (float)random.NextDouble())), 1.3f, w - 1.3f);
        shovel.Route = [Snap(new Vector2(x, y - (towardCars * 1.0f))), Snap(new Vector2(outX, y - (towardCars * 1.9f)))];
        sketch.Vehicles.Insert(0, shovel);
        return true;
    }

    private void FillRow(BoardSketch sketch, float from, float to, float y)
    {
        var x = from;
        while (to - x >= 0.95f)
        {
            var left = to - x;
            var name = left >= 3f ? "Wall_3x1" : left >= 2f ? "Wall_2x1" : "Wall_1x1";
            var width = Obstacle(name).size.X;
            sketch.Pieces.Add(new SketchPiece(Obstacle(name), Snap(new Vector2(x + (width / 2), y)), 0));
            x += width;
        }
    }

    /// <summary>A wall, cone or mask across some car's straight line, kept off starts, spaces and other solids.</summary>
    private bool PlaceBlocker(BoardSketch sketch, string template, SketchVehicle? only = null, float? alongAt = null, float across = 0.9f)
    {
        var t = Obstacle(template);
        for (var i = 0; i < 40; i++)
        {
            var car = only ?? sketch.Vehicles[random.Next(sketch.Vehicles.Count)];
            if (sketch.SpaceOf(car) is not { } space) continue;
            var along = alongAt ?? 0.3f + ((float)random.NextDouble() * 0.4f);
            var at = Vector2.Lerp(car.Centre, space.Centre, along) + new Vector2(Jitter(across), Jitter(0.5f));
            var piece = new SketchPiece(t, Snap(at), 0);
            var box = piece.Box;
            if (!box.Inside(sketch.Size, 0.2f)) continue;
            if (sketch.Vehicles.Any(v => v.Box.Grown(1.2f).Overlaps(box))) continue;
            if (sketch.Pieces.Any(p => p.Type == ElementType.ParkingSpace && p.Box.Grown(1.1f).Overlaps(box))) continue;
            if (sketch.Pieces.Any(p => p.Type is not ElementType.ParkingSpace && p.Box.Grown(0.4f).Overlaps(box))) continue;
            sketch.Pieces.Add(piece);
            return true;
        }

        return false;
    }

    /// <summary>Cones along one car's straight line, first on one side of it, then the other.</summary>
    private void PlaceCones(BoardSketch sketch, int count)
    {
        var cars = sketch.Vehicles.Where(v => v.IsPlayerCar).ToList();
        var car = cars[random.Next(cars.Count)];
        for (var i = 0; i < count; i++) PlaceBlocker(sketch, "Cone", car, 0.25f + (0.5f * i / Math.Max(1, count - 1)), 0.5f);
    }

    /// <summary>Two masks side by side across some car's way, a narrow corridor between them.</summary>
    private bool PlaceCorridor(BoardSketch sketch)
    {
        var mask = Obstacle("MapMask_2x2");
        var cars = sketch.Vehicles.Where(v => v.IsPlayerCar).ToList();
        for (var i = 0; i < 30; i++)
        {
            var car = cars[random.Next(cars.Count)];
            var space = sketch.SpaceOf(car)!;
            var mid = Vector2.Lerp(car.Centre, space.Centre, 0.5f + ((float)random.NextDouble() * 0.2f));
            var gap = 1.7f + ((float)random.NextDouble() * 0.5f);
            var x = Math.Clamp(mid.X + Jitter(0.4f), 1.1f + gap / 2f + 1f, sketch.Size.X - 1.1f - gap / 2f - 1f);
            var a = new SketchPiece(mask, Snap(new Vector2(x - (gap / 2f) - 1f, mid.Y)), 0);
            var b = new SketchPiece(mask, Snap(new Vector2(x + (gap / 2f) + 1f, mid.Y)), 0);
            if (!Free(sketch, a.Box, 0.8f) || !Free(sketch, b.Box, 0.8f)) continue;
            sketch.Pieces.Add(a);
            sketch.Pieces.Add(b);
            return true;
        }

        return false;
    }

    /// <summary>A van that drives across the board at some height and stops at the far side.</summary>
    private bool PlaceVan(BoardSketch sketch, bool across)
    {
        var w = sketch.Size.X;
        var cars = sketch.Vehicles.Where(v => v.IsPlayerCar).ToList();
        for (var i = 0; i < 30; i++)
        {
            var y = 4.8f + ((float)random.NextDouble() * (sketch.Size.Y - 10f));
            var rightwards = random.NextDouble() < 0.5;
            var endX = rightwards ? w - 1.5f : 1.5f;
            if (across)
            {
                // It stops on a car's straight way: y somewhere along it, x where the line is there.
                var car = cars[random.Next(cars.Count)];
                var space = sketch.SpaceOf(car)!;
                var at = Vector2.Lerp(car.Centre, space.Centre, 0.35f + ((float)random.NextDouble() * 0.3f));
                y = at.Y;
                endX = Math.Clamp(at.X + Jitter(0.3f), 1.5f, w - 1.5f);
                rightwards = endX > w / 2;
            }

            var start = Snap(new Vector2(rightwards ? 1.5f : w - 1.5f, y));
            if (MathF.Abs(endX - start.X) < 3f) continue;
            var end = new Vector2(endX, y + (across ? 0f : Jitter(0.8f)));
            var van = new SketchVehicle(Movable(VanTemplates[random.Next(VanTemplates.Length)]), start, rightwards ? 90 : 270) { Route = [Snap(Vector2.Lerp(start, end, 0.5f)), Snap(end)] };
            if (sketch.Vehicles.Any(v => v.Box.Grown(0.8f).Overlaps(van.Box))) continue;
            var endBox = OrientedBox.Of(end, van.Template.size, van.Angle);
            if (sketch.Pieces.Any(p => p.Type == ElementType.ParkingSpace && p.Box.Grown(0.8f).Overlaps(endBox))) continue;
            if (sketch.Vehicles.Any(v => v.Box.Grown(0.8f).Overlaps(endBox))) continue;
            if (!RoutePlanner.IsClear(sketch, start, end, 0.9f)) continue;
            sketch.Vehicles.Add(van);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Give every player car a reference line: cars in a random order, each taking the shortest
    /// candidate that the forecast lets park beside the cars already planned; a few restarts.
    /// </summary>
    private string? PlanReference(BoardSketch sketch, List<List<Vector2>?>? detourFrom, float room)
    {
        var cars = sketch.Vehicles.Where(v => v.IsPlayerCar).ToList();

        // Where a van stops it stays: routes are planned around its last place.
        var ground = sketch.Clone();
        foreach (var van in sketch.Vehicles.Where(v => v.Type == ElementType.Van && v.Route.Count > 0))
        {
            var parked = new Obstacle { name = "parked " + van.Template.name, size = van.Template.size, elementType = ElementType.Wall };
            ground.Pieces.Add(new SketchPiece(parked, van.Route[^1], van.Angle));
        }

        var candidates = cars.ToDictionary(c => c, c => RoutePlanner.Candidates(ground, c.Centre, sketch.SpaceOf(c)!.Centre, random)
            .Select(route => FairStart(c, route, sketch.SpaceOf(c)!.Centre)).OfType<List<Vector2>>().ToList());
        if (detourFrom is not null)
        {
            // One car swings wide of every naive line, so a coin there is worth the longer way.
            var car = cars[random.Next(cars.Count)];
            var shortest = detourFrom[sketch.Vehicles.IndexOf(car)] is { } own ? DriveForecast.Length(own) : 0f;
            candidates[car] = candidates[car].Where(route =>
            {
                var line = DriveForecast.Smooth([car.Centre, .. route, sketch.SpaceOf(car)!.Centre]);
                return line.Max(p => DistanceToLines(p, detourFrom)) >= 1.9f && DriveForecast.Length(line) <= shortest + 8f;
            }).ToList();
        }

        if (candidates.Values.Any(c => c.Count == 0)) return "a car has no clear route";
        for (var attempt = 0; attempt < 4 + (3 * cars.Count); attempt++)
        {
            var order = cars.OrderBy(_ => random.Next()).ToList();
            foreach (var c in cars) c.Route = [];
            var planned = new HashSet<SketchVehicle>();
            var ok = true;
            foreach (var car in order)
            {
                var options = candidates[car];
                var skip = attempt == 0 ? 0 : random.Next(Math.Min(4, options.Count));
                var chosen = false;
                foreach (var route in options.Skip(skip).Concat(options.Take(skip)))
                {
                    car.Route = route;
                    planned.Add(car);
                    var lines = sketch.Vehicles.Select(v => planned.Contains(v) || (!v.IsPlayerCar && v.Route.Count > 0)
                        ? DriveForecast.Smooth(sketch.ReferencePolyline(v)) : null).ToList();
                    var partial = DriveForecast.Run(WithoutUnplanned(sketch, planned), Filter(sketch, lines, planned), room);
                    if (partial.Crash is null && PlannedParked(sketch, planned, lines, room))
                    {
                        chosen = true;
                        break;
                    }

                    planned.Remove(car);
                }

                if (!chosen)
                {
                    ok = false;
                    break;
                }
            }

            if (ok && DriveForecast.Run(sketch, ReferenceLines(sketch), room).Clean) return null;
        }

        return "no timing lets every car park";
    }

    /// <summary>
    /// The route with its first way point where a finger would put it: way points inside the area
    /// around the car are dropped and the line starts where it leaves that area, so a line drawn from
    /// the car is not swallowed by it. Null when the space itself lies in that area.
    /// </summary>
    public static List<Vector2>? FairStart(SketchVehicle car, IReadOnlyList<Vector2> route, Vector2 end)
    {
        // A little past the rule's distance, so rounding the way points to the file's 0.1 keeps it.
        var zone = car.Box.Grown(FirstPointRoom + 0.25f);
        if (zone.Touches(end, 0.05f)) return null;
        var rest = route.SkipWhile(p => zone.Touches(p, 0.05f)).ToList();
        var next = rest.Count > 0 ? rest[0] : end;

        // Where the straight way to the first point past the area leaves it, a little beyond.
        var exit = next;
        for (var t = 0f; t <= 1f; t += 0.02f)
        {
            var p = Vector2.Lerp(car.Centre, next, t);
            if (zone.Touches(p, 0.05f)) continue;
            exit = p;
            break;
        }

        var line = new List<Vector2> { exit };
        line.AddRange(rest.Where(p => Vector2.Distance(p, exit) > 0.5f));
        line.Add(end);
        RoutePlanner.SplitUntil(line, 3);
        return line.GetRange(0, line.Count - 1);
    }

    /// <summary>Cars not planned yet are taken off the board, so they neither block nor need to park.</summary>
    private static BoardSketch WithoutUnplanned(BoardSketch sketch, HashSet<SketchVehicle> planned)
    {
        var copy = new BoardSketch(sketch.Map, sketch.BackGround, sketch.Idea);
        copy.Pieces.AddRange(sketch.Pieces);
        foreach (var v in sketch.Vehicles)
        {
            if (!v.IsPlayerCar || planned.Contains(v)) copy.Vehicles.Add(new SketchVehicle(v.Template, v.Centre, v.Angle) { Route = v.Route });
        }

        return copy;
    }

    private static List<List<Vector2>?> Filter(BoardSketch sketch, List<List<Vector2>?> lines, HashSet<SketchVehicle> planned) =>
        sketch.Vehicles.Select((v, i) => (v, i)).Where(x => !x.v.IsPlayerCar || planned.Contains(x.v)).Select(x => lines[x.i]).ToList();

    private static bool PlannedParked(BoardSketch sketch, HashSet<SketchVehicle> planned, List<List<Vector2>?> lines, float room)
    {
        var result = DriveForecast.Run(WithoutUnplanned(sketch, planned), Filter(sketch, lines, planned), room);
        return result.AllParked;
    }

    /// <summary>Coins and keys on the reference lines; a detour coin lies well away from every naive line.</summary>
    private bool PlacePickups(BoardSketch sketch, LevelRecipe recipe, List<List<Vector2>?> naive)
    {
        var spots = new List<(Vector2 Point, float FromNaive)>();
        foreach (var v in sketch.Vehicles.Where(v => v.IsPlayerCar))
        {
            var nodes = DriveForecast.Resample(DriveForecast.Smooth(sketch.ReferencePolyline(v)), 0.3f);
            for (var i = nodes.Count / 5; i < nodes.Count * 4 / 5; i++) spots.Add((nodes[i], DistanceToLines(nodes[i], naive)));
        }

        var used = new List<Vector2>();
        bool Free(Vector2 p) =>
            used.All(u => Vector2.Distance(u, p) > 1.1f)
            && sketch.Pieces.All(piece => !piece.Box.Grown(piece.Type == ElementType.ParkingSpace ? 0.5f : 0.6f).Touches(p, 0.3f))
            && sketch.Vehicles.All(v => !v.Box.Grown(0.3f).Touches(p, 0.3f));

        void Put(string template, Vector2 p)
        {
            used.Add(p);
            sketch.Pieces.Add(new SketchPiece(Obstacle(template), Snap(p - new Vector2(0f, 0f)), 0));
        }

        var coins = recipe.Coins;
        if (recipe.CoinDetour)
        {
            var far = spots.Where(s => s.FromNaive >= 1.4f && Free(s.Point)).OrderByDescending(s => s.FromNaive).ToList();
            if (far.Count == 0) return false;
            Put("Coin", far[random.Next(Math.Min(3, far.Count))].Point);
            coins--;
        }

        var shuffled = spots.OrderBy(_ => random.Next()).ToList();
        foreach (var (point, _) in shuffled)
        {
            if (coins <= 0) break;
            if (!Free(point)) continue;
            Put("Coin", point);
            coins--;
        }

        var keys = recipe.Keys;
        if (recipe.KeyAfterCrossing && keys > 0)
        {
            var past = PastCrossings(sketch).Where(Free).ToList();
            if (past.Count == 0) return false;
            Put("Key", past[random.Next(past.Count)]);
            keys--;
        }

        foreach (var (point, _) in shuffled)
        {
            if (keys <= 0) break;
            if (!Free(point)) continue;
            Put("Key", point);
            keys--;
        }

        return coins <= 0 && keys <= 0;
    }

    /// <summary>Points on each car's line past where another car's line crosses it (and short of its space).</summary>
    private static IEnumerable<Vector2> PastCrossings(BoardSketch sketch)
    {
        var lines = sketch.Vehicles.Where(v => v.IsPlayerCar).Select(v => DriveForecast.Smooth(sketch.ReferencePolyline(v))).ToList();
        foreach (var line in lines)
        {
            var first = lines.Where(o => !ReferenceEquals(o, line)).Select(o => IdeaBoard.Crossing(line, o)).Where(c => c is not null).Select(c => c!.Value.AlongA).DefaultIfEmpty(-1f).Min();
            if (first < 0f) continue;
            var nodes = DriveForecast.Resample(line, 0.3f);
            var total = DriveForecast.Length(line);
            foreach (var p in nodes)
            {
                var at = IdeaBoard.Along(p, line);
                if (at > first + 0.8f && at < total - 2f) yield return p;
            }
        }
    }

    private static float DistanceToLines(Vector2 p, List<List<Vector2>?> lines)
    {
        var best = float.MaxValue;
        foreach (var line in lines)
        {
            if (line is null) continue;
            foreach (var q in line) best = MathF.Min(best, Vector2.Distance(p, q));
        }

        return best;
    }

    /// <summary>Positions anywhere between the bounds, in order, never closer than <paramref name="gap"/>; null when they do not fit.</summary>
    private float[]? Spread(int count, float gap, float min, float max)
    {
        var free = max - min - (gap * (count - 1));
        if (free < 0f) return null;
        var at = Enumerable.Range(0, count).Select(_ => (float)random.NextDouble() * free).Order().ToArray();
        return at.Select((u, i) => min + u + (gap * i)).ToArray();
    }

    private float Jitter(float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;

    /// <summary>Centres on a 0.1 grid, as the files store them.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X * 10f) / 10f, MathF.Round(p.Y * 10f) / 10f);
}
