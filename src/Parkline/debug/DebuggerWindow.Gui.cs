/*
 * Draws the debug console with ImGui, rebuilding the whole window on each call of DrawWindow. That
 * method works out the scale first, because Px and thus the size of everything below depend on it,
 * then places the window and draws either the single FPS button or the expanded panel. The
 * expanded panel shows two rows of tab buttons and then the body of CurrentTab. Tab bodies act
 * directly on live state: vibration settings, the player's record, the game's unlock flags, the
 * screen and the quality level. Log entries are read under _logGate, and items recorded by
 * NoteItem can be looked up by label afterwards.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using ImGuiNET;
using Orlimax.Tools;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;

// The console's drawing. Sizes are in the console's reference pixels and multiplied by the GUI scale,
// because ImGui scales fonts and padding but not the sizes we hand it.
public sealed partial class DebuggerWindow
{
    /// <summary>
    /// These share a line with the FPS button, which is why the drawing loop calls SameLine before
    /// each of them; the second row starts on a line of its own.
    /// </summary>
    private static readonly DebugType[] FirstRowTabs = [DebugType.Instruct, DebugType.Console, DebugType.Memory];
    private static readonly DebugType[] SecondRowTabs = [DebugType.System, DebugType.Screen, DebugType.Quality, DebugType.Environment];

    /// <summary>The test switches of the Instruct tab, in the order they are drawn.</summary>
    internal static readonly (string Label, Action Press)[] InstructButtons =
    [
        ("增加10000金币", AddCoins),
        ("解锁所有车辆", () => UnlockAllCars(true)),
        ("取消解锁车辆", () => UnlockAllCars(false)),
        ("解锁所有关卡", () => UnlockAllLevels(true)),
        ("取消解锁所有关卡", () => UnlockAllLevels(false)),
        ("打开广告", () => AdsManager.HideAds = false),
        ("关闭广告", () => AdsManager.HideAds = true),
        ("打开离线收益页面", OpenOfflineEarning),
    ];

    // Screen centres of the last drawn buttons and fields, by label, so tests can press them.
    private readonly Dictionary<string, Vector2> itemCentres = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until the System tab is first drawn, then kept, so the machine details and the hash are
    /// computed once and later changes do not show.
    /// </summary>
    private string[]? systemLines;
    /// <summary>
    /// Empty means not built yet, which makes FrameTimingLines build it whatever the clock says.
    /// </summary>
    private string frameTimingText = string.Empty;
    private double frameTimingTime;
    /// <summary>
    /// The factor of the latest draw, kept between calls so that a change can be noticed.
    /// </summary>
    private float scale = 1f;
    /// <summary>
    /// Window position in real pixels as ImGui reported it on the previous draw; a difference from
    /// it is taken as a drag.
    /// </summary>
    private Vector2 lastWindowPos;

    private float Px(float value) => value * scale;

    /// <summary>Where the named button or field was last drawn, in game-view pixels.</summary>
    internal bool TryGetItemCentre(string label, out Vector2 centre) => itemCentres.TryGetValue(label, out centre);

    /// <summary>
    /// Must directly follow the item it records, since ImGui reports the rectangle of the last item
    /// only. A repeated label overwrites the earlier centre, and the entry stays after its tab is
    /// closed.
    /// </summary>
    private void NoteItem(string label) => itemCentres[label] = (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2f;

    private void DrawWindow()
    {
        // Leaves before Begin, so no End is owed.
        if (!AllowDebugging || gui is null) return;

        // Follows the screen height alone: a screen twice as high as NativeResolution.Y gives
        // twice GuiHeightShare, whatever its width.
        _guiScaleFactor = Engine.Screen.Height / NativeResolution.Y * GuiHeightShare;
        // Exact comparison works here because unchanged inputs give the identical float. A new
        // scale moves the real position of the same reference rectangle, so the window has to be
        // placed again.
        if (_guiScaleFactor != scale) placeWindow = true;
        scale = _guiScaleFactor;
        gui.Scale = scale;
        ImGui.GetIO().ConfigWindowsMoveFromTitleBarOnly = true;

        // Placed by us at start and when resized; afterwards wherever the developer drags it.
        if (placeWindow) ImGui.SetNextWindowPos(new Vector2(1f + Px(_windowRect.X), 1f + Px(_windowRect.Y)), ImGuiCond.Always);
        // Applied on every draw, unlike the position, so a changed width or height in _windowRect
        // takes effect at once.
        ImGui.SetNextWindowSize(new Vector2(Px(_windowRect.Z), Px(_windowRect.W)), ImGuiCond.Always);
        var flags = ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoSavedSettings;
        if (!_expansion) flags |= ImGuiWindowFlags.NoScrollbar | ImGuiWindowFlags.NoScrollWithMouse;
        // ImGui derives the window's identity from the part after ###, so the visible title can
        // change without creating a second window.
        var open = ImGui.Begin("DEBUGGER###DebuggerWindow0", flags);

        // ImGui keeps whole pixels; only a drag should move the rectangle, not that rounding.
        var pos = ImGui.GetWindowPos();
        // On a draw where we placed the window ourselves the move is our own and must not count as
        // a drag.
        if (!placeWindow && pos != lastWindowPos)
        {
            // Exact inverse of the placement above. At scale 2 an X of 10 is placed at pixel 21;
            // dragged to pixel 41 it becomes (41 - 1) / 2 = 20.
            _windowRect.X = (pos.X - 1f) / scale;
            _windowRect.Y = (pos.Y - 1f) / scale;
            dragged = true;
        }

        lastWindowPos = pos;
        // Cleared before the contents are drawn, because the FPS button may set it again in there
        // and that request has to last until the next draw.
        placeWindow = false;
        if (open)
        {
            if (_expansion) ExpansionGUIWindow();
            else ShrinkGUIWindow();
        }

        // ImGui requires End after every Begin, even when Begin returned false.
        ImGui.End();
    }

    private void ShrinkGUIWindow()
    {
        if (FpsButton(new Vector2(Px(80), Px(30))))
        {
            SetExpansion(true);
            placeWindow = true;
        }
    }

    private void ExpansionGUIWindow()
    {
        if (FpsButton(new Vector2(Px(80), Px(30))))
        {
            SetExpansion(false);
            placeWindow = true;
            // The panel has just been switched to its small form, so the tabs are left out for the
            // rest of this draw.
            return;
        }

        foreach (var tab in FirstRowTabs)
        {
            ImGui.SameLine();
            TabButton(tab);
        }

        for (var i = 0; i < SecondRowTabs.Length; i++)
        {
            if (i > 0) ImGui.SameLine();
            TabButton(SecondRowTabs[i]);
        }

        ImGui.Separator();
        // Read after the tab buttons, so a newly pressed tab shows its body in the same draw.
        switch (CurrentTab)
        {
            case DebugType.Instruct: InstructTab(); break;
            case DebugType.Console: ConsoleTab(); break;
            case DebugType.Memory: MemoryTab(); break;
            case DebugType.System: SystemTab(); break;
            case DebugType.Screen: ScreenTab(); break;
            case DebugType.Quality: QualityTab(); break;
            case DebugType.Environment: EnvironmentTab(); break;
        }
    }

    private bool FpsButton(Vector2 size)
    {
        ImGui.PushStyleColor(ImGuiCol.Text, _fpsColor);
        var pressed = ImGui.Button(fpsButtonLabel, size);
        ImGui.PopStyleColor();
        // Recorded under a fixed name rather than the drawn label.
        NoteItem("FPS");
        return pressed;
    }

    private void TabButton(DebugType tab)
    {
        // The colour is picked before the press is known, so the highlight moves one draw later
        // than the body. Each push needs its pop, or the colour would leak into later items.
        ImGui.PushStyleColor(ImGuiCol.Text, tab == CurrentTab ? White : Grey);
        if (ImGui.Button(TabName(tab), new Vector2(0, Px(30)))) CurrentTab = tab;
        ImGui.PopStyleColor();
        NoteItem(TabName(tab));
    }

    /// <summary>
    /// The last arm catches everything else: a new tab without its own arm would be titled
    /// Environment and share that tab's recorded centre.
    /// </summary>
    private static string TabName(DebugType tab) => tab switch
    {
        DebugType.Instruct => "Instruct",
        DebugType.Console => "Console",
        DebugType.Memory => "Memory",
        DebugType.System => "System",
        DebugType.Screen => "Screen",
        DebugType.Quality => "Quality",
        _ => "Environment",
    };

    private void InstructTab()
    {
        ImGui.TextUnformatted("震动间隔(单位/毫秒)  " + MovableController.drawVibrateInterval.ToString(CultureInfo.InvariantCulture));
        ImGui.SameLine();
        ImGui.SetNextItemWidth(Px(80));
        // The text is parsed only on a draw in which it was edited, and the setting changes only
        // if ApplyMillisecondsField accepts it; otherwise the old value stays in force. The ##
        // prefix hides the label but still gives the field its identity.
        if (ImGui.InputText("##interval", ref MovableController.strDrawVibrateInterval, 16)
            && ApplyMillisecondsField(ref MovableController.strDrawVibrateInterval, out var interval))
        {
            MovableController.drawVibrateInterval = interval;
        }

        NoteItem("interval");

        ImGui.TextUnformatted("震动时长(单位/毫秒)  " + MovableController.drawVibrateDuration.ToString(CultureInfo.InvariantCulture));
        ImGui.SameLine();
        ImGui.SetNextItemWidth(Px(80));
        if (ImGui.InputText("##duration", ref MovableController.strDrawVibrateDuration, 16)
            && ApplyMillisecondsField(ref MovableController.strDrawVibrateDuration, out var duration))
        {
            MovableController.drawVibrateDuration = duration;
        }

        NoteItem("duration");

        var spacing = ImGui.GetStyle().ItemSpacing;
        // Widens only the vertical gap between the buttons; the horizontal spacing is passed
        // through unchanged.
        ImGui.PushStyleVar(ImGuiStyleVar.ItemSpacing, new Vector2(spacing.X, Px(10)));
        // ImGui measures a negative width from the right edge, so the buttons fill the row.
        var size = new Vector2(-1, Px(30));
        foreach (var (label, press) in InstructButtons)
        {
            if (ImGui.Button(label, size)) press();
            NoteItem(label);
        }

        ImGui.PopStyleVar();
        ImGui.TextUnformatted("钥匙数量: " + RecordManager.RecordData.KeyCount.ToString(CultureInfo.InvariantCulture));
    }

    private void ConsoleTab()
    {
        if (ImGui.Button("Clear")) Clear();
        NoteItem("Clear");
        // Each switch goes through a local that the checkbox can edit by reference, and is written
        // back only when toggled.
        var showInfo = ShowInfoLog;
        if (KindToggle("Info [", _infoLogCount, "info", ref showInfo)) ShowInfoLog = showInfo;
        var showWarning = ShowWarningLog;
        if (KindToggle("Warning [", _warningLogCount, "warning", ref showWarning)) ShowWarningLog = showWarning;
        var showError = ShowErrorLog;
        if (KindToggle("Error [", _errorLogCount, "error", ref showError)) ShowErrorLog = showError;
        var showFatal = ShowFatalLog;
        if (KindToggle("Fatal [", _fatalLogCount, "fatal", ref showFatal)) ShowFatalLog = showFatal;

        string? detail = null;
        ImGui.BeginChild("LogList", new Vector2(0, Px(165)), true, ImGuiWindowFlags.HorizontalScrollbar);
        // Held for the whole loop, so that indices and entries stay matched against other code
        // taking this lock.
        lock (_logGate)
        {
            for (var i = 0; i < _logInformations.Count; i++)
            {
                var entry = _logInformations[i];
                // Tested before the filter, so the selected entry keeps its detail while its kind
                // is hidden. A tick further down sets the index after this test, so its detail
                // appears on the next draw.
                if (i == _currentLogIndex) detail = entry.message + "\r\n\r\n" + entry.stackTrace;
                // A type other than Warning, Error or Fatal follows the info switch.
                if (!IsShown(entry.type)) continue;
                // The checkboxes all carry the same label; the index is what tells them apart for
                // ImGui.
                ImGui.PushID(i);
                var selected = i == _currentLogIndex;
                // Works like a radio button: ticking moves the selection, while unticking the
                // selected entry changes nothing and it is drawn ticked again.
                if (ImGui.Checkbox("##select", ref selected) && selected) _currentLogIndex = i;
                ImGui.PopID();
                ImGui.SameLine();
                ImGui.PushStyleColor(ImGuiCol.Text, KindColour(entry.type));
                ImGui.TextUnformatted("[" + entry.type + "] [" + entry.time + "] " + entry.message);
                ImGui.PopStyleColor();
            }
        }

        ImGui.EndChild();
        ImGui.BeginChild("LogDetail", new Vector2(0, Px(100)), true);
        if (detail is not null)
        {
            // Zero wraps at the edge of the child window; unformatted text would otherwise run on
            // past it.
            ImGui.PushTextWrapPos(0f);
            ImGui.TextUnformatted(detail);
            ImGui.PopTextWrapPos();
        }

        ImGui.EndChild();
    }

    // Stays on the row when it fits; the narrow panel wraps the last toggles otherwise.
    private static bool KindToggle(string label, int count, string id, ref bool on)
    {
        var text = label + count.ToString(CultureInfo.InvariantCulture) + "]";
        var style = ImGui.GetStyle();
        // The width the checkbox will take: a square box of frame height, the inner gap, then the
        // text.
        var width = ImGui.GetFrameHeight() + style.ItemInnerSpacing.X + ImGui.CalcTextSize(text).X;
        // Has to come before the measurement, which counts from the cursor. With 150 pixels left
        // and 160 needed, NewLine then moves the toggle down.
        ImGui.SameLine();
        if (ImGui.GetContentRegionAvail().X < width) ImGui.NewLine();
        ImGui.PushStyleColor(ImGuiCol.Text, on ? White : Grey);
        // The count is part of the text, so the fixed identity after ### keeps a click valid while
        // the count changes between press and release.
        var changed = ImGui.Checkbox(text + "###" + id, ref on);
        ImGui.PopStyleColor();
        return changed;
    }

    /// <summary>Whether entries of <paramref name="kind"/> are listed.</summary>
    public bool IsShown(string kind) => kind switch
    {
        "Warning" => ShowWarningLog,
        "Error" => ShowErrorLog,
        "Fatal" => ShowFatalLog,
        _ => ShowInfoLog,
    };

    private void MemoryTab()
    {
        ImGui.TextUnformatted("Memory Information");
        if (ImGui.Button("卸载未使用的资源")) TrimMemory(compact: true);
        if (ImGui.Button("使用GC垃圾回收")) TrimMemory(compact: false);
        ImGui.Separator();
        ImGui.TextUnformatted("Frame timings (ms, last / average)");
        ImGui.TextUnformatted(FrameTimingLines());
    }

    // Rewritten twice a second, so the open tab does not build strings every frame.
    private string FrameTimingLines()
    {
        var now = Engine.Clock.RealtimeSinceStartup;
        // Text built at 10.0 seconds is reused at 10.4 and rebuilt at 10.5.
        if (frameTimingText.Length > 0 && now - frameTimingTime < 0.5) return frameTimingText;
        frameTimingTime = now;
        var timings = Engine.Timings;
        var text = new System.Text.StringBuilder();
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            // The name is padded to 14 characters and the figures to 7 and 9, giving rows of 30
            // that line up in a fixed-width font.
            text.Append(CultureInfo.InvariantCulture, $"{stage,-14}{timings.Last(stage),7:0.000}{timings.Average(stage),9:0.000}").Append('\n');
        }

        text.Append(CultureInfo.InvariantCulture, $"{"Frame work",-14}{timings.LastFrameWork,7:0.000}");
        frameTimingText = text.ToString();
        return frameTimingText;
    }

    private void SystemTab()
    {
        ImGui.TextUnformatted("System Information");
        systemLines ??= SystemLines(Engine);
        // A zero size takes all the space left in the window.
        ImGui.BeginChild("SystemView", new Vector2(0, 0), true);
        foreach (var line in systemLines) ImGui.TextUnformatted(line);
        ImGui.EndChild();
    }

    private void ScreenTab()
    {
        var screen = Engine.Screen;
        ImGui.TextUnformatted("Screen Information");
        ImGui.TextUnformatted("DPI：" + screen.Dpi.ToString(CultureInfo.InvariantCulture));
        ImGui.TextUnformatted("分辨率：" + screen.Width.ToString(CultureInfo.InvariantCulture) + " x " + screen.Height.ToString(CultureInfo.InvariantCulture));
        if (ImGui.Button("全屏")) screen.FullScreen = !screen.FullScreen;
    }

    private void QualityTab()
    {
        var info = Engine.Info;
        var levels = info.QualityLevels;
        // The inner Max matters for an empty list: the upper bound would be -1, and Math.Clamp
        // throws when it lies below the lower one. With no levels the result is 0.
        var level = Math.Clamp(info.QualityLevel, 0, Math.Max(0, levels.Count - 1));
        var name = levels.Count > 0 ? levels[level] : "Default";
        // Tested first, so a sole level, or the Default name of an empty list, is marked as the
        // lowest and not the highest.
        if (level == 0) name += " [最低]";
        else if (level == levels.Count - 1) name += " [最高]";
        ImGui.TextUnformatted("Quality Information");
        ImGui.TextUnformatted("图形质量：" + name);
        if (ImGui.Button("降低一级图形质量")) info.QualityLevel = Math.Max(0, level - 1);
        // Both steps start from the clamped level and stop at the ends: with three levels, raising
        // from 2 gives min(2, 3) = 2.
        if (ImGui.Button("提升一级图形质量")) info.QualityLevel = Math.Min(Math.Max(0, levels.Count - 1), level + 1);
    }

    private void EnvironmentTab()
    {
        var info = Engine.Info;
        ImGui.TextUnformatted("Environment Information");
        ImGui.TextUnformatted("项目名称：" + info.ProductName);
        ImGui.TextUnformatted("项目版本：" + info.Version);
        ImGui.TextUnformatted("Parkline.Platform " + (typeof(Engine).Assembly.GetName().Version?.ToString(3) ?? "1.0.0"));
        ImGui.TextUnformatted("公司名称：" + CompanyName());
        if (ImGui.Button("退出程序")) Engine.Quit();
    }

    private static void AddCoins() => RecordManager.RecordData.CoinCount += 10000;

    private static void UnlockAllCars(bool on)
    {
        var define = GameController.GameDefine;
        // Switching off clears only the unlock flag and leaves Debug on, because UnlockAllLevels
        // relies on the same flag.
        if (on) define.Debug = true;
        define.UnlockAllCar = on;
    }

    private static void UnlockAllLevels(bool on)
    {
        var define = GameController.GameDefine;
        if (on) define.Debug = true;
        define.UnlockAllLevel = on;
    }

    private static void OpenOfflineEarning()
    {
        if (UIController.Open(UIPageId.OfflineEarning) is null) Log.Warning("The offline earning page is not available");
    }

    // Our runtime has a collector, so both buttons collect; the first also compacts the large-object heap.
    private static void TrimMemory(bool compact)
    {
        // False means no collection is forced for the reading, so the figure still includes the
        // garbage about to be freed.
        var before = GC.GetTotalMemory(false);
        // Must be set before the collection: the runtime applies it to the next blocking full
        // collection and then returns to its default.
        if (compact) GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: compact);
        // Objects with finalizers are reclaimed by a later collection, so the second reading may
        // still include them.
        GC.WaitForPendingFinalizers();
        var after = GC.GetTotalMemory(false);
        // Whole-number division drops the fraction: 52,000,000 bytes is logged as 49 MB, and a
        // small gain can show as no change.
        Log.Info($"Memory collected: {before / (1024 * 1024)} MB -> {after / (1024 * 1024)} MB");
    }

    /// <summary>
    /// GetEntryAssembly can return null, for instance under a native host; this class's own
    /// assembly is asked then, and the fixed name covers a missing attribute.
    /// </summary>
    private static string CompanyName() =>
        (Assembly.GetEntryAssembly() ?? typeof(DebuggerWindow).Assembly).GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? "Parkline";

    private static string[] SystemLines(Engine engine)
    {
        const string unknown = "n/a";
        var info = engine.Info;
        return
        [
            "操作系统：" + info.OperatingSystem,
            "语言：" + info.Language,
            "系统内存：" + info.SystemMemoryMegabytes.ToString(CultureInfo.InvariantCulture) + "MB",
            "处理器：" + info.ProcessorType,
            "处理器数量：" + info.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            "显卡：" + info.GraphicsDevice,
            "显卡类型：" + unknown,
            "API版本：" + unknown,
            "显存：" + unknown + "MB",
            "显卡标识：" + unknown,
            "显卡供应商：" + unknown,
            "显卡供应商标识码：" + unknown,
            "设备模式：" + info.DeviceModel,
            "设备名称：" + Environment.MachineName,
            "设备类型：" + "Desktop",
            "设备标识：" + DeviceIdentifier(),
        ];
    }

    // A stable tag for this machine, the same on every run.
    private static string DeviceIdentifier()
    {
        // Only the machine name and the system description go in, so renaming the machine or a
        // system update that alters the description gives a different tag.
        var bytes = System.Security.Cryptography.SHA256.HashData(
            System.Text.Encoding.UTF8.GetBytes(Environment.MachineName + "|" + RuntimeInformation.OSDescription));
        // The first 16 of the 32 hash bytes, written as 32 hexadecimal digits.
        return Convert.ToHexString(bytes, 0, 16).ToLowerInvariant();
    }
}
