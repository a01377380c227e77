namespace Parkline.Platform.Storage;

/// <summary>What a simulated disk does to files under a folder.</summary>
public enum FileFault
{
    /// <summary>Every write fails as on a full disk; reads work.</summary>
    FullDisk,

    /// <summary>Every read fails as for a file without read permission or held by another program.</summary>
    Unreadable,
}

/// <summary>
/// Trials of a failing disk, for the game's own checks: while a fault is switched on for a folder, the
/// platform's file writes (<see cref="AtomicFile"/>) or reads (<see cref="BoundedFile"/>) under it fail
/// with the error the real disk would give. Needed because permissions do not stop an administrator.
/// </summary>
public static class FileFaults
{
    private static readonly object Gate = new();
    private static readonly List<(string Folder, FileFault Fault)> Active = new();

    /// <summary>Switch <paramref name="fault"/> on under <paramref name="folder"/> until the result is disposed.</summary>
    public static IDisposable Simulate(string folder, FileFault fault)
    {
        var entry = (Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, fault);
        lock (Gate) Active.Add(entry);
        return new FaultHandle(() =>
        {
            lock (Gate) Active.Remove(entry);
        });
    }

    internal static void ThrowIfSimulated(string path, FileFault fault)
    {
        lock (Gate)
        {
            if (Active.Count == 0) return;
            var full = Path.GetFullPath(path);
            foreach (var (folder, f) in Active)
            {
                if (f != fault || !full.StartsWith(folder, StringComparison.Ordinal)) continue;
                if (fault == FileFault.FullDisk) throw new IOException("No space left on device : '" + full + "'");
                throw new UnauthorizedAccessException("Access to the path '" + full + "' is denied.");
            }
        }
    }

    private sealed class FaultHandle(Action off) : IDisposable
    {
        private Action? off = off;

        public void Dispose()
        {
            off?.Invoke();
            off = null;
        }
    }
}
