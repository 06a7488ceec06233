/*
 * Compares runs of the real game by their trace files, which hold one line per frame. Run gives
 * each run its own data folder and trace, named after the run, while all runs in a test read the
 * same moves.txt. Equal traces mean equal state in every frame, so a difference also shows where
 * two runs part. The tests cover parallel headless runs under load, window against headless, and a
 * recording made in the window and played back.
 */
using System.Diagnostics;
using RescueRunner.Desktop.Tests.Window;

namespace RescueRunner.Desktop.Tests.Hosting;

/// <summary>
/// The same build, level, script and seed play the same frames: side by side on a loaded machine,
/// and in the window as headless. Each run writes a fingerprint of the whole game state per frame.
/// </summary>
public class ReplayDeterminismTests
{
    // Runs right under the first mystery box, jumps into it (its drop is rolled), then runs on.
    private const string Script = "0 down D\n0.9 up D\n0.9 down L\n1.2 up L\n2.0 down D\n2.45 down L\n2.6 up L\n";

    /// <summary>
    /// The name must be unique within a test: it picks both the data folder and the trace file, and
    /// parallel runs sharing either would overwrite each other's results.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) Run(string dir, string name, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RescueRunner.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(dir, name));
        psi.ArgumentList.Add("--trace");
        psi.ArgumentList.Add(Path.Combine(dir, name + ".trace"));
        psi.ArgumentList.Add("--input");
        psi.ArgumentList.Add(Path.Combine(dir, "moves.txt"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        // Reading starts before the wait, so that a full pipe cannot block the game and make it
        // look hung.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(true);
            Assert.Fail("The game did not exit within two minutes");
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Takes the last line that starts with a brace, so status lines printed before the report do
    /// no harm. Fails with the whole output when there is none.
    /// </summary>
    private static string Report(string stdout)
    {
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var report = Array.FindLast(lines, l => l.StartsWith('{'));
        Assert.True(report is not null, "no report in: " + stdout);
        return report;
    }

    [Fact]
    public async Task RunsSideBySideOnALoadedMachineGiveTheSameReportAndTheSameStateEveryFrame()
    {
        var dir = Directory.CreateTempSubdirectory("rr-replay-").FullName;
        File.WriteAllText(Path.Combine(dir, "moves.txt"), Script);
        using var stop = new CancellationTokenSource();
        // One busy thread per logical processor makes the four games compete for time, so a
        // simulation that depended on the real clock would drift apart. They are background
        // threads and cannot keep the test process alive.
        var load = new Thread[Environment.ProcessorCount];
        for (int i = 0; i < load.Length; i++)
        {
            load[i] = new Thread(() =>
            {
                double x = 1;
                while (!stop.IsCancellationRequested)
                {
                    x = Math.Sqrt(x + 1.5);
                }
            }) { IsBackground = true };
            load[i].Start();
        }

        try
        {
            var runs = Enumerable.Range(0, 4)
                .Select(i => Task.Run(() => Run(dir, "run" + i, "--headless", "--level", "1", "--seconds", "6", "--report")))
                .ToArray();
            var results = await Task.WhenAll(runs);
            // The load has done its work once the four runs are over; the single run with another
            // seed does not need it.
            stop.Cancel();

            var first = results[0];
            Assert.True(first.Code == 0, first.Stderr);
            string report = Report(first.Stdout);
            // No seed was passed to these runs, so this also fixes the default at 1.
            Assert.Contains("\"seed\":1", report, StringComparison.Ordinal);
            var trace = File.ReadAllLines(Path.Combine(dir, "run0.trace"));
            // Six seconds make 300 frames, 50 for each second of play.
            Assert.Equal(300, trace.Length);
            for (int i = 1; i < runs.Length; i++)
            {
                Assert.Equal(report, Report(results[i].Stdout));
                Assert.Equal(trace, File.ReadAllLines(Path.Combine(dir, "run" + i + ".trace")));
            }

            // Another seed rolls other numbers: the state differs from the first frame on.
            var other = Run(dir, "seeded", "--headless", "--level", "1", "--seconds", "6", "--report", "--seed", "7");
            Assert.Contains("\"seed\":7", Report(other.Stdout), StringComparison.Ordinal);
            Assert.NotEqual(trace[0], File.ReadAllLines(Path.Combine(dir, "seeded.trace"))[0]);
        }
        finally
        {
            // Needed again for the case where a run throws before the first Cancel; a second call
            // does nothing.
            stop.Cancel();
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AScriptInTheWindowPlaysTheSameFramesAsHeadless()
    {
        // Called before the folder is created, so nothing is left behind if it ends the test.
        WindowSmokeTests.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("rr-replay-window-").FullName;
        File.WriteAllText(Path.Combine(dir, "moves.txt"), Script);
        try
        {
            // The length is given in frames because --seconds is accepted only with --headless. At
            // 50 frames a second, 200 frames last four seconds, long enough for the script's last
            // event at 2.6.
            var headless = Run(dir, "headless", "--headless", "--level", "1", "--frames", "200");
            var window = Run(dir, "window", "--windowed", "--mute", "--level", "1", "--frames", "200");

            Assert.True(headless.Code == 0, headless.Stderr);
            Assert.True(window.Code == 0, window.Stderr);
            var expected = File.ReadAllLines(Path.Combine(dir, "headless.trace"));
            Assert.Equal(200, expected.Length);
            Assert.Equal(expected, File.ReadAllLines(Path.Combine(dir, "window.trace")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WhatTheWindowRecordsReplaysHeadlessToTheSameFrames()
    {
        WindowSmokeTests.RequireDisplay();
        var dir = Directory.CreateTempSubdirectory("rr-record-").FullName;
        File.WriteAllText(Path.Combine(dir, "moves.txt"), Script);
        var recorded = Path.Combine(dir, "recorded.txt");
        try
        {
            // The window plays the script as if a player pressed the keys, and records them.
            var window = Run(dir, "window", "--windowed", "--mute", "--level", "1", "--frames", "200", "--record", recorded);
            Assert.True(window.Code == 0, window.Stderr);
            var lines = File.ReadAllLines(recorded);
            // The script says 0.9, but the recording holds the time at which the game took the key
            // up: 0.9199, just under 46 frames of 0.02 seconds.
            Assert.Contains("0.9199 up D", lines);
            Assert.Contains("0.0000 down D", lines);

            // Run reads its input from moves.txt, so the recording has to replace the script
            // there. This must wait until the window run has ended and its trace is complete.
            File.Copy(recorded, Path.Combine(dir, "moves.txt"), true);
            var replay = Run(dir, "replay", "--headless", "--level", "1", "--frames", "200");
            Assert.True(replay.Code == 0, replay.Stderr);
            // Equal traces show that the recorded times put each key change back into the same
            // frame, not merely close to it.
            Assert.Equal(File.ReadAllLines(Path.Combine(dir, "window.trace")), File.ReadAllLines(Path.Combine(dir, "replay.trace")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
