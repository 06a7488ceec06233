using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Tests.Storage;

/// <summary>
/// Captures log lines mentioning one test's folder; tests run in parallel against the shared log, so the
/// unique folder path tells this test's lines apart.
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly string marker;

    public LogCapture(string marker)
    {
        this.marker = marker;
        Log.AddSink(sink);
    }

    public List<(LogLevel Level, string Message)> Lines
    {
        get
        {
            var found = new List<(LogLevel, string)>();
            foreach (var line in sink.Lines)
            {
                if (line.Message.Contains(marker, StringComparison.Ordinal))
                {
                    found.Add(line);
                }
            }

            return found;
        }
    }

    public void Dispose() => Log.RemoveSink(sink);
}
