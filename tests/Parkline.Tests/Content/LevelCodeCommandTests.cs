/*
 * Runs the levels tool in process through Program.Run and checks its exit codes, what it prints
 * and the files it leaves. The first test feeds the code printed by code into decode and compares
 * both files byte for byte, so even a change in white space would fail it. xUnit builds a new
 * instance for each test, so the constructor and Dispose give each one its own temp folder.
 */
using Parkline.Levels;
using Parkline.Platform.Core;

namespace Parkline.Tests.Content;

/// <summary>levels code and levels decode: a shipped file through its code and back, and a bad code refused.</summary>
public sealed class LevelCodeCommandTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "parkline-codes-" + Guid.NewGuid().ToString("N"));

    public LevelCodeCommandTests() => Directory.CreateDirectory(folder);

    [Fact]
    public void A_code_printed_by_code_is_written_back_by_decode_as_the_same_file()
    {
        var file = Path.Combine(ContentLocator.Find(), "levels", "042.json");
        var output = new StringWriter();
        Assert.Equal(Program.Ok, Program.Run(["code", file], output, new StringWriter()));
        // Trim drops white space around the printed code, such as a line end, so it can be passed
        // on as one argument.
        var code = output.ToString().Trim();
        Assert.StartsWith(LevelCode.Prefix, code);

        var target = Path.Combine(folder, "back.json");
        var error = new StringWriter();
        Assert.True(Program.Run(["decode", code, "--out", target], new StringWriter(), error) == Program.Ok, error.ToString());
        Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(target));
    }

    [Fact]
    public void A_bad_code_writes_nothing_and_says_why()
    {
        var target = Path.Combine(folder, "bad.json");
        var error = new StringWriter();
        Assert.Equal(Program.Failed, Program.Run(["decode", "PLnot-a-level", "--out", target], new StringWriter(), error));
        Assert.Contains("levels decode: This code is damaged", error.ToString());
        Assert.False(File.Exists(target));
        // Leaving out --out gives BadUsage, not Failed, so a script can tell a wrong command line
        // from a damaged code.
        Assert.Equal(Program.BadUsage, Program.Run(["decode", "PLx"], new StringWriter(), new StringWriter()));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
