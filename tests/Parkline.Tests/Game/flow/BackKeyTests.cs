/*
 * Runs the whole game in a GameHost, sends it Escape strokes and reads which page or ad panel is
 * still open. BootToBoard brings most tests to the main page with no ad showing, and Esc sends one
 * stroke and runs the frames that handle it. A stroke is expected to take away a single layer, so
 * the tests assert both what closed and what stayed.
 */
using Orlimax.Tools;
using Parkline.Platform.Audio;
using Parkline.Platform.Input;

namespace Parkline.Tests.Game.Flow;

/// <summary>Esc in the shipped game: it closes what is on top, as that close button would, and quits only on the bare board.</summary>
public sealed class BackKeyTests
{
    [Fact]
    public void Esc_closes_the_ad_panel_then_the_garage_then_quits_on_the_bare_board()
    {
        using var game = BootToBoard();
        var panels = GameHost.AdPanels!;
        Assert.True(game.Click("Garage"));
        game.Frames(2);
        Assert.True(UIController.IsOpened(UIPageId.Garage));
        // One click opens the page and the video over it, which gives Esc two layers to take away
        // one at a time.
        Assert.True(panels.InterstitialShown, "the garage button plays a full-screen video");

        Esc(game);
        Assert.False(panels.InterstitialShown);
        Assert.True(UIController.IsOpened(UIPageId.Garage));
        // Closing the video by key must also leave the sound at full volume, as the game plays on
        // from here.
        Assert.Equal(1f, AudioPlayer.Of(game.Engine).Volume);

        Esc(game);
        Assert.False(UIController.IsOpened(UIPageId.Garage));
        Assert.True(UIController.IsOpened(UIPageId.Main), "closing the garage leads back to the board");
        Assert.False(game.Engine.QuitRequested);

        // Leaving the garage plays its own full-screen video; one more Esc closes that, the next quits.
        if (panels.InterstitialShown) Esc(game);
        Assert.False(game.Engine.QuitRequested);
        Esc(game);
        Assert.True(game.Engine.QuitRequested);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Esc_on_a_rewarded_video_closes_it_without_the_reward()
    {
        using var game = BootToBoard();
        var rewarded = 0;
        // The callback is the reward, so its count tells a video closed early from one that paid
        // out.
        AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardTip, () => rewarded++);
        game.Frames();
        Assert.True(GameHost.AdPanels!.RewardedVideoShown);

        Esc(game);
        Assert.False(GameHost.AdPanels.RewardedVideoShown);
        Assert.Equal(0, rewarded);
        Assert.Equal(1f, AudioPlayer.Of(game.Engine).Volume);
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void Esc_closes_the_native_ad_over_the_settings_page_before_the_page()
    {
        using var game = BootToBoard();
        var panels = GameHost.AdPanels!;
        Assert.True(game.Click("Info"));
        game.Frames();
        Assert.True(UIController.IsOpened(UIPageId.Info));
        // The native ad lies over the page without replacing it, so both are open at once and
        // their order matters.
        Assert.True(panels.NativeShown);

        Esc(game);
        Assert.False(panels.NativeShown);
        Assert.True(UIController.IsOpened(UIPageId.Info));
        Esc(game);
        Assert.False(UIController.IsOpened(UIPageId.Info));
        Assert.True(UIController.IsOpened(UIPageId.Main));
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void Esc_does_nothing_over_a_page_without_a_close_button_or_whose_close_is_not_available()
    {
        using var game = new GameHost();
        game.Frames();
        Assert.True(UIController.IsOpened(UIPageId.Splash));
        Esc(game);
        Assert.False(game.Engine.QuitRequested, "the splash has no close button, so Esc does not quit under it");

        // The limit turns a boot that never reaches the main page into a failed assertion instead
        // of an endless run.
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        game.DismissAds();
        var lottery = (LotteryPage)UIController.Open(UIPageId.Lottery)!;
        // The button exists but cannot be pressed. Esc must respect that, and must not fall
        // through to quitting either.
        lottery.closeBtn!.Interactable = false;
        Esc(game);
        Assert.True(UIController.IsOpened(UIPageId.Lottery));
        Assert.False(game.Engine.QuitRequested);
    }

    private static GameHost BootToBoard()
    {
        var game = new GameHost();
        Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
        // An ad left from the boot would take the first Esc and shift the later steps of a test by
        // one.
        game.DismissAds();
        game.Frames();
        return game;
    }

    // A key stroke as quick as a tap: down and up before the next frame.
    private static void Esc(GameHost game)
    {
        game.Host.Input.ReportKey(Key.Escape, true);
        game.Host.Input.ReportKey(Key.Escape, false);
        // The frames run here, so callers can assert straight after the stroke.
        game.Frames(2);
    }
}
