using System.Globalization;
using System.Text.RegularExpressions;

namespace Parkline.Tests.Window;

/// <summary>The board's kept still picture in the real renderer: the frame it makes is the frame drawn whole.</summary>
public sealed class StillPictureTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-still-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [WindowFact]
    public void Frames_over_the_kept_picture_and_joined_line_pieces_match_the_frame_drawn_whole()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--bench-renderer", "--data-dir", folder);
        Assert.True(code == 0, $"exit code {code}: {output}");

        // The idle motion played over the kept picture before the compared frame: a piece that left a trace
        // where it was a frame earlier shows up as differing pixels.
        var kept = Regex.Match(output, @"Still picture: .* put back only where the frame before drew over it in (\d+) of the last (\d+); (\d+) of \d+ pixels differ from the frame drawn whole .*smoothed in (\d+) patches .*, (\d+) pixels differ from the whole frame smoothed");
        Assert.True(kept.Success, output);
        Assert.True(int.Parse(kept.Groups[1].Value, CultureInfo.InvariantCulture) * 2 > int.Parse(kept.Groups[2].Value, CultureInfo.InvariantCulture), kept.Value);
        Assert.Equal("0", kept.Groups[3].Value);
        Assert.Equal("0", kept.Groups[5].Value);

        var moved = Regex.Match(output, @"Moved piece: .* the still picture drawn (\d+) times, (\d+) moving parts; (\d+) pixels differ");
        Assert.True(moved.Success, output);
        Assert.Equal("1", moved.Groups[1].Value);
        Assert.NotEqual("0", moved.Groups[2].Value);
        Assert.Equal("0", moved.Groups[3].Value);

        // Put back only where it was a frame before, the picture keeps no trace of a piece that slid away.
        var sliding = Regex.Match(output, @"Sliding piece: .* slid for (\d+) frames, the picture put back in part in (\d+); (\d+) pixels differ");
        Assert.True(sliding.Success, output);
        Assert.NotEqual("0", sliding.Groups[2].Value);
        Assert.Equal("0", sliding.Groups[3].Value);

        // A line's pieces joined into one draw blend exactly as drawn one by one.
        var lines = Regex.Match(output, @"Joined lines: (\d+) line pieces drawn in (\d+) runs; (\d+) pixels differ");
        Assert.True(lines.Success, output);
        Assert.True(int.Parse(lines.Groups[2].Value, CultureInfo.InvariantCulture) < int.Parse(lines.Groups[1].Value, CultureInfo.InvariantCulture), lines.Value);
        Assert.Equal("0", lines.Groups[3].Value);
    }
}
