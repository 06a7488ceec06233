using System.Globalization;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Hosting;

/// <summary>
/// Writes one line per frame, "&lt;frame&gt; &lt;state hash&gt;", so two runs (headless and in the window,
/// or on two machines) can be compared frame by frame.
/// </summary>
public sealed class StateTrace : IDisposable
{
    private readonly TextWriter writer;
    private readonly char[] line = new char[40];

    public StateTrace(TextWriter writer)
    {
        this.writer = writer;
    }

    /// <summary>Opens (and replaces) a trace file.</summary>
    public static StateTrace Create(string path) => new(new StreamWriter(path, false) { AutoFlush = false });

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Records the state after a frame.</summary>
    public void Record(GameRuntime runtime)
    {
        ulong hash = StateHash.Of(runtime);
        Frames++;
        Frames.TryFormat(line, out int n, default, CultureInfo.InvariantCulture);
        line[n++] = ' ';
        hash.TryFormat(line.AsSpan(n), out int m, "x16", CultureInfo.InvariantCulture);
        n += m;
        writer.WriteLine(line, 0, n);
    }

    public void Dispose() => writer.Dispose();
}
