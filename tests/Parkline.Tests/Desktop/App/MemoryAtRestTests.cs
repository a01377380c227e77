using Parkline.Desktop.App;

namespace Parkline.Tests.Desktop.App;

/// <summary>When the window gives memory back: only after the player has rested, and not again until more was allocated.</summary>
public sealed class MemoryAtRestTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Memory_goes_back_once_per_rest_and_again_only_after_more_was_allocated()
    {
        long allocated = 0;
        var rest = new MemoryAtRest(() => allocated);

        // A touch or a changing board in between starts the rest again.
        Assert.Equal(-1, FramesUntilTrim(rest, seconds: 1.5));
        Assert.False(rest.AfterFrame(atRest: false, Frame));
        var frames = FramesUntilTrim(rest, seconds: 3);
        Assert.InRange(frames, (int)(MemoryAtRest.QuietSeconds / Frame) - 1, (int)(MemoryAtRest.QuietSeconds / Frame) + 1);

        // Resting on, with little allocated, it does not run again; a new rest after enough allocation does.
        Assert.Equal(-1, FramesUntilTrim(rest, seconds: 10));
        allocated += MemoryAtRest.AllocatedBeforeNext / 2;
        rest.AfterFrame(atRest: false, Frame);
        Assert.Equal(-1, FramesUntilTrim(rest, seconds: 3));
        allocated += MemoryAtRest.AllocatedBeforeNext;
        rest.AfterFrame(atRest: false, Frame);
        Assert.NotEqual(-1, FramesUntilTrim(rest, seconds: 3));
        Assert.Equal(2, rest.Trims);
    }

    // Frames at rest until memory went back, or -1 if it did not within the time.
    private static int FramesUntilTrim(MemoryAtRest rest, double seconds)
    {
        for (var frame = 1; frame <= seconds / Frame; frame++)
        {
            if (rest.AfterFrame(atRest: true, Frame)) return frame;
        }

        return -1;
    }
}
