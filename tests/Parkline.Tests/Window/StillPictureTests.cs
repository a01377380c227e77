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
    public void Frames_over_the_kept_picture_match_the_frame_drawn_whole_and_a_moved_piece_draws_it_again()
    {
        var (code, output) = GameProcess.Run(TimeSpan.FromSeconds(120), "--bench-renderer", "--data-dir", folder);
        Assert.True(code == 0, $"exit code {code}: {output}");

        var kept = Regex.Match(output, @"Still picture: .* (\d+) of \d+ pixels differ from the frame drawn whole .*smoothed in (\d+) patches .*, (\d+) pixels differ from the whole frame smoothed");
        Assert.True(kept.Success, output);
        Assert.Equal("0", kept.Groups[1].Value);
        Assert.Equal("0", kept.Groups[3].Value);

        var moved = Regex.Match(output, @"Moved piece: .* the still picture drawn (\d+) times, (\d+) moving parts; (\d+) pixels differ");
        Assert.True(moved.Success, output);
        Assert.Equal("1", moved.Groups[1].Value);
        Assert.NotEqual("0", moved.Groups[2].Value);
        Assert.Equal("0", moved.Groups[3].Value);
    }
}
