using System.Runtime.InteropServices;
using Parkline.Platform.Diagnostics;

namespace Parkline.Desktop.App;

/// <summary>
/// Gives memory back to the system while the player rests. Pages, the garage and a level's start leave
/// the managed heap holding tens of megabytes it no longer uses, and the C heap likewise; once nothing
/// has been touched for <see cref="QuietSeconds"/> and the board has shown only its idle motion as long,
/// one compacting collection and (with glibc) a heap trim hand them back — about 60 MB of 320 on a late
/// level. It costs one frame some 15 ms at a moment no one is playing, and waits for
/// <see cref="AllocatedBeforeNext"/> more bytes to be allocated before it runs again.
/// </summary>
internal sealed unsafe class MemoryAtRest
{
    public const double QuietSeconds = 2.0;
    public const long AllocatedBeforeNext = 8L * 1024 * 1024;

    private static readonly delegate* unmanaged<nuint, int> MallocTrim = LoadMallocTrim();

    private readonly Func<long> allocated;
    private double quietFor;
    private long allocatedAtLast = -AllocatedBeforeNext;

    public MemoryAtRest(Func<long>? allocatedBytes = null) => allocated = allocatedBytes ?? (() => GC.GetTotalAllocatedBytes());

    /// <summary>Times memory was given back (diagnostics).</summary>
    public int Trims { get; private set; }

    /// <summary>
    /// After a frame: <paramref name="atRest"/> when no finger, key or wheel moved and the picture changed only
    /// where the idle motion plays. True when this frame gave memory back.
    /// </summary>
    public bool AfterFrame(bool atRest, double seconds)
    {
        quietFor = atRest ? quietFor + seconds : 0.0;
        if (quietFor < QuietSeconds || allocated() - allocatedAtLast < AllocatedBeforeNext) return false;
        GiveBack();
        allocatedAtLast = allocated();
        Trims++;
        return true;
    }

    private static void GiveBack()
    {
        var start = FrameTimings.Now();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (MallocTrim != null) _ = MallocTrim(0);
        Log.Info($"Memory given back at rest in {FrameTimings.MillisecondsSince(start):0.0} ms");
    }

    // Only glibc has it; elsewhere the collection alone runs.
    private static delegate* unmanaged<nuint, int> LoadMallocTrim()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged<nuint, int>)trim : null;
    }
}
