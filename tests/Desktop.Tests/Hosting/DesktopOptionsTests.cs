/*
 * Checks how DesktopOptions.Parse turns arguments into options, and which command lines it turns
 * down. A null error marks success; otherwise the error holds the message for the user. No process
 * is started here, so the rules on values, limits and combinations can be tested quickly and one
 * at a time.
 */
using RescueRunner.Desktop.Hosting;

namespace RescueRunner.Desktop.Tests.Hosting;

public class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = DesktopOptions.Parse(["--fullscreen", "--mute", "--data-dir", "/tmp/x", "--frames", "12", "--screenshot", "a.png"], out var error);

        Assert.Null(error);
        Assert.True(o.Fullscreen);
        Assert.True(o.Mute);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(12, o.Frames);
        Assert.Equal("a.png", o.ScreenshotPath);
    }

    [Fact]
    public void ReadsTheHeadlessPlayOptions()
    {
        var o = DesktopOptions.Parse(["--headless", "--level", "2", "--input", "moves.txt", "--seconds", "7.5", "--report"], out var error);

        Assert.Null(error);
        Assert.Equal((true, 2, "moves.txt", 7.5, true), (o.Headless, o.Level, o.InputScriptPath, o.Seconds, o.Report));
    }

    /// <summary>
    /// The limits themselves must pass; 3600.5 seconds and 180001 frames, just above them, are
    /// refused in the table below.
    /// </summary>
    [Fact]
    public void LimitsAreInclusive()
    {
        var o = DesktopOptions.Parse(["--headless", "--seconds", "3600", "--verbose"], out var error);
        Assert.Null(error);
        Assert.Equal((3600.0, true), (o.Seconds, o.Verbose));
        // Comparing with the literal 180000 also ties MaxFrames to the number quoted in the error
        // message.
        Assert.Equal(DesktopOptions.MaxFrames, DesktopOptions.Parse(["--frames", "180000"], out error).Frames);
        Assert.Null(error);
    }

    /// <summary>
    /// A value that starts with two dashes counts as missing, as in "--frames --x", while "-3" is
    /// read as a value and then refused for not being positive. The other rows cover limits,
    /// options that exclude each other, and options that need a window, --headless or --frames.
    /// </summary>
    [Theory]
    [InlineData("--frames --x", "--frames needs a value")]
    [InlineData("--frames x", "--frames needs a positive whole number")]
    [InlineData("--frames -3", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--headless --frames 3 --seconds 2", "--frames and --seconds cannot be used together")]
    [InlineData("--seconds 2", "need --headless")]
    [InlineData("--headless --level 0", "--level needs a positive whole number")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --seconds 1e308", "--seconds is at most 3600")]
    [InlineData("--headless --seconds 3600.5", "--seconds is at most 3600")]
    [InlineData("--frames 180001", "--frames is at most 180000")]
    [InlineData("--headless --windowed", "--windowed needs a window")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window")]
    [InlineData("--headless --mute", "--mute needs a window")]
    [InlineData("--headless --gallery", "--gallery needs a window")]
    [InlineData("--headless --viewer hero", "--viewer needs a window")]
    [InlineData("--headless --bench", "--bench needs a window")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames N")]
    [InlineData("--frames 3 --screenshot a.jpg", "ending in .png")]
    [InlineData("--check-levels --headless", "--check-levels runs on its own")]
    [InlineData("--check-levels --level 2", "--check-levels runs on its own")]
    public void BadCommandLinesGiveOneClearMessage(string line, string expected)
    {
        // The line is split at each space, so a row cannot hold a value that contains one. Only
        // the error matters here; the returned options are ignored.
        DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
