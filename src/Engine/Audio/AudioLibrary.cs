using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using RescueRunner.Engine.Audio.Synth;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Engine.Audio;

/// <summary>
/// Every sound and music clip by name. The host makes one at start-up and calls <see cref="LoadAll"/>:
/// it reads audio/sounds.json and audio/music/*.json through the asset store, renders each definition
/// (in parallel) and keeps the PCM in a cache folder keyed on the definition text and renderer version,
/// so later starts read the file instead. Recorded music (audio/music/tracks.json) is only named here;
/// each track decodes when it is first heard. A missing or broken definition logs one line and gives a short
/// silent clip; nothing here throws for bad content. Game code then asks for clips with <see cref="Get"/>.
/// </summary>
public sealed class AudioLibrary
{
    public const string SoundsFile = "audio/sounds.json";
    public const string MusicFolder = "audio/music";

    /// <summary>The list of recorded tracks: name, Ogg file and exact length in frames (written by the music tool).</summary>
    public const string TrackList = "audio/music/tracks.json";

    private const int CacheMagic = 0x32415252; // "RRA2": several takes per file

    private readonly AssetStore assets;
    private readonly string? cacheDirectory;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);
    private int renderCount;

    /// <param name="assets">Where the definitions are read from.</param>
    /// <param name="cacheDirectory">Folder for rendered PCM; null renders every time.</param>
    public AudioLibrary(AssetStore assets, string? cacheDirectory)
    {
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        this.cacheDirectory = cacheDirectory;
    }

    /// <summary>Names of every loaded clip.</summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>How many definitions were rendered rather than read from the cache (tests watch it).</summary>
    internal int RenderCount => renderCount;

    /// <summary>Loads and renders every definition; call once at start-up, before the first frame.</summary>
    public void LoadAll() => LoadAll(null);

    /// <summary>
    /// <see cref="LoadAll()"/>, telling <paramref name="progress"/> (from any thread) the share of
    /// definitions done so far, 0 to 1. The library must not be read by others until it returns.
    /// </summary>
    public void LoadAll(Action<float>? progress)
    {
        var jobs = new List<Job>();
        var soundsText = assets.ReadText(SoundsFile);
        if (soundsText is not null)
        {
            try
            {
                foreach (var (name, text) in SynthDefinitionReader.SplitSounds(soundsText))
                {
                    jobs.Add(new Job(name, text, false));
                }
            }
            catch (FormatException ex)
            {
                Log.Error($"Audio definitions \"{SoundsFile}\" are broken: {ex.Message}");
            }
        }

        string musicDir = assets.FullPath(MusicFolder);
        if (Directory.Exists(musicDir))
        {
            var files = Directory.GetFiles(musicDir, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (string.Equals(Path.GetFileName(file), Path.GetFileName(TrackList), StringComparison.Ordinal))
                {
                    continue;
                }

                var text = assets.ReadText(MusicFolder + "/" + Path.GetFileName(file));
                if (text is not null)
                {
                    jobs.Add(new Job(Path.GetFileNameWithoutExtension(file), text, true));
                }
            }
        }

        var tracks = ReadTrackList();
        var results = new AudioClip?[jobs.Count];
        var errors = new string?[jobs.Count];
        int done = 0;
        Parallel.For(0, jobs.Count, i =>
        {
            (results[i], errors[i]) = Load(jobs[i]);
            progress?.Invoke(Interlocked.Increment(ref done) / (float)jobs.Count);
        });
        for (int i = 0; i < jobs.Count; i++)
        {
            if (errors[i] is not null)
            {
                Log.Error(errors[i]!);
            }

            clips[jobs[i].Name] = results[i] ?? AudioClip.Silent(jobs[i].Name);
        }

        foreach (var track in tracks)
        {
            clips[track.Name] = track;
        }
    }

    /// <summary>Names the recorded tracks without reading them: each decodes when it is first heard.</summary>
    private List<AudioClip> ReadTrackList()
    {
        var list = new List<AudioClip>();
        var text = assets.ReadText(TrackList);
        if (text is null)
        {
            return list;
        }

        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            foreach (var t in doc.RootElement.GetProperty("tracks").EnumerateObject())
            {
                string file = t.Value.GetProperty("file").GetString() ?? "";
                int frames = t.Value.GetProperty("frames").GetInt32();
                string path = assets.FullPath(MusicFolder + "/" + file);
                if (file.Length == 0 || file.Contains('/', StringComparison.Ordinal) || file.Contains('\\', StringComparison.Ordinal) || frames <= 0 || !File.Exists(path))
                {
                    Log.Error($"Music \"{t.Name}\" in \"{TrackList}\" names no usable file; it stays silent.");
                    continue;
                }

                list.Add(OggTrack.Open(t.Name, path, frames));
            }
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Error($"Track list \"{TrackList}\" is broken: {ex.Message}");
        }

        return list;
    }

    /// <summary>The clip with a name; an unknown name logs once and gives a silent clip.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (missingReported.Add(name))
        {
            Log.Warning($"No sound named \"{name}\".");
        }

        clip = AudioClip.Silent(name);
        clips[name] = clip;
        return clip;
    }

    /// <summary>The clip with a name, without the log line or stand-in when there is none.</summary>
    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>Adds or replaces a clip made elsewhere (tests, tools).</summary>
    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    private (AudioClip? Clip, string? Error) Load(Job job)
    {
        string? cachePath = cacheDirectory is null ? null : Path.Combine(cacheDirectory, $"{SafeName(job.Name)}-{Hash(job)}.pcm");
        if (cachePath is not null && TryReadCache(cachePath, job.Name) is { } cached)
        {
            return (cached, null);
        }

        AudioClip clip;
        try
        {
            Interlocked.Increment(ref renderCount);
            clip = job.Music
                ? SynthRenderer.RenderMusic(SynthDefinitionReader.ReadMusic(job.Name, job.Text))
                : SynthRenderer.RenderSound(SynthDefinitionReader.ReadSound(job.Name, job.Text));
        }
        catch (FormatException ex)
        {
            return (null, $"Audio definition \"{job.Name}\" is broken: {ex.Message}");
        }

        if (cachePath is not null)
        {
            WriteCache(cachePath, clip);
        }

        return (clip, null);
    }

    private static string Hash(Job job)
    {
        var bytes = Encoding.UTF8.GetBytes($"{(job.Music ? "music" : "sound")}\n{job.Name}\n{SynthRenderer.Version}\n{job.Text}");
        return Convert.ToHexString(SHA256.HashData(bytes), 0, 8);
    }

    private static string SafeName(string name)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var sb = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            sb.Append(Array.IndexOf(invalid, c) >= 0 || c == '-' ? '_' : c);
        }

        return sb.ToString();
    }

    private static AudioClip? TryReadCache(string path, string name)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 12 || BinaryPrimitives.ReadInt32LittleEndian(bytes) != CacheMagic)
            {
                return null;
            }

            int takes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            if (takes is < 1 or > 16)
            {
                return null;
            }

            var clips = new AudioClip[takes];
            int at = 12;
            for (int t = 0; t < takes; t++)
            {
                if (bytes.Length < at + 8)
                {
                    return null;
                }

                int channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
                int frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
                at += 8;
                if (channels is not (1 or 2) || frames <= 0 || (long)frames * channels * 4 > bytes.Length - at)
                {
                    return null;
                }

                var samples = new float[frames * channels];
                if (BitConverter.IsLittleEndian)
                {
                    MemoryMarshal.Cast<byte, float>(bytes.AsSpan(at, samples.Length * 4)).CopyTo(samples);
                }
                else
                {
                    for (int i = 0; i < samples.Length; i++)
                    {
                        samples[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(at + i * 4));
                    }
                }

                at += samples.Length * 4;
                clips[t] = new AudioClip(name, samples, channels);
            }

            if (at != bytes.Length)
            {
                return null;
            }

            clips[0].SetVariants(clips);
            return clips[0];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteCache(string path, AudioClip clip)
    {
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            Directory.CreateDirectory(dir);
            int size = 12;
            for (int t = 0; t < clip.VariantCount; t++)
            {
                size += 8 + clip.Variant(t).Samples.Length * 4;
            }

            var bytes = new byte[size];
            BinaryPrimitives.WriteInt32LittleEndian(bytes, CacheMagic);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), SynthRenderer.Version);
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), clip.VariantCount);
            int at = 12;
            for (int t = 0; t < clip.VariantCount; t++)
            {
                var take = clip.Variant(t);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), take.Channels);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 4), take.Frames);
                at += 8;
                if (BitConverter.IsLittleEndian)
                {
                    MemoryMarshal.AsBytes(take.Samples.AsSpan()).CopyTo(bytes.AsSpan(at));
                }
                else
                {
                    for (int i = 0; i < take.Samples.Length; i++)
                    {
                        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at + i * 4), take.Samples[i]);
                    }
                }

                at += take.Samples.Length * 4;
            }

            // Write then move, so a crash mid-write never leaves a half file that looks valid.
            string temp = path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, true);

            // Older renders of the same name are dead weight once a new one is written.
            string prefix = Path.GetFileName(path);
            prefix = prefix[..(prefix.LastIndexOf('-') + 1)];
            foreach (var old in Directory.GetFiles(dir, prefix + "*.pcm"))
            {
                if (!string.Equals(old, path, StringComparison.Ordinal))
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio cache \"{path}\" could not be written: {ex.Message}");
        }
    }

    private readonly record struct Job(string Name, string Text, bool Music);
}
