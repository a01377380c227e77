using System.Numerics;
using Parkline.Platform.Mathematics;

/// <summary>What a forecast saw: the first crash, who parked, what was picked up.</summary>
public sealed record ForecastResult(bool AllParked, ForecastCrash? Crash, int Coins, int CoinsPlaced, int Keys, int KeysPlaced, float Seconds)
{
    public bool Clean => Crash is null && AllParked;

    /// <summary>Won with every pickup taken; line lengths are the runner's business.</summary>
    public bool Perfect => Clean && Coins == CoinsPlaced && Keys == KeysPlaced;
}

/// <summary>
/// A fast planar forecast of one drive, used by the generator to pick candidates before the real game
/// proves them. It drives with the car's own model: each line is laid down by the simulated finger
/// (<see cref="FingerStroke"/>, the board's drawing step), and every vehicle with a path leaves at once and
/// follows it with the board's drive step (<see cref="DriveStep"/>, <see cref="DriveSettings.Car"/>);
/// only the contacts are its own: bodies are boxes tested every 1/60 s. A margin grows (or shrinks)
/// every vehicle, so a plan can be asked to pass with room to spare or to fail beyond doubt. Pushed
/// boxes ride in front of the shovel; bollards never block (a car lowers its group on entering the zone).
/// </summary>
public static class DriveForecast
{
    public const float Step = 1f / 60f;
    public const float PickupRadius = 0.3f;

    // A default car's collider lies this far inside its footprint, across and along: the body that
    // meets things on the board.
    private const float BodyInsetAcross = 0.05f;
    private const float BodyInsetAlong = 0.135f;

    /// <summary>The body of a vehicle whose footprint is <paramref name="footprint"/>: what touches and what a finger's ray hits.</summary>
    public static OrientedBox BodyOf(OrientedBox footprint) =>
        footprint with { HalfWidth = footprint.HalfWidth - BodyInsetAcross, HalfDepth = footprint.HalfDepth - BodyInsetAlong };

    /// <summary>Smoothed nodes of a reference polyline, as the car builds them (five points a segment), from its start.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> polyline)
    {
        if (polyline.Count < 2) return [.. polyline];
        var points = polyline.Select(FingerStroke.Lift).ToArray();
        var output = new List<Vector3>();
        PathHelper.GetWayPoints(points, 5, output);
        var nodes = new List<Vector2> { polyline[0] };
        nodes.AddRange(output.Select(FingerStroke.Flatten));
        return nodes;
    }

    /// <summary>A polyline cut into short pieces.</summary>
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
    /// The finger ways a replay of <paramref name="plan"/> draws, by vehicle index: from the vehicle through
    /// the plan's way points (its reference way points where the plan leaves it out) to its space, smoothed
    /// as the game smooths a reference line unless the plan's stroke is the bare polyline (for its own way
    /// points). Vans get none: they drive their own. The finger moves in the runner's steps; a plan's
    /// finger spacing is not modelled.
    /// </summary>
    public static List<List<Vector2>?> LinesFor(BoardSketch sketch, LinePlan plan)
    {
        ArgumentNullException.ThrowIfNull(sketch);
        ArgumentNullException.ThrowIfNull(plan);
        return sketch.Vehicles.Select((v, i) =>
        {
            if (v.Type == ElementType.Van) return null;
            var own = plan.For(i);
            var polyline = new List<Vector2> { v.Centre };
            polyline.AddRange(own ?? [.. v.Route]);
            if (sketch.SpaceOf(v) is { } space) polyline.Add(space.Centre);
            if (polyline.Count < 2) return null;

            // A vehicle the plan leaves out draws its smoothed reference line whatever the stroke.
            return own is not null && plan.Stroke == LineStroke.Polyline ? polyline : Smooth(polyline);
        }).ToList();
    }

    /// <summary>
    /// Drive <paramref name="sketch"/> with the given finger ways (by vehicle index, each from the vehicle's
    /// centre; null = no line). Vans always drive their reference. <paramref name="margin"/> grows every
    /// vehicle's footprint.
    /// </summary>
    public static ForecastResult Run(BoardSketch sketch, IReadOnlyList<List<Vector2>?> lines, float margin, float maxSeconds = 12f)
    {
        var solids = sketch.Pieces.Where(p => p.Type is ElementType.Wall or ElementType.MapMask).ToList();
        var masks = solids.Where(p => p.Type == ElementType.MapMask).Select(p => p.Box).ToList();
        var size = sketch.Size;
        bool Drawable(Vector3 p)
        {
            var q = FingerStroke.Flatten(p);
            return q.X >= 0f && q.Y >= 0f && q.X <= size.X && q.Y <= size.Y && !masks.Any(m => m.Touches(q, 0f));
        }

        var movers = new List<Mover>();
        for (var i = 0; i < sketch.Vehicles.Count; i++)
        {
            var v = sketch.Vehicles[i];
            List<Vector3>? nodes = null;
            var reaches = false;
            if (v.Type == ElementType.Van)
            {
                // A van drives its reference nodes themselves, which leave out its start.
                nodes = Smooth(sketch.ReferencePolyline(v)).Skip(1).Select(FingerStroke.Lift).ToList();
                reaches = true;
            }
            else if (i < lines.Count && lines[i] is { Count: > 1 } way)
            {
                (nodes, reaches) = FingerStroke.Draw(way, BodyOf(v.Box), sketch.SpaceOf(v)?.Box, size, PathDrawing.CarMinStep, Drawable);
            }

            // A car that reaches its space turns square with it at the end, as on the board.
            Quaternion? park = reaches && nodes is { Count: > 1 } && sketch.SpaceOf(v) is { } space
                ? DriveStep.ParkHeading(Rotation.LookRotation(FingerStroke.Lift(space.Box.Forward), Vector3.UnitY), nodes)
                : null;
            movers.Add(new Mover(v, i, nodes, reaches, park));
        }

        var boxes = sketch.Pieces.Where(p => p.Type == ElementType.Box).Select(p => new PushedBox(p)).ToList();
        var coins = sketch.Pieces.Where(p => p.Type == ElementType.Coin).Select(p => p.Centre).ToList();
        var keys = sketch.Pieces.Where(p => p.Type == ElementType.Key).Select(p => p.Centre).ToList();
        var coinTaken = new bool[coins.Count];
        var keyTaken = new bool[keys.Count];
        var t = 0f;

        ForecastCrash? crash = null;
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
                if (a.Moving && !a.Box.Inside(size, -0.3f)) crash = new ForecastCrash(CrashKind.MapEdge, a.Party, new CrashParty("the map's edge", null));
                for (var j = i + 1; j < movers.Count && crash is null; j++)
                {
                    if (box.Overlaps(movers[j].Box.Grown(margin))) crash = new ForecastCrash(CrashKind.Vehicle, a.Party, movers[j].Party);
                }

                foreach (var s in solids)
                {
                    if (crash is null && box.Overlaps(s.Box)) crash = new ForecastCrash(CrashKind.Element, a.Party, new CrashParty(s.Template.name, s.Type));
                }

                foreach (var b in boxes)
                {
                    if (crash is not null || !box.Overlaps(b.Box)) continue;
                    if (a.Vehicle.Type == ElementType.Shovel) b.Carrier ??= a;
                    else if (b.Carrier != a) crash = new ForecastCrash(CrashKind.Element, a.Party, new CrashParty(b.Piece.Template.name, ElementType.Box));
                }

                for (var c = 0; c < coins.Count; c++) coinTaken[c] |= a.Box.Touches(coins[c], PickupRadius);
                for (var k = 0; k < keys.Count; k++) keyTaken[k] |= a.Box.Touches(keys[k], PickupRadius);
            }

            if (crash is not null || !moving) break;
        }

        var parked = movers.Where(m => m.Vehicle.IsPlayerCar).All(m => m.Parked);
        return new ForecastResult(parked, crash, coinTaken.Count(x => x), coins.Count, keyTaken.Count(x => x), keys.Count, t);
    }

    private sealed class PushedBox(SketchPiece piece)
    {
        public SketchPiece Piece { get; } = piece;

        public OrientedBox Box = piece.Box;
        public Mover? Carrier;
    }

    private sealed class Mover
    {
        private readonly List<Vector3>? nodes;
        private readonly bool reachesSpace;
        private readonly Quaternion? park;
        private DriveState drive;
        private Quaternion shown;

        public Mover(SketchVehicle vehicle, int index, List<Vector3>? nodes, bool reachesSpace, Quaternion? park)
        {
            this.park = park;
            Vehicle = vehicle;
            Party = new CrashParty(vehicle.Template.name, vehicle.Type, index);
            this.nodes = nodes;
            this.reachesSpace = reachesSpace;
            var heading = OrientedBox.Heading(vehicle.Angle);
            drive = DriveState.At(FingerStroke.Lift(vehicle.Centre), Rotation.LookRotation(FingerStroke.Lift(heading), Vector3.UnitY));
            shown = drive.Heading;
            Moving = nodes is { Count: > 1 };
        }

        public SketchVehicle Vehicle { get; }

        public CrashParty Party { get; }

        public bool Moving { get; private set; }

        public bool Parked { get; private set; }

        public OrientedBox Box => BodyOf(new(FingerStroke.Flatten(drive.Position), Forward, Vehicle.Template.size.X / 2, Vehicle.Template.size.Y / 2));

        private Vector2 Forward
        {
            get
            {
                var f = FingerStroke.Flatten(Rotation.Forward(shown));
                return f.LengthSquared() > 1e-12f ? Vector2.Normalize(f) : OrientedBox.Heading(Vehicle.Angle);
            }
        }

        public OrientedBox Front(OrientedBox box) =>
            box with { Centre = FingerStroke.Flatten(drive.Position) + (Forward * (Vehicle.Template.size.Y / 2 + box.HalfDepth + 0.05f)) };

        /// <summary>One frame of driving; false once stopped.</summary>
        public bool Advance()
        {
            if (!Moving || nodes is null) return false;
            var arrived = DriveStep.Advance(ref drive, nodes, DriveSettings.Car, Step);
            shown = DriveStep.Shown(drive, nodes, park, DriveSettings.Car);
            if (!arrived) return true;
            Moving = false;
            Parked = reachesSpace && Vehicle.IsPlayerCar;
            return false;
        }
    }
}
