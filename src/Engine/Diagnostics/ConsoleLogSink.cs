namespace RescueRunner.Engine.Diagnostics;

/// <summary>
/// Writes log lines to standard error, never to standard output, so a command whose output is data (the
/// headless report) stays parseable. Shows warnings and errors unless <see cref="MinimumLevel"/> is
/// lowered (the host's verbose switch); the log file keeps every line either way.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Lowest level shown on the console.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Warning;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
    }
}
