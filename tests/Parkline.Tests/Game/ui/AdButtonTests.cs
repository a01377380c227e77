/*
 * Tests how AdButton follows the availability of rewarded videos, using a headless host and a
 * TestAds handler. Make builds the button with its icon and loading image and wires them through
 * Setup; running frames or seconds then lets the component make its checks. AdsManager's binding
 * is static, so the constructor sets it and Dispose clears it around each test.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.Hosting;
using Parkline.Platform.Scene;
using Parkline.Platform.UI;
using Parkline.Tests.Game.Services;

namespace Parkline.Tests.Game.UI;

public sealed class AdButtonTests : IDisposable
{
    private readonly TestAds ads = new();

    public AdButtonTests() => AdsManager.Bind(ads);

    public void Dispose() => AdsManager.Bind(null);

    private static (AdButton Ad, Button Button, Image Icon, Image Loading) Make(HeadlessHost host)
    {
        var canvas = UiBuild.Canvas(host.Engine.Scene, "Canvas");
        var button = UiBuild.Button(canvas.Transform, "Video", null, Vector2.Zero, new Vector2(200, 80));
        var icon = UiBuild.Image(button.Transform, "AdIcon", null, Vector2.Zero, new Vector2(40, 40));
        var loading = UiBuild.Image(button.Transform, "Loading", null, Vector2.Zero, new Vector2(40, 40));
        var ad = button.SceneObject.AddComponent<AdButton>();
        ad.Setup(button, icon, loading);
        return (ad, button, icon, loading);
    }

    [Fact]
    public void A_click_disables_the_button_until_a_check_at_least_four_seconds_later_finds_a_video()
    {
        using var host = new HeadlessHost();
        var (_, button, icon, loading) = Make(host);
        host.Frames();
        Assert.True(button.Interactable);
        Assert.True(icon.SceneObject.ActiveSelf);
        Assert.False(loading.SceneObject.ActiveSelf);

        button.Press();
        Assert.False(button.Interactable);
        Assert.True(loading.SceneObject.ActiveSelf);

        // A video is ready throughout, so only the wait keeps the button disabled. At 3.5 seconds
        // it is still off; 0.7 more makes 4.2, past the four-second limit.
        host.Seconds(3.5f);
        Assert.False(button.Interactable);
        host.Seconds(0.7f);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void Without_a_ready_video_the_button_shows_loading_and_keeps_checking()
    {
        ads.Ready = false;
        using var host = new HeadlessHost();
        var (_, button, icon, loading) = Make(host);
        host.Frames();
        Assert.False(button.Interactable);
        Assert.False(icon.SceneObject.ActiveSelf);
        Assert.True(loading.SceneObject.ActiveSelf);

        // Nothing tells the button of the change; it recovers only because a later check within
        // the 4.2 seconds finds the video.
        ads.Ready = true;
        host.Seconds(4.2f);
        Assert.True(button.Interactable);
    }
}
