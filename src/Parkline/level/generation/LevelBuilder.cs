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
        if (recipe.BollardGate && !PlaceRow(sketch, gate: true, wide: recipe.Cars >= 3)) return Reject("gate");
        if (recipe.Shovel && !PlaceRow(sketch, gate: false, wide: recipe.Cars >= 3)) return Reject("shovel row");
        for (var i = 0; i < recipe.Walls; i++) PlaceBlocker(sketch, WallTemplates[random.Next(WallTemplates.Length)]);
        for (var i = 0; i < recipe.Masks; i++) PlaceBlocker(sketch, "MapMask_2x2");
        for (var i = 0; i < recipe.Vans; i++)
        {
            if (!PlaceVan(sketch)) return Reject("van");
        }

        var naive = NaiveLines(sketch);
        var naiveRun = DriveForecast.Run(sketch, naive, -0.05f);
        if (recipe.Crossing && naiveRun.Crash?.CarOnCar != true) return Reject("naive lines do not meet");
        if (!recipe.MayCross && naiveRun.Crash?.CarOnCar == true) return Reject("naive lines meet before crossing is taught");
        if (recipe.Vans > 0 && recipe.Cars <= 2 && !recipe.Crossing && naiveRun.Crash?.Involves(ElementType.Van) != true && random.NextDouble() < 0.8) return Reject("naive lines miss the van");
        if (recipe.Shovel && naiveRun.Crash is null) return Reject("naive lines pass the box");
        if (PlanReference(sketch, recipe.CoinDetour ? naive : null) is { } trouble) return Reject(trouble);
        if (!PlacePickups(sketch, recipe, naive)) return Reject("no room for pickups");

        // What ships is what the files hold: plan on the rounded board from here on.
        var shipped = BoardSketch.FromLevel(sketch.ToLevel(), recipe.Idea);
        naive = NaiveLines(shipped);
        var reference = ReferenceLines(shipped);
        var safe = DriveForecast.Run(shipped, reference, 0.2f);
        var plain = DriveForecast.Run(shipped, reference, 0f);
        if (!safe.Perfect || !plain.Perfect) return Reject("rounded board fails: " + (safe.Crash?.ToString() ?? "pickups"));
        naiveRun = DriveForecast.Run(shipped, naive, -0.05f);
        if (!recipe.Teaching && naiveRun.Perfect) return Reject("naive plan wins");
        return new Candidate(shipped, naive, naiveRun, plain);
    }

    /// <summary>
    /// Plan every player car's reference line on a board made elsewhere (a designer's): the same
    /// search as for a generated board. The routes are left in the sketch's vehicles; null when every
    /// car has one the forecast parks, else why not.
    /// </summary>
    public string? PlanLines(BoardSketch sketch)
    {
        ArgumentNullException.ThrowIfNull(sketch);
        if (sketch.Vehicles.Any(v => v.IsPlayerCar && sketch.SpaceOf(v) is null)) return "a car has no parking space of its colour";
        return PlanReference(sketch, null);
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
        var colours = Colours.OrderBy(_ => random.Next()).Take(recipe.Cars).ToArray();
        var spaceXs = Spread(recipe.Cars, 1.75f, 1.0f, w - 1.0f);
        var carXs = Spread(recipe.Cars, 1.7f, 1.0f, w - 1.0f);
        if (spaceXs is null || carXs is null) return false;

        // Crossing wants at least one pair that swaps sides; otherwise keep most lines apart.
        var order = Enumerable.Range(0, recipe.Cars).ToArray();
        if (recipe.Crossing || (recipe.MayCross && random.NextDouble() < 0.3)) random.Shuffle(order);
        if (recipe.Crossing && recipe.Cars >= 2 && order.SequenceEqual(Enumerable.Range(0, recipe.Cars))) Array.Reverse(order);

        var spaceY = flip ? d - 2.6f : 2.6f;
        for (var i = 0; i < recipe.Cars; i++)
        {
            var sx = spaceXs[i] + Jitter(0.2f);
            sketch.Pieces.Add(new SketchPiece(Obstacle("ParkingSpace_" + colours[i]), Snap(new Vector2(sx, spaceY + Jitter(0.3f))), 0));
        }

        for (var i = 0; i < recipe.Cars; i++)
        {
            var rise = (float)random.NextDouble() * (recipe.BollardGate || recipe.Shovel || recipe.Vans > 0 ? 1.2f : recipe.Cars > 2 ? 3.5f : 2.5f);
            var y = flip ? 2.75f + rise : d - 2.75f - rise;
            var car = new SketchVehicle(Movable("Car_" + colours[order[i]]), Snap(new Vector2(carXs[i] + Jitter(0.2f), y)), flip ? 180 : 0);
            if (sketch.Vehicles.Any(v => v.Box.Grown(0.4f).Overlaps(car.Box))) return false;
            sketch.Vehicles.Add(car);
        }

        return true;
    }

    /// <summary>A wall row across the middle with one gap: bollards in it (a gate) or a box and a shovel.</summary>
    private bool PlaceRow(BoardSketch sketch, bool gate, bool wide)
    {
        var w = sketch.Size.X;
        var flip = sketch.Vehicles.Average(v => v.Centre.Y) < sketch.Size.Y / 2;
        var towardCars = flip ? -1f : 1f;
        var y = (sketch.Size.Y / 2) - (towardCars * (0.6f + Jitter(0.5f)));
        var half = gate ? 1.5f : 1.3f;
        if (sketch.Vehicles.Any(v => MathF.Abs(v.Centre.Y - y) < 2.4f)) return false;
        float? gap = null;
        SketchVehicle? shovel = null;
        for (var i = 0; i < 12 && gap is null; i++)
        {
            var gx = MathF.Round((2.2f + ((float)random.NextDouble() * (w - 4.4f))) * 10f) / 10f;
            if (gate)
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
    private void PlaceBlocker(BoardSketch sketch, string template)
    {
        var t = Obstacle(template);
        for (var i = 0; i < 40; i++)
        {
            var car = sketch.Vehicles[random.Next(sketch.Vehicles.Count)];
            if (sketch.SpaceOf(car) is not { } space) continue;
            var along = 0.3f + ((float)random.NextDouble() * 0.4f);
            var at = Vector2.Lerp(car.Centre, space.Centre, along) + new Vector2(Jitter(0.9f), Jitter(0.5f));
            var piece = new SketchPiece(t, Snap(at), 0);
            var box = piece.Box;
            if (!box.Inside(sketch.Size, 0.2f)) continue;
            if (sketch.Vehicles.Any(v => v.Box.Grown(1.2f).Overlaps(box))) continue;
            if (sketch.Pieces.Any(p => p.Type == ElementType.ParkingSpace && p.Box.Grown(1.1f).Overlaps(box))) continue;
            if (sketch.Pieces.Any(p => p.Type is not ElementType.ParkingSpace && p.Box.Grown(0.4f).Overlaps(box))) continue;
            sketch.Pieces.Add(piece);
            return;
        }
    }

    /// <summary>A van that drives across the board at some height and stops at the far side.</summary>
    private bool PlaceVan(BoardSketch sketch)
    {
        var w = sketch.Size.X;
        for (var i = 0; i < 30; i++)
        {
            var y = 4.8f + ((float)random.NextDouble() * (sketch.Size.Y - 10f));
            var rightwards = random.NextDouble() < 0.5;
            var start = Snap(new Vector2(rightwards ? 1.5f : w - 1.5f, y));
            var end = new Vector2(rightwards ? w - 1.5f : 1.5f, y + Jitter(0.8f));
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
    private string? PlanReference(BoardSketch sketch, List<List<Vector2>?>? detourFrom)
    {
        var cars = sketch.Vehicles.Where(v => v.IsPlayerCar).ToList();

        // Where a van stops it stays: routes are planned around its last place.
        var ground = sketch.Clone();
        foreach (var van in sketch.Vehicles.Where(v => v.Type == ElementType.Van && v.Route.Count > 0))
        {
            var parked = new Obstacle { name = "parked " + van.Template.name, size = van.Template.size, elementType = ElementType.Wall };
            ground.Pieces.Add(new SketchPiece(parked, van.Route[^1], van.Angle));
        }

        var candidates = cars.ToDictionary(c => c, c => RoutePlanner.Candidates(ground, c.Centre, sketch.SpaceOf(c)!.Centre, random));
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
                    var partial = DriveForecast.Run(WithoutUnplanned(sketch, planned), Filter(sketch, lines, planned), 0.25f);
                    if (partial.Crash is null && PlannedParked(sketch, planned, lines))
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

            if (ok && DriveForecast.Run(sketch, ReferenceLines(sketch), 0.25f).Clean) return null;
        }

        return "no timing lets every car park";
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

    private static bool PlannedParked(BoardSketch sketch, HashSet<SketchVehicle> planned, List<List<Vector2>?> lines)
    {
        var result = DriveForecast.Run(WithoutUnplanned(sketch, planned), Filter(sketch, lines, planned), 0.25f);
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
        foreach (var (point, _) in shuffled)
        {
            if (keys <= 0) break;
            if (!Free(point)) continue;
            Put("Key", point);
            keys--;
        }

        return coins <= 0 && keys <= 0;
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

    /// <summary>Evenly spread positions with some play, never closer than <paramref name="gap"/>.</summary>
    private float[]? Spread(int count, float gap, float min, float max)
    {
        var slot = (max - min) / count;
        if (slot < gap) return null;
        var play = (slot - gap) / 2f;
        var shift = Jitter(play * 0.5f);
        return Enumerable.Range(0, count).Select(i => min + (slot * (i + 0.5f)) + shift + Jitter(play * 0.5f)).ToArray();
    }

    private float Jitter(float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;

    /// <summary>Centres on a 0.1 grid, as the files store them.</summary>
    private static Vector2 Snap(Vector2 p) => new(MathF.Round(p.X * 10f) / 10f, MathF.Round(p.Y * 10f) / 10f);
}
