using Parkline.Platform.Diagnostics;

/// <summary>
/// What the vehicles of a level do together (they are <see cref="LevelObjectsSpawner.MovableControllers"/>):
/// reset, start driving once the last drawing finger lifts, show the tip lines. The win check over the
/// parked cars is <see cref="GameController.CheckAllPass"/>.
/// </summary>
public partial class MovableController
{
    // A path was finished while another finger was still drawing; the drive waits for that finger.
    private static bool drivePending;

    /// <summary>Every vehicle of the level back to its start, then every element back to its placed pose.</summary>
    public static void ResetAllCars()
    {
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            // A car under a finger stands at its start already; it keeps drawing while other fingers retry.
            var drawing = car.CurrentState == MovableState.Draw;
            car.Reset();
            if (drawing) car.CurrentState = MovableState.Draw;
        }

        ObstacleController.ResetObstacles();
    }

    /// <summary>Whether any vehicle of the level is in <paramref name="state"/>.</summary>
    public static bool HasCarState(MovableState state)
    {
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.CurrentState == state) return true;
        }

        return false;
    }

    /// <summary>Every vehicle that waits with a path (and every van) starts driving, in list order.</summary>
    public static void MoveReadyCars()
    {
        GameController.CountSideTry();
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            // A car that was only tapped goes too: it has no path, so it stays on its start, showing it set off
            // with the others, until a touch sends everything back.
            if (car.CurrentState == MovableState.Ready) car.CurrentState = MovableState.Moving;
        }
    }

    /// <summary>The tip: every vehicle back to its start and every car's reference line shown.</summary>
    public static void ShowAllDefaultLines()
    {
        ResetAllCars();
        foreach (var car in LevelObjectsSpawner.MovableControllers)
        {
            if (car.Kind == ElementType.Van) continue;
            Log.Info("draw default line: " + car.Name);
            car.DrawDefaultLine();
        }
    }

    /// <summary>
    /// A finger lifted from a vehicle; <paramref name="pathDrawn"/> when it left a path of two or more nodes.
    /// With another finger still drawing, a reset would send that half-drawn car off as well: everything
    /// drives once the last drawing finger lifts.
    /// </summary>
    private static void DriveOnceFingersLift(bool pathDrawn)
    {
        if (pathDrawn) drivePending = true;
        if (!drivePending || HasCarState(MovableState.Draw)) return;
        drivePending = false;
        ResetAllCars();
        MoveReadyCars();
    }

    /// <summary>No drive waits for a finger: a new game in the same process starts without one.</summary>
    internal static void ForgetPendingDrive() => drivePending = false;
}
