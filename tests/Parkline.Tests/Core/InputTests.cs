/*
 * Reports raw finger and key events to the input of a HeadlessHost, steps frames and reads back
 * what a game would see. A report takes effect only when a frame is stepped, so a test has to step
 * between reporting and reading. The host's Press and Release step by themselves, while the
 * ReportFinger and ReportKey calls do not.
 */
using System.Numerics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;

namespace Parkline.Tests.Core;

public sealed class InputTests
{
    [Fact]
    public void A_press_moves_and_ends_with_phases_one_per_frame()
    {
        using var host = new HeadlessHost();
        var input = host.Input;
        var phases = new List<TouchPhase>();
        // Reads finger 0 and throws when it is gone, so it must not be called after the last frame
        // of the test.
        void Record() => phases.Add(input.GetTouch(0)!.Value.Phase);

        input.ReportFingerDown(0, new Vector2(10, 10));
        host.Frames();
        Record();
        host.Frames();
        Record();
        // Reporting a finger that is already down moves it and starts no new touch. From x 10 to
        // 30 the delta is 20.
        input.ReportFingerDown(0, new Vector2(30, 10));
        host.Frames();
        Record();
        Assert.Equal(new Vector2(20, 0), input.GetTouch(0)!.Value.DeltaPosition);
        input.ReportFingerUp(0);
        host.Frames();
        Record();
        // Ended lasts for one frame, so this further step is what brings the count back to 0.
        host.Frames();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void A_tap_between_two_frames_still_begins_and_ends()
    {
        using var host = new HeadlessHost();
        host.Input.ReportFingerDown(0, new Vector2(5, 5));
        // Both reports arrive before the first frame. The release has to wait for the second one,
        // or a quick tap would pass without its Began phase.
        host.Input.ReportFingerUp(0);
        host.Frames();
        Assert.Equal(TouchPhase.Began, host.Input.GetTouch(0)!.Value.Phase);
        host.Frames();
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0)!.Value.Phase);
    }

    [Fact]
    public void Two_fingers_are_tracked_apart()
    {
        using var host = new HeadlessHost();
        host.Press(new Vector2(100, 100), finger: 0);
        host.Press(new Vector2(300, 500), finger: 1);
        Assert.Equal(2, host.Input.TouchCount);
        host.Release(finger: 0);
        // Finger 1 did not move while the other was lifted, so it is Stationary and not Ended.
        Assert.Equal(TouchPhase.Stationary, host.Input.GetTouch(1)!.Value.Phase);
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0)!.Value.Phase);
        host.Frames();
        Assert.Null(host.Input.GetTouch(0));
        // GetTouch goes by finger number and not by place in a list: finger 1 is still found under
        // 1 after finger 0 has gone.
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
        // With no new report the key stays held, but GetKeyDown is true only in the frame where it
        // went down.
        host.Frames();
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
        // No release is reported for the finger or the key. Losing focus must end both by itself,
        // or they would stay held when the real release never reaches the window.
        host.Engine.NotifyFocus(false);
        host.Frames();
        Assert.Equal(TouchPhase.Ended, host.Input.GetTouch(0)!.Value.Phase);
        Assert.True(host.Input.GetKeyUp(Key.A));
    }
}
