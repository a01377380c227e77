/*
 * Runs the ImGui-based debug overlay on a HeadlessHost, without a window or renderer. Window
 * callbacks are registered with AddWindow, host frames call them, and the tests read counters,
 * draw data, input capture flags and the ImGui style afterwards. Mouse and keyboard input goes in
 * through the host, and click positions are taken from the layout of an earlier frame. Other tests
 * cover the font atlas shared between engines, the fallback font and the character ranges it is
 * baked from.
 */
using System.Numerics;
using ImGuiNET;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Hosting;
using Parkline.Platform.Input;

namespace Parkline.Tests.Platform.DebugGui;

public sealed class DebugGuiSystemTests
{
    [Fact]
    public void Atlas_bakes_Chinese_and_Latin_from_the_game_font_once_per_process()
    {
        using var first = new HeadlessHost();
        // Using declarations are disposed in reverse order, so the gui goes before the engine it
        // belongs to.
        using var gui = DebugGuiSystem.Of(first.Engine);
        Assert.True(gui.Font.UsesGameFont);
        foreach (var c in "调试Debug看答案跳关：0") Assert.True(gui.Font.HasGlyph(c), $"no glyph for '{c}'");

        var (width, height) = gui.Font.TextureSize;
        Assert.InRange(width, 256, 4096);
        Assert.InRange(height, 256, 4096);

        using var second = new HeadlessHost();
        using var other = DebugGuiSystem.Of(second.Engine);
        // Each engine gets its own system, but both share one baked font. Asking again for the
        // same engine returns the same system.
        Assert.Same(gui.Font, other.Font);
        Assert.Same(gui, DebugGuiSystem.Of(first.Engine));
    }

    [Fact]
    public void Missing_font_falls_back_to_the_builtin_one_with_a_warning()
    {
        using var host = new HeadlessHost();
        var lines = new List<LogEntry>();
        void Listen(LogEntry e) => lines.Add(e);
        Log.MessageLogged += Listen;
        try
        {
            // The file does not exist, which forces the fallback.
            using var gui = new DebugGuiSystem(host.Engine, new DebugGuiOptions { FontPath = Path.Combine(host.DataPath, "none.otf") });
            // Built directly instead of through DebugGuiSystem.Of, so it has to be added to the
            // engine by hand for frames to reach it.
            host.Engine.AddSystem(gui);
            Assert.False(gui.Font.UsesGameFont);
            Assert.True(gui.Font.HasGlyph('A'));
            Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Message.Contains("none.otf"));
            // Text outside Begin and End lands in ImGui's implicit default window, so this alone
            // is enough to give vertices.
            gui.AddWindow(() => ImGui.Text("still works"));
            host.Frames(2);
            Assert.True(gui.DrawData.TotalVtxCount > 0);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void A_window_is_called_once_per_frame_and_produces_draw_data_until_removed()
    {
        using var host = new HeadlessHost();
        var gui = DebugGuiSystem.Of(host.Engine);
        // The variable exists only so that the gui is disposed at the end of the test.
        using var _ = gui;
        var calls = 0;
        void Window()
        {
            calls++;
            ImGui.SetNextWindowPos(new Vector2(20, 20));
            ImGui.Begin("调试 Debug");
            ImGui.Text("调试 Debug");
            ImGui.End();
        }

        Assert.False(gui.HasDrawData);
        gui.AddWindow(Window);
        host.Frames(3);
        Assert.Equal(3, calls);
        Assert.True(gui.HasDrawData);
        var data = gui.DrawData;
        Assert.True(data.CmdListsCount > 0);
        Assert.True(data.TotalVtxCount > 0);
        Assert.Equal(new Vector2(540, 960), data.DisplaySize);

        // Naming the local function again makes a new delegate, equal to the registered one
        // because method and target match.
        Assert.True(gui.RemoveWindow(Window));
        host.Frames(2);
        Assert.Equal(3, calls);
        // After the removal the draw data is replaced by an empty frame instead of keeping the
        // last picture.
        Assert.Equal(0, gui.DrawData.TotalVtxCount);
    }

    [Fact]
    public void A_button_under_the_mouse_clicks_and_the_window_captures_the_pointer()
    {
        using var host = new HeadlessHost();
        using var gui = DebugGuiSystem.Of(host.Engine);
        var clicks = 0;
        var button = Vector2.Zero;
        gui.AddWindow(() =>
        {
            ImGui.SetNextWindowPos(new Vector2(50, 50));
            ImGui.SetNextWindowSize(new Vector2(220, 160));
            ImGui.Begin("DEBUGGER");
            if (ImGui.Button("按钮", new Vector2(120, 40))) clicks++;
            // The button's place is known only once it has been laid out, so each frame stores its
            // centre for the mouse steps below.
            button = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2f;
            ImGui.End();
        });
        // Runs the window before the mouse is used, as button is still zero until the callback has
        // been called.
        host.Frames(2);

        // The window covers x 50 to 270 and y 50 to 210, so this point lies well outside it.
        host.Input.ReportMousePosition(new Vector2(400, 700));
        host.Frames();
        Assert.False(gui.WantsPointer);
        Assert.False(DebugGuiSystem.IsPointerCaptured(host.Engine));

        host.Input.ReportMousePosition(button);
        host.Frames();
        Assert.True(gui.WantsPointer);
        Assert.True(DebugGuiSystem.IsPointerCaptured(host.Engine));

        // A click counts on release, not on press. Press and Release run frames themselves, which
        // is why the counter can be read straight after them.
        host.Press(button);
        Assert.Equal(0, clicks);
        host.Release();
        Assert.Equal(1, clicks);

        // A press that starts off the window and ends on it is no click.
        host.Press(new Vector2(400, 700));
        Assert.False(gui.WantsPointer);
        host.Drag(new Vector2(400, 700), button, 3);
        host.Release();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Typed_text_and_editing_keys_reach_a_focused_text_field()
    {
        using var host = new HeadlessHost();
        using var gui = DebugGuiSystem.Of(host.Engine);
        var text = string.Empty;
        var field = Vector2.Zero;
        gui.AddWindow(() =>
        {
            ImGui.SetNextWindowPos(new Vector2(10, 10));
            ImGui.SetNextWindowSize(new Vector2(300, 120));
            ImGui.Begin("Fields");
            ImGui.InputText("间隔", ref text, 32);
            field = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2f;
            ImGui.End();
        });
        host.Frames(2);
        // The field takes typed text only once it has focus, so the tap must come before the
        // characters.
        host.Tap(field);
        Assert.True(gui.WantsKeyboard);

        foreach (var c in "120") host.Input.ReportText(c);
        // Reported characters are only queued; the frames let the field take them in before text
        // is read.
        host.Frames(2);
        Assert.Equal("120", text);

        host.PressKey(Key.Backspace);
        Assert.Equal("12", text);
    }

    [Fact]
    public void A_throwing_window_is_closed_and_logged_while_the_others_keep_drawing()
    {
        using var host = new HeadlessHost();
        using var gui = DebugGuiSystem.Of(host.Engine);
        var errors = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        }

        // Throws with a colour pushed and both a child and a window still open. All three must be
        // unwound before the next window is drawn, or it would end up inside the broken one.
        void Broken()
        {
            ImGui.Begin("Broken");
            ImGui.PushStyleColor(ImGuiCol.WindowBg, 0xFF0000FF);
            ImGui.BeginChild("inner", new Vector2(50, 50));
            throw new InvalidOperationException("boom");
        }

        // Where the healthy window's caller stands: the implicit top-level window, unless a broken window
        // was left open around it.
        var outsides = new List<Vector2>();
        void Healthy()
        {
            outsides.Add(ImGui.GetWindowPos());
            ImGui.Begin("Healthy");
            ImGui.Text("ok");
            ImGui.End();
        }

        // Read before the broken window pushes its own colour, for the comparison at the end.
        var background = ImGui.GetStyle().Colors[(int)ImGuiCol.WindowBg];
        Log.MessageLogged += Listen;
        try
        {
            gui.AddWindow(Broken);
            gui.AddWindow(Healthy);
            host.Frames(3);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }

        // Three frames but one error: the window is removed at its first exception and not called
        // again.
        Assert.Single(errors);
        Assert.Contains("boom", errors[0]);
        Assert.False(gui.HasWindow(Broken));
        Assert.Equal(3, outsides.Count);
        // The broken window ran in the first frame only. Equal positions in all three frames show
        // that the healthy one began at top level even then.
        Assert.All(outsides, p => Assert.Equal(outsides[^1], p));
        Assert.True(gui.DrawData.TotalVtxCount > 0);
        // A pushed colour changes the style until it is popped, so equality here proves the
        // clean-up.
        Assert.Equal(background, ImGui.GetStyle().Colors[(int)ImGuiCol.WindowBg]);
    }

    [Fact]
    public void Gui_time_runs_on_the_unscaled_clock_and_scale_does_not_accumulate()
    {
        using var host = new HeadlessHost();
        using var gui = DebugGuiSystem.Of(host.Engine);
        host.Engine.Clock.TimeScale = 0f;
        host.Frames(30);
        // Thirty frames of 1/60 s make 0.5 s of gui time although the game clock stands still.
        Assert.Equal(0.5, ImGui.GetTime(), 2);

        var padding = ImGui.GetStyle().FramePadding;
        gui.Scale = 2f;
        Assert.Equal(padding * 2f, ImGui.GetStyle().FramePadding);
        Assert.Equal(2f, ImGui.GetIO().FontGlobalScale);
        // Each scale is applied to the base sizes, not the current ones. Multiplying in place
        // would leave 2 × 3 × 1 = 6 times the padding here.
        gui.Scale = 3f;
        gui.Scale = 1f;
        Assert.Equal(padding, ImGui.GetStyle().FramePadding);
    }

    [Fact]
    public void Glyph_set_adds_the_characters_of_the_localization_tables()
    {
        var content = Path.Combine(Path.GetTempPath(), "parkline-glyphs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "localization"));
        try
        {
            File.WriteAllText(Path.Combine(content, "localization", "zh.json"), "{\"name\": \"Āā Ω\"}");
            // The letters come from three places: Ā, ā and Ω from the table file, Ж from
            // extraText, while 调 and A must already be in the set.
            var set = GlyphSet.ForContent(content, extraText: "Ж");
            foreach (var c in "ĀāΩЖ调A") Assert.True(set.Contains(c), $"missing '{c}'");
            // Ă directly follows ā, so its absence shows that only characters in use are added,
            // not whole blocks.
            Assert.False(set.Contains('Ă'));

            // Ā continues Latin-1 without a gap, so the first range grows instead of a new one starting.
            var ranges = set.ToRanges();
            Assert.Equal(new ushort[] { 0x20, 0x101 }, ranges[..2]);
            // Ranges are pairs of first and last character, closed by a single 0, so the length is
            // odd.
            Assert.Equal(0, ranges[^1]);
            Assert.Equal(1, ranges.Length % 2);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
