/*
 * Renders small sounds and tracks with SynthRenderer and measures the result: pitch from zero
 * crossings, loudness and peak with LoudnessMeter, and energy within a time window. Sound wraps
 * layers in an effect with a loudness of -20, and Track builds a one-channel tune whose steps last
 * 0.1 s, so step numbers turn directly into seconds. Tests that start from JSON pass it through
 * SynthDefinitionReader before rendering. Pitch expects mono samples while Energy reads the left
 * channel of a stereo clip, so the two helpers are not interchangeable.
 */
using RescueRunner.Engine.Audio;
using RescueRunner.Engine.Audio.Synth;

namespace RescueRunner.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = AudioClip.StandardSampleRate;

    /// <summary>
    /// The fixed loudness is what the level checks expect; a test that needs another one sets it on
    /// the returned definition.
    /// </summary>
    private static SoundDefinition Sound(params SoundLayer[] layers)
    {
        var def = new SoundDefinition { Name = "test", Loudness = -20f };
        def.Layers.AddRange(layers);
        return def;
    }

    /// <summary>Frequency from upward zero crossings over a span of a mono clip.</summary>
    private static float Pitch(AudioClip clip, float from, float to)
    {
        int a = (int)(from * Rate);
        int b = (int)(to * Rate);
        int first = -1;
        int last = -1;
        int crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            // Counting only the step from below zero to zero or above gives one crossing per
            // cycle, even when a sample is exactly zero.
            if (clip.Samples[i - 1] < 0 && clip.Samples[i] >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    // The first crossing only opens the span, so this counts whole cycles.
                    // Crossings at samples 100, 200 and 300 are two cycles in 200 samples, which
                    // is 441 Hz at a rate of 44100.
                    crossings++;
                }

                last = i;
            }
        }

        // The window must contain at least two upward crossings, since with fewer the span is zero
        // and the result is not a number.
        return crossings * (float)Rate / (last - first);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("C#4", 277.18f)]
    [InlineData("Db4", 277.18f)]
    [InlineData("B3", 246.94f)]
    [InlineData("E7", 2637.02f)]
    [InlineData("G2", 98f)]
    public void NoteNamesGiveTheirPitch(string name, float hertz)
    {
        Assert.True(NoteName.TryParse(name, out var f));
        // The tolerance is 0.02 percent plus 0.01 Hz, about 0.1 Hz at A4. That covers the rounded
        // table values, while a neighbouring semitone is some 6 percent away.
        Assert.Equal(hertz, f, 0.02f * hertz / 100f + 0.01f);
    }

    /// <summary>
    /// The rows cover a wrong letter, a missing octave, swapped order, trailing text and empty
    /// text. TryParse has to return false for them rather than throw.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("4C")]
    [InlineData("C4x")]
    [InlineData("")]
    public void NonNotesAreRefused(string name) => Assert.False(NoteName.TryParse(name, out _));

    [Fact]
    public void SameDefinitionRendersIdenticalSamplesAndSeedsChangeNoise()
    {
        // Noise, a moving filter, vibrato and a looping arpeggio are combined so that state
        // carried over from one render to the next in any of them would show as a difference.
        var json = """
            { "layers": [
              { "wave": "noise", "freq": 44100, "duration": 0.2, "seed": 5, "filter": "lowpass", "cutoff": 2000, "cutoffEnd": 200 },
              { "wave": "square", "duty": 0.3, "freq": "C5", "freqEnd": "C6", "vibratoRate": 6, "vibratoDepth": 0.5, "arp": [0, 4, 7], "arpStep": 0.03, "arpLoop": true } ] }
            """;
        var a = SynthRenderer.RenderSound(SynthDefinitionReader.ReadSound("a", json));
        var b = SynthRenderer.RenderSound(SynthDefinitionReader.ReadSound("a", json));
        Assert.Equal(a.Samples, b.Samples);

        // The search text must match the JSON above down to the space after the colon, or nothing
        // is replaced and the two renders come out equal.
        var reseeded = SynthRenderer.RenderSound(SynthDefinitionReader.ReadSound("a", json.Replace("\"seed\": 5", "\"seed\": 6", StringComparison.Ordinal)));
        Assert.NotEqual(a.Samples, reseeded.Samples);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void OscillatorsPlayTheirPitchAtTheAskedLoudnessAndLength(Waveform wave)
    {
        var clip = SynthRenderer.RenderSound(Sound(new SoundLayer { Wave = wave, Frequency = 440f, Duration = 0.3f, Release = 0.1f }));
        // The release follows the duration: 0.3 + 0.1 = 0.4 s. The pitch window below ends at 0.25
        // s, before the release begins.
        Assert.Equal(0.4f, clip.Length, 3);
        Assert.Equal(440f, Pitch(clip, 0.05f, 0.25f), 3f);
        Assert.Equal(-20.0, LoudnessMeter.Integrated(clip), 0.1);
        Assert.True(LoudnessMeter.TruePeak(clip) <= SynthRenderer.TruePeakCeiling);
    }

    [Fact]
    public void VariantsShiftEveryPitchAndReseedTheNoiseAndEachMeetsTheLoudness()
    {
        // At a gain of 0.002 the noise is too weak to upset the zero crossings of the sine, but it
        // still makes the samples differ when its seed changes.
        var def = Sound(
            new SoundLayer { Wave = Waveform.Sine, Frequency = 440f, Duration = 0.3f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 44100f, Duration = 0.3f, Gain = 0.002f, Seed = 3 });
        // The first number shifts the pitch in semitones, so 12 turns 440 Hz into 880 Hz. The
        // second changes only the noise.
        def.Variants.AddRange([new SoundVariant(0, 0), new SoundVariant(12, 0), new SoundVariant(0, 5)]);
        var clip = SynthRenderer.RenderSound(def);

        Assert.Equal(3, clip.VariantCount);
        // Variant 0 is the clip itself, not a copy.
        Assert.Same(clip, clip.Variant(0));
        Assert.Equal(440f, Pitch(clip, 0.05f, 0.25f), 3f);
        Assert.Equal(880f, Pitch(clip.Variant(1), 0.05f, 0.25f), 6f);
        Assert.NotEqual(clip.Samples, clip.Variant(2).Samples); // same pitch, other noise
        for (int t = 0; t < 3; t++)
        {
            Assert.Equal(-20.0, LoudnessMeter.Integrated(clip.Variant(t)), 0.1);
        }
    }

    [Fact]
    public void LoudShortHitIsLimitedUnderTheCeilingAndStillReachesItsLoudness()
    {
        // A sharp crack on a steady tone: scaled to its loudness, the crack alone would pass full scale.
        var def = Sound(
            new SoundLayer { Wave = Waveform.Sine, Frequency = 440f, Duration = 0.3f, Gain = 0.25f },
            new SoundLayer { Wave = Waveform.Noise, Frequency = 44100f, Duration = 0.003f, Attack = 0.0005f, Release = 0.002f, Sustain = 1f });
        def.Loudness = -17f;
        var clip = SynthRenderer.RenderSound(def);
        Assert.True(LoudnessMeter.TruePeak(clip) <= SynthRenderer.EffectPeakTarget + 0.05, $"{LoudnessMeter.TruePeak(clip)} dBTP");
        // The tolerance is 0.5 here against 0.1 for the plain tones, which leaves room for what
        // limiting the crack does to the measured level.
        Assert.Equal(-17.0, LoudnessMeter.Integrated(clip), 0.5);
    }

    [Fact]
    public void SlidesAndArpeggiosMoveThePitch()
    {
        var up = SynthRenderer.RenderSound(Sound(new SoundLayer { Wave = Waveform.Sine, Frequency = 200f, FrequencyEnd = 800f, SlideTime = 0.2f, Duration = 0.4f }));
        // The slide is over after 0.2 s, so this window sees only the held end pitch.
        Assert.Equal(800f, Pitch(up, 0.25f, 0.4f), 5f);
        Assert.InRange(Pitch(up, 0.09f, 0.11f), 350f, 450f); // exponential: halfway in time is halfway in pitch (400 Hz)

        var linear = SynthRenderer.RenderSound(Sound(new SoundLayer { Wave = Waveform.Sine, Frequency = 200f, FrequencyEnd = 800f, Slide = SlideCurve.Linear, SlideTime = 0.2f, Duration = 0.4f }));
        // A linear slide is at 200 + 600 / 2 = 500 Hz halfway through. This range does not overlap
        // the one above, so the two curves cannot be mistaken for each other.
        Assert.InRange(Pitch(linear, 0.09f, 0.11f), 450f, 550f);

        var arp = SynthRenderer.RenderSound(Sound(new SoundLayer { Wave = Waveform.Sine, Frequency = 440f, Arpeggio = [0, 12], ArpeggioStep = 0.1f, Duration = 0.3f }));
        // The windows stay 0.01 s clear of the step change at 0.1 s, where both pitches would be
        // counted together.
        Assert.Equal(440f, Pitch(arp, 0.01f, 0.09f), 4f);
        Assert.Equal(880f, Pitch(arp, 0.11f, 0.29f), 4f); // holds the last step
    }

    [Fact]
    public void LowPassSoftensAndHighPassThinsASquare()
    {
        // Share of energy in the sample-to-sample change: high for bright sounds, low for dull ones.
        static float Roughness(AudioClip c)
        {
            double d = 0;
            double e = 0;
            for (int i = 1; i < c.Samples.Length; i++)
            {
                float step = c.Samples[i] - c.Samples[i - 1];
                d += step * step;
                e += c.Samples[i] * c.Samples[i];
            }

            // Dividing by the total energy cancels the level: doubling every sample multiplies
            // both sums by four. Clips can therefore be compared whatever gain they were rendered
            // with.
            return (float)(d / e);
        }

        var plain = SynthRenderer.RenderSound(Sound(new SoundLayer { Frequency = 220f, Duration = 0.2f }));
        var low = SynthRenderer.RenderSound(Sound(new SoundLayer { Frequency = 220f, Duration = 0.2f, Filter = FilterMode.LowPass, Cutoff = 500f }));
        var high = SynthRenderer.RenderSound(Sound(new SoundLayer { Frequency = 220f, Duration = 0.2f, Filter = FilterMode.HighPass, Cutoff = 3000f }));
        Assert.True(Roughness(low) < Roughness(plain) * 0.5f);
        Assert.True(Roughness(high) > Roughness(plain) * 2f);
    }

    private static MusicDefinition Track(string pattern, float release = 0.01f)
    {
        var def = new MusicDefinition { Name = "t", Bpm = 60, StepsPerBeat = 10, Peak = 0.5f }; // 0.1 s per step
        // With a duration of 0 the pattern decides how long a note sounds, so "A4 -" lasts two
        // steps. The very short attack and release keep notes from spilling far into neighbouring
        // steps.
        def.Instruments["i"] = new SoundLayer { Wave = Waveform.Sine, Duration = 0, Legato = 1f, Attack = 0.001f, Decay = 0.001f, Sustain = 1f, Release = release };
        def.Patterns["p"] = pattern;
        var channel = new MusicChannel { Instrument = "i" };
        channel.Sequence.Add("p");
        def.Channels.Add(channel);
        return def;
    }

    /// <summary>
    /// This is a sum and not an average, so a longer window gives a larger number and the
    /// thresholds fit only their own windows. The window must not reach past the end of the clip.
    /// </summary>
    private static float Energy(AudioClip clip, float from, float to)
    {
        double e = 0;
        for (int i = (int)(from * Rate); i < (int)(to * Rate); i++)
        {
            e += clip.Samples[i * 2] * clip.Samples[i * 2];
        }

        return (float)e;
    }

    [Fact]
    public void PatternTokensPlaceNotesRestsAndHolds()
    {
        var clip = SynthRenderer.RenderMusic(Track("A4 - . C5:2 | ."));
        // The tokens take 2 + 1 + 2 + 1 = 6 steps of 0.1 s; the bar sign takes no time.
        Assert.Equal(0.6f, clip.Length, 3);
        Assert.True(Energy(clip, 0.01f, 0.19f) > 100f);          // A4 held for two steps
        // The rest starts at 0.2 s, and the window opens 0.02 s later so that the 0.01 s release
        // of A4 has died away.
        Assert.True(Energy(clip, 0.22f, 0.29f) < 0.01f);         // the rest
        Assert.True(Energy(clip, 0.31f, 0.49f) > 100f);          // C5 for two steps
        Assert.True(Energy(clip, 0.52f, 0.6f) < 0.01f);
    }

    [Fact]
    public void TailsPastTheEndWrapToTheStartSoTheLoopIsSeamless()
    {
        // A4 fills the fourth step, from 0.3 to 0.4 s, where the track ends. Its 0.15 s release is
        // folded back onto 0 to 0.15 s, which leaves the window from 0.2 s silent.
        var clip = SynthRenderer.RenderMusic(Track(". . . A4", release: 0.15f));
        Assert.True(Energy(clip, 0.0f, 0.1f) > 1f);   // the last note's release sounds at the top of the loop
        Assert.True(Energy(clip, 0.2f, 0.29f) < 0.01f);

        // Index ^2 is the left sample of the last frame, the one heard just before sample 0 when
        // the track loops.
        float seamL = Math.Abs(clip.Samples[0] - clip.Samples[^2]);
        Assert.True(seamL < 0.1f, $"seam jump {seamL}");
    }

    /// <summary>
    /// Each row pairs a track with a fragment of the expected message, so the wording around the
    /// fragment is free to change.
    /// </summary>
    public static TheoryData<string, string> BrokenTracks => new()
    {
        { """{ "patterns": { "p": "C4" }, "instruments": { "i": {} }, "channels": [ { "instrument": "i", "sequence": ["q"] } ] }""", "unknown pattern \"q\"" },
        { """{ "patterns": { "p": "C4" }, "instruments": { "i": {} }, "channels": [ { "instrument": "x", "sequence": ["p"] } ] }""", "unknown instrument \"x\"" },
        { """{ "patterns": { "p": "C4 Z9" }, "instruments": { "i": {} }, "channels": [ { "instrument": "i", "sequence": ["p"] } ] }""", "unknown token \"Z9\"" },
        { """{ "patterns": { "p": "C4:0" }, "instruments": { "i": {} }, "channels": [ { "instrument": "i", "sequence": ["p"] } ] }""", "bad length" },
        { """{ "patterns": { "p": "C4" }, "instruments": { "i": {} }, "channels": [ { "instrument": "i", "sequence": ["p*x"] } ] }""", "bad repeat" },
        { """{ "patterns": { "p": "k" }, "instruments": { "i": {} }, "channels": [ { "hits": { "k": "snare" }, "sequence": ["p"] } ] }""", "unknown instrument \"snare\"" },
        { """{ "bpm": 0, "patterns": { "p": "C4" }, "instruments": { "i": {} }, "channels": [ { "instrument": "i", "sequence": ["p"] } ] }""", "bpm" },
        { """{ "tempo": 90, "channels": [] }""", "unknown key \"tempo\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenTracks))]
    public void BrokenTracksAreRefusedWithTheReason(string json, string reason)
    {
        // Reading and rendering run in the same lambda, so either may be the step that refuses.
        // Assert.Throws accepts FormatException itself but not a type derived from it.
        var ex = Assert.Throws<FormatException>(() => SynthRenderer.RenderMusic(SynthDefinitionReader.ReadMusic("t", json)));
        Assert.Contains(reason, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShorterChannelsRepeatToTheTrackLength()
    {
        var def = Track("A4 . . . . . . .");
        var drum = new MusicChannel();
        // This channel has no instrument of its own: the token "k" goes through Hits to "kick",
        // which is then looked up among the instruments.
        drum.Hits["k"] = "kick";
        drum.Sequence.Add("d");
        // The melody has 8 steps and this pattern 4, so it plays twice, with hits at steps 2 and
        // 6, or 0.2 and 0.6 s. A hit lasts 0.05 + 0.01 = 0.06 s, the width of the windows below.
        def.Patterns["d"] = ". . k .";
        def.Instruments["kick"] = new SoundLayer { Wave = Waveform.Sine, Frequency = 100f, Duration = 0.05f, Release = 0.01f };
        def.Channels.Add(drum);
        var clip = SynthRenderer.RenderMusic(def);
        Assert.Equal(0.8f, clip.Length, 3);
        Assert.True(Energy(clip, 0.2f, 0.26f) > 1f);
        Assert.True(Energy(clip, 0.6f, 0.66f) > 1f); // second round of the drum pattern
        Assert.True(Energy(clip, 0.4f, 0.5f) < 0.01f);
    }
}
