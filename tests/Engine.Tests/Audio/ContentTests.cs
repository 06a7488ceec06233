using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Audio;

/// <summary>Every cue of the game renders to something sane (nobody can listen here, so measure).</summary>
public class ContentTests
{
    private static readonly Lazy<AudioLibrary> Library = new(() =>
    {
        var library = new AudioLibrary(new AssetStore(AudioTestData.AssetsRoot()), null);
        library.LoadAll();
        return library;
    });

    public static TheoryData<string> Effects =>
    [
        "Jump", "Hit", "LandingOnTiled", "LandingOnEnemy", "Coin", "CollectHp", "PickBullet", "TorchFire",
        "Shoot", "ShootOnEnemy", "Win", "Lose", "BreakBrick", "BreakRiddle", "Hotage", "Click",
    ];

    public static TheoryData<string> Tracks => ["BackGround1", "MainBG"];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsShortCleanAndAudible(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no definition for {name}");
        Assert.InRange(clip.Length, 0.05f, 1.0f);
        AssertSane(clip);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TrackIsLongCleanAndLoopsSeamlessly(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no definition for {name}");
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 30f, $"{name} is {clip.Length} s");
        AssertSane(clip);

        // The jump from the last frame to the first must be no bigger than ordinary steps inside the track.
        var s = clip.Samples;
        float typical = 0f;
        for (int i = 2; i < s.Length; i++)
        {
            typical = Math.Max(typical, Math.Abs(s[i] - s[i - 2]));
        }

        for (int c = 0; c < 2; c++)
        {
            float seam = Math.Abs(s[c] - s[s.Length - 2 + c]);
            Assert.True(seam <= typical * 0.5f, $"{name} seam step {seam} vs largest step {typical}");
        }
    }

    private static void AssertSane(AudioClip clip)
    {
        float peak = 0f;
        double sum = 0;
        double squares = 0;
        foreach (var v in clip.Samples)
        {
            Assert.True(float.IsFinite(v), $"{clip.Name} has a non-finite sample");
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            squares += v * v;
        }

        double rms = Math.Sqrt(squares / clip.Samples.Length);
        Assert.True(peak < 0.9f, $"{clip.Name} peaks at {peak}");
        Assert.True(peak > 0.3f && rms > 0.02, $"{clip.Name} is nearly silent (peak {peak}, rms {rms})");
        Assert.True(Math.Abs(sum / clip.Samples.Length) < 0.01, $"{clip.Name} has a DC offset of {sum / clip.Samples.Length}");
    }

    [Fact]
    public void WavFileHasAValidHeaderAndSamples()
    {
        var clip = new AudioClip("pair", [0.5f, -0.5f, 1.5f, 0f], 2);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var bytes = stream.ToArray();
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        Assert.InRange(BitConverter.ToInt16(bytes, 44), 16383, 16384);
        Assert.InRange(BitConverter.ToInt16(bytes, 46), -16384, -16383);
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(bytes, 48)); // over-range samples clamp
    }

    /// <summary>Writes every cue as WAV when RESCUE_RUNNER_WAV_DIR is set, for a person to listen to.</summary>
    [Fact]
    public void WritesWavFilesWhenAskedTo()
    {
        var dir = Environment.GetEnvironmentVariable("RESCUE_RUNNER_WAV_DIR");
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }

        foreach (var name in Library.Value.Names)
        {
            WavWriter.Write(Path.Combine(dir, name + ".wav"), Library.Value.Get(name));
        }
    }
}
