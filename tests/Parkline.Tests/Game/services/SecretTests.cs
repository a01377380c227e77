/*
 * Proves that service keys given in the settings arrive in AppConfigs while their text stays out
 * of the log. The keys are injected as a settings override, the services are started and used for
 * a few frames, and then every captured log entry is searched for each key.
 */
using Orlimax.Tools;

namespace Parkline.Tests.Game.Services;

public sealed class SecretTests
{
    private const string TracingKey = "trk-9f2c41d7e8";
    private const string TopOnKey = "topon-5ab0c3e1";
    private const string Token = "adj-77aa31c0";

    [Fact]
    public void Service_keys_reach_the_handlers_from_the_settings_but_never_the_log()
    {
        // The doubled dollar sign makes single braces plain JSON text, so only the double-braced
        // names are filled in.
        var settings = $$"""
            {
              "appConfigs.TracingAppKey": "{{TracingKey}}",
              "appConfigs.TracingChannelId": "desktop",
              "appConfigs.TopOnAppKey": "{{TopOnKey}}",
              "appConfigs.AdjustToken": "{{Token}}",
              "appConfigs.Debug": true
            }
            """;
        using var rig = new ServicesRig(settingsOverride: settings);

        AppManager.Init();
        AdsManager.ShowBanner("main", BannerPos.Bottom);
        AnalyticsManager.Login(string.Empty);
        rig.Host.Frames(3);

        var configs = AppManager.AppConfigs!;
        Assert.Equal((TracingKey, TopOnKey, Token, true), (configs.TracingAppKey, configs.TopOnAppKey, configs.AdjustToken, configs.Debug));
        // The log may say that a key is set and how long it is, here 14 characters. The channel id
        // is not treated as secret and appears in full.
        Assert.Contains("TracingAppKey: (set, " + TracingKey.Length + " characters)", rig.Lines);
        Assert.Contains("TracingChannelId: desktop", rig.Lines);
        foreach (var secret in new[] { TracingKey, TopOnKey, Token })
        {
            // Stack traces are searched too, since an exception text could carry a key that the
            // message leaves out.
            Assert.DoesNotContain(rig.Logs, l => l.Message.Contains(secret, StringComparison.Ordinal) || l.StackTrace.Contains(secret, StringComparison.Ordinal));
        }
    }
}
