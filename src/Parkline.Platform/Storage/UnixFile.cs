using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Parkline.Platform.Storage;

/// <summary>
/// The two system calls .NET does not offer for reading safely: an open that does not wait for a pipe's
/// writer, and the file type of an opened handle (not of the path, which can be swapped meanwhile).
/// </summary>
internal static partial class UnixFile
{
    private const int FileTypeMask = 0xF000;

    /// <summary>Open for reading without blocking; errors come as the exceptions .NET's own open gives.</summary>
    public static SafeFileHandle OpenNonBlocking(string path)
    {
        var flags = OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? 0x4 | 0x1000000 : 0x800 | 0x80000;
        while (true)
        {
            var fd = Open(path, flags);
            if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
            var errno = Marshal.GetLastPInvokeError();
            if (errno == 4) continue; // interrupted by a signal
            var message = $"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'";
            throw errno switch
            {
                2 => new FileNotFoundException(message, path),
                20 => new DirectoryNotFoundException(message),
                1 or 13 => new UnauthorizedAccessException(message),
                _ => new IOException(message, errno),
            };
        }
    }

    /// <summary>What the handle is when it is not a regular file ("a pipe", "a device", ...); null for a regular file.</summary>
    public static string? KindOf(SafeFileHandle handle)
    {
        var mode = ModeOf(handle);
        if (mode is null) return null;
        return (mode.Value & FileTypeMask) switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a pipe (FIFO)",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a file",
        };
    }

    // The st_mode of the handle, or null where the system cannot tell (the read's own bound still holds then).
    private static unsafe int? ModeOf(SafeFileHandle handle)
    {
        var fd = (int)handle.DangerousGetHandle();
        var buffer = stackalloc byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every architecture: stx_mode is the 16 bits at byte 28.
                const int emptyPath = 0x1000, typeMask = 0x1;
                if (StatX(fd, string.Empty, emptyPath, typeMask, buffer) != 0) return null;
                return *(ushort*)(buffer + 28);
            }

            if (OperatingSystem.IsMacOS())
            {
                // struct stat (64-bit inodes): st_dev (4 bytes), then st_mode (16 bits).
                if (FStat(fd, buffer) != 0) return null;
                return *(ushort*)(buffer + 4);
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }

        return null;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, string path, int flags, int mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int FStat(int fd, byte* buffer);
}
