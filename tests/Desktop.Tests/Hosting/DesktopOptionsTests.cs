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

    [Theory]
    [InlineData("--frames --x", "--frames needs a value")]
    [InlineData("--frames x", "--frames needs a positive whole number")]
    [InlineData("--frames -3", "--frames needs a positive whole number")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--bogus", "Unknown option \"--bogus\"")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    public void BadCommandLinesGiveOneClearMessage(string line, string expected)
    {
        DesktopOptions.Parse(line.Split(' '), out var error);

        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }
}
