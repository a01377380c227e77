/*
 * Checks how HandReport sums up the crashes of many tries. Car and Wall make crash reports, Try
 * wraps them in an attempt of one family and amount, and the single test feeds six attempts to a
 * report and reads its spots and scores.
 */
using System.Numerics;

namespace Parkline.Tests.Game.Level.Replay;

/// <summary>Crashes gathered into fragile spots: near crashes of one car into one thing are one spot, a collision of two cars is one crash.</summary>
public sealed class FragileSpotTests
{
    /// <summary>
    /// A collision of two cars reaches the report twice, once from each side, so the test passes
    /// Car(0, 1, ...) and Car(1, 0, ...) together.
    /// </summary>
    private static CrashReport Car(int vehicle, int into, float x, float y) =>
        new(vehicle, $"Car_{vehicle}", $"Car_{into} (#{into})", new Vector2(x, y), 0.5f)
        {
            Kind = CrashKind.Vehicle,
            Crasher = new CrashParty($"Car_{vehicle}", ElementType.PlayerCar, vehicle),
            Other = new CrashParty($"Car_{into}", ElementType.PlayerCar, into),
        };

    private static CrashReport Wall(int vehicle, float x, float y) =>
        new(vehicle, $"Car_{vehicle}", "Wall_1x1", new Vector2(x, y), 0.5f) { Kind = CrashKind.Element, Crasher = new CrashParty($"Car_{vehicle}", ElementType.PlayerCar, vehicle), Other = new CrashParty("Wall_1x1", ElementType.Wall) };

    /// <summary>
    /// The outcome follows from the crashes: a try without any is won, and one with any is crashed.
    /// </summary>
    private static HandTry Try(HandFamily family, float amount, params CrashReport[] crashes) =>
        new(family, amount, 0, crashes.Length == 0 ? RunOutcome.Won : RunOutcome.Crashed, crashes.Length == 0 ? 3 : 0, crashes, "", []);

    [Fact]
    public void A_collision_counts_once_near_crashes_gather_and_sloppy_naive_tries_are_left_out()
    {
        var report = new HandReport(30, "memory",
        [
            Try(HandFamily.Noise, 0.5f, Car(0, 1, 5f, 8f), Car(1, 0, 5.2f, 8f)),
            Try(HandFamily.Noise, 0.5f, Car(0, 1, 5.6f, 8.4f), Car(1, 0, 5.6f, 8.4f)),
            Try(HandFamily.Spacing, 2f, Wall(1, 2f, 3f)),
            Try(HandFamily.Spacing, 1f, Wall(1, 6f, 3f)),
            Try(HandFamily.Noise, 0.25f),
            Try(HandFamily.SloppyNaive, 0f, Wall(0, 1f, 1f)),
        ], []);

        // The first two tries crash about 0.7 units apart and merge; (5.3, 8.2) lies midway
        // between (5.0, 8.0) and (5.6, 8.4). The two wall crashes are 4 units apart and stay
        // separate. The sloppy naive crash at (1, 1) is missing here but still found through
        // SpotsOf.
        Assert.Equal(
            ["Car_0 (#0) hit Car_1 (#1) near (5.3, 8.2) in 2 tries (noise 0.5 x2)", "Car_1 (#1) hit Wall_1x1 near (2.0, 3.0) in 1 try (spacing 2)", "Car_1 (#1) hit Wall_1x1 near (6.0, 3.0) in 1 try (spacing 1)"],
            report.FragileSpots.Select(s => s.ToString()));
        Assert.Equal(CrashKind.Vehicle, report.FragileSpots[0].Kind);
        Assert.Single(report.SpotsOf(HandFamily.SloppyNaive));
        // Both tries at 0.5 crashed and the one at 0.25 won, hence 0 and 1.
        Assert.Equal((0f, 1f), (report.NoiseScore(0.5f)!.Value, report.NoiseScore(0.25f)!.Value));
        // An amount that was not tried has no score, which is different from a score of 0.
        Assert.Null(report.NoiseScore(0.1f));
        // With no win at 0.5 there is no number of tries to expect, so the answer is null.
        Assert.Null(report.ExpectedTries(0.5f));
    }
}
