/*
 * Drives the developer console through a headless host with simulated taps, drags, keys and text,
 * then reads back the window's state and the game values it changes. Buttons are found by the
 * label they were last drawn with, so frames must run before a tap can find its target. The
 * console also listens to the shared log and changes static game settings. Tests that alter those
 * settings save them first and restore them in a finally block, and each test that installs a
 * console disposes its debug GUI at the end.
 */
using System.Numerics;
using Orlimax.Tools;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;

namespace Parkline.Tests.Game.Debug;

public sealed class DebuggerWindowTests
{
    private static Vector2 Centre(DebuggerWindow console, string label)
    {
        Assert.True(console.TryGetItemCentre(label, out var centre), label + " was not drawn");
        return centre;
    }

    [Fact]
    public void Installs_one_lasting_window_that_opens_into_the_panel_from_its_frame_rate_button()
    {
        using var host = new HeadlessHost();
        var console = DebuggerWindow.Install(host.Engine.Scene);
        host.Frames(3);
        using var gui = DebugGuiSystem.Find(host.Engine)!;
        Assert.Equal(1, gui.WindowCount);
        Assert.True(console.SceneObject.Persistent);
        Assert.True(gui.DrawData.TotalVtxCount > 0);
        // The factor is 960 / 720 * 0.7, about 0.933. Window rectangles are in GUI units, and the
        // test multiplies them by this factor to get screen pixels.
        Assert.Equal(960f / 720f * 0.7f, DebuggerWindow.GuiScaleFactor, 4);
        var scale = DebuggerWindow.GuiScaleFactor;

        // It starts in the bottom-left corner, its lower edge on the screen's.
        var corner = console.WindowRect;
        // WindowRect holds X, Y, width and height. Y is left out of this comparison because it
        // depends on the scale and is checked next through the lower edge.
        Assert.Equal(new Vector4(0, 100, 60, 0), new Vector4(corner.X, corner.Z, corner.W, 0));
        Assert.InRange(1 + ((corner.Y + corner.W) * scale), 958f, 960f);

        // Dragged by the title bar, the window keeps its new place, opened or not.
        var title = new Vector2(1 + (30 * scale), 1 + ((corner.Y + 18) * scale));
        // The move is in pixels while the rectangle is in GUI units: 60 pixels are about 64 units.
        // The ranges below leave room for a drag that falls a little short.
        host.Drag(title, title + new Vector2(60, -30));
        host.Release();
        host.Frames();
        Assert.InRange(console.WindowRect.X, 45 / scale, 65 / scale);
        Assert.InRange(console.WindowRect.Y, corner.Y - (35 / scale), corner.Y - (20 / scale));
        var dragged = console.WindowRect;

        host.Tap(Centre(console, "FPS"));
        host.Frames();
        Assert.True(console.Expanded);
        // Opening changes the size but keeps the top-left corner where the drag left it.
        Assert.Equal(new Vector4(dragged.X, dragged.Y, 360, 760), console.WindowRect);

        host.Tap(Centre(console, "Instruct"));
        Assert.Equal(DebugType.Instruct, console.CurrentTab);

        host.Tap(Centre(console, "FPS"));
        host.Frames();
        Assert.False(console.Expanded);
        Assert.Equal(new Vector2(100, 60), new Vector2(console.WindowRect.Z, console.WindowRect.W));
        // Closing the panel keeps the chosen tab, so it opens again in the same place.
        Assert.Equal(DebugType.Instruct, console.CurrentTab);

        host.Engine.Scene.Destroy(console.SceneObject);
        host.Frames();
        Assert.Equal(0, gui.WindowCount);
    }

    [Fact]
    public void Speed_keys_double_up_to_four_halve_and_reset()
    {
        using var host = new HeadlessHost();
        var console = DebuggerWindow.Install(host.Engine.Scene);
        // The keys must work even while the console itself is switched off.
        console.AllowDebugging = false;
        host.Frames();
        var clock = host.Engine.Clock;
        (Key Key, float Speed)[] presses =
        [
            (Key.Equals, 2f), (Key.Equals, 4f), (Key.Equals, 4f), (Key.Minus, 2f), (Key.Minus, 1f), (Key.Minus, 0.5f), (Key.Digit0, 1f),
        ];
        // The presses build on each other from the normal speed of 1: 2, 4, a third press held at
        // 4, then down through 2 and 1 to 0.5, and 0 returns to 1. Reordering them changes the
        // expected values.
        foreach (var (key, speed) in presses)
        {
            host.PressKey(key);
            Assert.Equal(speed, clock.TimeScale);
        }

        DebugGuiSystem.Find(host.Engine)?.Dispose();
    }

    [Fact]
    public void Typing_into_a_vibration_field_keeps_the_digits_sets_the_value_and_leaves_the_speed_alone()
    {
        // Both the field's text and the parsed interval are static, so they are saved together and
        // put back afterwards.
        var (oldText, oldInterval) = (MovableController.strDrawVibrateInterval, MovableController.drawVibrateInterval);
        try
        {
            using var host = new HeadlessHost();
            var console = DebuggerWindow.Install(host.Engine.Scene);
            console.SetExpansion(true);
            console.CurrentTab = DebugType.Instruct;
            MovableController.strDrawVibrateInterval = string.Empty;
            host.Frames(3);
            // A speed other than 1 is needed here: if the 0 key still acted as the speed reset
            // while typing, the clock would fall back to 1.
            host.Engine.Clock.TimeScale = 2f;

            host.Tap(Centre(console, "interval"));
            foreach (var c in "1x2a0")
            {
                // The 0 is sent both as a key press and as text, as a real keyboard would do,
                // because it is the one typed character that is also a speed shortcut. The others
                // are sent as text.
                var key = c == '0' ? Key.Digit0 : Key.None;
                if (key != Key.None) host.Input.ReportKey(key, true);
                host.Input.ReportText(c);
                host.Frames();
                if (key != Key.None) host.Input.ReportKey(key, false);
                host.Frames();
            }

            // The letters in 1x2a0 are filtered out as they arrive, leaving 120 in both the text
            // and the number.
            Assert.Equal("120", MovableController.strDrawVibrateInterval);
            Assert.Equal(120f, MovableController.drawVibrateInterval);
            Assert.Equal(2f, host.Engine.Clock.TimeScale);
            DebugGuiSystem.Find(host.Engine)!.Dispose();
        }
        finally
        {
            (MovableController.strDrawVibrateInterval, MovableController.drawVibrateInterval) = (oldText, oldInterval);
        }
    }

    /// <summary>
    /// Letters are removed but a decimal point stays, so 1.5 remains in the field without being
    /// applied: the value must be a whole number. An empty result is not applied either.
    /// </summary>
    [Theory]
    [InlineData("120", "120", true, 120L)]
    [InlineData("1a2b0", "120", true, 120L)]
    [InlineData("abc", "", false, 0L)]
    [InlineData("", "", false, 0L)]
    [InlineData("1.5", "1.5", false, 0L)]
    public void Vibration_field_filter(string typed, string kept, bool applies, long value)
    {
        var text = typed;
        Assert.Equal(applies, DebuggerWindow.ApplyMillisecondsField(ref text, out var parsed));
        Assert.Equal(kept, text);
        // The parsed value is checked only when the field applies; the zeros in the other rows are
        // not expectations.
        if (applies) Assert.Equal(value, parsed);
    }

    [Fact]
    public void Instruct_buttons_switch_the_unlock_flags_adverts_and_coins()
    {
        var define = GameController.GameDefine;
        var saved = (define.Debug, define.UnlockAllCar, define.UnlockAllLevel, AdsManager.HideAds);
        try
        {
            using var host = new HeadlessHost();
            var console = DebuggerWindow.Install(host.Engine.Scene);
            console.SetExpansion(true);
            console.CurrentTab = DebugType.Instruct;
            host.Frames(3);
            (define.Debug, define.UnlockAllCar, define.UnlockAllLevel) = (false, false, false);
            var coins = RecordManager.RecordData.CoinCount = 100;

            (string Button, bool Debug, bool Cars, bool Levels)[] steps =
            [
                ("解锁所有车辆", true, true, false),
                ("取消解锁车辆", true, false, false),
                ("解锁所有关卡", true, false, true),
                ("取消解锁所有关卡", true, false, false),
            ];
            // Each button's label flips after a tap, so the steps must run in this order for the
            // next label to be on screen. The first tap turns Debug on, and it stays on when the
            // unlocks are taken back.
            foreach (var (button, debug, cars, levels) in steps)
            {
                host.Tap(Centre(console, button));
                Assert.Equal((debug, cars, levels), (define.Debug, define.UnlockAllCar, define.UnlockAllLevel));
            }

            host.Tap(Centre(console, "关闭广告"));
            Assert.True(AdsManager.HideAds);
            host.Tap(Centre(console, "打开广告"));
            Assert.False(AdsManager.HideAds);

            host.Tap(Centre(console, "增加10000金币"));
            Assert.Equal(coins + 10000, RecordManager.RecordData.CoinCount);
            RecordManager.RecordData.CoinCount = 95000;
            host.Tap(Centre(console, "增加10000金币"));
            // 95000 plus 10000 would be 105000, but the count must end at the maximum.
            Assert.Equal(RecordData.MaxCoinCount, RecordManager.RecordData.CoinCount);
            DebugGuiSystem.Find(host.Engine)!.Dispose();
        }
        finally
        {
            (define.Debug, define.UnlockAllCar, define.UnlockAllLevel, AdsManager.HideAds) = saved;
        }
    }

    [Fact]
    public void Captured_log_keeps_the_latest_fifty_counts_every_kind_and_colours_the_frame_rate()
    {
        using var host = new HeadlessHost();
        var console = DebuggerWindow.Install(host.Engine.Scene);
        host.Frames();

        for (var i = 0; i < 60; i++) Log.Info("line " + i);
        Assert.Equal(50, console.Logs.Count);
        Assert.Equal("line 10", console.Logs[0].message);
        Assert.Equal("line 59", console.Logs[^1].message);
        Assert.Equal(60, console.InfoLogCount);
        Assert.Matches(@"^\d\d:\d\d:\d\d$", console.Logs[0].time);
        Assert.Equal(new Vector4(1, 1, 1, 1), console.FpsColor);

        Log.Warning("careful");
        var yellow = console.FpsColor;
        Assert.NotEqual(new Vector4(1, 1, 1, 1), yellow);
        Log.Exception(new InvalidOperationException("broken"));
        Assert.NotEqual(yellow, console.FpsColor);
        // The colour follows the worst kind logged so far: white for information, another colour
        // after a warning, red after an error.
        Assert.Equal(new Vector4(1, 0, 0, 1), console.FpsColor);
        var last = console.Logs[^1];
        Assert.Equal("Error", last.type);
        Assert.Contains("broken", last.message);

        console.ShowErrorLog = false;
        Log.Error("hidden");
        // Hiding a kind affects what is shown, not what is stored: the hidden line is in the list
        // and brings the error count to two, together with the exception.
        Assert.False(console.IsShown(console.Logs[^1].type));
        Assert.True(console.IsShown("Info"));
        Assert.Equal(2, console.ErrorLogCount);

        // Entry 49 is the last of fifty. A new line pushes out the oldest, so the index must drop
        // to 48 to stay on the same entry.
        console.CurrentLogIndex = 49;
        Log.Info("one more");
        Assert.Equal(48, console.CurrentLogIndex);

        console.Clear();
        Assert.Empty(console.Logs);
        Assert.Equal((0, 0, 0, -1), (console.InfoLogCount, console.ErrorLogCount, console.WarningLogCount, console.CurrentLogIndex));
        Assert.Equal(new Vector4(1, 1, 1, 1), console.FpsColor);

        // Each line carries the time it was logged at, also when lines come seconds apart.
        Parkline.Platform.App.WallClock.Freeze(new DateTime(2026, 3, 1, 9, 15, 58, DateTimeKind.Utc), TimeZoneInfo.Utc);
        try
        {
            Log.Info("a");
            Log.Info("b");
            // Three seconds on from 09:15:58 crosses into the next minute, so a time reused from
            // the earlier lines would be noticed.
            Parkline.Platform.App.WallClock.Advance(TimeSpan.FromSeconds(3));
            Log.Info("c");
            Assert.Equal(["09:15:58", "09:15:58", "09:16:01"], console.Logs.Select(l => l.time));
        }
        finally
        {
            Parkline.Platform.App.WallClock.Release();
        }

        console.Clear();

        // Once destroyed, the console must have stopped listening to the shared log, or the next
        // line would still land in its list.
        host.Engine.Scene.Destroy(console.SceneObject);
        host.Frames();
        Log.Info("after the console went");
        Assert.Empty(console.Logs);
        DebugGuiSystem.Find(host.Engine)?.Dispose();
    }

    [Fact]
    public void Frame_rate_is_measured_once_a_second_of_real_time()
    {
        using var host = new HeadlessHost();
        var console = DebuggerWindow.Install(host.Engine.Scene);
        // Thirty frames are about half a second, too short for a first measurement, so the rate is
        // still 0. The further 1.2 seconds pass the one-second mark.
        host.Frames(30);
        Assert.Equal(0, console.Fps);
        host.Seconds(1.2f);
        Assert.InRange(console.Fps, 59, 60);
        DebugGuiSystem.Find(host.Engine)?.Dispose();
    }
}
