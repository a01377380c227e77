using Parkline.Platform.Core;

/// <summary>
/// The game clock's speed. Pages that cover the board stop it while they are open; the last call wins,
/// so closing one covering page restarts the clock even if another is still open.
/// </summary>
public sealed class TimeController : Singleton<TimeController>
{
    /// <summary>
    /// A fixed 1/60 s step, not the frame time: the garage's roulette and turntable advance by it every
    /// frame so they keep moving while the game clock is stopped.
    /// </summary>
    public static float DeltaTime = 1f / 60f;

    /// <summary>Game time at normal speed.</summary>
    public static void StartGame() => SetScale(1f);

    /// <summary>Game time stands still; timed waits in game time wait.</summary>
    public static void PauseGame() => SetScale(0f);

    /// <summary>Game time at double speed.</summary>
    public static void SpeedUpGame() => SetScale(2f);

    protected override void OnCreate()
    {
        base.OnCreate();
        DeltaTime = 1f / 60f;
    }

    private static void SetScale(float scale)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("TimeController: no engine is running.");
        engine.Clock.TimeScale = scale;
    }
}
