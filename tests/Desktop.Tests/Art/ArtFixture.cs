/*
 * Gives an art test a random temp folder of its own and a log sink. The asset, art and cache paths
 * all derive from Root, WriteArt puts files below them, and the two Lines methods pick the test's
 * own messages out of Sink. Dispose detaches the sink and deletes the folder, so tests hold the
 * fixture in a using declaration.
 */
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Tests.Art;

/// <summary>A throw-away folder with helpers to write small SVGs, plus a log capture for the test's lifetime.</summary>
internal sealed class ArtFixture : IDisposable
{
    public ArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "rescue-runner-art-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        // The sink must be attached before the build under test runs, or that build's lines are
        // lost.
        Log.AddSink(Sink);
    }

    public string Root { get; }

    public string AssetRoot => Path.Combine(Root, "assets");

    public string ArtFolder => Path.Combine(AssetRoot, "art");

    public string CacheRoot => Path.Combine(Root, "cache", "atlas");

    public MemoryLogSink Sink { get; } = new();

    public static string Rect(int width, int height, string fill) =>
        $"<svg xmlns='http://www.w3.org/2000/svg' width='{width}' height='{height}'><rect width='{width}' height='{height}' fill='{fill}'/></svg>";

    /// <summary>
    /// Slashes in the name become folders: "ui/button" is written to ui/button.svg. The art folder
    /// does not exist until the first call makes it.
    /// </summary>
    public string WriteArt(string name, string content)
    {
        var path = Path.Combine(ArtFolder, name.Replace('/', Path.DirectorySeparatorChar) + ".svg");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>Lines about one sprite; other tests log too (the log is global), so always filter by a unique name.</summary>
    public List<string> LinesAbout(string name)
    {
        var found = new List<string>();
        foreach (var (_, message) in Sink.Lines)
        {
            if (message.StartsWith($"Art \"{name}\":", StringComparison.Ordinal))
            {
                found.Add(message);
            }
        }

        return found;
    }

    /// <summary>
    /// The log is shared, so pass text only this test can produce, such as a path below Root.
    /// </summary>
    public List<string> LinesContaining(string text)
    {
        var found = new List<string>();
        foreach (var (_, message) in Sink.Lines)
        {
            if (message.Contains(text, StringComparison.Ordinal))
            {
                found.Add(message);
            }
        }

        return found;
    }

    public void Dispose()
    {
        Log.RemoveSink(Sink);
        try
        {
            // An IOException leaves the folder behind and does not fail the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
