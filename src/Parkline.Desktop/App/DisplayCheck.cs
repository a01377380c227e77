using System.Runtime.InteropServices;

namespace Parkline.Desktop.App;

/// <summary>
/// Whether a window can open at all, asked before the native window library tries: on Linux it crashes
/// the process when it finds no display instead of reporting it. The library talks to X11 (directly or
/// through XWayland), so the check is whether an X11 connection to the display opens.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    public static bool CanOpenWindow(out string error)
    {
        error = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            error = "there is no display to open the window on (DISPLAY is not set); --headless runs without one";
            return false;
        }

        if (!NativeLibrary.TryLoad(X11, out var library))
        {
            error = $"the window cannot open: the X11 library ({X11}) is not installed";
            return false;
        }

        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                error = $"cannot connect to the display '{display}'; --headless runs without one";
                return false;
            }

            _ = XCloseDisplay(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
