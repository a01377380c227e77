/*
 * Covers the tips page's timed closing, the rate page and its once-only request, and the glyphs
 * needed by the start pages' texts. Pages run on a StartPagesRig, where Settle is a marker that
 * records its opening in Opened. The restart test carries the save file's bytes from one rig to
 * the next, with WinLevel15 playing the same win on both.
 */
using System.Numerics;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.UI.Start;

public sealed class NoticeAndRateTests
{
    [Fact]
    public void Tips_close_on_real_time_after_the_last_opening_even_with_the_clock_stopped()
    {
        using var rig = new StartPagesRig();
        TimeController.PauseGame();
        UIController.Open(UIPageId.Tips);
        rig.Host.Seconds(0.4f);
        UIController.Open(UIPageId.Tips);

        // Now 0.9 s after the first opening but 0.5 s after the second, so a countdown left over
        // from the first would show here. The next step reaches 0.75 s, past the delay.
        rig.Host.Seconds(0.5f);
        Assert.True(UIController.IsOpened(UIPageId.Tips));
        rig.Host.Seconds(0.25f);
        Assert.False(UIController.IsOpened(UIPageId.Tips));
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(270f, 480f)]
    public void A_press_anywhere_on_the_rate_page_goes_to_the_store_and_on_to_the_result(float x, float y)
    {
        using var rig = new StartPagesRig();
        Orlimax.Tools.AppManager.Init();
        UIController.Open(UIPageId.Rate);
        // Gives the page a frame before it is pressed by screen position.
        rig.Host.Frames();

        rig.Host.Press(new Vector2(x, y));
        rig.Host.Frames();

        Assert.Contains("GotoMarket", rig.Lines);
        Assert.False(UIController.IsOpened(UIPageId.Rate));
        Assert.Equal([UIPageId.Settle], rig.Opened);
        // Released only after the checks, so the page must have reacted to the press going down.
        rig.Host.Release();
    }

    [Fact]
    public void The_rating_request_follows_one_win_only_even_after_a_restart()
    {
        byte[] save;
        // The block ends the first rig before the second is built, since both use the same static
        // services; the save is read while the first still stands.
        using (var rig = new StartPagesRig())
        {
            Assert.Equal(UIPageId.Rate, WinLevel15(rig));
            Assert.True(rig.Record.IsRateShowed);
            save = File.ReadAllBytes(RecordManager.Instance!.filename);
        }

        // Restore runs before anything reads the record, so the new engine loads the old save.
        using var again = new StartPagesRig(host => Restore(host, save));
        Assert.True(again.Record.IsRateShowed);
        Assert.Equal(UIPageId.Settle, WinLevel15(again));
    }

    // Level 15 (index 14) won with nothing picked up; the page after a win opens 1 s later.
    private static UIPageId? WinLevel15(StartPagesRig rig)
    {
        Orlimax.Tools.AppManager.Init();
        var game = GameController.Instance!;
        rig.Host.Frames(2);
        UIController.Close(UIPageId.Splash);
        GameController.CurLevelIndex = 14;
        game.StartRoutine(game.FinishLevel(new GameController.LevelLength(10f, 10f, 0f), false));
        rig.Host.Seconds(1.1f);
        var rate = UIController.IsOpened(UIPageId.Rate);
        var settle = rig.Opened.Contains(UIPageId.Settle);
        // Null when both pages or neither opened, which fails the caller's comparison in either
        // case.
        return rate && !settle ? UIPageId.Rate : settle && !rate ? UIPageId.Settle : null;
    }

    private static void Restore(HeadlessHost host, byte[] save)
    {
        var folder = Path.Combine(host.DataPath, RecordManager.SaveFolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, RecordManager.SaveFileName), save);
    }
}

/// <summary>
/// Walks the laid-out texts of five start pages, inactive ones included, and gathers the missing
/// characters first so that one failure lists them together.
/// </summary>
public sealed class StartPageTextTests
{
    [Fact]
    public void Every_character_on_the_start_pages_is_in_the_font()
    {
        using var rig = new StartPagesRig();
        var font = Parkline.Platform.UI.Font.Default;
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var id in new[] { UIPageId.Splash, UIPageId.Protocol, UIPageId.Info, UIPageId.Rate, UIPageId.Tips })
        {
            foreach (var text in UIController.pages[id].GetComponentsInChildren<Parkline.Platform.UI.Text>(includeInactive: true))
            {
                Assert.False(string.IsNullOrWhiteSpace(text.Value), $"{id}: '{text.SceneObject.Name}' is empty");
                // Markup tags are cut out because they are not drawn, and runes keep a character
                // made of two UTF-16 units whole.
                foreach (var rune in System.Text.RegularExpressions.Regex.Replace(text.Value, "<[^>]*>", string.Empty).EnumerateRunes())
                {
                    if (rune.Value > ' ' && !font.HasGlyph(rune.Value)) missing.Add($"{id}: {rune}");
                }
            }
        }

        Assert.Empty(missing);
    }
}
