/*
 * Keeps the latest log entries in a ring buffer and draws them, with some test widgets, in an
 * immediate-mode window. OnEnable subscribes to the log and registers the draw callback, and
 * OnDisable undoes both. OnUpdate handles the show and hide keys, the frame rate and the GUI
 * scale, while Draw rebuilds the window whenever the GUI system calls it. Log lines arrive through
 * Capture, so the buffer and its counters are shared with Draw and guarded by one lock.
 */
using System.Numerics;
using ImGuiNET;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;

/// <summary>
/// A developer window that exercises the debug GUI end to end: Chinese and Latin text, a button, a
/// tick box, a slider, a text field, tabs and a scrolling view of the log. F1 (or the backquote key
/// while no debug text field is being typed into) shows and hides it.
/// </summary>
public sealed class ImGuiTestWindow : Component
{
    private const int MaxLines = 200;

    private static readonly Vector4 InfoColour = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 WarningColour = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Vector4 ErrorColour = new(1f, 0.3f, 0.3f, 1f);

    private readonly object linesGate = new();
    /// <summary>
    /// Ring buffer: firstLine is the slot of the oldest entry and lineCount the number in use, at
    /// most MaxLines.
    /// </summary>
    private readonly (LogLevel Level, string Text)[] lines = new (LogLevel, string)[MaxLines];
    /// <summary>
    /// The delegates are kept in fields so that registering, checking and removing use the same
    /// instance, with no new one made per call.
    /// </summary>
    private readonly Action draw;
    private readonly Action<LogEntry> onLog;
    private int firstLine;
    private int lineCount;
    /// <summary>
    /// Counts entries ever captured and is not reset by Clear. Comparing it with linesShown tells
    /// whether something arrived since the log was last drawn, which lineCount cannot do once it
    /// stays at 200.
    /// </summary>
    private int linesAdded;
    private int linesShown;
    private DebugGuiSystem? gui;
    private int clicks;
    private bool autoScroll = true;
    private float size = 1f;
    private string note = "停车 Parkline";
    private int fps;
    private string fpsLabel = "FPS: 0";
    private int framesCounted;
    private double lastFpsTime;

    public ImGuiTestWindow()
    {
        draw = Draw;
        onLog = Capture;
    }

    /// <summary>Hidden until F1 (or the backquote key) opens it.</summary>
    public bool Visible { get; set; }

    /// <summary>Times the button was pressed.</summary>
    public int Clicks => clicks;

    /// <summary>A lasting object holding the window, in <paramref name="scene"/>.</summary>
    public static ImGuiTestWindow Install(Scene scene)
    {
        var holder = new SceneObject("ImGuiTestWindow", scene) { Persistent = true };
        return holder.AddComponent<ImGuiTestWindow>();
    }

    protected override void OnEnable()
    {
        Log.MessageLogged += onLog;
        gui = DebugGuiSystem.Of(Engine);
        // The check prevents a second registration, which would draw the window twice in a frame.
        if (!gui.HasWindow(draw)) gui.AddWindow(draw);
    }

    protected override void OnDisable()
    {
        Log.MessageLogged -= onLog;
        gui?.RemoveWindow(draw);
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        // Backquote is a character one can type, so it is ignored while the GUI has the keyboard;
        // F1 works regardless.
        if (input.GetKeyDown(Key.F1) || (input.GetKeyDown(Key.BackQuote) && !DebugGuiSystem.IsKeyboardCaptured(Engine))) Visible = !Visible;

        framesCounted++;
        var now = Engine.Clock.RealtimeSinceStartup;
        // Averages over at least one second of real time and truncates: 61 frames in 1.01 s give
        // 60. The label string is rebuilt when the number changes, not on every frame.
        if (now - lastFpsTime >= 1.0)
        {
            var measured = (int)(framesCounted / (now - lastFpsTime));
            if (measured != fps) fpsLabel = "FPS: " + measured;
            fps = measured;
            framesCounted = 0;
            lastFpsTime = now;
        }

        // Same proportion to the screen as the game's console: 0.7 of the height over 720.
        if (gui is not null) gui.Scale = Engine.Screen.Height / 720f * 0.7f * size;
    }

    /// <summary>
    /// Adds a time-stamped entry. The text is built before the lock is taken, to hold it briefly.
    /// </summary>
    private void Capture(LogEntry entry)
    {
        var text = Parkline.Platform.App.WallClock.Now.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + entry.Message;
        lock (linesGate)
        {
            // The slot after the newest entry. When the buffer is full this is the oldest one:
            // with firstLine 5 and 200 lines it is 205 % 200 = 5, which is overwritten, and
            // firstLine moves to 6.
            var slot = (firstLine + lineCount) % MaxLines;
            lines[slot] = (entry.Level, text);
            if (lineCount < MaxLines) lineCount++;
            else firstLine = (firstLine + 1) % MaxLines;
            linesAdded++;
        }
    }

    private void Draw()
    {
        // The callback stays registered while hidden, so hiding the window means drawing nothing
        // here.
        if (!Visible) return;
        // Position and size must be set before Begin. FirstUseEver leaves a window that the user
        // has moved or resized where it is.
        ImGui.SetNextWindowPos(new Vector2(10, 10), ImGuiCond.FirstUseEver);
        ImGui.SetNextWindowSize(new Vector2(360, 420), ImGuiCond.FirstUseEver);
        // Begin returns false for a collapsed window, yet End is still required. The tab calls
        // differ: their End belongs inside the branch where Begin returned true.
        if (!ImGui.Begin("DEBUGGER"))
        {
            ImGui.End();
            return;
        }

        ImGui.TextUnformatted("调试 Debug");
        ImGui.SameLine();
        ImGui.TextDisabled(fpsLabel);
        if (ImGui.BeginTabBar("tabs"))
        {
            if (ImGui.BeginTabItem("控件 Widgets"))
            {
                DrawWidgets();
                ImGui.EndTabItem();
            }

            if (ImGui.BeginTabItem("日志 Console"))
            {
                DrawLog();
                ImGui.EndTabItem();
            }

            ImGui.EndTabBar();
        }

        ImGui.End();
    }

    private void DrawWidgets()
    {
        if (ImGui.Button("按钮 Button", new Vector2(160, 30)))
        {
            clicks++;
            Log.Info("Debug button pressed " + clicks + " times");
        }

        ImGui.SameLine();
        ImGui.Text(clicks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ImGui.Checkbox("自动滚动 Auto-scroll", ref autoScroll);
        // OnUpdate multiplies this into the GUI scale, so dragging the slider resizes the window
        // it sits in. At height 1440 and size 1 the scale is 1440 / 720 * 0.7 = 1.4.
        ImGui.SliderFloat("大小 Size", ref size, 0.5f, 2f, "%.2f");
        ImGui.InputText("输入 Input", ref note, 64);
        if (ImGui.Button("警告 Warning")) Log.Warning("Test warning from the debug window");
        ImGui.SameLine();
        if (ImGui.Button("错误 Error")) Log.Error("Test error from the debug window");
    }

    private void DrawLog()
    {
        if (ImGui.Button("清空 Clear"))
        {
            // Resetting the two indices is enough to empty the view; old strings stay in the array
            // until they are overwritten.
            lock (linesGate)
            {
                firstLine = 0;
                lineCount = 0;
            }
        }

        ImGui.BeginChild("log", new Vector2(0, 0), true);
        // Held for the whole loop so the ring cannot shift between two lines. A thread that logs
        // meanwhile waits until the list is drawn.
        lock (linesGate)
        {
            for (var i = 0; i < lineCount; i++)
            {
                // Reads from the oldest entry to the newest, wrapping past the end of the array.
                var (level, text) = lines[(firstLine + i) % MaxLines];
                var colour = level switch
                {
                    LogLevel.Warning => WarningColour,
                    LogLevel.Error => ErrorColour,
                    _ => InfoColour,
                };
                ImGui.PushStyleColor(ImGuiCol.Text, colour);
                ImGui.TextUnformatted(text);
                ImGui.PopStyleColor();
            }

            // Follow new lines only while the view is at the bottom, so reading older ones is possible.
            if (autoScroll && linesAdded != linesShown && ImGui.GetScrollY() >= ImGui.GetScrollMaxY() - 1f) ImGui.SetScrollHereY(1f);
            // Updated even when the view did not scroll, so lines that came in while the user was
            // reading further up do not pull the view down later.
            linesShown = linesAdded;
        }

        // EndChild is needed whatever BeginChild returned.
        ImGui.EndChild();
    }
}
