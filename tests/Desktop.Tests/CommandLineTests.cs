/*
 * Checks how CommandLine.TryParse reads command lines, without starting a game. One test feeds it
 * lines it must refuse and looks for the reason in the returned error; the other feeds it lines it
 * must accept and reads the parsed options back. Both build the argument array by splitting a
 * plain string on spaces, so the lines read as they would be typed.
 */
using BalloonArena.Desktop;

namespace BalloonArena.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The size rows tell two refusals apart: 540x8193 is one pixel past the 8192 limit and is
    /// called too large, while 99999999999x64 does not fit a 32-bit number and is told the expected
    /// form instead. In "--prefs --headless" the following option is not taken as the missing
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames x", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames needs a whole number")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--headless", "--headless needs --frames N or --rounds N")]
    [InlineData("--rounds 3", "--rounds runs without a window; add --headless")]
    [InlineData("--headless --rounds 0", "--rounds needs a positive whole number")]
    [InlineData("--headless --rounds 2 --frames 10", "--rounds and --frames cannot be used together")]
    [InlineData("--headless --rounds 2 --prefs p.json", "cannot be used with --prefs")]
    [InlineData("--headless --frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("--screenshot shot.jpg --frames 1", "ending in .png")]
    [InlineData("--screenshot shot.png", "--screenshot needs --frames N")]
    [InlineData("--headless --frames 1 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--seed 1.5", "--seed needs a 32-bit whole number")]
    [InlineData("--seed 99999999999", "--seed needs a 32-bit whole number")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540x960x2", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 16384x16384", "--size 16384x16384 is too large: a window is at most 8192x8192 pixels")]
    [InlineData("--size 540x8193", "is too large")]
    [InlineData("--size 99999999999x64", "--size needs WIDTHxHEIGHT")]
    [InlineData("--prefs --headless", "--prefs needs a value")]
    [InlineData("--autoplay --headless --frames 10", "--autoplay plays in the window")]
    [InlineData("--autoplay --prefs p.json", "cannot be used with --prefs")]
    [InlineData("--icon", "--icon needs a value")]
    [InlineData("--icon icons --headless", "--icon renders the icon on its own")]
    [InlineData("--icon icons --frames 5", "--icon renders the icon on its own")]
    [InlineData("--headless --rounds 2 --level 0", "--level needs a level number from 1")]
    [InlineData("--level 3", "--level is where the bot's new player starts; add --rounds N or --autoplay")]
    public void BadCommandLinesSayWhatIsWrong(string line, string message)
    {
        // Splitting on one space means that no argument in a row can hold a space, and that a
        // doubled space would pass an empty argument.
        Assert.False(CommandLine.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The upper-case extension still meets the .png rule, and a seed may be negative where a
        // frame count may not.
        Assert.True(CommandLine.TryParse(
            "--screenshot out.PNG --frames 12 --seed -7 --prefs p.json --size 600x800".Split(' '), out var o, out _));
        Assert.Equal("out.PNG", o.ScreenshotPath);
        Assert.Equal(12, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("p.json", o.PrefsPath);
        Assert.Equal((600, 800), o.Size);
        Assert.False(o.Headless);
        // An empty command line is valid; its options are kept to show below what stays unset.
        Assert.True(CommandLine.TryParse(Array.Empty<string>(), out var play, out _));
        Assert.Null(play.Frames);
        Assert.True(CommandLine.TryParse("--headless --rounds 200 --seed 3".Split(' '), out var bot, out _));
        Assert.Equal(200, bot.Rounds);
        Assert.Null(play.Rounds);
        Assert.False(play.Autoplay);
        Assert.True(CommandLine.TryParse("--autoplay --frames 900 --screenshot round.png".Split(' '), out var demo, out _));
        Assert.True(demo.Autoplay);
        Assert.Null(play.Size);
    }
}
