/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * files it leaves. RunGame and RunGameOn start it and collect the result, and each test gives it a
 * data directory inside a temporary folder that is deleted afterwards. The tests cover a
 * screenshot, the log of a short run and the message given when no display can be reached.
 * RequireDisplay also serves the other window tests, which call it before opening a window.
 */
using System.Diagnostics;
using SkiaSharp;

namespace RescueRunner.Desktop.Tests.Window;

/// <summary>
/// Starts the real executable in a window. These need a display (CI runs them under a virtual one);
/// without one they fail on purpose rather than skip.
/// </summary>
public class WindowSmokeTests
{
    internal static void RequireDisplay()
    {
        // Only Linux is checked, and either variable is enough: an X display or a Wayland one.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Assert.Fail("No display: run the tests under a display, e.g. xvfb-run -a dotnet test");
        }
    }

    internal static (int ExitCode, string Output) RunGame(string dataDir, params string[] args) => RunGameOn(null, dataDir, args);

    /// <summary>
    /// A null display leaves the child with the environment of the test run; a given one replaces
    /// DISPLAY for the child only.
    /// </summary>
    internal static (int ExitCode, string Output) RunGameOn(string? display, string dataDir, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "RescueRunner.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
            // Without this the game could still find a Wayland display and open there, whatever
            // DISPLAY says.
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // Both streams are read while the game runs: if nobody emptied them, a full pipe would
        // block the game and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Kills child processes too, so nothing the game started is left running.
            p.Kill(true);
            Assert.Fail("The game did not exit within two minutes");
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void ScreenshotOfTheWindowHasTheReferenceSizeAndIsNotBlank()
    {
        RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("rr-window-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shot.png");
            var (code, output) = RunGame(Path.Combine(dir.FullName, "data"), "--windowed", "--frames", "20", "--screenshot", shot);

            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(shot), output);
            using var bitmap = SKBitmap.Decode(shot);
            Assert.Equal(1280, bitmap.Width);
            Assert.Equal(720, bitmap.Height);

            var colours = new HashSet<uint>();
            // Every eighth pixel each way is enough to tell a picture from a blank: 160 x 90
            // samples at 1280x720.
            for (int y = 0; y < bitmap.Height; y += 8)
            {
                for (int x = 0; x < bitmap.Width; x += 8)
                {
                    colours.Add((uint)bitmap.GetPixel(x, y));
                }
            }

            Assert.True(colours.Count > 20, $"only {colours.Count} distinct colours: the picture looks blank");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void TheWindowOpensOnTheLoaderAndGoesOnToTheHomeScreen()
    {
        RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("rr-shell-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var (code, output) = RunGame(data, "--windowed", "--mute", "--frames", "40");

            Assert.True(code == 0, $"exit code {code}: {output}");
            // The log lies under the directory passed as --data-dir, so it holds this run only.
            var log = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
            Assert.Contains("Start-up work done", log);

            // No level was built: the run stayed on the screens around play.
            Assert.DoesNotContain("level != null", log);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void WithoutAReachableDisplayTheGameSaysSoAndExits()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("rr-nodisplay-");
        try
        {
            // The test counts on no X server answering at :97; it does not call RequireDisplay,
            // since failing to open a window is the expected result.
            var (code, output) = RunGameOn(":97", Path.Combine(dir.FullName, "data"), "--frames", "5");

            Assert.Equal(1, code);
            Assert.Contains("No display to open the game window on", output);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
