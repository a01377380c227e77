using System.Diagnostics;

namespace Parkline.Levels.Output;

/// <summary>
/// "verify: 37/150 levels, about 8 s left" on the error stream: rewritten in place on a terminal,
/// otherwise a line every few seconds, so logs of long runs stay short.
/// </summary>
public sealed class Progress
{
    private static readonly TimeSpan LogEvery = TimeSpan.FromSeconds(5);

    private readonly string what;
    private readonly int total;
    private readonly TextWriter to;
    private readonly bool inPlace;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan lastShown = TimeSpan.Zero;
    private int done;

    public Progress(string what, int total, TextWriter to, bool inPlace)
    {
        this.what = what;
        this.total = total;
        this.to = to;
        this.inPlace = inPlace;
    }

    public TimeSpan Elapsed => clock.Elapsed;

    public void Step()
    {
        done++;
        var now = clock.Elapsed;
        if (done < total && !inPlace && now - lastShown < LogEvery) return;
        lastShown = now;
        var text = Line(done, total, now);
        if (inPlace) to.Write("\r" + text.PadRight(60) + (done == total ? "\n" : ""));
        else to.WriteLine(text);
        to.Flush();
    }

    /// <summary>The progress text; the estimate assumes the remaining levels take as long as the done ones did.</summary>
    public string Line(int levelsDone, int levelsTotal, TimeSpan elapsed)
    {
        var text = $"{what}: {levelsDone}/{levelsTotal} levels";
        if (levelsDone >= levelsTotal) return text + $" in {elapsed.TotalSeconds:0.0} s";
        if (levelsDone == 0) return text;
        var left = elapsed.TotalSeconds / levelsDone * (levelsTotal - levelsDone);
        return text + $", about {Math.Ceiling(left):0} s left";
    }
}
