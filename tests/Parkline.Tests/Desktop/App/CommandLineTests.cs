/*
 * Checks how CommandLine.Parse turns arguments into options, or into null with a one-line reason
 * in the out parameter. In the theories the expected values come first in each InlineData, and the
 * rest of the row is the command line, collected by params.
 */
using Parkline.Desktop.App;

namespace Parkline.Tests.Desktop.App;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = CommandLine.Parse(["--data-dir", "/tmp/d", "--frames", "60", "--screenshot", "out.png", "--lang", "English", "--fullscreen", "--debug", "--tour", "docs/screens/en"], out _);
        Assert.NotNull(o);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(60, o.Frames);
        Assert.Equal("out.png", o.Screenshot);
        Assert.Equal("English", o.Language);
        Assert.True(o.FullScreen);
        Assert.True(o.Debug);
        Assert.Equal("docs/screens/en", o.Tour);
    }

    /// <summary>
    /// The number after --editor is optional, and null stands for a new level. In the last case
    /// --levels-dir comes before --editor, so whether the two go together can only be judged once
    /// the whole line is read.
    /// </summary>
    [Theory]
    [InlineData(null, "--editor")]
    [InlineData(4, "--editor", "4")]
    [InlineData(12, "--editor", "12", "--levels-dir", "/tmp/l")]
    [InlineData(null, "--levels-dir", "/tmp/l", "--editor")]
    public void The_editor_opens_a_level_by_number_or_a_new_one(int? level, params string[] args)
    {
        var o = CommandLine.Parse(args, out var error);
        // Checked with Assert.True, so that a failure prints the parser's reason.
        Assert.True(o is not null, error);
        Assert.True(o.Editor);
        Assert.Equal(level, o.EditorLevel);
    }

    /// <summary>
    /// A bare --measure-play means level 101 with 5 rounds. In the third case --rounds follows at
    /// once and must be read as the next option, not as the level.
    /// </summary>
    [Theory]
    [InlineData(101, 5, "--measure-play")]
    [InlineData(7, 5, "--measure-play", "7")]
    [InlineData(101, 2, "--measure-play", "--rounds", "2")]
    [InlineData(3, 1, "--rounds", "1", "--measure-play", "3", "--data-dir", "/tmp/m")]
    public void The_play_measurement_takes_a_level_and_a_number_of_rounds(int level, int rounds, params string[] args)
    {
        var o = CommandLine.Parse(args, out var error);
        Assert.True(o is not null, error);
        Assert.Equal(level, o.MeasurePlay);
        Assert.Equal(rounds, o.MeasureRounds);
        // --measure-round is an option of its own, and asking for a number of rounds must not set
        // it.
        Assert.Null(o.MeasureRound);
    }

    /// <summary>
    /// Some values look usable but are not: 2027-02-30 fits the pattern but is no day of the
    /// calendar, and --lang must not take the following --headless as its language. By contrast -3
    /// is taken as the value of --frames despite its dash, since the message quotes it.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--measure-play takes a level number of at least 1, not '0'", "--measure-play", "0")]
    [InlineData("--measure-play plays the game in its window", "--measure-play", "--headless")]
    [InlineData("--measure-play plays the game in its window", "--measure-play", "--bench-renderer")]
    [InlineData("--rounds needs a whole number of at least 1, not 'many'", "--measure-play", "--rounds", "many")]
    [InlineData("--measure-round is game or bare", "--measure-round", "all")]
    [InlineData("--measure-round game needs --measure-play LEVEL", "--measure-round", "game")]
    [InlineData("--editor takes a level number of at least 1, not '0'", "--editor", "0")]
    [InlineData("not 'three'", "--editor", "three")]
    [InlineData("cannot be used with --headless, --demo or --tour", "--editor", "--headless")]
    [InlineData("use it with --editor", "--levels-dir", "/tmp/l")]
    [InlineData("--verify-level needs a level file", "--verify-level")]
    [InlineData("unexpected argument 'level3'", "level3")]
    [InlineData("--data-dir needs a folder", "--data-dir")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("not '0'", "--frames", "0")]
    [InlineData("not '-3'", "--frames", "-3")]
    [InlineData("not 'ten'", "--frames", "ten")]
    [InlineData("does not end in .png", "--screenshot", "x.bmp")]
    [InlineData("cannot be used with --headless", "--headless", "--screenshot", "x.png")]
    [InlineData("--lang needs a language", "--lang", "--headless")]
    [InlineData("--tour needs a folder", "--tour")]
    [InlineData("--today needs a date as yyyy-MM-dd, not '2027-02-30'", "--today", "2027-02-30")]
    [InlineData("--today needs a date as yyyy-MM-dd, not ''", "--today")]
    [InlineData("--make-daily needs a date, a level number and a file", "--make-daily", "2027-01-02", "10")]
    [InlineData("--tour needs the window", "--headless", "--tour", "shots")]
    public void Bad_options_give_one_clear_reason(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        // The reason must stay on one line, so it cannot carry a usage text along.
        Assert.DoesNotContain('\n', error);
    }
}
