using System.Numerics;

/// <summary>What a forecast saw: who crashed into what, who parked, what was picked up.</summary>
public sealed record ForecastResult(bool AllParked, string? Crash, int Coins, int CoinsPlaced, int Keys, int KeysPlaced, float Seconds)
{
    public bool Clean => Crash is null && AllParked;

    /// <summary>Won with every pickup taken; line lengths are the runner's business.</summary>
    public bool Perfect => Clean && Coins == CoinsPlaced && Keys == KeysPlaced;
}

/// <summary>
/// A fast planar forecast of one drive, used by the generator to pick candidates before the real game
/// proves them: every vehicle with a line leaves at once at the game's speed, heads for each node in
/// turn (reached within 0.2) and turns with the game's blend; footprints are boxes tested every 1/60 s.
/// A margin grows (or shrinks) every vehicle, so a plan can be asked to pass with room to spare or to
/// fail beyond doubt. Pushed boxes ride in front of the shovel; bollards never block (a car lowers its
/// group on entering the zone).
/// </summary>
public static class DriveForecast
{
    public const float Speed = 10f;
    public const float Step = 1f / 60f;
    public const float NodeReach = 0.2f;
    public const float PickupRadius = 0.3f;

    /// <summary>Smoothed nodes of a reference polyline, as the car builds them (five points a segment).</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> polyline)
    {
        if (polyline.Count < 2) return [.. polyline];
        var points = polyline.Select(p => new Vector3(p.X, 0f, p.Y)).ToArray();
        var output = new List<Vector3>();
        PathHelper.GetWayPoints(points, 5, output);
        var nodes = new List<Vector2> { polyline[0] };
        nodes.AddRange(output.Select(p => new Vector2(p.X, p.Z)));
        return nodes;
    }

    /// <summary>A polyline cut into short pieces, as a finger would lay it down.</summary>
    public static List<Vector2> Resample(IReadOnlyList<Vector2> polyline, float step = 0.5f)
    {
        var nodes = new List<Vector2> { polyline[0] };
        for (var i = 1; i < polyline.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(polyline[i - 1], polyline[i]) / step));
            for (var s = 1; s <= n; s++) nodes.Add(Vector2.Lerp(polyline[i - 1], polyline[i], s / (float)n));
        }

        return nodes;
    }

    public static float Length(IReadOnlyList<Vector2> line)
    {
        var sum = 0f;
        for (var i = 1; i < line.Count; i++) sum += Vector2.Distance(line[i - 1], line[i]);
        return sum;
    }

    /// <summary>
    /// Drive <paramref name="sketch"/> with the given node lists (by vehicle index; null = no line).
    /// Vans always drive their reference. <paramref name="margin"/> grows every vehicle's footprint.
    /// </summary>
    public static ForecastResult Run(BoardSketch sketch, IReadOnlyList<List<Vector2>?> lines, float margin, float maxSeconds = 12f)
    {
        var movers = new List<Mover>();
        for (var i = 0; i < sketch.Vehicles.Count; i++)
        {
            var v = sketch.Vehicles[i];
            var nodes = v.Type == ElementType.Van ? Smooth(sketch.ReferencePolyline(v)) : lines[i];
            var space = sketch.SpaceOf(v);
            var reaches = space is not null && nodes is { Count: > 1 } && space.Box.Touches(nodes[^1], 0.05f);
            movers.Add(new Mover(v, nodes, reaches || v.Type == ElementType.Van));
        }

        var solids = sketch.Pieces.Where(p => p.Type is ElementType.Wall or ElementType.MapMask).Select(p => p.Box).ToList();
        var boxes = sketch.Pieces.Where(p => p.Type == ElementType.Box).Select(p => new PushedBox(p.Box)).ToList();
        var coins = sketch.Pieces.Where(p => p.Type == ElementType.Coin).Select(p => p.Centre).ToList();
        var keys = sketch.Pieces.Where(p => p.Type == ElementType.Key).Select(p => p.Centre).ToList();
        var coinTaken = new bool[coins.Count];
        var keyTaken = new bool[keys.Count];
        var size = sketch.Size;
        var t = 0f;

        string? crash = null;
        while (t < maxSeconds)
        {
            var moving = false;
            foreach (var m in movers) moving |= m.Advance();
            t += Step;

            foreach (var b in boxes)
            {
                if (b.Carrier is { } carrier) b.Box = carrier.Front(b.Box);
            }

            for (var i = 0; i < movers.Count && crash is null; i++)
            {
                var a = movers[i];
                var box = a.Box.Grown(margin);
                if (a.Moving && !a.Box.Inside(size, -0.3f)) crash = $"{a.Name} leaves the map";
                for (var j = i + 1; j < movers.Count && crash is null; j++)
                {
                    if (box.Overlaps(movers[j].Box.Grown(margin))) crash = $"{a.Name} hits {movers[j].Name}";
                }

                foreach (var s in solids)
                {
                    if (crash is null && box.Overlaps(s)) crash = $"{a.Name} hits a wall";
                }

                foreach (var b in boxes)
                {
                    if (crash is not null || !box.Overlaps(b.Box)) continue;
                    if (a.Vehicle.Type == ElementType.Shovel) b.Carrier ??= a;
                    else if (b.Carrier != a) crash = $"{a.Name} hits a box";
                }

                for (var c = 0; c < coins.Count; c++) coinTaken[c] |= a.Box.Touches(coins[c], PickupRadius);
                for (var k = 0; k < keys.Count; k++) keyTaken[k] |= a.Box.Touches(keys[k], PickupRadius);
            }

            if (crash is not null || !moving) break;
        }

        var parked = movers.Where(m => m.Vehicle.IsPlayerCar).All(m => m.Parked);
        return new ForecastResult(parked, crash, coinTaken.Count(x => x), coins.Count, keyTaken.Count(x => x), keys.Count, t);
    }

    private sealed class PushedBox(OrientedBox box)
    {
        public OrientedBox Box = box;
        public Mover? Carrier;
    }

    private sealed class Mover
    {
        private readonly List<Vector2>? nodes;
        private readonly bool reachesSpace;
        private Vector2 position;
        private Vector2 heading;
        private Vector2? target;
        private int index = 1;

        public Mover(SketchVehicle vehicle, List<Vector2>? nodes, bool reachesSpace)
        {
            Vehicle = vehicle;
            this.nodes = nodes;
            this.reachesSpace = reachesSpace;
            position = vehicle.Centre;
            heading = OrientedBox.Heading(vehicle.Angle);
            Moving = nodes is { Count: > 1 };
        }

        public SketchVehicle Vehicle { get; }

        public string Name => Vehicle.Template.name;

        public bool Moving { get; private set; }

        public bool Parked { get; private set; }

        public OrientedBox Box => new(position, heading, Vehicle.Template.size.X / 2, Vehicle.Template.size.Y / 2);

        public OrientedBox Front(OrientedBox box) =>
            box with { Centre = position + (heading * (Vehicle.Template.size.Y / 2 + box.HalfDepth + 0.05f)) };

        /// <summary>One frame of driving; false once stopped.</summary>
        public bool Advance()
        {
            if (!Moving || nodes is null) return false;
            var n = nodes.Count;
            if (target is null || (index < n && Vector2.Distance(position, target.Value) <= NodeReach))
            {
                target = nodes[Math.Min(index, n - 1)];
                index++;
            }

            var step = Step * Speed;
            var dir = target.Value - position;
            if (dir.LengthSquared() > 1e-8f)
            {
                var want = Vector2.Normalize(dir);
                var blended = Vector2.Lerp(heading, want, Math.Clamp(step, 0f, 1f));
                if (blended.LengthSquared() > 1e-8f) heading = Vector2.Normalize(blended);
                var dist = dir.Length();
                position += want * MathF.Min(step, dist);
            }

            if (index < n || Vector2.Distance(position, target.Value) > NodeReach) return true;
            Moving = false;
            Parked = reachesSpace && Vehicle.IsPlayerCar;
            return false;
        }
    }
}
