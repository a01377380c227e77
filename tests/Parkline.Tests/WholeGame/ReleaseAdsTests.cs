using System.Diagnostics;
using Orlimax.Tools;
using Parkline.Platform.Core;

namespace Parkline.Tests.WholeGame;

/// <summary>
/// The stand-in adverts a release does without: the settings that tools/package writes hide the banner,
/// interstitials, full-screen videos and native ads, and keep the rewarded videos the player asks for;
/// the development content keeps every advert, so their rules stay visible.
/// </summary>
public sealed class ReleaseAdsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Release_settings_hide_the_stand_in_ads_and_keep_rewarded_videos(bool release)
    {
        var data = Directory.CreateTempSubdirectory("parkline-ads-").FullName;
        try
        {
            if (release) File.WriteAllText(Path.Combine(data, GameSettings.FileName), ReleaseSettings());
            GameSettings.Reload();
            using var game = new GameHost(seed: 4, dataPath: data);
            Assert.True(game.RunUntil(() => UIController.IsOpened(UIPageId.Main), 600));
            var ads = GameHost.AdPanels!;
            Assert.Equal(release, AdsManager.HideAds);
            Assert.Equal(!release, ads.BannerShown);

            // The garage is opened and closed with a full-screen video each way.
            Assert.True(game.Click("Garage"));
            game.Frames(5);
            Assert.Equal(!release, ads.InterstitialShown);
            game.DismissAds();
            Assert.True(game.Click("Close"));
            game.Frames(5);
            Assert.Equal(!release, ads.InterstitialShown);
            game.DismissAds();

            // The end-of-level video after a level where the rule asks for one.
            GameController.CurLevelIndex = 5;
            GameController.NextLevel();
            Assert.Equal(!release, ads.InterstitialShown);
            game.DismissAds();

            UIController.Open(UIPageId.Info);
            game.Frames(5);
            Assert.Equal(!release, ads.NativeShown);
            UIController.Close(UIPageId.Info);

            // A rewarded video the player asks for is shown and pays either way.
            var coins = GameHost.Record.CoinCount;
            AdsManager.ShowRewardVideo(AdsController.AdsDefine.RewardTip, () => GameHost.Record.CoinCount += 7);
            Assert.True(ads.RewardedVideoShown);
            game.DismissAds();
            Assert.Equal(coins + 7, GameHost.Record.CoinCount);
            Assert.Empty(game.Problems);
        }
        finally
        {
            GameSettings.Reload();
            Directory.Delete(data, recursive: true);
        }
    }

    // The release settings exactly as tools/package makes them: its own lines, run on the shipped file.
    private static string ReleaseSettings()
    {
        var top = Path.GetDirectoryName(ContentLocator.Find())!;
        var script = File.ReadAllLines(Path.Combine(top, "tools", "package"));
        var block = script.SkipWhile(l => !l.StartsWith("# Release settings", StringComparison.Ordinal)).TakeWhile(l => l.Length > 0).ToArray();
        Assert.NotEmpty(block);
        var work = Directory.CreateTempSubdirectory("parkline-release-").FullName;
        try
        {
            var info = new ProcessStartInfo("bash") { RedirectStandardError = true };
            info.ArgumentList.Add("-euc");
            info.ArgumentList.Add(string.Join('\n', block));
            info.Environment["top"] = top;
            info.Environment["work"] = work;
            using var bash = Process.Start(info)!;
            var error = bash.StandardError.ReadToEnd();
            bash.WaitForExit();
            Assert.True(bash.ExitCode == 0, error);
            return File.ReadAllText(Path.Combine(work, GameSettings.FileName));
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
