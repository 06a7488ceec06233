namespace RescueRunner.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>A place log lines go to (console, file, a test's capture list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log. One global switch (<see cref="Enabled"/>) turns every line on or off, as the data
/// manager's debug setting asks; sinks receive the lines in order. Called from the frame thread only,
/// except <see cref="Write"/> which also takes lines from worker threads (one lock).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>The console sink every run starts with; the host lowers its level for a verbose run.</summary>
    /// <remarks>Declared before the sink list, which starts with it: static fields initialise in this order.</remarks>
    public static ConsoleLogSink ConsoleSink { get; } = new();

    private static ILogSink[] sinks = [ConsoleSink];

    /// <summary>Global on/off switch for every log line.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Lowest level written to the sinks.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>
    /// Longest message passed on whole; longer ones (a huge line quoted from a bad file) are cut with a
    /// note of how much was left out, so one input can never flood the console or the log file.
    /// </summary>
    public const int MaxMessageLength = 2000;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Replaces every sink (the host calls this once at start-up).</summary>
    public static void SetSinks(params ILogSink[] newSinks)
    {
        lock (Gate)
        {
            sinks = [.. newSinks];
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled || level < MinimumLevel)
        {
            return;
        }

        if (message.Length > MaxMessageLength)
        {
            message = Shorten(message);
        }

        var current = sinks;
        foreach (var sink in current)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down.
            }
        }
    }

    private static string Shorten(string message)
    {
        int left = message.Length - MaxMessageLength;
        return string.Concat(message.AsSpan(0, MaxMessageLength), "… (" + left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " more characters)");
    }
}

/// <summary>Keeps every line in memory; tests read them back.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object gate = new();
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines];
            }
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add((level, message));
        }
    }

    public bool Contains(string message) => Lines.Any(l => l.Message == message);
}
