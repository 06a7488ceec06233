/*
 * Checks that AudioLibrary turns JSON definitions into clips, reuses renders through a cache
 * folder, and answers bad input with silence and a log line instead of an exception. Each test
 * builds its own asset folder with Assets, gives it to a library together with a cache folder or
 * null, calls LoadAll and then inspects the clips. The failure tests read messages through a sink
 * added to the shared Log, so they remove it in a finally block. Their log checks filter by a name
 * or phrase, which keeps unrelated lines from counting.
 */
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Tests.Audio;

public class LibraryTests
{
    /// <summary>
    /// The cache test replaces "A4", which occurs once here, so that edit changes CacheBeep and
    /// leaves CacheHiss as it was.
    /// </summary>
    private const string TwoSounds = """
        { "sounds": {
            "CacheBeep": { "layers": [ { "wave": "square", "freq": "A4", "duration": 0.1 } ] },
            "CacheHiss": { "layers": [ { "wave": "noise", "freq": 44100, "duration": 0.1, "seed": 4 } ] }
        } }
        """;

    /// <summary>
    /// At 240 bpm and 2 steps per beat a step lasts 0.125 s. Pattern "a" has 7 steps and plays
    /// twice, so the track is 14 steps or 1.75 s long.
    /// </summary>
    private const string Tune = """
        { "bpm": 240, "stepsPerBeat": 2,
          "instruments": { "lead": { "wave": "triangle" }, "kick": { "wave": "sine", "freq": 120, "freqEnd": 40, "duration": 0.1 } },
          "patterns": { "a": "C4 E4 G4 - . C5:2 |", "d": "k . k ." },
          "channels": [ { "instrument": "lead", "sequence": ["a*2"] }, { "hits": { "k": "kick" }, "sequence": ["d"] } ] }
        """;

    /// <summary>
    /// The strings are written unparsed, so a test can pass malformed JSON. A music entry's name
    /// becomes its file name and is also the name the tests pass to Get.
    /// </summary>
    private static AssetStore Assets(string sounds, params (string Name, string Json)[] music)
    {
        var root = AudioTestData.TempFolder();
        // This creates "audio" along with "music", and it must come first because WriteAllText
        // does not create folders.
        Directory.CreateDirectory(Path.Combine(root, "audio", "music"));
        File.WriteAllText(Path.Combine(root, "audio", "sounds.json"), sounds);
        foreach (var (name, json) in music)
        {
            File.WriteAllText(Path.Combine(root, "audio", "music", name + ".json"), json);
        }

        return new AssetStore(root);
    }

    [Fact]
    public void SecondLoadReadsTheCacheAndAChangedDefinitionRendersAgain()
    {
        var assets = Assets(TwoSounds, ("CacheTune", Tune));
        var cache = AudioTestData.TempFolder();

        var first = new AudioLibrary(assets, cache);
        first.LoadAll();
        // Two sounds and one track make three renders.
        Assert.Equal(3, first.RenderCount);

        // A new library object shares only the two folders with the first, so a render count of
        // zero means the clips came from disk.
        var second = new AudioLibrary(assets, cache);
        second.LoadAll();
        Assert.Equal(0, second.RenderCount);
        foreach (var name in new[] { "CacheBeep", "CacheHiss", "CacheTune" })
        {
            var a = first.Get(name);
            var b = second.Get(name);
            Assert.Equal(a.Channels, b.Channels);
            // Samples are compared without a tolerance, so the cache has to give back exactly what
            // was rendered.
            Assert.Equal(a.Samples, b.Samples);
        }

        File.WriteAllText(Path.Combine(assets.Root, "audio", "sounds.json"), TwoSounds.Replace("\"A4\"", "\"B4\"", StringComparison.Ordinal));
        var third = new AudioLibrary(assets, cache);
        third.LoadAll();
        Assert.Equal(1, third.RenderCount);
        Assert.NotEqual(first.Get("CacheBeep").Samples, third.Get("CacheBeep").Samples);
        Assert.Single(Directory.GetFiles(cache, "CacheBeep-*.pcm")); // the stale render was removed
    }

    [Fact]
    public void CorruptCacheFileIsRenderedAgain()
    {
        var assets = Assets(TwoSounds);
        var cache = AudioTestData.TempFolder();
        new AudioLibrary(assets, cache).LoadAll();
        var file = Directory.GetFiles(cache, "CacheBeep-*.pcm").Single();
        // The file keeps its expected name but holds only 100 bytes, so finding it by name is not
        // enough; the library has to notice the short content.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..100]);

        var again = new AudioLibrary(assets, cache);
        again.LoadAll();
        Assert.Equal(1, again.RenderCount);
        Assert.Equal(0.1f + 0.05f, again.Get("CacheBeep").Length, 2);
    }

    /// <summary>
    /// The label only goes into the sound's name. A layer written as {} is valid, as the "Fine"
    /// sound below shows, so in the rows that use it the fault lies in the other key.
    /// </summary>
    public static TheoryData<string, string> BrokenSounds => new()
    {
        { "unknown key", """{ "layers": [ { "wave": "square", "frq": 440 } ] }""" },
        { "bad wave", """{ "layers": [ { "wave": "kazoo" } ] }""" },
        { "no layers", """{ "loudness": -17 }""" },
        { "text for a number", """{ "layers": [ { "duration": "long" } ] }""" },
        { "a peak instead of a loudness", """{ "peak": 0.5, "layers": [ {} ] }""" },
        { "loudness out of range", """{ "loudness": 3, "layers": [ {} ] }""" },
        { "unknown variant key", """{ "variants": [ { "pitch": 1, "speed": 2 } ], "layers": [ {} ] }""" },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void BrokenSoundGivesASilentClipAndOneLogLine(string why, string body)
    {
        var name = "Broken" + why.Replace(" ", "", StringComparison.Ordinal);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // With $$ only double braces interpolate, so the JSON's single braces stay literal.
            // The null means no cache folder.
            var library = new AudioLibrary(Assets($$"""{ "sounds": { "Fine": { "layers": [ {} ] }, "{{name}}": {{body}} } }"""), null);
            library.LoadAll();

            var clip = library.Get(name);
            Assert.InRange(clip.Length, 0.01f, 0.5f);
            Assert.All(clip.Samples, s => Assert.Equal(0f, s));
            Assert.Single(sink.Lines, l => l.Message.Contains(name, StringComparison.Ordinal));
            Assert.Contains(library.Get("Fine").Samples, s => s != 0f); // the rest still loads
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void BrokenTrackAndUnreadableFilesNeverThrow()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // H is not a note letter, so this one token breaks the track, and the log line has to
            // quote it.
            var badTune = Tune.Replace("C5:2", "H9", StringComparison.Ordinal);
            var library = new AudioLibrary(Assets("{ not json", ("BrokenTune", badTune)), null);
            library.LoadAll();
            Assert.Single(sink.Lines, l => l.Message.Contains("audio/sounds.json", StringComparison.Ordinal));
            Assert.Single(sink.Lines, l => l.Message.Contains("BrokenTune", StringComparison.Ordinal) && l.Message.Contains("H9", StringComparison.Ordinal));
            Assert.All(library.Get("BrokenTune").Samples, s => Assert.Equal(0f, s));

            var missing = library.Get("NoSuchSound");
            // The second request for the same unknown name must not log again; the Single check
            // below would find two lines.
            library.Get("NoSuchSound");
            Assert.All(missing.Samples, s => Assert.Equal(0f, s));
            Assert.Single(sink.Lines, l => l.Message.Contains("NoSuchSound", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void BadTrackListEntriesAndUndecodableFilesStaySilentWithALogLine()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var assets = Assets(TwoSounds);
            string music = assets.FullPath(AudioLibrary.MusicFolder);
            // The cast wraps at 256, so i = 7 gives 259 - 256 = 3. The bytes are the same on each
            // run.
            File.WriteAllBytes(Path.Combine(music, "Garbage.ogg"), [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 37))]);
            // "Missing" points at no file, while "Escape" points at one that does exist but lies
            // outside the music folder, so it has to be refused for its path.
            File.WriteAllText(Path.Combine(music, "tracks.json"), """
                { "tracks": {
                    "Garbage": { "file": "Garbage.ogg", "frames": 44100, "bpm": 120, "bars": 1 },
                    "Missing": { "file": "Missing.ogg", "frames": 44100, "bpm": 120, "bars": 1 },
                    "Escape": { "file": "../sounds.json", "frames": 44100, "bpm": 120, "bars": 1 }
                } }
                """);
            var library = new AudioLibrary(assets, null);
            library.LoadAll();
            // A refused list entry is not registered at all, unlike a broken definition, which
            // still yields a silent clip.
            Assert.False(library.TryGet("Missing", out _));
            Assert.False(library.TryGet("Escape", out _));
            Assert.Equal(2, sink.Lines.Count(l => l.Message.Contains("names no usable file", StringComparison.Ordinal)));

            // The garbage decodes to silence on its worker, with one line, and mixing it never throws.
            var garbage = library.Get("Garbage");
            var mixer = new AudioMixer();
            mixer.Start(null, garbage, 1f, true, false);
            var until = DateTime.UtcNow.AddSeconds(10);
            var buffer = new float[512];
            // Mixing is what sets the decoding off, so the loop keeps pulling until the clip is
            // ready. The deadline stops a stuck worker from hanging the test run.
            while (garbage.ReadyFrames < garbage.Frames && DateTime.UtcNow < until)
            {
                mixer.Mix(buffer);
                Thread.Sleep(1);
            }

            mixer.Mix(buffer);
            Assert.All(buffer, s => Assert.Equal(0f, s));
            Assert.Single(sink.Lines, l => l.Message.Contains("\"Garbage\" could not be decoded", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
