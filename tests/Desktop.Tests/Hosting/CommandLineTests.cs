/*
 * Starts the built game as a child process and checks its contract with scripts: exit code,
 * standard output and standard error. Run and RunWith do the launching, and each test supplies the
 * arguments and a temporary folder that it deletes at the end. Across these tests 0 means success,
 * 1 a level check that found problems, and 2 a request that was refused. Reports belong on
 * standard output, while messages for people go to standard error.
 */
using System.Diagnostics;
using System.Text.Json;

namespace RescueRunner.Desktop.Tests.Hosting;

/// <summary>
/// Runs the real executable from the command line and reads its two output streams apart: what a
/// script piping the game into another program sees.
/// </summary>
public class CommandLineTests
{
    private static (int Code, string Stdout, string Stderr) Run(string dataDir, params string[] args) => RunWith(null, dataDir, args);

    /// <summary>
    /// With assets null the child simply inherits the environment of the test run; otherwise the
    /// variable points it at another asset folder. Arguments go through ArgumentList one by one, so
    /// paths with spaces need no quoting.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunWith(string? assets, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (assets is not null)
        {
            psi.Environment["RESCUE_RUNNER_ASSETS"] = assets;
        }

        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RescueRunner.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // Both streams are read while the game runs. Waiting for the exit first could hang,
        // because a child that fills a pipe blocks until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // Ends the whole process tree, so that a hung game does not outlive the test or keep
            // files in the temporary folder open.
            p.Kill(true);
            Assert.Fail("The game did not exit within two minutes");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void HeadlessReportIsTheOnlyThingOnStandardOutputEvenWhenVerbose()
    {
        var dir = Directory.CreateTempSubdirectory("rr-report-");
        try
        {
            var (code, stdout, stderr) = Run(dir.FullName, "--headless", "--level", "1", "--seconds", "1", "--report", "--verbose");

            Assert.True(code == 0, stderr);
            // Parse accepts one JSON document and nothing after it, so a stray status line on
            // standard output fails the test here.
            using var report = JsonDocument.Parse(stdout);
            Assert.Equal(1, report.RootElement.GetProperty("level").GetInt32());

            // The status lines went to standard error, as plain lines, not as errors.
            Assert.Contains("Level templates registered:", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("[Error]", stderr, StringComparison.Ordinal);
            // The log file holds this detail as well as the console output, in the same data
            // folder that the second run uses again.
            Assert.Contains("index load:", File.ReadAllText(Path.Combine(dir.FullName, "logs", "game.log")), StringComparison.Ordinal);

            // Without --verbose the console shows nothing but warnings and errors: here none.
            (code, stdout, stderr) = Run(dir.FullName, "--headless", "--level", "1", "--seconds", "1", "--report");
            Assert.Equal(0, code);
            JsonDocument.Parse(stdout).Dispose();
            Assert.Equal(string.Empty, stderr);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the message. The text {dir} stands
    /// for the temporary folder, which does not exist yet when the rows are built.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--headless", "--level", "99"], 2, "There is no level 99: the level catalogue has" },
        { ["--headless", "--seconds", "1e308"], 2, "--seconds is at most 3600" },
        { ["--headless", "--fullscreen"], 2, "--fullscreen needs a window" },
        { ["--headless", "--input", "{dir}/moves.txt"], 2, "unknown control \"jump\" (names are case-sensitive: \"Jump\")" },
        { ["--headless", "--input", "/dev/zero"], 2, "\"/dev/zero\" is a device, not a regular file" },
        { ["--frames", "5", "--screenshot", "{dir}/moves.txt/shot.png"], 2, "cannot be written" },
        { ["--frames", "5", "--screenshot", "{dir}/taken.png"], 2, "names a folder" },
        { ["--screenshot", "{dir}/shot.png"], 2, "--screenshot needs --frames N" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void BadRequestsExitNonZeroWithOneLineAndNoOutput(string[] args, int expectedCode, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("rr-refuse-");
        try
        {
            // The second line uses lower-case "jump", which the script reader must reject. The
            // file also serves as a false parent folder in the moves.txt/shot.png row, where a
            // screenshot cannot be created beneath a regular file.
            File.WriteAllText(Path.Combine(dir.FullName, "moves.txt"), "0 down D\n1 down jump\n");
            // A folder with the name of a picture, for the row whose screenshot path is already
            // taken by a directory.
            Directory.CreateDirectory(Path.Combine(dir.FullName, "taken.png"));
            var real = args.Select(a => a.Replace("{dir}", dir.FullName, StringComparison.Ordinal)).ToArray();

            var (code, stdout, stderr) = Run(Path.Combine(dir.FullName, "data"), real);

            Assert.Equal(expectedCode, code);
            Assert.Equal(string.Empty, stdout);
            // Exactly one line may appear, so a stack trace or a second message fails the test
            // even when the expected text is there.
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(expected, line, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void AnUnusableDataFolderIsRefusedNotSwappedForASharedOne()
    {
        var dir = Directory.CreateTempSubdirectory("rr-datadir-");
        try
        {
            // A regular file stands where the parent folder should be, so the data folder below it
            // cannot be created, whatever rights the user has.
            var file = Path.Combine(dir.FullName, "a-file");
            File.WriteAllText(file, "in the way");

            var (code, stdout, stderr) = Run(Path.Combine(file, "data"), "--headless", "--frames", "1");

            Assert.Equal(2, code);
            Assert.Equal(string.Empty, stdout);
            Assert.Contains("Data folder not usable", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void LevelCheckPrintsItsReportAndFailsOnAnyProblem()
    {
        var dir = Directory.CreateTempSubdirectory("rr-check-");
        try
        {
            var (code, stdout, stderr) = Run(dir.FullName, "--check-levels");
            Assert.True(code == 0, stdout + stderr);
            using (var report = JsonDocument.Parse(stdout))
            {
                Assert.True(report.RootElement.GetProperty("ok").GetBoolean());
                Assert.True(report.RootElement.GetProperty("levels").GetArrayLength() >= 3);
            }

            // A catalogue naming a level file that is not there.
            var assets = Directory.CreateDirectory(Path.Combine(dir.FullName, "assets", "TextAsset")).Parent!.FullName;
            File.WriteAllText(Path.Combine(assets, "TextAsset", "Level.json"), """{"info":[{"level":1,"prefab":1}]}""");
            (code, stdout, stderr) = RunWith(assets, dir.FullName, "--check-levels");
            // The check itself ran, so the code is 1 and not the 2 of a refused request. The
            // problem is listed on standard output and the summary goes to standard error.
            Assert.Equal(1, code);
            Assert.Contains("levels/level1.tmj: no such level file", stdout, StringComparison.Ordinal);
            Assert.Contains("Level check: 1 problem(s) in 1 level(s)", stderr, StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
