using System.Globalization;
using System.Numerics;
using Parkline.Platform.DebugGui;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;
using Parkline.Platform.Scene;

/// <summary>
/// The developer console: a small "DEBUGGER" window with the frame rate that opens into tabs for the
/// captured log, test switches and device facts. The speed keys (= doubles, - halves, 0 resets) work
/// whether or not the console is allowed.
/// </summary>
public sealed partial class DebuggerWindow : Component
{
    public const float MaxTimeScale = 4f;

    /// <summary>The setting that switches the console on; a release ships it off.</summary>
    public const string AllowDebuggingSetting = "allowDebugging";

    /// <summary>Reference resolution the console is laid out for; its height sets the GUI scale.</summary>
    public static readonly Vector2 NativeResolution = new(720, 720);

    // The GUI scale is the screen height over the reference height times this, so the screen is always
    // NativeResolution.Y / GuiHeightShare console pixels tall.
    private const float GuiHeightShare = 0.7f;

    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Yellow = new(1f, 0.92f, 0.016f, 1f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static float _guiScaleFactor = -1f;

    private readonly List<LogData> _logInformations = new();
    private readonly object _logGate = new();
    private readonly Action draw;
    private readonly Action<LogEntry> onLog;
    private DebugGuiSystem? gui;
    private bool subscribed;
    private int _maxLogCount = 50;
    private long _logTimeSecond = -1;
    private string _logTimeText = string.Empty;
    private int _currentLogIndex = -1;
    private int _infoLogCount;
    private int _warningLogCount;
    private int _errorLogCount;
    private int _fatalLogCount;
    private bool _expansion;
    private Vector4 _windowRect;
    private bool placeWindow = true;
    private bool dragged;
    private int _fps;
    private string fpsLabel = "FPS:0";

    // The button's label with its fixed id, remade only when the figure changes: no string per frame.
    private string fpsButtonLabel = "FPS:0###fps";
    private Vector4 _fpsColor = White;
    private int _frameNumber;
    private double _lastShowFPSTime;

    public DebuggerWindow()
    {
        draw = DrawWindow;
        onLog = entry => LogHandler(entry.Message, entry.StackTrace, entry.Level);
        _windowRect = CornerRect(100, ShrinkHeight);
    }

    /// <summary>Console on: log capture, frame counting and drawing. Read when the console starts.</summary>
    public bool AllowDebugging { get; set; } = true;

    /// <summary>Most log entries kept; older ones are dropped first.</summary>
    public int MaxLogCount
    {
        get => _maxLogCount;
        set => _maxLogCount = Math.Max(1, value);
    }

    public float ShrinkHeight { get; set; } = 60f;

    /// <summary>The open tab; it stays chosen while the window is small.</summary>
    public DebugType CurrentTab { get; set; } = DebugType.Console;

    /// <summary>The window is opened into the tabbed panel.</summary>
    public bool Expanded => _expansion;

    /// <summary>Position and size (x, y, width, height) in the console's reference pixels.</summary>
    public Vector4 WindowRect => _windowRect;

    public int Fps => _fps;

    /// <summary>White, yellow once a warning was captured, red once an error was.</summary>
    public Vector4 FpsColor => _fpsColor;

    public int InfoLogCount => _infoLogCount;

    public int WarningLogCount => _warningLogCount;

    public int ErrorLogCount => _errorLogCount;

    public int FatalLogCount => _fatalLogCount;

    public bool ShowInfoLog { get; set; } = true;

    public bool ShowWarningLog { get; set; } = true;

    public bool ShowErrorLog { get; set; } = true;

    public bool ShowFatalLog { get; set; } = true;

    /// <summary>The selected entry, −1 for none.</summary>
    public int CurrentLogIndex
    {
        get => _currentLogIndex;
        set => _currentLogIndex = value;
    }

    /// <summary>The GUI scale of the last drawn frame (−1 before the first).</summary>
    public static float GuiScaleFactor => _guiScaleFactor;

    /// <summary>A copy of the captured entries, oldest first.</summary>
    public IReadOnlyList<LogData> Logs
    {
        get
        {
            lock (_logGate) return _logInformations.ToArray();
        }
    }

    /// <summary>A lasting console in <paramref name="scene"/>.</summary>
    public static DebuggerWindow Install(Scene scene)
    {
        var holder = new SceneObject("DebuggerWindow", scene) { Persistent = true };
        return holder.AddComponent<DebuggerWindow>();
    }

    /// <summary>Take one log message into the list.</summary>
    public void LogHandler(string condition, string stackTrace, LogLevel type)
    {
        var kind = type switch
        {
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error",
            _ => "Info",
        };
        Capture(kind, condition, stackTrace);
    }

    /// <summary>Empty the list and the counts, drop the selection and make the frame rate white again.</summary>
    public void Clear()
    {
        lock (_logGate)
        {
            _logInformations.Clear();
            _infoLogCount = _warningLogCount = _errorLogCount = _fatalLogCount = 0;
            _currentLogIndex = -1;
            _fpsColor = White;
        }
    }

    /// <summary>Open into the panel or close to the small window.</summary>
    public void SetExpansion(bool expanded)
    {
        _expansion = expanded;
        _windowRect.Z = expanded ? 360f : 100f;
        _windowRect.W = expanded ? 760f : ShrinkHeight;
        if (!dragged) _windowRect.Y = CornerRect(_windowRect.Z, _windowRect.W).Y;
    }

    // The bottom-left corner lies in the banner strip, which every page keeps clear of buttons, so the
    // console covers no counter, gear or button; opened, the panel grows up from there.
    private static Vector4 CornerRect(float width, float height) =>
        new(0f, (NativeResolution.Y / GuiHeightShare) - height - 2f, width, height);

    /// <summary>
    /// Keep only digits and dots of a vibration field; a whole number in it becomes the new value
    /// in milliseconds, anything else (empty, a fraction) leaves the value alone.
    /// </summary>
    public static bool ApplyMillisecondsField(ref string text, out long value)
    {
        var kept = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is (>= '0' and <= '9') or '.') kept.Append(c);
        }

        text = kept.ToString();
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    protected override void OnEnable()
    {
        gui = DebugGuiSystem.Of(Engine);
        if (!gui.HasWindow(draw)) gui.AddWindow(draw);
    }

    protected override void OnStart()
    {
        _windowRect = CornerRect(_expansion ? 360 : 100, _expansion ? 760 : ShrinkHeight);
        dragged = false;
        placeWindow = true;
        _lastShowFPSTime = Engine.Clock.RealtimeSinceStartup;
        if (AllowDebugging && !subscribed)
        {
            Log.MessageLogged += onLog;
            subscribed = true;
        }
    }

    protected override void OnDisable() => gui?.RemoveWindow(draw);

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Log.MessageLogged -= onLog;
        subscribed = false;
    }

    protected override void OnUpdate()
    {
        if (AllowDebugging) CountFrame();
        ReadSpeedKeys();
    }

    private void CountFrame()
    {
        _frameNumber++;
        var now = Engine.Clock.RealtimeSinceStartup;
        var elapsed = now - _lastShowFPSTime;
        if (elapsed < 1.0) return;
        var measured = (int)(_frameNumber / elapsed);
        if (measured != _fps || fpsLabel.Length == 0)
        {
            fpsLabel = "FPS:" + measured.ToString(CultureInfo.InvariantCulture);
            fpsButtonLabel = fpsLabel + "###fps";
        }
        _fps = measured;
        _frameNumber = 0;
        _lastShowFPSTime = now;
    }

    private void ReadSpeedKeys()
    {
        var input = Engine.Input;

        // Digits and the minus sign typed into a console field are text, not speed changes.
        if (DebugGuiSystem.IsKeyboardCaptured(Engine)) return;
        var clock = Engine.Clock;
        if (input.GetKeyDown(Key.Equals)) clock.TimeScale = Math.Min(clock.TimeScale * 2f, MaxTimeScale);
        else if (input.GetKeyDown(Key.Minus)) clock.TimeScale /= 2f;
        else if (input.GetKeyDown(Key.Digit0)) clock.TimeScale = 1f;
    }

    private void Capture(string kind, string message, string stackTrace)
    {
        var now = Parkline.Platform.App.WallClock.Now;
        lock (_logGate)
        {
            // Lines within one second share their time text, so a burst of lines makes it once.
            var second = now.Ticks / TimeSpan.TicksPerSecond;
            if (second != _logTimeSecond)
            {
                _logTimeSecond = second;
                _logTimeText = now.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
            }

            var time = _logTimeText;
            switch (kind)
            {
                case "Warning": _warningLogCount++; break;
                case "Error": _errorLogCount++; break;
                case "Fatal": _fatalLogCount++; break;
                default: _infoLogCount++; break;
            }

            _logInformations.Add(new LogData(time, kind, message ?? string.Empty, stackTrace ?? string.Empty));
            if (_logInformations.Count > _maxLogCount)
            {
                var drop = _logInformations.Count - _maxLogCount;
                _logInformations.RemoveRange(0, drop);

                // The selection follows its entry, or goes when the entry did.
                if (_currentLogIndex >= 0) _currentLogIndex = _currentLogIndex >= drop ? _currentLogIndex - drop : -1;
            }

            if (_errorLogCount > 0) _fpsColor = Red;
            else if (_warningLogCount > 0) _fpsColor = Yellow;
        }
    }

    private static Vector4 KindColour(string kind) => kind switch
    {
        "Fatal" or "Error" => Red,
        "Warning" => Yellow,
        _ => White,
    };
}
