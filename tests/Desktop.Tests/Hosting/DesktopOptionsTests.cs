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
    public void BadCommandLinesGiveOneClearMessage(string line, string expected)
    {
        DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
