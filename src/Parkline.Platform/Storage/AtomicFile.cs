using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Parkline.Platform.Storage;

/// <summary>Whole-file writes that never leave a half-written file behind.</summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Write to a fresh temporary file beside <paramref name="path"/>, flush it to disk, move it over,
    /// then flush the folder so the move itself survives a power cut. The temporary name is
    /// unpredictable and created only if nothing (not even a link) is there yet, so a planted link
    /// cannot redirect the write.
    /// A path that is a symbolic link is written through to the file it points to, and stays a link (a
    /// player may keep the save in a synced folder that way).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = ThroughLinks(Path.GetFullPath(path));
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TempPrefix(full) + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
            + "." + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8)).ToLowerInvariant() + TempSuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                FileFaults.ThrowIfSimulated(temp, FileFault.FullDisk);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FlushFolder(dir);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Delete the temporary files a killed process left beside <paramref name="path"/>: those of a process
    /// that no longer runs, and this process's own (none of its writes is under way when it starts).
    /// Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        var prefix = TempPrefix(full);
        if (!Directory.Exists(dir)) return 0;
        var removed = 0;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*" + TempSuffix))
            {
                var middle = Path.GetFileName(temp)[prefix.Length..^TempSuffix.Length];
                var pidText = middle.Split('.')[0];
                if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                if (TryDelete(temp)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; the write itself reports any real trouble.
        }

        return removed;
    }

    private static string ThroughLinks(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        if (target is null) return full;
        var resolved = Path.GetFullPath(target.FullName);

        // Only a file is written through: a link to a device or a pipe must not have it replaced.
        if (File.Exists(resolved) && !OperatingSystem.IsWindows())
        {
            using var handle = UnixFile.OpenNonBlocking(resolved);
            if (UnixFile.KindOf(handle) is { } kind) throw new NotRegularFileException(full + "' -> '" + resolved, kind);
        }

        return resolved;
    }

    private static string TempPrefix(string fullPath) => "." + Path.GetFileName(fullPath) + ".";

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    // Best effort: some file systems refuse to flush a folder, and Windows journals the rename itself.
    private static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.OpenDescriptor(dir, 0);
            if (fd < 0) return;
            _ = Native.SyncDescriptor(fd);
            _ = Native.CloseDescriptor(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int OpenDescriptor(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        internal static partial int SyncDescriptor(int fd);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        internal static partial int CloseDescriptor(int fd);
    }
}
