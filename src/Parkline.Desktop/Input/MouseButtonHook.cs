using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkline.Platform.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Input;

/// <summary>
/// Every press and release of the left mouse button, in order, with where the pointer was. raylib keeps
/// only the button's state at the end of each frame's event poll, so a click whose press and release
/// arrive in the same poll (a tap on a touchpad, a quick click) vanishes. This puts a callback in front
/// of raylib's own one in the window library it carries, queues each event and passes it on.
///
/// On Linux the window library's functions are not exported; they are found in the loaded raylib's
/// symbol table, and used only when an exported function's address found the same way matches the real
/// one. On Windows the window's message procedure is wrapped instead (the system's own way to watch a
/// window's messages; touch taps arrive there as mouse messages too). Where neither is possible the
/// window reads the button once per frame, as before.
/// </summary>
internal static unsafe partial class MouseButtonHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int WindowProcedureSlot = -4;
    private const uint LeftButtonDownMessage = 0x0201;
    private const uint LeftButtonUpMessage = 0x0202;
    private const int MaxQueued = 256;

    private static readonly Queue<(bool Down, Vector2 Position)> Events = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static nint previousProcedure;

    /// <summary>Button events are queued; false when the window reads the button once per frame.</summary>
    public static bool Active { get; private set; }

    // The window library's functions, looked up on a worker while the window opens: finding them reads
    // raylib's whole file (megabytes), which would otherwise lengthen the window step.
    private static Task<WindowFunctions>? lookup;

    /// <summary>Start looking up the window library's functions; <see cref="Install"/> takes the result.</summary>
    public static void PrepareAhead()
    {
        if (OperatingSystem.IsLinux()) lookup ??= Task.Run(FindWindowFunctions);
    }

    /// <summary>Install once, after the window has opened, on the thread that owns it.</summary>
    public static void Install()
    {
        if (Active) return;
        try
        {
            string why;
            if (OperatingSystem.IsLinux()) Active = TryHookLinux(out why);
            else if (OperatingSystem.IsWindows()) Active = TryHookWindows(out why);
            else why = "not on this system";
            Log.Info(Active ? "Quick clicks: every mouse-button event is queued" : $"Quick clicks: the mouse button is read once per frame ({why})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"Quick clicks: the mouse button is read once per frame ({e.Message})");
        }
    }

    /// <summary>The oldest event not yet taken, in window pixels.</summary>
    public static bool TryTake(out bool down, out Vector2 position)
    {
        if (Events.TryDequeue(out var e))
        {
            (down, position) = e;
            return true;
        }

        down = false;
        position = default;
        return false;
    }

    private static bool TryHookLinux(out string why)
    {
        var found = (lookup ?? Task.Run(FindWindowFunctions)).GetAwaiter().GetResult();
        if (found.Error is { } error) throw error;
        var (getContext, setCallback) = (found.GetContext, found.SetCallback);
        why = found.Why;
        if (getContext == 0) return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)getContext)();
        if (window == 0)
        {
            why = "the window has no context on this thread";
            return false;
        }

        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setCallback;
        previous = set(window, &OnButton);
        return true;
    }

    private static bool TryHookWindows(out string why)
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            why = "the window has no handle";
            return false;
        }

        Marshal.SetLastPInvokeError(0);
        previousProcedure = SetWindowLongPtrW(window, WindowProcedureSlot, (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&OnWindowMessage);
        why = previousProcedure == 0 ? $"the window's messages cannot be watched (error {Marshal.GetLastPInvokeError()})" : string.Empty;
        return previousProcedure != 0;
    }

    // Bounded, so a window that stops being read cannot grow it without end.
    private static void Queue(bool down, Vector2 position)
    {
        if (Events.Count < MaxQueued) Events.Enqueue((down, position));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (previous != null) previous(window, button, action, mods);
        if (button == LeftButton) Queue(action != Release, Raylib.GetMousePosition());
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint OnWindowMessage(nint window, uint message, nint wParam, nint lParam)
    {
        // The pointer's client position rides in the low and high words, signed.
        if (message is LeftButtonDownMessage or LeftButtonUpMessage)
            Queue(message == LeftButtonDownMessage, new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF)));
        return CallWindowProcW(previousProcedure, window, message, wParam, lParam);
    }

    [LibraryImport("user32.dll", SetLastError = true)]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previousProcedure, nint window, uint message, nint wParam, nint lParam);

    private readonly record struct WindowFunctions(nint GetContext, nint SetCallback, string Why, Exception? Error);

    // Thrown failures travel with the result, so Install reports them as it always has.
    private static WindowFunctions FindWindowFunctions()
    {
        try
        {
            return TryFindWindowFunctions(out var getContext, out var setCallback, out var why)
                ? new WindowFunctions(getContext, setCallback, string.Empty, null)
                : new WindowFunctions(0, 0, why, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException or EntryPointNotFoundException)
        {
            return new WindowFunctions(0, 0, e.Message, e);
        }
    }

    private static bool TryFindWindowFunctions(out nint getContext, out nint setCallback, out string why)
    {
        getContext = setCallback = 0;
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories);
        var initWindow = NativeLibrary.GetExport(library, "InitWindow");
        if (!TryFindMapping(initWindow, out var path, out var loadBase))
        {
            why = "raylib's file was not found among the loaded libraries";
            return false;
        }

        var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (symbols.Count < 3 || loadBase + (nint)symbols["InitWindow"] != initWindow)
        {
            why = "this raylib build carries no usable symbol table";
            return false;
        }

        getContext = loadBase + (nint)symbols["glfwGetCurrentContext"];
        setCallback = loadBase + (nint)symbols["glfwSetMouseButtonCallback"];
        why = string.Empty;
        return true;
    }

    // The mapped file that holds the address, and where its first byte is mapped.
    private static bool TryFindMapping(nint address, out string path, out nint loadBase)
    {
        path = string.Empty;
        loadBase = 0;
        var a = (ulong)address;
        var lines = File.ReadAllLines("/proc/self/maps");
        string? file = null;
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (a >= Convert.ToUInt64(range[0], 16) && a < Convert.ToUInt64(range[1], 16)) file = parts[5].Trim();
        }

        if (file is null || !file.StartsWith('/')) return false;
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[5].Trim() != file || Convert.ToUInt64(parts[2], 16) != 0) continue;
            path = file;
            loadBase = (nint)Convert.ToUInt64(parts[0].Split('-')[0], 16);
            return true;
        }

        return false;
    }
}
