/*
 * Feeds argument arrays to CommandLine.Parse, which returns the options it read, or null together
 * with an error text. One test reads a full set of options back, the other pairs bad command lines
 * with the reason each must give.
 */
using Parkline.Desktop.App;

namespace Parkline.Tests.Core;

public sealed class CommandLineTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Passing the options in one call also shows that none swallows the next one as its value.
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
    /// The first value is a part of the expected message and the rest become the arguments. A
    /// following option is not taken as a value, so --lang --headless lacks a language, yet -3 is
    /// read as the frame number and refused for its range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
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
    [InlineData("--tour needs the window", "--headless", "--tour", "shots")]
    public void Bad_options_give_one_clear_reason(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error);
    }
}
