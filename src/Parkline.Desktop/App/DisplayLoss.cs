using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Parkline.Platform.Core;

namespace Parkline.Desktop.App;

/// <summary>
/// The X server going away under the game (its session ended, the server killed) is a quit. Xlib tells
/// of a lost connection through its I/O error handler and ends the process when that handler returns,
/// with its own message and exit code 1, so the handler does not return: it runs the quit hooks (the
/// departure time and the record are written), says so in one line and ends the process with 0. Nothing
/// of the window can be used any more then, so nothing else of the shutdown runs.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private const string X11 = "libX11.so.6";

    private static Engine? engine;

    /// <summary>Take over Xlib's handler for the lost connection; call once the window is open.</summary>
    public static void Watch(Engine target)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;

        // The window library loads the same Xlib; its handler is one for the whole process.
        if (!NativeLibrary.TryLoad(X11, out _)) return;
        engine = target;
        try
        {
            _ = XSetIOErrorHandler(&OnConnectionLost);
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        try
        {
            engine?.NotifyQuit();
            Console.Error.WriteLine("Parkline: the connection to the display was lost; the progress is saved and the game ends");
            Console.Out.Flush();
            Console.Error.Flush();
        }
        catch (Exception e)
        {
            // Nothing may escape into Xlib; the save itself is written whole or not at all.
            Console.Error.WriteLine($"Parkline: the connection to the display was lost, and the progress could not be saved: {e.Message}");
        }

        // Not Environment.Exit: its shutdown would reach the window library, which would ask the gone display again.
        Exit(0);
        return 0;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);
}
