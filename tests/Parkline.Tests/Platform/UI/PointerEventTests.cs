/*
 * Drives simulated fingers through the fixture's host and checks which widgets receive the events.
 * Positions go through ui.Screen, and the host turns taps, strokes and presses into input over
 * several frames. Results are read from EventRecorder components, from the log that ui.Button
 * writes its name to on a click, or from the event system. A press belongs to the widget it began
 * on, unless a scroll view takes it over as a drag.
 */
using System.Numerics;
using Parkline.Platform.UI;

namespace Parkline.Tests.Platform.UI;

public class PointerEventTests
{
    [Fact]
    public void Two_fingers_each_keep_their_own_widget_until_they_lift()
    {
        using var ui = new UiFixture(720, 1280);
        var left = ui.Image("left", new Vector2(-200, 0), new Vector2(200, 200)).SceneObject.AddComponent<EventRecorder>();
        var right = ui.Image("right", new Vector2(200, 0), new Vector2(200, 200)).SceneObject.AddComponent<EventRecorder>();
        var h = ui.Host;
        var l = ui.Screen(new Vector2(-200, 0));
        var r = ui.Screen(new Vector2(200, 0));

        // Both fingers go down before any frame runs, so the two presses are handled together.
        h.Input.ReportFingerDown(0, l);
        h.Input.ReportFingerDown(1, r);
        h.Frames();

        // Both fingers sweep across to the other side; each drag stays with the widget it pressed.
        h.Drag(l, r, steps: 4, finger: 0);
        h.Drag(r, l, steps: 4, finger: 1);
        h.Release(0);
        h.Release(1);

        // Four steps give four drag events, with begin ahead of the first, and up comes before
        // end. The digit is the finger number, so an event sent to the wrong widget would show.
        Assert.Equal(["down0", "begin0", "drag0", "drag0", "drag0", "drag0", "up0", "end0"], left.Events);
        Assert.Equal(["down1", "begin1", "drag1", "drag1", "drag1", "drag1", "up1", "end1"], right.Events);
    }

    /// <summary>
    /// A path holds x, y pairs in canvas units. Button a covers -100 to 100 in X and b covers 160
    /// to 360, so 260 is the middle of b.
    /// </summary>
    public static TheoryData<string, float[], string[]> Paths => new()
    {
        // Release over the pressed button: click.
        { "tap", [0, 0], ["a"] },
        // Press on a, lift over b: nobody clicks.
        { "slide to b", [0, 0, 260, 0], [] },
        // Slid off and back onto a before lifting: still a's click (no drag handler takes it away).
        { "off and back", [0, 0, 260, 0, 0, 0], ["a"] },
        // Lift off every widget: nothing.
        { "lift outside", [0, 0, 0, 500], [] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_click_needs_down_and_up_on_the_same_button(string name, float[] path, string[] clicks)
    {
        // The name only labels the case in test output; the discard marks it as used.
        _ = name;
        using var ui = new UiFixture(540, 960);
        var log = new List<string>();
        ui.Button("a", Vector2.Zero, new Vector2(200, 120), log);
        ui.Button("b", new Vector2(260, 0), new Vector2(200, 120), log);
        var points = new List<Vector2>();
        for (var i = 0; i < path.Length; i += 2) points.Add(ui.Screen(new Vector2(path[i], path[i + 1])));
        ui.Host.Stroke(points, stepsPerSegment: 3);
        Assert.Equal(clicks, log);
    }

    [Fact]
    public void Disabled_buttons_do_not_click_and_one_failing_listener_does_not_stop_the_rest()
    {
        using var ui = new UiFixture(540, 960);
        var (button, log) = ui.Button("ok", Vector2.Zero, new Vector2(200, 120));
        button.Interactable = false;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Empty(log);
        Assert.NotEqual(Parkline.Platform.Mathematics.Color.White, button.TargetGraphic!.StateTint);

        button.Interactable = true;
        // This listener sits between the one that logs "ok" and the one that logs "after". Both
        // entries must appear, and the exception must not escape from Tap.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => log.Add("after"));
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(["ok", "after"], log);
    }

    [Fact]
    public void A_drag_inside_a_scroll_view_takes_the_press_from_its_button()
    {
        using var ui = new UiFixture(720, 1280);
        var view = ui.Node("view");
        view.Center(Vector2.Zero, new Vector2(400, 400));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<RectMask>();
        var content = ui.Node("content", view.Transform);
        // The content is 800 units taller than the view and starts centred, so it can move 400
        // either way.
        content.Center(Vector2.Zero, new Vector2(400, 1200));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var log = new List<string>();
        ui.Button("item", Vector2.Zero, new Vector2(300, 100), log, content.Transform);

        var start = content.AnchoredPosition;
        ui.Host.Stroke([ui.Screen(Vector2.Zero), ui.Screen(new Vector2(0, 150))], stepsPerSegment: 6);
        Assert.Empty(log);
        // The finger moves 150 units; asking for only 100 leaves room for travel spent before the
        // drag begins.
        Assert.True(content.AnchoredPosition.Y > start.Y + 100, $"content moved to {content.AnchoredPosition}");

        // The glide stops at the content's end, not past it.
        ui.Host.Seconds(3f);
        // Half of the 800 unit overhang, which is the furthest the content can rise from the
        // centre.
        Assert.Equal(400f, content.AnchoredPosition.Y, 1);

        // Back in view, a plain tap on the same button still clicks.
        content.AnchoredPosition = start;
        ui.Host.Tap(ui.Screen(Vector2.Zero));
        Assert.Equal(["item"], log);
    }

    [Fact]
    public void Pointer_over_ui_is_reported_per_finger()
    {
        using var ui = new UiFixture(540, 960);
        ui.Image("hud", new Vector2(0, 500), new Vector2(300, 100));
        var events = UiEventSystem.For(ui.Host.Engine);
        // Press leaves the finger down, so both fingers are still held when they are queried.
        ui.Host.Press(ui.Screen(new Vector2(0, 500)), finger: 0);
        ui.Host.Press(ui.Screen(new Vector2(0, -300)), finger: 1);
        Assert.True(events.IsPointerOverUI(ui.Host.Engine, 0));
        Assert.False(events.IsPointerOverUI(ui.Host.Engine, 1));
        // This form needs no finger, only a point; 100 is inside the hud, which reaches 150 to
        // either side.
        Assert.True(UiEventSystem.IsPointOverUI(ui.Scene, ui.Screen(new Vector2(100, 500))));
    }
}
