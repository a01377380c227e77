/*
 * Checks which logo the splash shows and when it gives way to the level. The logo tests call
 * StartArt and SplashPage directly; the timing tests touch GameController.Instance, run two frames
 * to get the splash open, then step the clock around the three-second limit and read the rig's
 * Opened list.
 */
using Parkline.Platform.UI;

namespace Parkline.Tests.Game.UI.Start;

public sealed class SplashPageTests
{
    /// <summary>
    /// The match is on part of the name and respects case, so "ketralo" gets the first logo, as do
    /// an empty and a null name.
    /// </summary>
    [Theory]
    [InlineData("Ketralo", true)]
    [InlineData("Super Ketralo Games", true)]
    [InlineData("Mivendo", false)]
    [InlineData("ketralo", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_second_logo_is_for_product_names_containing_Ketralo(string? product, bool second)
    {
        var define = new UIDefine();
        StartArt.EnsureLogos(define);
        Assert.NotNull(define.ktralo);
        Assert.NotNull(define.mvndo);
        Assert.NotSame(define.ktralo, define.mvndo);

        Assert.Same(second ? define.ktralo : define.mvndo, SplashPage.LogoFor(product, define));
    }

    [Fact]
    public void Logos_set_on_the_tuning_asset_are_kept()
    {
        var own = Sprite.FromTexture(new Parkline.Platform.Rendering.Texture2D(2, 2), "own");
        var define = new UIDefine { mvndo = own };
        // Fills only the logo that is missing: mvndo keeps its own sprite and ktralo gets one.
        StartArt.EnsureLogos(define);
        Assert.Same(own, define.mvndo);
        Assert.NotNull(define.ktralo);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void After_three_seconds_of_game_time_the_splash_leads_into_the_current_level(int won, bool offline)
    {
        using var rig = new StartPagesRig();
        // Wins levels 0 to won - 1, so the current index becomes won: 5 wins lead to index 5, the
        // case that also opens the offline earnings page.
        for (var i = 0; i < won; i++) rig.Record.LevelRecords[i] = new RecordData.LevelData { CompleteTimes = 1, Stars = 3 };

        _ = GameController.Instance;
        rig.Host.Frames(2);
        Assert.True(UIController.IsOpened(UIPageId.Splash));
        Assert.Contains("OnOpen SplashPage", rig.Lines);
        var splash = rig.Page<SplashPage>(UIPageId.Splash);
        Assert.Same(UIController.UIDefine.mvndo, splash.logo!.Sprite);

        // Stops just short of three seconds; the next 0.3 s crosses the limit.
        rig.Host.Seconds(2.8f);
        Assert.True(UIController.IsOpened(UIPageId.Splash));
        Assert.Empty(rig.Opened);

        rig.Host.Seconds(0.3f);
        Assert.False(UIController.IsOpened(UIPageId.Splash));
        Assert.Equal(won, GameController.CurLevelIndex);
        Assert.Same(GameController.LevelDatabase.GetLevel(won), GameController.CurrentLevel);

        rig.Host.Seconds(0.2f);
        UIPageId[] expected = offline
            ? [UIPageId.FlyCoin, UIPageId.OfflineEarning, UIPageId.Main]
            : [UIPageId.FlyCoin, UIPageId.Main];
        Assert.Equal(expected, rig.Opened);
    }

    [Fact]
    public void The_countdown_waits_while_the_game_clock_is_stopped_and_restarts_at_each_opening()
    {
        using var rig = new StartPagesRig();
        _ = GameController.Instance;
        rig.Host.Frames(2);
        rig.Host.Seconds(2f);

        // Opening again starts the three seconds over.
        UIController.Open(UIPageId.Splash);
        // Four seconds since the first opening but two since the second, so an old countdown would
        // have closed the page by now.
        rig.Host.Seconds(2f);
        Assert.True(UIController.IsOpened(UIPageId.Splash));

        TimeController.PauseGame();
        rig.Host.Seconds(5f);
        Assert.True(UIController.IsOpened(UIPageId.Splash));

        TimeController.StartGame();
        // The 2 s before the pause plus 1.1 s make 3.1 s; the 5 s spent paused count for nothing.
        rig.Host.Seconds(1.1f);
        Assert.False(UIController.IsOpened(UIPageId.Splash));
        Assert.Equal([UIPageId.FlyCoin], rig.Opened);
    }
}
