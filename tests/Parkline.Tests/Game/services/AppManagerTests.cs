/*
 * Exercises AppManager as the entry point to the platform, ads and analytics handlers, and
 * AndroidHandler on its own against a recording bridge. Each test creates a ServicesRig, runs an
 * Init and then checks return values together with the log lines the rig collected. The log is
 * part of what is tested, so changing a handler's message text breaks these cases. AppManager's
 * getters depend on Init having run, which one test proves by calling one too early.
 */
using Orlimax.Tools;
using Parkline.Platform.App;
using Parkline.Platform.Core;
using Parkline.Platform.Hosting;

namespace Parkline.Tests.Game.Services;

public sealed class AppManagerTests
{
    [Fact]
    public void Init_binds_the_offline_handlers_in_order_and_a_second_init_keeps_one_object_each()
    {
        using var rig = new ServicesRig();
        // Pins the clock so that the notifications scheduled during Init do not depend on when the
        // test runs.
        WallClock.Freeze(new DateTime(2026, 3, 5, 10, 30, 0));

        AppManager.Init();

        Assert.IsType<PCHandler>(AppManager.PlatformHandler);
        Assert.IsType<AdsDummyHandler>(AdsManager.Handler);
        Assert.IsType<AnalyticsDummyHandler>(AnalyticsManager.Handler);
        Assert.NotNull(AppManager.AppConfigs);
        var lines = rig.Lines.ToList();
        // IndexOf needs a line that is exactly "Init" and gives -1 when there is none, hence the
        // check for zero or more before the two positions are compared.
        var analyticsInit = lines.IndexOf("Init");
        var firstNotification = lines.FindIndex(l => l.StartsWith(" SendNotificationAtHour", StringComparison.Ordinal));
        Assert.True(analyticsInit >= 0 && firstNotification > analyticsInit, "analytics starts before the notifications");

        AppManager.Init();
        rig.Host.Frames();

        foreach (var name in new[] { "PCHandler", "AdsDummyHandler", "AnalyticsDummyHandler", AndroidNotificationSender.BehaviourObjectName, AdsDummyCanvas.ResourceName })
        {
            // The name is passed as the failure message, so a failing run tells which object was
            // missing or duplicated.
            Assert.True(rig.ObjectsNamed(name) == 1, name);
        }

        Assert.Same(AdsDummyHandler.Instance, AdsManager.Handler);
        // Still 4 after two Init calls, so the second one does not add its notifications on top of
        // the first's.
        Assert.Equal(4, AndroidNotificationSender.NotificationInfos.Count);
    }

    [Fact]
    public void A_missing_config_resource_is_passed_on_as_null_and_calls_before_init_fail()
    {
        using var rig = new ServicesRig(install: false);

        Assert.Throws<InvalidOperationException>(() => AppManager.GetChannelName());

        AppManager.Init();
        Assert.Null(AppManager.AppConfigs);
        // The offline analytics start skips the key lines without a configuration.
        Assert.DoesNotContain(rig.Lines, l => l.StartsWith("TracingAppKey", StringComparison.Ordinal));
        // Shows that analytics did start without a configuration, so the missing key lines above
        // are not merely the result of it never running.
        Assert.Contains("Init", rig.Lines);
    }

    [Theory]
    [InlineData("end", 3)]
    [InlineData("end_fre", 3)]
    [InlineData("show_ad_end", 0)]
    [InlineData("other", -1)]
    [InlineData(null, -1)]
    public void Desktop_remote_integers(string? key, int expected)
    {
        using var rig = new ServicesRig();
        AppManager.Init();

        // The null case is passed on purpose, with the operator only silencing the compiler; like
        // an unknown key, it must answer -1 rather than throw.
        Assert.Equal(expected, AppManager.GetInt(key!));
        // A null key joins as empty text, so for that case the expected line ends right after
        // "GetInt" and its space.
        Assert.Contains("PCHandler GetInt " + key, rig.Lines);
    }

    [Fact]
    public void Desktop_answers_switches_channel_and_product_as_the_pages_expect()
    {
        using var rig = new ServicesRig();
        AppManager.Init();

        Assert.True(AppManager.GetSwitchState(RemoteSwitch.ShowMarket));
        Assert.True(AppManager.GetSwitchState("anything"));
        Assert.Equal("oppo", AppManager.GetChannelName());
        Assert.DoesNotContain("Ketralo", AppManager.GetProductName(), StringComparison.Ordinal);
        Assert.Null(AppManager.GetString("x"));
        Assert.False(AppManager.GetBool("x"));
        Assert.Equal(0f, AppManager.GetFloat("x"));
        Assert.Contains("GetChannelName oppo", rig.Lines);
        Assert.Contains("Mivendo", rig.Lines);

        AppManager.ExitGame();
        // Quitting is observed as a request flag on the headless engine, so the test process keeps
        // running.
        Assert.True(rig.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Android_handler_forwards_to_the_bridge_and_logs_each_answer()
    {
        using var rig = new ServicesRig();
        var handler = AndroidHandler.Instance;
        // Started directly with no configuration and without AppManager.Init, so the log holds
        // this handler's lines alone and can be compared as a whole below.
        handler.Init(null);

        Assert.False(handler.GetSwitchState(RemoteSwitch.ShowMarket));
        Assert.Equal(-1, handler.GetInt(RemoteSwitch.End));
        handler.GotoMarket();
        var product = handler.GetProductName();

        // Compares the complete log in order, so an extra or missing line fails. The product name
        // follows its label with no space between, exactly as logged.
        Assert.Equal(
            ["AndroidHandler Init", "AndroidHandler GetSwitchState showMarket False", "AndroidHandler GetInt end -1", "AndroidHandler GotoMarket", "AndroidHandler GetProductName" + product],
            rig.Lines);
        // Init is absent from the bridge calls although it is logged, so starting the handler must
        // not reach the bridge.
        Assert.Equal(["GetSwitchState", "GetInt", "GotoMarket", "GetProductName"], rig.Bridge.Calls.Select(c => c.Method));
        Assert.Equal("showMarket", rig.Bridge.Calls[0].Args.Single());
    }
}
