using System.Diagnostics;
using System.Globalization;
using System.Text;
using NVorbis;
using RescueRunner.Engine.Audio;

namespace RescueRunner.Tools.MusicBuilder;

/// <summary>
/// Rebuilds the game's music: writes each track's loop as MIDI (three copies back to back), renders it
/// with fluidsynth and a General MIDI SoundFont, cuts out the middle copy (so it starts with the tails
/// of the copy before it) and blends its first frames with what follows the cut, so the last frame runs
/// on into the first; levels it to the music loudness, encodes it with oggenc, decodes it again to
/// check the length, and writes the track list. Needs fluidsynth, oggenc and the SoundFont; the game
/// and the tests need none of them.
///   dotnet run --project tools/MusicBuilder -- [--soundfont FILE] [--out DIR] [--only NAME] [--quality Q] [--midi-only]
/// </summary>
internal static class Program
{
    /// <summary>Loudness of every track, in LUFS: about 8 LU under the action cues (-17).</summary>
    private const double TargetLufs = -25.0;

    private const int Copies = 3;
    private const int SeamBlendFrames = 2048;
    private const int Rate = 44100;

    private static int Main(string[] args)
    {
        string soundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";
        string outDir = Path.Combine(FindRepo(), "assets", "audio", "music");
        string? only = null;
        string quality = "2";
        bool midiOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--soundfont": soundFont = args[++i]; break;
                case "--out": outDir = args[++i]; break;
                case "--only": only = args[++i]; break;
                case "--quality": quality = args[++i]; break;
                case "--midi-only": midiOnly = true; break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        if (!midiOnly && !File.Exists(soundFont))
        {
            Console.Error.WriteLine($"SoundFont {soundFont} not found (apt-get install fluid-soundfont-gm)");
            return 2;
        }

        Directory.CreateDirectory(outDir);
        string work = Path.Combine(Path.GetTempPath(), "rr-music-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        var entries = ReadEntries(Path.Combine(outDir, "tracks.json"));
        foreach (var loop in Tracks.All())
        {
            if (only is not null && loop.Name != only)
            {
                continue;
            }

            string mid = Path.Combine(work, loop.Name + ".mid");
            loop.ToMidi(Copies).Write(mid);
            if (midiOnly)
            {
                File.Copy(mid, Path.Combine(outDir, loop.Name + ".mid"), true);
                continue;
            }

            string raw = Path.Combine(work, loop.Name + "-raw.wav");
            // A wider, slightly larger room than the synthesiser's default, so the mix is not near mono.
            Run("fluidsynth", ["-ni", "-q", "-g", "0.5", "-r", "44100", "-O", "float", "-T", "wav", "-F", raw,
                "-o", "synth.reverb.room-size=0.45", "-o", "synth.reverb.width=1.0", "-o", "synth.reverb.level=0.8", soundFont, mid]);
            var (pcm, frames) = ReadWav(raw);
            BlockDc(pcm);
            var cut = CutLoop(pcm, frames, loop.Frames);
            var clip = new AudioClip(loop.Name, cut, 2);
            double before = LoudnessMeter.Integrated(clip);
            float gain = (float)Math.Pow(10, (TargetLufs - before) / 20);
            for (int i = 0; i < cut.Length; i++)
            {
                cut[i] *= gain;
            }

            double peak = LoudnessMeter.TruePeak(clip);
            if (peak > -1.0)
            {
                Console.Error.WriteLine($"{loop.Name}: true peak {peak:0.0} dBTP at {TargetLufs} LUFS");
                return 1;
            }

            string levelled = Path.Combine(work, loop.Name + ".wav");
            WavWriter.Write(levelled, clip);
            string ogg = Path.Combine(outDir, loop.Name + ".ogg");
            Run("oggenc", ["-Q", "-q", quality, "-o", ogg, levelled]);

            using var reader = new VorbisReader(ogg);
            if (reader.TotalSamples != loop.Frames)
            {
                Console.Error.WriteLine($"{loop.Name}: encoded {reader.TotalSamples} frames, wanted {loop.Frames}");
                return 1;
            }

            var decoded = OggTrack.Open(loop.Name, ogg, loop.Frames);
            decoded.LoadNow();
            double lufs = LoudnessMeter.Integrated(decoded);
            entries[loop.Name] = (loop.Name + ".ogg", loop.Frames, loop.Bpm, loop.Bars);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{loop.Name}: {loop.Frames} frames ({loop.Frames / (double)Rate:0.0} s, {loop.Bars} bars at {loop.Bpm} bpm), {lufs:0.0} LUFS, {LoudnessMeter.TruePeak(decoded):0.0} dBTP, {new FileInfo(ogg).Length / 1024} KiB"));
        }

        if (!midiOnly)
        {
            WriteEntries(Path.Combine(outDir, "tracks.json"), entries);
        }

        Directory.Delete(work, true);
        return 0;
    }

    /// <summary>
    /// The middle copy of the render. Its first frames fade from what follows the cut into the copy's own
    /// start, so the wrap from the last frame lands on the render's own next frame: no step at the seam.
    /// </summary>
    private static float[] CutLoop(float[] pcm, int frames, int loopFrames)
    {
        if (frames < 2 * loopFrames + SeamBlendFrames)
        {
            throw new InvalidOperationException($"render has {frames} frames, needs {2 * loopFrames + SeamBlendFrames}");
        }

        var cut = new float[loopFrames * 2];
        Array.Copy(pcm, loopFrames * 2, cut, 0, cut.Length);
        for (int i = 0; i < SeamBlendFrames; i++)
        {
            float t = (float)i / SeamBlendFrames;
            float w = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            for (int c = 0; c < 2; c++)
            {
                float after = pcm[(2 * loopFrames + i) * 2 + c];
                cut[i * 2 + c] = after * (1 - w) + cut[i * 2 + c] * w;
            }
        }

        return cut;
    }

    /// <summary>Takes out the slow offset the synthesiser leaves, over the whole render so the seam stays continuous.</summary>
    private static void BlockDc(float[] pcm)
    {
        const double pole = 0.9995; // about 3.5 Hz
        for (int c = 0; c < 2; c++)
        {
            double lastIn = 0, lastOut = 0;
            for (int i = c; i < pcm.Length; i += 2)
            {
                double x = pcm[i];
                lastOut = x - lastIn + pole * lastOut;
                lastIn = x;
                pcm[i] = (float)lastOut;
            }
        }
    }

    private static (float[] Pcm, int Frames) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int at = 12;
        int format = 0, channels = 0, bits = 0;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, at + 8);
                channels = BitConverter.ToInt16(bytes, at + 10);
                bits = BitConverter.ToInt16(bytes, at + 22);
            }
            else if (id == "data")
            {
                if (channels != 2 || !((format == 3 && bits == 32) || (format == 0xFFFE && bits == 32)))
                {
                    throw new InvalidDataException($"{path}: want 32-bit float stereo, got format {format}, {bits} bits, {channels} ch");
                }

                int count = Math.Min(size, bytes.Length - at - 8) / 4;
                var pcm = new float[count];
                Buffer.BlockCopy(bytes, at + 8, pcm, 0, count * 4);
                return (pcm, count / 2);
            }

            at += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path}: no data chunk");
    }

    private static void Run(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var p = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {err}");
        }
    }

    private static SortedDictionary<string, (string File, int Frames, int Bpm, int Bars)> ReadEntries(string path)
    {
        var entries = new SortedDictionary<string, (string, int, int, int)>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return entries;
        }

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        foreach (var t in doc.RootElement.GetProperty("tracks").EnumerateObject())
        {
            entries[t.Name] = (t.Value.GetProperty("file").GetString()!, t.Value.GetProperty("frames").GetInt32(),
                t.Value.GetProperty("bpm").GetInt32(), t.Value.GetProperty("bars").GetInt32());
        }

        return entries;
    }

    private static void WriteEntries(string path, SortedDictionary<string, (string File, int Frames, int Bpm, int Bars)> entries)
    {
        var sb = new StringBuilder("{\n  \"tracks\": {\n");
        int n = 0;
        foreach (var (name, e) in entries)
        {
            sb.Append(CultureInfo.InvariantCulture, $"    \"{name}\": {{ \"file\": \"{e.File}\", \"frames\": {e.Frames}, \"bpm\": {e.Bpm}, \"bars\": {e.Bars} }}");
            sb.Append(++n < entries.Count ? ",\n" : "\n");
        }

        sb.Append("  }\n}\n");
        File.WriteAllText(path, sb.ToString());
    }

    private static string FindRepo()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "RescueRunner.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? Directory.GetCurrentDirectory();
    }
}
