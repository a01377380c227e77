/*
 * Tests how raw finger and key reports become the state that game code reads frame by frame.
 * Reports are queued through the Report methods, a call to host.Frames moves the input on, and
 * only then are phases and key states read. The central rule is that a press and its release never
 * collapse into one frame: what arrives too quickly is spread over the following frames in order.
 * Each test has its own headless host, so no queued input carries over.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;

namespace Parkline.Tests.Platform.Input;

public sealed class InputTests
{
    [Fact]
    public void A_press_moves_and_ends_with_phases_one_per_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var phases = new List<TouchPhase>();
        // Throws when finger 0 has no touch, so a phase that is missing fails the test instead of
        // being skipped.
        void Record() => phases.Add(input.GetTouch(0)!.Value.Phase);

        input.ReportFingerDown(0, new Vector2(10, 10));
        host.Frames();
        Record();
        host.Frames();
        Record();
        // A down report for a finger already down is a move: from x 10 to 30 gives the delta of 20
        // checked below.
        input.ReportFingerDown(0, new Vector2(30, 10));
        host.Frames();
        Record();
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0)!.Value.DeltaPosition);
        input.ReportFingerUp(0);
        host.Frames();
        Record();
        // Ended lasts one frame; only after this further frame is the touch gone and the count 0.
        host.Frames();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    // Reports that arrive between two frames, and the phase each following frame shows ("-" = no touch).
    public static TheoryData<string, string> QuickTouches => new()
    {
        { "down up", "Began Ended -" },
        { "down up down up", "Began Ended Began Ended -" },
        { "down move up", "Began Ended -" },
        { "down up down", "Began Ended Began Stationary" },
    };

    [Theory]
    [MemberData(nameof(QuickTouches))]
    public void Presses_and_releases_inside_one_frame_each_get_their_own_frame(string reports, string expected)
    {
        using var host = new HeadlessHost();
        var x = 5f;
        foreach (var report in reports.Split(' '))
        {
            // A move is a down report 10 further on, so "down move up" reports x 5, then 15, then
            // the release.
            if (report == "up") host.Input.ReportFingerUp(0);
            else host.Input.ReportFingerDown(0, new Vector2(report == "move" ? x += 10 : x, 5));
        }

        var seen = new List<string>();
        // The expected text sets the number of frames: "Began Ended -" runs three, the last to
        // show that the touch is gone.
        for (var i = 0; i < expected.Split(' ').Length; i++)
        {
            host.Frames();
            seen.Add(host.Input.GetTouch(0)?.Phase.ToString() ?? "-");
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_quick_tap_begins_where_it_was_pressed()
    {
        using var host = new HeadlessHost();
        host.Input.ReportFingerDown(0, new Vector2(5, 5));
        host.Input.ReportFingerDown(0, new Vector2(40, 5));
        host.Input.ReportFingerUp(0);
        host.Frames();
        // The move to 40 came before the first frame, yet Began must keep the press point, or a
        // tap would hit what lies under the later position. The move shows up with Ended.
        Assert.Equal(new Vector2(5, 5), host.Input.GetTouch(0)!.Value.Position);
        host.Frames();
        Assert.Equal((TouchPhase.Ended, new Vector2(40, 5)), (host.Input.GetTouch(0)!.Value.Phase, host.Input.GetTouch(0)!.Value.Position));
    }

    [Fact]
    public void A_key_stroke_inside_one_frame_is_down_in_one_frame_and_up_in_the_next()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        input.ReportKey(Key.Escape, true);
        input.ReportKey(Key.Escape, false);
        // Two strokes of F11 need four frames, down, up, down, up, while the single Escape stroke
        // is over after two.
        input.ReportKey(Key.F11, true);
        input.ReportKey(Key.F11, false);
        input.ReportKey(Key.F11, true);
        input.ReportKey(Key.F11, false);

        host.Frames();
        Assert.True(input.GetKeyDown(Key.Escape) && input.GetKey(Key.Escape) && input.GetKeyDown(Key.F11));
        host.Frames();
        Assert.True(input.GetKeyUp(Key.Escape) && !input.GetKey(Key.Escape) && input.GetKeyUp(Key.F11));
        host.Frames();
        Assert.True(input.GetKeyDown(Key.F11), "a second stroke of the same key counts too");
        host.Frames();
        Assert.True(input.GetKeyUp(Key.F11));
        host.Frames();
        Assert.False(input.GetKey(Key.Escape) || input.GetKey(Key.F11) || input.AnyKeyDown);
    }

    // A shortcut stroke reported between two frames ("+" down, "-" up; "|" a frame boundary before the
    // stroke's key), as the window reports it: queued presses first, then the releases it finds.
    public static TheoryData<string> QuickShortcuts => new()
    {
        "+LeftControl +S -S -LeftControl",
        "+LeftControl | +S -S -LeftControl",
        "+LeftShift | +R -R -LeftShift",
        "+LeftAlt +LeftShift +R -R -LeftShift -LeftAlt",
        "+RightControl | +Z -Z -RightControl",
    };

    [Theory]
    [MemberData(nameof(QuickShortcuts))]
    public void A_shortcut_key_sees_the_modifiers_held_when_it_went_down_however_short_the_stroke(string strokes)
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var modifiers = new List<Key>();
        Key? key = null;
        foreach (var stroke in strokes.Split(' '))
        {
            if (stroke == "|")
            {
                host.Frames();
                continue;
            }

            var k = Enum.Parse<Key>(stroke[1..]);
            // Sorts the stroke's keys: the modifiers are gathered for the check below, and the one
            // other key is the shortcut itself.
            if (k is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt) modifiers.Add(k);
            else key = k;
            input.ReportKey(k, stroke[0] == '+');
        }

        var seen = false;
        // The frame in which the key goes down differs between the cases, so it is searched for.
        // Four frames also leave time for the queued releases, which the last assertion needs.
        for (var frame = 0; frame < 4; frame++)
        {
            host.Frames();
            if (!input.GetKeyDown(key!.Value)) continue;
            seen = true;
            Assert.All(modifiers, m => Assert.True(input.GetKey(m), $"{m} was not held in the frame {key} went down"));
        }

        // Without this the loop would pass unchecked if the key never went down.
        Assert.True(seen, $"{key} never went down");
        Assert.False(input.GetKey(key!.Value) || modifiers.Exists(input.GetKey), "a key is still held after the stroke");
    }

    [Fact]
    public void A_modifier_pressed_after_a_key_does_not_change_that_key()
    {
        using var host = new HeadlessHost();
        host.Input.ReportKey(Key.R, true);
        host.Input.ReportKey(Key.LeftShift, true);
        host.Frames();
        // Shift was reported after R, so it waits a frame; shown together, a plain R would look
        // like Shift+R.
        Assert.True(host.Input.GetKeyDown(Key.R) && !host.Input.GetKey(Key.LeftShift));
        host.Frames();
        Assert.True(host.Input.GetKey(Key.LeftShift));
    }

    [Fact]
    public void Reporting_the_same_key_state_again_is_no_new_press()
    {
        using var host = new HeadlessHost();
        host.Input.ReportKey(Key.Enter, true);
        host.Frames();
        // A repeated down report, as key repeat can send, leaves the key held but must not count
        // as a new stroke.
        host.Input.ReportKey(Key.Enter, true);
        host.Frames();
        Assert.False(host.Input.GetKeyDown(Key.Enter));
        Assert.True(host.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void Two_fingers_are_tracked_apart()
    {
        using var host = new HeadlessHost();
        host.Press(new Vector2(100, 100), finger: 0);
        host.Press(new Vector2(300, 500), finger: 1);
        Assert.Equal(2, host.Input.TouchCount);
        host.Release(finger: 0);
        // The release of finger 0 must leave finger 1 untouched. Press and Release are read back
        // here with no Frames call between, unlike the Report methods.
        Assert.Equal(TouchPhase.Stationary, host.Input.GetTouch(1)!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0)!.Value.Phase);
        host.Frames();
        Assert.Null(host.Input.GetTouch(0));
        Assert.Equal(new Vector2(300, 500), host.Input.GetTouch(1)!.Value.Position);
    }

    [Fact]
    public void Keys_go_down_once_are_held_and_come_up()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        input.ReportKey(Key.Space, true);
        host.Frames();
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        host.Frames();
        // GetKeyDown holds for the first frame only, GetKey for as long as the key stays down.
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.ReportKey(Key.Space, false);
        host.Frames();
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void Losing_focus_releases_fingers_and_keys()
    {
        using var host = new HeadlessHost();
        host.Press(new Vector2(10, 10));
        host.Input.ReportKey(Key.A, true);
        host.Frames();
        // No release is reported for finger or key, so the Ended phase and the key-up below can
        // come only from the loss of focus.
        host.Engine.NotifyFocus(false);
        host.Frames();
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0)!.Value.Phase);
        Assert.True(host.Input.GetKeyUp(Key.A));
    }
}
