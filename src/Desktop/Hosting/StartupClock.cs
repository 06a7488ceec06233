using System.Diagnostics;
using System.Globalization;
using System.Text;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Hosting;

/// <summary>
/// Where start-up time goes: the launcher and the window mark the end of each step, and the breakdown
/// is logged (seen with --verbose) when the first interactive frame is drawn. Times are wall clock,
/// for the log only.
/// </summary>
internal static class StartupClock
{
    private static readonly Stopwatch Watch = Stopwatch.StartNew();
    private static readonly List<(string Step, long Ms, long Mb)> Steps = [];
    private static long last;
    private static long launchMs = -1;
    private static bool reported;

    /// <summary>Notes how long the process ran before Main (runtime start and loading the program).</summary>
    public static void Begin()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            launchMs = Math.Max(0, (long)(DateTime.Now - self.StartTime).TotalMilliseconds - Watch.ElapsedMilliseconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            launchMs = -1;
        }
    }

    /// <summary>Ends a step begun where the previous one ended.</summary>
    public static void Mark(string step)
    {
        long now = Watch.ElapsedMilliseconds;
        Steps.Add((step, now - last, PeakMegabytes()));
        last = now;
    }

    /// <summary>A step timed elsewhere (work on a worker thread, overlapping the others).</summary>
    public static void Note(string step, long ms) => Steps.Add((step + " (in the background)", ms, -1));

    /// <summary>Milliseconds since the process started, runtime start included.</summary>
    public static long SinceLaunch => Watch.ElapsedMilliseconds + Math.Max(0, launchMs);

    /// <summary>Logs the breakdown once, naming what the first interactive frame was.</summary>
    public static void Report(string what)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        Mark("frames until " + what);
        var inv = CultureInfo.InvariantCulture;
        var line = new StringBuilder("Start-up: ");
        if (launchMs >= 0)
        {
            line.Append(inv, $"runtime {launchMs} ms");
        }

        foreach (var (step, ms, mb) in Steps)
        {
            line.Append(inv, $", {step} {ms} ms");
            if (mb >= 0)
            {
                line.Append(inv, $" (peak {mb} MB)");
            }
        }

        line.Append(inv, $"; {what} {SinceLaunch} ms after launch, peak memory {PeakMegabytes()} MB");
        Log.Info(line.ToString());
    }

    /// <summary>Logs the process's peak resident memory so far (seen with --verbose); called once play ends.</summary>
    public static void ReportPeak() =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Peak memory at exit: {PeakMegabytes()} MB resident (this process)"));

    // The kernel's high-water mark of resident memory (VmHWM); -1 where there is none.
    private static long PeakMegabytes()
    {
        try
        {
            foreach (var l in File.ReadLines("/proc/self/status"))
            {
                if (l.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    var parts = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return long.Parse(parts[1], CultureInfo.InvariantCulture) / 1024;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
        }

        return -1;
    }
}
