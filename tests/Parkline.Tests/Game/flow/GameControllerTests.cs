/*
 * Covers what GameController decides when a level ends: whether a video follows, how many stars
 * are given, what the level record keeps and which level comes next. The first two are static
 * rules checked from tables of values. The others load the real content into a HeadlessHost and
 * read the outcome from RecordManager.RecordData. The pickup counters are static, so the star test
 * sets them and puts them back to zero.
 */
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.Flow;

public sealed class GameControllerTests
{
    /// <summary>
    /// Videos begin at the start level and come at the given step, until level 18, from where the
    /// step no longer counts. With start 5 and step 2, level 16 has none, yet 18 has one although
    /// it is 13 past the start. With start 3 and step 3, level 17 still has none. The rewarded flag
    /// suppresses the video at any level listed.
    /// </summary>
    [Theory]
    [InlineData(5, 2, false, new[] { 5, 7, 9, 11, 13, 15, 17, 18, 19, 20, 30 }, new[] { 1, 2, 3, 4, 6, 8, 10, 12, 14, 16 })]
    [InlineData(5, 1, false, new[] { 5, 6, 7, 17, 18 }, new[] { 1, 4 })]
    [InlineData(5, 2, true, new int[0], new[] { 1, 5, 7, 18, 40 })]
    [InlineData(3, 3, false, new[] { 3, 6, 9, 12, 15, 18 }, new[] { 2, 4, 5, 7, 16, 17 })]
    public void The_end_of_level_video_follows_the_remote_rule(int start, int every, bool rewarded, int[] withVideo, int[] without)
    {
        Assert.All(withVideo, n => Assert.True(GameController.ShowsEndVideo(n, start, every, rewarded), $"level {n} should be followed by the video"));
        Assert.All(without, n => Assert.False(GameController.ShowsEndVideo(n, start, every, rewarded), $"level {n} should not be followed by the video"));
    }

    /// <summary>
    /// An extra length under 10 earns three stars, from 10 up to just under 30 two, and from 30
    /// one. A missed coin or key brings an extra of 2 down to two stars, while a level without
    /// pickups counts as fully collected.
    /// </summary>
    [Theory]
    [InlineData(30f, 5, 5, 1, 1, 1)]
    [InlineData(45f, 5, 5, 1, 1, 1)]
    [InlineData(10f, 5, 5, 1, 1, 2)]
    [InlineData(29.9f, 5, 5, 1, 1, 2)]
    [InlineData(9.9f, 5, 5, 1, 1, 3)]
    [InlineData(-4f, 5, 5, 1, 1, 3)]
    [InlineData(2f, 5, 4, 1, 1, 2)]
    [InlineData(2f, 5, 5, 1, 0, 2)]
    [InlineData(2f, 0, 0, 0, 0, 3)]
    public void Stars_come_from_the_extra_length_and_the_pickups(float extra, int coins, int coinsTaken, int keys, int keysTaken, int stars)
    {
        CoinController.TotalCount = coins;
        CoinController.GettedCount = coinsTaken;
        KeyController.TotalCount = keys;
        KeyController.GettedCount = keysTaken;
        try
        {
            Assert.Equal(stars, GameController.GetLevelStarCount(new GameController.LevelLength(20f, 20f + extra, extra)));
        }
        finally
        {
            // These counters outlive the test, and leftovers would change the stars worked out in
            // other tests.
            CoinController.TotalCount = CoinController.GettedCount = KeyController.TotalCount = KeyController.GettedCount = 0;
        }
    }

    [Fact]
    public void A_win_keeps_the_shortest_line_with_its_stars_a_skip_never_spoils_it_and_every_finish_counts()
    {
        using var host = new HeadlessHost();
        Assert.True(ContentStartup.TryLoad(host.Engine, out var error), error);
        var controller = GameController.Instance!;
        var record = RecordManager.RecordData;
        GameController.CurLevelIndex = 2;

        // Plays a win of the given line length against a base of 40. The routine needs time to
        // run, so the host is stepped 1.2 s before the record is read.
        void Win(float length)
        {
            controller.StartRoutine(controller.FinishLevel(GameController.LevelLength.FromLines(40f, length), false));
            host.Seconds(1.2f);
        }

        Win(42.5f);
        // Fetched once and read again after later finishes, so the record has to be updated in
        // place.
        var entry = record.LevelRecords[2];
        Assert.Equal((1, 42.5f, 3), (entry.CompleteTimes, entry.Length, entry.Stars));
        Assert.True(GameController.IsCompleted);

        // 75 is 35 over the base and would rate one star. Only the finish count may change, as the
        // stored line is shorter.
        Win(75f);
        Assert.Equal((2, 42.5f, 3), (entry.CompleteTimes, entry.Length, entry.Stars));

        Win(41f);
        Assert.Equal((3, 41f, 3), (entry.CompleteTimes, entry.Length, entry.Stars));

        void Jump()
        {
            controller.JumpLevel();
            host.Seconds(1.2f);
        }

        // Skipping a won level counts the finish and keeps its line and stars.
        Jump();
        Assert.Equal((4, 41f, 3), (entry.CompleteTimes, entry.Length, entry.Stars));

        // A level only ever skipped holds one star and no line, and the first real win replaces both.
        GameController.CurLevelIndex = 3;
        Jump();
        var skipped = record.LevelRecords[3];
        Assert.Equal((1, 0f, 1), (skipped.CompleteTimes, skipped.Length, skipped.Stars));
        Jump();
        Assert.Equal((2, 0f, 1), (skipped.CompleteTimes, skipped.Length, skipped.Stars));
        // 60 is 20 over the base, hence two stars. The stored length of 0 has to mean no line yet,
        // or no real line could ever beat it.
        Win(60f);
        Assert.Equal((3, 60f, 2), (skipped.CompleteTimes, skipped.Length, skipped.Stars));
    }

    [Fact]
    public void Winning_the_last_level_there_is_starts_it_again_instead_of_searching_forever()
    {
        using var host = new HeadlessHost();
        Assert.True(ContentStartup.TryLoad(host.Engine, out var error), error);
        _ = GameController.Instance;
        var last = GameController.LevelDatabase.LevelsCount - 1;
        // Only the record is set here; afterwards the record, the current index and the current
        // level must agree on the last one.
        RecordManager.RecordData.CurLevelIndex = last;

        GameController.CalcuNextLevel();

        Assert.Equal(last, RecordManager.RecordData.CurLevelIndex);
        Assert.Equal(last, GameController.CurLevelIndex);
        Assert.Same(GameController.LevelDatabase.GetLevel(last), GameController.CurrentLevel);
    }
}
