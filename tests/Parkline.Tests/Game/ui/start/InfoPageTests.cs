/*
 * Checks the info page through its public buttons, from opening to closing. Boot builds the rig,
 * starts the app manager and binds a recording advert source; each test then opens the page
 * through UIController, presses a button and compares settings, images, log lines and the rig's
 * click count. The services behind the page are static, so each test disposes its rig before the
 * next can start clean.
 */
using Orlimax.Tools;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI.Start;

public sealed class InfoPageTests
{
    private static (StartPagesRig Rig, InfoPage Page, TestAds Ads) Boot()
    {
        // The rig has to come first: its constructor resets the app manager and binds no adverts,
        // which would undo the two steps below. The caller owns the returned rig and must dispose
        // it.
        var rig = new StartPagesRig();
        AppManager.Init();
        var ads = new TestAds { CanDisplay = false, Ready = false, NativeAdReady = true };
        AdsManager.Bind(ads);
        return (rig, rig.Page<InfoPage>(UIPageId.Info), ads);
    }

    [Fact]
    public void While_open_the_clock_stands_still_and_the_native_advert_fills_the_lower_screen()
    {
        var (rig, page, ads) = Boot();
        using var _ = rig;
        // Looks at the parent's own flag, because the user protocol button is hidden along with
        // its container while the other two buttons show.
        Assert.False(page.userProtocol!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(page.userCenter!.SceneObject.ActiveSelf);
        Assert.True(page.privacyPolicy!.SceneObject.ActiveSelf);

        UIController.Open(UIPageId.Info);
        Assert.Equal(0f, rig.Engine.Clock.TimeScale);

        // 540 × 960: 10 % in from each side, from 60 % down for 30 % of the height.
        Assert.Equal(["ShowNativeAd setting 54 576 432 288"], NativeCalls(ads));
        Assert.Contains(rig.Lines, l => l.Contains("gamePage_Analytics", StringComparison.Ordinal) && l.EndsWith("Info_user", StringComparison.Ordinal));

        page.closeBtn!.Press();
        Assert.False(UIController.IsOpened(UIPageId.Info));
        // The whole list is compared, so a second show or a repeated hide fails here as well as a
        // missing one.
        Assert.Equal(["ShowNativeAd setting 54 576 432 288", "HideNativeAd"], NativeCalls(ads));
        Assert.Equal(1f, rig.Engine.Clock.TimeScale);
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void Native_advert_rectangle_truncates_each_value()
    {
        // The sides are chosen so that rounding would differ: 1281 × 0.6 = 768.6 gives 768 and 721
        // × 0.8 = 576.8 gives 576, not 769 and 577.
        Assert.Equal((72, 768, 576, 384), InfoPage.NativeAdRect(721, 1281));
    }

    [Fact]
    public void The_sound_switch_shows_its_state_and_its_click_is_heard_only_when_turned_on()
    {
        var (rig, page, _) = Boot();
        using var __ = rig;
        // Stored before the opening, so the page must show the saved state and not the default.
        rig.Engine.Preferences.SetInt(AudioController.SoundKey, 0);
        UIController.Open(UIPageId.Info);
        Assert.False(page.soundOnImage!.ActiveSelf);
        Assert.True(page.soundOffImage!.ActiveSelf);

        page.soundBtn!.Press();
        Assert.True(AudioController.SoundEnabled);
        Assert.True(page.soundOnImage.ActiveSelf);
        Assert.False(page.soundOffImage.ActiveSelf);
        // The button's target graphic has to follow whichever image is visible.
        Assert.Same(page.soundOnImage.GetComponent<Graphic>(), page.soundBtn.TargetGraphic);
        Assert.Equal(1, rig.Clicks);

        page.soundBtn.Press();
        Assert.False(AudioController.SoundEnabled);
        Assert.True(page.soundOffImage.ActiveSelf);
        Assert.Same(page.soundOffImage.GetComponent<Graphic>(), page.soundBtn.TargetGraphic);
        // Still 1 from the press that turned the sound on; the press that turned it off adds
        // nothing.
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void The_vibration_switch_flips_the_setting_and_says_so()
    {
        var (rig, page, _) = Boot();
        using var __ = rig;
        UIController.Open(UIPageId.Info);
        // The message says "vibration on". Last picks the newest matching line and throws if
        // opening the page logged none.
        Assert.Equal("震动开启", rig.Lines.Last(l => l.StartsWith("震动", StringComparison.Ordinal)));
        Assert.True(page.vibrationOnImage!.ActiveSelf);

        page.vibrationBtn!.Press();
        Assert.False(AudioController.VibrateEnabled);
        Assert.Equal("震动关闭", rig.Lines.Last(l => l.StartsWith("震动", StringComparison.Ordinal)));
        Assert.False(page.vibrationOnImage.ActiveSelf);
        Assert.True(page.vibrationOffImage!.ActiveSelf);
        Assert.Equal(1, rig.Clicks);

        page.vibrationBtn.Press();
        Assert.True(AudioController.VibrateEnabled);
        Assert.Equal("震动开启", rig.Lines.Last(l => l.StartsWith("震动", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("userCenter", "ShowUserCenter")]
    [InlineData("privacyPolicy", "PCHandler ShowPrivacyPolicyDetail")]
    [InlineData("userProtocol", "PCHandler ShowUserProtocolDetail")]
    public void The_publisher_buttons_go_through_the_app_manager(string button, string line)
    {
        var (rig, page, _) = Boot();
        using var __ = rig;

        // No addresses, so the desktop handler starts no browser from a test.
        File.WriteAllText(Path.Combine(rig.Host.DataPath, GameSettings.FileName), """{ "userProtocolUrl": "", "privacyPolicyUrl": "" }""");
        GameSettings.Reload();
        UIController.Open(UIPageId.Info);
        var target = button switch
        {
            "userCenter" => page.userCenter!,
            "privacyPolicy" => page.privacyPolicy!,
            _ => page.userProtocol!,
        };
        // Raises the click event itself, so the user protocol case does not depend on its
        // container being active.
        target.OnClick.Invoke();

        // Lines is a list, so this needs an entry equal to the whole text, not one that merely
        // contains it.
        Assert.Contains(line, rig.Lines);
        Assert.Equal(1, rig.Clicks);
        Assert.True(UIController.IsOpened(UIPageId.Info));
    }

    /// <summary>
    /// Keeps the order of the calls and drops those for other kinds of advert, so the expected
    /// lists stay exact.
    /// </summary>
    private static List<string> NativeCalls(TestAds ads) => ads.Calls.Where(c => c.Contains("NativeAd", StringComparison.Ordinal)).ToList();
}
