/*
 * Measures the game's real audio assets and the WAV writer. One AudioLibrary is loaded on first
 * use and shared by the tests: effect cues are checked in every take for loudness, peak and
 * length, and music tracks for exact length, a smooth loop seam and their level against the
 * effects. Tracks decode on demand, so they go through Track, which loads them before their
 * samples are read. Cues are treated as mono and tracks as interleaved stereo, and the index
 * arithmetic depends on that.
 */
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Tests.Audio;

/// <summary>Every cue and track of the game, measured (nobody can listen here): loudness, peaks, seams, mixes.</summary>
public class ContentTests
{
    private const int Rate = AudioClip.StandardSampleRate;

    /// <summary>
    /// Loading every asset is slow work to repeat, so it happens once, when the first test asks for
    /// the library.
    /// </summary>
    private static readonly Lazy<AudioLibrary> Library = new(() =>
    {
        var library = new AudioLibrary(new AssetStore(AudioTestData.AssetsRoot()), null);
        library.LoadAll();
        return library;
    });

    /// <summary>Every effect cue with the loudness it must reach (LUFS): actions, hits and rewards, jingles, the click.</summary>
    private static readonly (string Name, double Lufs)[] Bands =
    [
        ("Jump", -17), ("Shoot", -17), ("LandingOnTiled", -17), ("LandingOnEnemy", -17), ("BreakBrick", -17),
        ("BreakRiddle", -17), ("TorchFire", -17),
        ("Hit", -15), ("ShootOnEnemy", -15), ("Coin", -15), ("CollectHp", -15), ("PickBullet", -15), ("Hotage", -15),
        ("Win", -14), ("Lose", -14),
        ("Click", -22),
    ];

    private static readonly string[] TrackNames = ["MainBG", "BackGround1", "BackGround2", "BackGround3", "BackGround4", "BackGroundBoss"];

    public static TheoryData<string, double> Effects
    {
        get
        {
            var data = new TheoryData<string, double>();
            foreach (var (name, lufs) in Bands)
            {
                data.Add(name, lufs);
            }

            return data;
        }
    }

    /// <summary>Cues heard so often that they come in several takes.</summary>
    public static TheoryData<string> Varied => ["Jump", "Coin", "LandingOnTiled", "Hit"];

    /// <summary>Home, the four themes and the boss fight.</summary>
    public static TheoryData<string> Tracks => new(TrackNames);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectMeetsItsLoudnessBandUnderTheCeiling(string name, double lufs)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no definition for {name}");
        // Only the jingles Win and Lose, at -14, may last up to 3.5 s. A cue at -15 such as Hit
        // already falls under the 1 s limit.
        Assert.InRange(clip.Length, 0.05f, lufs >= -14 ? 3.5f : 1.0f);
        for (int t = 0; t < clip.VariantCount; t++)
        {
            var take = clip.Variant(t);
            AssertSane(take);
            double measured = LoudnessMeter.Integrated(take);
            Assert.True(Math.Abs(measured - lufs) <= 1.0, $"{name} take {t} is {measured:0.0} LUFS, wants {lufs} ± 1");
            // True peak also counts what the wave reaches between samples. The ceiling of -1 dBTP
            // is an amplitude of about 0.89.
            double peak = LoudnessMeter.TruePeak(take);
            Assert.True(peak <= -1.0, $"{name} take {t} peaks at {peak:0.00} dBTP");
        }
    }

    [Theory]
    [MemberData(nameof(Varied))]
    public void FrequentCueHasTakesThatDiffer(string name)
    {
        var clip = Library.Value.Get(name);
        Assert.InRange(clip.VariantCount, 2, 3);
        for (int t = 1; t < clip.VariantCount; t++)
        {
            var take = clip.Variant(t);
            // Unequal lengths already make two takes different, so samples are compared only when
            // the frame counts match.
            Assert.False(take.Frames == clip.Frames && take.Samples.SequenceEqual(clip.Samples), $"{name} take {t} repeats take 0");
        }
    }

    /// <summary>Laptop and phone speakers give almost nothing under 250 Hz; these cues must still be heard there.</summary>
    [Theory]
    [InlineData("LandingOnTiled")]
    [InlineData("Hit")]
    public void CueSurvivesASmallSpeaker(string name)
    {
        var clip = Library.Value.Get(name);
        for (int t = 0; t < clip.VariantCount; t++)
        {
            var take = clip.Variant(t);
            double full = LoudnessMeter.Integrated(take);
            // The samples go in as one channel, which holds only for mono cues. HighPass filters a
            // copy, so the shared clip keeps its samples for the other tests.
            double small = LoudnessMeter.Integrated(AudioTestData.HighPass(take.Samples, 250), 1, Rate);
            // The difference of two LUFS values is in LU; a cue with most of its energy below 250
            // Hz would lose far more than 4.
            Assert.True(full - small <= 4.0, $"{name} take {t} loses {full - small:0.0} LU through a 250 Hz high-pass");
        }
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void TrackHasItsExactLengthAndLoopsWithoutAStep(string name)
    {
        var clip = Track(name);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 60f, 120f);

        // The file holds exactly the frames the list promises, and they are whole bars of the track's tempo.
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AudioTestData.AssetsRoot(), "audio", "music", "tracks.json"))))
        {
            var entry = doc.RootElement.GetProperty("tracks").GetProperty(name);
            // Four beats to the bar.
            long beats = entry.GetProperty("bars").GetInt64() * 4;
            // Beats * 60 / bpm gives the seconds and the rate turns them into frames. At 44100 Hz,
            // 40 bars at 120 bpm are 160 beats, 80 s and 3528000 frames. Whole-number division
            // drops any fraction of a frame.
            Assert.Equal(beats * 60 * Rate / entry.GetProperty("bpm").GetInt64(), clip.Frames);
            using var reader = new NVorbis.VorbisReader(Path.Combine(AudioTestData.AssetsRoot(), "audio", "music", entry.GetProperty("file").GetString()!));
            // TotalSamples counts per channel, so it compares with frames and not with the length
            // of the interleaved array.
            Assert.Equal(clip.Frames, reader.TotalSamples);
        }

        AssertSane(clip);
        var s = clip.Samples;

        // The step from the last frame to the first is no bigger than ordinary steps near it.
        for (int c = 0; c < 2; c++)
        {
            // Holds the largest step found, not an average. It is taken per channel over the last
            // and the first 2048 frames.
            float typical = 0f;
            // Neighbours within a channel are two apart in the interleaved array, hence the steps
            // of 2 here and below.
            for (int i = s.Length - 2 * 2048 + c; i < s.Length; i += 2)
            {
                typical = Math.Max(typical, Math.Abs(s[i] - s[i - 2]));
            }

            // Starts at the second frame, as the first has no earlier neighbour here; its step
            // from the last frame is the seam itself.
            for (int i = c + 2; i < 2 * 2048; i += 2)
            {
                typical = Math.Max(typical, Math.Abs(s[i] - s[i - 2]));
            }

            float seam = Math.Abs(s[c] - s[s.Length - 2 + c]);
            Assert.True(seam <= typical, $"{name} seam step {seam} vs largest step near it {typical}");
        }

        // Played by the mixer, the wrap keeps the count: two passes are exactly twice the frames.
        var mixer = new AudioMixer();
        var source = new ListeningSource(mixer, clip);
        Assert.Equal(2L * clip.Frames, source.FramesUntilSecondWrap());
    }

    [Fact]
    public void MusicSitsSixToTenLoudnessUnitsUnderTheMedianEffect()
    {
        var effects = new List<double>();
        foreach (var (cue, _) in Bands)
        {
            // Measures the cue itself, not its other takes, so cues with several takes do not
            // weigh more in the median.
            effects.Add(LoudnessMeter.Integrated(Library.Value.Get(cue)));
        }

        effects.Sort();
        // Averages the two middle values, or takes the same one twice when the count is odd. For
        // the 16 cues these are items 7 and 8, which the bands put at about -17 and -15, so the
        // median lies near -16 and the music has to lie near -22 to -26 LUFS.
        double median = (effects[(effects.Count - 1) / 2] + effects[effects.Count / 2]) / 2;
        foreach (var name in TrackNames)
        {
            double music = LoudnessMeter.Integrated(Track(name));
            Assert.True(median - music is >= 6 and <= 10, $"{name} is {music:0.0} LUFS, {median - music:0.0} LU under the median effect ({median:0.0})");
        }
    }

    /// <summary>
    /// Each cue dropped at many places over every track must stay under the mixer's soft-clip knee
    /// nearly always (at most 1 placement in 10); the win and lose jingles play while the music is
    /// silenced, so alone.
    /// </summary>
    [Fact]
    public void EffectsOverTheMusicStayUnderTheSoftClip()
    {
        // The fixed seed gives the same placements on every run, so a failure can be repeated.
        var rng = new Random(17);
        var over = new List<string>();
        const int placements = 40;
        foreach (var track in TrackNames)
        {
            var music = Track(track);
            foreach (var (name, _) in Bands)
            {
                bool jingle = name is "Win" or "Lose";
                var clip = Library.Value.Get(name);
                int clipped = 0;
                for (int p = 0; p < placements; p++)
                {
                    // Goes through the takes in turn. The index runs up to 39, far past the number
                    // of takes, so this relies on Variant accepting any such index.
                    var take = clip.Variant(p);
                    // The whole cue has to fit inside the track, or the sample index below would
                    // run off its end. Cues of a few seconds against tracks of at least 60 s keep
                    // the range positive.
                    int at = rng.Next(0, music.Frames - take.Frames);
                    float peak = 0f;
                    for (int i = 0; i < take.Frames; i++)
                    {
                        for (int c = 0; c < 2; c++)
                        {
                            // The mono cue is added equally to both channels of the music, at full
                            // level for both.
                            float m = jingle ? 0f : music.Samples[(at + i) * 2 + c];
                            peak = Math.Max(peak, Math.Abs(m + take.Samples[i]));
                        }
                    }

                    if (peak > AudioMixer.SoftClipKnee)
                    {
                        clipped++;
                    }
                }

                // With 40 placements, 4 over the knee still pass and a fifth fails.
                if (clipped > placements / 10)
                {
                    // Collected rather than asserted at once, so one run lists every bad pair.
                    over.Add($"{name} over {track} ({clipped}/{placements})");
                }
            }
        }

        Assert.True(over.Count == 0, "into the soft clip: " + string.Join(", ", over));
    }

    private static AudioClip Track(string name)
    {
        Assert.True(Library.Value.TryGet(name, out var clip), $"no track {name}");
        Assert.True(clip.DecodesOnDemand, $"{name} should be a recorded track");
        // Forces the decoding now, because callers go on to read Samples and Frames directly.
        clip.LoadNow();
        return clip;
    }

    /// <summary>
    /// Catches broken or badly rendered audio before finer measures are trusted: non-finite
    /// samples, a peak outside 0.1 to 0.9, an RMS of 0.01 or less, or a mean away from zero. Stereo
    /// channels are pooled.
    /// </summary>
    private static void AssertSane(AudioClip clip)
    {
        float peak = 0f;
        // Doubles, since a track adds up millions of samples and a float sum would lose the small
        // ones.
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
        Assert.True(peak > 0.1f && rms > 0.01, $"{clip.Name} is nearly silent (peak {peak}, rms {rms})");
        Assert.True(Math.Abs(sum / clip.Samples.Length) < 0.01, $"{clip.Name} has a DC offset of {sum / clip.Samples.Length}");
    }

    [Fact]
    public void WavFileHasAValidHeaderAndSamples()
    {
        var clip = new AudioClip("pair", [0.5f, -0.5f, 1.5f, 0f], 2);
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        var bytes = stream.ToArray();
        // A 44 byte header, then four samples of two bytes each.
        Assert.Equal(44 + 8, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // Bytes 22, 24 and 40 of the header hold the channel count, the sample rate and the size
        // of the sample data in bytes.
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        // Half of full scale is 16383.5 or 16384, depending on the scale factor, so either way of
        // rounding is accepted.
        Assert.InRange(BitConverter.ToInt16(bytes, 44), 16383, 16384);
        Assert.InRange(BitConverter.ToInt16(bytes, 46), -16384, -16383);
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(bytes, 48)); // over-range samples clamp
    }

    /// <summary>Writes every cue as WAV when RESCUE_RUNNER_WAV_DIR is set, for a person to listen to.</summary>
    [Fact]
    public void WritesWavFilesWhenAskedTo()
    {
        // Without the variable the test passes and writes nothing, so ordinary runs leave no files
        // behind.
        var dir = Environment.GetEnvironmentVariable("RESCUE_RUNNER_WAV_DIR");
        if (string.IsNullOrEmpty(dir))
        {
            return;
        }

        foreach (var name in Library.Value.Names)
        {
            var clip = Library.Value.Get(name);
            // On-demand tracks have to be decoded before their samples can be written.
            clip.LoadNow();
            for (int t = 0; t < clip.VariantCount; t++)
            {
                // Take 0 keeps the plain name and later ones get a number, as in Jump.wav and
                // Jump-1.wav.
                WavWriter.Write(Path.Combine(dir, name + (t == 0 ? "" : "-" + t) + ".wav"), clip.Variant(t));
            }
        }
    }

    /// <summary>Counts the frames a mixer plays of a looping clip until it has wrapped to the start twice.</summary>
    private sealed class ListeningSource(AudioMixer mixer, AudioClip clip)
    {
        /// <summary>
        /// Mixes blocks of 4096 frames and takes a drop in position as a wrap, which needs a clip
        /// longer than one block. For a clip of 10000 frames the positions are 4096, 8192, 2288,
        /// 6384 and 480; the second drop comes at 20480 frames played, and 20480 - 480 = 20000 is
        /// exactly two passes.
        /// </summary>
        public long FramesUntilSecondWrap()
        {
            var handle = mixer.Start(null, clip, 1f, true, false);
            var buffer = new float[4096 * 2];
            long frames = 0;
            int wraps = 0;
            int last = 0;
            while (wraps < 2)
            {
                mixer.Mix(buffer);
                frames += 4096;
                int pos = mixer.GetPosition(handle);
                if (pos < last)
                {
                    wraps++;
                    if (wraps == 2)
                    {
                        // The block ran on past the wrap by pos frames, so taking them off gives
                        // the count at the wrap itself.
                        return frames - pos;
                    }
                }

                last = pos;
            }

            return frames;
        }
    }
}
