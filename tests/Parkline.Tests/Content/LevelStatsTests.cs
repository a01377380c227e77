using Parkline.Levels;

namespace Parkline.Tests.Content;

/// <summary>levels stats: the difficulty figures per level, with straight lines replayed as the naive plan and the imprecise hand's scores.</summary>
public sealed class LevelStatsTests
{
    // One red car below its space; WALL is where a wall stands, and the way points bend around it.
    private const string Level = """
        {
          "map": "Lot_10x16",
          "obstacles": [
            {"obstacle": "ParkingSpace_Red", "position": [4.3, 1.4], "angle": 0},
            {"obstacle": "Wall_3x1", "position": [WALL], "angle": 0}
          ],
          "movableObjects": [
            {"movableObject": "Car_Red", "position": [4.5, 12.3], "angle": 0, "defaultLine": [LINE]}
          ]
        }
        """;

    [Fact]
    public void Straight_lines_win_where_nothing_is_in_the_way_and_fail_where_a_wall_needs_a_detour_and_template_use_is_counted()
    {
        using var content = new ContentCopy();
        content.WriteLevel(1, Level.Replace("WALL", "0.0, 7.0").Replace("LINE", "[5.0, 9.5], [5.0, 5.5]"));
        content.WriteLevel(2, Level.Replace("WALL", "3.5, 7.0").Replace("LINE", "[5.0, 10.5], [7.5, 9.0], [7.5, 6.5], [5.0, 5.0]"));
        var output = new StringWriter();
        var error = new StringWriter();

        var code = Program.Run(["stats", "--content", content.Root, "--jobs", "1"], output, error);

        Assert.True(code == Program.Ok, output.ToString() + error);
        var rows = output.ToString().Split('\n');
        Assert.Matches(@"^\s*001\s+1\s+0\s+wins\s+1\.00\s", Row(rows, "001"));

        // The imprecise hand: noise scores, spacings, polyline, sloppy naive wins, line starts; then the ideas the board shows.
        Assert.Matches(@"\s1\.0/1\.0/1\.0\s+yes/yes/yes\s+yes\s+10/10\s+ok\s+-$", Row(rows, "001"));
        var detour = Row(rows, "002");
        Assert.Matches(@"^\s*002\s+1\s+0\s+fails \(crash\)\s+1\.[1-9]\d\s", detour);
        Assert.Matches(@"\sok\s+(\S+, )?wall-detour\b", detour);
        Assert.Matches(@"\n001-010\s.*\swall-detour 1\b", output.ToString());
        Assert.Matches(@"001-010\s+1\.00\s+0\.00\s+1/2\s", output.ToString());
        Assert.Matches(@"\nWall_3x1\s+Wall\s+2\n", output.ToString());
        Assert.Matches(@"\nVan1\s+Van\s+0\n", output.ToString());
        Assert.Matches(@"\n\s*1 cars\s+2\s+\d\d\s+\d\d\s+\d\d\s*\n", output.ToString());
        Assert.Contains("stats: 2/2 levels", error.ToString());
    }

    /// <summary>
    /// Finds the row whose first cell is exactly the level, so 001 does not match the group row
    /// 001-010. The list pattern skips blank lines, and Single throws when no row or more than one
    /// fits.
    /// </summary>
    private static string Row(string[] rows, string level) => rows.Single(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries) is [var first, ..] && first == level);
}
