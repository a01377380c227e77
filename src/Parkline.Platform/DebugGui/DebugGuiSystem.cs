using System.Numerics;
using ImGuiNET;
using Parkline.Platform.Core;
using Parkline.Platform.Diagnostics;
using Parkline.Platform.Input;

namespace Parkline.Platform.DebugGui;

/// <summary>
/// The immediate-mode debug GUI of one engine. Game code registers windows (callbacks that call the
/// ImGui API); every frame the system feeds ImGui the engine's input, runs the windows and leaves
/// draw data for the backend to draw (the headless backend draws nothing, but the data is there).
///
/// The frame is split in two: input and NewFrame run in <see cref="FramePhase.PointerEvents"/>, first
/// thing after input is read, so <see cref="WantsPointer"/> is already known when the board and the
/// widgets look at this frame's touches; the windows and Render run in <see cref="FramePhase.LateUpdate"/>,
/// so they show the state the game reached this frame and act between game frames, not in the middle.
/// </summary>
public sealed unsafe class DebugGuiSystem : IFrameSystem, IDisposable
{
    /// <summary>The game's font, relative to the content folder.</summary>
    public const string DefaultFontFile = "fonts/NotoSansSC-Parkline.otf";

    private const string OuterProbe = "##outer";

    private readonly Engine engine;
    private readonly EndStep endStep;
    private readonly List<Action> windows = new();
    private readonly bool[] keySent = new bool[KeyMap.Pairs.Length];
    private Action[] windowSnapshot = [];
    private bool windowsChanged;
    private IntPtr context;
    private ImGuiStyle baseStyle;
    private float scale = 1f;
    private bool frameOpen;
    private bool rendered;
    private bool mouseDown;
    private bool focused = true;
    private bool ctrl;
    private bool shift;
    private bool alt;

    /// <summary>Rasterise the default font atlas on a worker thread now; the system built later takes it from the cache.</summary>
    public static Task PrepareDefaultFont(string contentPath)
    {
        var options = new DebugGuiOptions();
        var fontPath = Path.Combine(contentPath, DefaultFontFile);
        return Task.Run(() => DebugFontAtlas.Get(fontPath, options.FontSize, GlyphSet.ForContent(contentPath, options.ExtraText)));
    }

    public DebugGuiSystem(Engine engine, DebugGuiOptions? options = null)
    {
        this.engine = engine;
        options ??= new DebugGuiOptions();
        var fontPath = options.FontPath ?? Path.Combine(engine.ContentPath, DefaultFontFile);
        Font = DebugFontAtlas.Get(fontPath, options.FontSize, GlyphSet.ForContent(engine.ContentPath, options.ExtraText));

        var previous = ImGui.GetCurrentContext();
        context = ImGui.CreateContext(Font.Atlas);
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();

        // No imgui.ini or log file in whatever folder the game was started from.
        io.NativePtr->IniFilename = null;
        io.NativePtr->LogFilename = null;
        io.BackendFlags |= ImGuiBackendFlags.RendererHasVtxOffset;
        ImGui.StyleColorsDark();
        baseStyle = *ImGui.GetStyle().NativePtr;
        if (previous != IntPtr.Zero) ImGui.SetCurrentContext(previous);

        endStep = new EndStep(this);
        engine.AddSystem(endStep);
    }

    public FramePhase Phase => FramePhase.PointerEvents;

    /// <summary>The atlas this GUI draws text with (shared with other engines that use the same font).</summary>
    public DebugFontAtlas Font { get; }

    /// <summary>ImGui wants this frame's pointer: the board and the widgets should leave finger 0 alone.</summary>
    public bool WantsPointer { get; private set; }

    /// <summary>A debug text field has the keyboard: game key shortcuts should stand down.</summary>
    public bool WantsKeyboard { get; private set; }

    public int WindowCount => windows.Count;

    /// <summary>Size of everything the windows draw: 1 at rest, larger on big screens.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value) || value == scale) return;
            scale = value;
            WithContext(ApplyScale);
        }
    }

    /// <summary>A frame has been rendered since the last NewFrame: <see cref="DrawData"/> may be read.</summary>
    public bool HasDrawData => rendered && context != IntPtr.Zero;

    /// <summary>The last rendered frame's draw lists; a null pointer when <see cref="HasDrawData"/> is false.</summary>
    public ImDrawDataPtr DrawData => HasDrawData ? ImGui.GetDrawData() : new ImDrawDataPtr(null);

    /// <summary>The GUI of <paramref name="engine"/>, made on first use.</summary>
    public static DebugGuiSystem Of(Engine engine) => engine.GetOrAddSystem(() => new DebugGuiSystem(engine));

    /// <summary>The GUI of <paramref name="engine"/> if something has made one; never makes one.</summary>
    public static DebugGuiSystem? Find(Engine engine) => engine.GetSystem<DebugGuiSystem>();

    /// <summary>True when a debug window is under (or dragging with) the pointer this frame.</summary>
    public static bool IsPointerCaptured(Engine engine) => Find(engine)?.WantsPointer ?? false;

    public static bool IsKeyboardCaptured(Engine engine) => Find(engine)?.WantsKeyboard ?? false;

    /// <summary>Call <paramref name="draw"/> every frame between NewFrame and Render, after the windows added before it.</summary>
    public void AddWindow(Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        windows.Add(draw);
        windowsChanged = true;
    }

    public bool RemoveWindow(Action draw)
    {
        if (!windows.Remove(draw)) return false;
        windowsChanged = true;
        return true;
    }

    public bool HasWindow(Action draw) => windows.Contains(draw);

    public void Run(Engine engine, float deltaTime)
    {
        if (context == IntPtr.Zero) return;
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        var screen = engine.Screen;
        io.DisplaySize = new Vector2(screen.Width, screen.Height);
        io.DisplayFramebufferScale = Vector2.One;

        // The unscaled clock: the console must keep working while the game is paused or slowed.
        io.DeltaTime = MathF.Max(engine.Clock.UnscaledDeltaTime, 1e-4f);
        if (frameOpen) ImGui.EndFrame();
        FeedInput(io, engine);
        ImGui.NewFrame();
        frameOpen = true;
        rendered = false;
        WantsPointer = io.WantCaptureMouse;
        WantsKeyboard = io.WantCaptureKeyboard;
    }

    public void Dispose()
    {
        if (context == IntPtr.Zero) return;
        engine.RemoveSystem(this);
        engine.RemoveSystem(endStep);
        var previous = ImGui.GetCurrentContext();
        ImGui.DestroyContext(context);
        if (previous != IntPtr.Zero && previous != context) ImGui.SetCurrentContext(previous);
        context = IntPtr.Zero;
        rendered = false;
        frameOpen = false;
        WantsPointer = false;
        WantsKeyboard = false;
    }

    private void FeedInput(ImGuiIOPtr io, Engine engine)
    {
        var input = engine.Input;
        if (engine.IsFocused != focused)
        {
            focused = engine.IsFocused;
            io.AddFocusEvent(focused);
        }

        io.AddMousePosEvent(input.MousePosition.X, input.MousePosition.Y);
        var touch = input.GetTouch(0);
        var down = touch is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled) };
        if (down != mouseDown)
        {
            mouseDown = down;
            io.AddMouseButtonEvent(0, down);
        }

        if (input.MouseWheel != 0f) io.AddMouseWheelEvent(0f, input.MouseWheel);

        SendModifier(io, ImGuiKey.ImGuiMod_Ctrl, input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl), ref ctrl);
        SendModifier(io, ImGuiKey.ImGuiMod_Shift, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift), ref shift);
        SendModifier(io, ImGuiKey.ImGuiMod_Alt, input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt), ref alt);
        var pairs = KeyMap.Pairs;
        for (var i = 0; i < pairs.Length; i++)
        {
            var held = input.GetKey(pairs[i].Key);
            if (held == keySent[i]) continue;
            keySent[i] = held;
            io.AddKeyEvent(pairs[i].GuiKey, held);
        }

        foreach (var c in input.TextThisFrame) io.AddInputCharacterUTF16(c);
    }

    private static void SendModifier(ImGuiIOPtr io, ImGuiKey key, bool held, ref bool sent)
    {
        if (held == sent) return;
        sent = held;
        io.AddKeyEvent(key, held);
    }

    private void EndFrame()
    {
        if (!frameOpen || context == IntPtr.Zero) return;
        ImGui.SetCurrentContext(context);
        if (windowsChanged)
        {
            windowSnapshot = windows.ToArray();
            windowsChanged = false;
        }

        foreach (var draw in windowSnapshot)
        {
            if (windowsChanged && !windows.Contains(draw)) continue;
            // Which window the callback starts in, read without touching it (asking for its draw list
            // would make ImGui show the implicit window).
            var outer = ImGui.GetID(OuterProbe);
            try
            {
                draw();
            }
            catch (Exception e)
            {
                // A broken debug window must not take the GUI (or the game) down with it: close what it
                // left open, put the style back, and drop the window.
                for (var i = 0; i < 64 && ImGui.GetID(OuterProbe) != outer; i++) ImGui.End();
                ApplyScale();
                RemoveWindow(draw);
                Log.Error($"Debug window {draw.Method.DeclaringType?.Name}.{draw.Method.Name} failed and was closed: {e.GetType().Name}: {e.Message}");
            }
        }

        ImGui.Render();
        frameOpen = false;
        rendered = true;
    }

    private void ApplyScale()
    {
        var style = ImGui.GetStyle();
        *style.NativePtr = baseStyle;
        if (scale != 1f) style.ScaleAllSizes(scale);
        ImGui.GetIO().FontGlobalScale = scale;
    }

    private void WithContext(Action action)
    {
        if (context == IntPtr.Zero) return;
        var previous = ImGui.GetCurrentContext();
        ImGui.SetCurrentContext(context);
        action();
        if (previous != IntPtr.Zero && previous != context) ImGui.SetCurrentContext(previous);
    }

    // Runs the windows and Render after the game's own late work.
    private sealed class EndStep(DebugGuiSystem owner) : IFrameSystem
    {
        public FramePhase Phase => FramePhase.LateUpdate;

        public void Run(Engine engine, float deltaTime) => owner.EndFrame();
    }
}

/// <summary>How a debug GUI is set up; the defaults suit the game.</summary>
public sealed class DebugGuiOptions
{
    /// <summary>Font file; default: the game's font in the content folder.</summary>
    public string? FontPath { get; set; }

    /// <summary>Pixel height the glyphs are baked at; <see cref="DebugGuiSystem.Scale"/> stretches them.</summary>
    public float FontSize { get; set; } = 18f;

    /// <summary>Characters to bake beyond the standard blocks and the localization tables.</summary>
    public string? ExtraText { get; set; }
}
