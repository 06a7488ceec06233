using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using RescueRunner.Desktop.Tests.Window;

namespace RescueRunner.Desktop.Tests.Hosting;

/// <summary>Ends the real executable with a signal, as a logout, a shutdown or Ctrl+C does, and looks at what it left.</summary>
public class TerminationTests
{
    private const int SigInt = 2;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Theory]
    [InlineData("--headless", 15, 143)]
    [InlineData("--headless", 2, 130)]
    [InlineData("--windowed", 15, 143)]
    [InlineData("--windowed", 2, 130)]
    public async Task ASignalSavesTheRecordOnceAndExitsWithTheShellsCode(string mode, int signal, int expectedCode)
    {
        // No kill() on Windows. A process started from a background job inherits SIGINT ignored, and
        // the game rightly keeps an inherited ignore, so the SIGINT cases reset it through env (GNU).
        bool viaEnv = signal == SigInt;
        if (OperatingSystem.IsWindows() || (viaEnv && !EnvCanResetSignals()))
        {
            return;
        }

        if (mode == "--windowed")
        {
            WindowSmokeTests.RequireDisplay();
        }

        var dir = Directory.CreateTempSubdirectory("rr-signal-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            var psi = new ProcessStartInfo(viaEnv ? "env" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            if (viaEnv)
            {
                psi.ArgumentList.Add("--default-signal=INT");
                psi.ArgumentList.Add("dotnet");
            }

            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RescueRunner.dll"));
            foreach (var a in new[] { "--data-dir", data, mode, "--level", "1" })
            {
                psi.ArgumentList.Add(a);
            }

            if (mode == "--windowed")
            {
                psi.ArgumentList.Add("--mute");
            }
            else
            {
                // The longest run allowed: seconds of real time, long enough to be signalled mid-run.
                psi.ArgumentList.Add("--seconds");
                psi.ArgumentList.Add("3600");
            }

            using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            var log = Path.Combine(data, "logs", "game.log");
            var settings = Path.Combine(data, "settings.json");
            try
            {
                // Wait until the level is playing: the starter gift now sits in memory only.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!(File.Exists(log) && ReadShared(log).Contains("level != null", StringComparison.Ordinal)))
                {
                    if (p.HasExited)
                    {
                        Assert.Fail("the game ended by itself: " + await stderr);
                    }

                    Assert.True(DateTime.UtcNow < until, "the level never started");
                    await Task.Delay(50);
                }

                Assert.False(File.Exists(settings), "nothing was saved before the signal");
                Assert.Equal(0, kill(p.Id, signal));
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await p.WaitForExitAsync(limit.Token);
            }
            finally
            {
                if (!p.HasExited)
                {
                    p.Kill(true);
                }
            }

            string output = await stdout + await stderr;
            Assert.False(p.ExitCode == 0 && mode == "--headless", "the run ended before the signal arrived: " + output);
            Assert.True(p.ExitCode == expectedCode, $"exit code {p.ExitCode}: {output}");

            // Written once (a second write would have kept the first as the backup), by rename (no temp left).
            using var file = JsonDocument.Parse(File.ReadAllText(settings));
            using var record = JsonDocument.Parse(file.RootElement.GetProperty("savedata").GetString()!);
            Assert.True(record.RootElement.GetProperty("NewbieReward").GetBoolean());
            Assert.False(File.Exists(settings + ".bak"), "saved more than once");
            Assert.False(File.Exists(settings + ".tmp"), "a temp file was left");
            string name = signal == SigInt ? "SIGINT" : "SIGTERM";
            Assert.Contains($"Stopped by {name}; progress saved", ReadShared(log), StringComparison.Ordinal);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    private static bool EnvCanResetSignals()
    {
        try
        {
            using var env = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { RedirectStandardError = true });
            env!.WaitForExit();
            return env.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
