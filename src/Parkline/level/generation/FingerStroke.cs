using System.Numerics;

/// <summary>
/// The simulated player's finger: the path a stroke along a way leaves on a vehicle, built by the board's
/// own drawing step. The finger moves <see cref="GameHost.FingerStep"/> a frame, as the runner's does;
/// positions whose view ray still hits the vehicle's body do not make its second node; the stroke ends on
/// the parking space's centre as soon as the finger reaches the space. Map coordinates lifted onto the
/// board's plane (x, 0, y).
/// </summary>
public static class FingerStroke
{
    // How tall the body is that the finger's view ray is tested against (a default car's collider).
    private const float BodyHeight = 0.9f;

    /// <summary>The drawn nodes, and whether the stroke reached the space.</summary>
    /// <param name="body">the vehicle's body on the map (<see cref="DriveForecast.BodyOf"/>)</param>
    /// <param name="mapSize">the map's size, which places the game's fixed camera over the map</param>
    public static (List<Vector3> Nodes, bool ReachesSpace) Draw(IReadOnlyList<Vector2> way, OrientedBox body, OrientedBox? space, Vector2 mapSize, float minStep, Func<Vector3, bool> drawable)
    {
        ArgumentNullException.ThrowIfNull(way);
        var nodes = new List<Vector3>();
        if (way.Count == 0) return (nodes, false);
        var camera = CameraController.CameraPosition;
        var eye = new Vector2(camera.X + (0.5f * mapSize.X), (0.5f * mapSize.Y) - camera.Z);
        var rise = BodyHeight / camera.Y;
        var smoothInput = new Vector3[3];
        var smoothed = new List<Vector3>();
        PathDrawing.Append(nodes, Lift(way[0]), smoothInput, smoothed);

        for (var i = 1; i < way.Count; i++)
        {
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(way[i - 1], way[i]) / GameHost.FingerStep));
            for (var s = 1; s <= n; s++)
            {
                var p = Vector2.Lerp(way[i - 1], way[i], s / (float)n);
                // The ray from the camera to p passes through the body's height over this stretch of the ground.
                if (nodes.Count == 1 && body.Blocks(p, p + ((eye - p) * rise), 0f)) continue;
                if (!PathDrawing.Accepts(nodes, Lift(p), minStep, drawable)) continue;
                PathDrawing.Append(nodes, Lift(p), smoothInput, smoothed);
                if (space is { } target && target.Touches(p, 0f))
                {
                    PathDrawing.Append(nodes, Lift(target.Centre), smoothInput, smoothed);
                    return (nodes, true);
                }
            }
        }

        return (nodes, false);
    }

    public static Vector3 Lift(Vector2 p) => new(p.X, 0f, p.Y);

    public static Vector2 Flatten(Vector3 p) => new(p.X, p.Z);
}
