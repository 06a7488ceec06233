/*
 * Synthesises audio by adding notes into float buffers. For an effect, RenderSound calls
 * RenderTake once per variant, which mixes the layers with RenderLayer, removes the offset and
 * fades a cut end; LevelTo then scales and limits the take to its loudness. For a track,
 * RenderMusic has ParseChannel turn pattern text into NoteEvents, mixes each one with the same
 * RenderLayer but wraps tails round to the start, and sets the peak with Normalise. RenderLayer
 * adds to what the buffer holds, so offset removal and levelling must come after the last layer.
 */
using System.Globalization;

namespace RescueRunner.Engine.Audio.Synth;

/// <summary>
/// Renders sound and music definitions into clips. Pure and deterministic: the same definition always
/// gives the same samples. Called by <see cref="AudioLibrary"/> at start-up (never per frame).
/// </summary>
public static class SynthRenderer
{
    /// <summary>Bumped whenever rendering changes, so cached PCM from an older renderer is not reused.</summary>
    public const int Version = 4;

    /// <summary>Highest peak a music definition may ask for (just under -1 dBFS).</summary>
    public const float MaxPeak = 0.89f;

    /// <summary>No effect may pass this true peak, in dBTP.</summary>
    public const double TruePeakCeiling = -1.0;

    /// <summary>
    /// Where the renderer actually holds effect peaks, in dBTP: low enough that a cue over the music
    /// stays under the mixer's soft-clip knee, which the -1 dBTP ceiling alone would not ensure.
    /// </summary>
    public const double EffectPeakTarget = -3.5;

    /// <summary>Range of loudness targets an effect may ask for, in LUFS.</summary>
    public const float QuietestTarget = -40f;

    /// <summary>
    /// RenderSound does not test a definition against these two limits; SynthDefinitionReader does
    /// so when it reads the file.
    /// </summary>
    public const float LoudestTarget = -8f;

    private const int Rate = AudioClip.StandardSampleRate;

    // The limiter aims a little under the target, so a gain that eases back in does not overshoot it.
    private const double LimitMarginDb = 0.2;

    /// <summary>
    /// Renders an effect into a mono clip at its loudness target, with its variants (each levelled on its
    /// own) reachable through <see cref="AudioClip.Variant"/>.
    /// </summary>
    public static AudioClip RenderSound(SoundDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        if (def.Layers.Count == 0)
        {
            throw new FormatException($"sound \"{def.Name}\" has no layers");
        }

        // Without variants there is still one take, made with the default variant: pitch 0 gives a
        // factor of 2^0 = 1 and seed 0 leaves the layer seeds alone.
        int takes = Math.Max(1, def.Variants.Count);
        var clips = new AudioClip[takes];
        for (int i = 0; i < takes; i++)
        {
            var variant = def.Variants.Count == 0 ? default : def.Variants[i];
            var buffer = RenderTake(def, MathF.Pow(2f, variant.Pitch / 12f), variant.Seed);
            LevelTo(buffer, def.Loudness);
            clips[i] = new AudioClip(def.Name, buffer, 1);
        }

        // The first clip is handed the whole array, itself included, and is the one returned.
        clips[0].SetVariants(clips);
        return clips[0];
    }

    /// <summary>
    /// Mixes the layers of one take, unlevelled. The pitch is a frequency factor, so a variant of
    /// 12 semitones arrives here as 2.
    /// </summary>
    private static float[] RenderTake(SoundDefinition def, float pitch, int seedOffset)
    {
        float seconds = def.Length;
        if (seconds <= 0)
        {
            foreach (var layer in def.Layers)
            {
                // Without a set length the take lasts until the latest layer has died away: a
                // delay of 0.1 s, 0.2 s held and 0.05 s release need 0.35 s. EffectiveRelease is
                // used here because RenderLayer applies the same minimum.
                seconds = Math.Max(seconds, layer.Delay + layer.Duration + EffectiveRelease(layer));
            }
        }

        int frames = Math.Max(1, (int)MathF.Ceiling(seconds * Rate));
        var buffer = new float[frames];
        uint salt = 0;
        foreach (var layer in def.Layers)
        {
            // The salt differs per layer, so two noise layers with the same seed do not play the
            // same hiss on top of each other.
            salt++;
            // Both ends of a slide move by the same factor, which keeps its interval; 0 must stay
            // 0 because RenderLayer takes it as no slide.
            float f1 = layer.FrequencyEnd > 0 ? layer.FrequencyEnd * pitch : 0f;
            RenderLayer(layer, buffer, 1, (long)MathF.Round(layer.Delay * Rate), false, 1f, 0f, layer.Duration,
                layer.Frequency * pitch, f1, (uint)(layer.Seed + seedOffset) * 2654435761u + salt);
        }

        BlockDc(buffer, 1, false);
        // A set length can cut a layer while it still sounds, and the fade of at most 1/200 s
        // avoids a click there. Otherwise the releases have already brought the layers down.
        if (def.Length > 0)
        {
            FadeOut(buffer, Math.Min(frames, Rate / 200));
        }

        return buffer;
    }

    /// <summary>
    /// Scales a mono effect to a loudness, and where that would pass the true-peak ceiling, limits the
    /// peaks and scales again until both hold (a few rounds; the limiter takes off peaks, not loudness).
    /// </summary>
    internal static void LevelTo(float[] buffer, double lufs)
    {
        double ceiling = Math.Pow(10, EffectPeakTarget / 20);
        for (int round = 0; round < 16; round++)
        {
            // Measured anew each round, since limiting lowers the loudness a little. A difference
            // in dB becomes a factor of 10^(dB/20): from -23 to -17 LUFS is +6 dB, about 2.0. A
            // reading that is not finite gives no usable factor, so the method stops.
            double measured = LoudnessMeter.Integrated(buffer, 1, Rate);
            if (!double.IsFinite(measured))
            {
                return;
            }

            Scale(buffer, Math.Pow(10, (lufs - measured) / 20));
            if (LoudnessMeter.TruePeakLinear(buffer, 1) <= ceiling)
            {
                return;
            }

            // With a target of -3.5 dB the ceiling is about 0.668, and the margin puts the
            // limiter's threshold at about 0.653.
            Limit(buffer, (float)(ceiling * Math.Pow(10, -LimitMarginDb / 20)));
        }

        // Out of rounds: as close to the loudness as the peaks allow.
        double last = LoudnessMeter.Integrated(buffer, 1, Rate);
        double peak = LoudnessMeter.TruePeakLinear(buffer, 1);
        // The smaller gain wins, so the peak ceiling is kept even if the loudness falls short;
        // 0.999 leaves room for rounding.
        Scale(buffer, Math.Min(Math.Pow(10, (lufs - last) / 20), ceiling / peak * 0.999));
    }

    /// <summary>
    /// Peak limiter: the gain each sample needs for its true peak to stay under the threshold, held over 1 ms either side,
    /// then eased in before a peak and out after it (so the gain never jumps, and never exceeds the need).
    /// </summary>
    internal static void Limit(float[] buffer, float threshold)
    {
        int n = buffer.Length;
        // The envelope array is reused: it first holds true peaks, then the gain each sample
        // needs, and later the result of the forward pass. A peak of 1.3 against a threshold of
        // 0.65 needs a gain of 0.5.
        var need = LoudnessMeter.TruePeakEnvelope(buffer);
        for (int i = 0; i < n; i++)
        {
            float a = need[i];
            need[i] = a > threshold ? threshold / a : 1f;
        }

        const int hold = Rate / 1000;
        var held = new float[n];
        for (int i = 0; i < n; i++)
        {
            // Takes the lowest needed gain within the window, cut short at the buffer's ends, so
            // the reduction is already complete just before a peak and lasts just beyond it.
            float g = 1f;
            int to = Math.Min(n - 1, i + hold);
            for (int j = Math.Max(0, i - hold); j <= to; j++)
            {
                g = Math.Min(g, need[j]);
            }

            held[i] = g;
        }

        // One-pole smoothing with a time constant of 12 ms: the gain covers about 63% of its way
        // back to 1 in that time.
        float ease = 1f - MathF.Exp(-1f / (Rate * 0.012f));
        float forward = 1f;
        for (int i = 0; i < n; i++)
        {
            // Going forward, the gain drops at once where it must and recovers slowly, which
            // shapes the part after a peak. The backward pass does the same from the end and so
            // shapes the approach. Taking the lower of the two joins both slopes, and as neither
            // exceeds the held gain, the result never does.
            forward = Math.Min(held[i], forward + (1f - forward) * ease);
            need[i] = forward;
        }

        float backward = 1f;
        for (int i = n - 1; i >= 0; i--)
        {
            backward = Math.Min(held[i], backward + (1f - backward) * ease);
            buffer[i] *= Math.Min(need[i], backward);
        }
    }

    private static void Scale(float[] buffer, double gain)
    {
        float g = (float)gain;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= g;
        }
    }

    /// <summary>Renders a track into a stereo clip whose last sample flows into its first.</summary>
    public static AudioClip RenderMusic(MusicDefinition def)
    {
        ArgumentNullException.ThrowIfNull(def);
        if (def.Bpm <= 0 || def.StepsPerBeat <= 0)
        {
            throw new FormatException($"music \"{def.Name}\" needs a positive bpm and stepsPerBeat");
        }

        var events = new List<NoteEvent>[def.Channels.Count];
        var lengths = new int[def.Channels.Count];
        int totalSteps = 0;
        for (int c = 0; c < def.Channels.Count; c++)
        {
            // All channels are parsed before any sound is made, because the longest one sets the
            // length of the track.
            events[c] = ParseChannel(def, def.Channels[c], out lengths[c]);
            totalSteps = Math.Max(totalSteps, lengths[c]);
        }

        if (totalSteps == 0)
        {
            throw new FormatException($"music \"{def.Name}\" has no notes");
        }

        double step = def.StepSeconds;
        // At 120 bpm and 2 steps per beat a step lasts 0.25 s, so 64 steps make 16 s.
        int frames = (int)Math.Round(totalSteps * step * Rate);
        var buffer = new float[frames * 2];
        uint salt = 0;
        for (int c = 0; c < def.Channels.Count; c++)
        {
            var channel = def.Channels[c];
            if (lengths[c] == 0)
            {
                continue;
            }

            // Repeats a shorter channel until the track is full. With 16 steps in a track of 40
            // the passes start at 0, 16 and 32, and the last keeps only the notes of its first 8
            // steps.
            for (int offset = 0; offset < totalSteps; offset += lengths[c])
            {
                foreach (var e in events[c])
                {
                    int startStep = offset + e.Step;
                    if (startStep >= totalSteps)
                    {
                        continue;
                    }

                    var layer = e.Layer;
                    float noteSeconds = (float)(e.Steps * step);
                    // A fixed Duration wins over the note length. Otherwise a note of 3 steps of
                    // 0.25 s with a legato of 0.85 is held for about 0.64 s, and its release
                    // follows after that.
                    float gate = layer.Duration > 0 ? layer.Duration : noteSeconds * Math.Clamp(layer.Legato, 0.05f, 1f);
                    float f0 = e.Frequency > 0 ? e.Frequency : layer.Frequency;
                    float f1 = layer.FrequencyEnd;
                    if (e.Frequency > 0 && f1 > 0 && layer.Frequency > 0)
                    {
                        // An instrument's slide is kept as an interval: one that falls from 440 to
                        // 220 Hz, played at 880 Hz, ends at 440 Hz. A drum hit has frequency 0 and
                        // uses the instrument's own values unchanged.
                        f1 = e.Frequency * layer.FrequencyEnd / layer.Frequency;
                    }

                    // The salt counts notes in render order, so repeated noise hits differ from
                    // each other, yet the same definition gives the same samples. Adding a note
                    // changes the noise of those rendered after it.
                    salt++;
                    // The start is worked out from the step number rather than added up note by
                    // note, so rounding errors do not build up along the track.
                    RenderLayer(layer, buffer, 2, (long)Math.Round(startStep * step * Rate), true, channel.Gain,
                        Math.Clamp(layer.Pan + channel.Pan, -1f, 1f), gate, f0, f1, (uint)layer.Seed * 2654435761u + salt);
                }
            }
        }

        BlockDc(buffer, 2, true);
        Normalise(buffer, def.Peak);
        return new AudioClip(def.Name, buffer, 2);
    }

    /// <summary>
    /// Turns a channel's sequence into notes placed by step, and returns the channel's length
    /// through steps. For example "C4:2 - . E4" gives C4 at step 0 for 3 steps and E4 at step 4,
    /// with a length of 5. Throws FormatException on any name or token it cannot resolve; an empty
    /// sequence gives length 0.
    /// </summary>
    private static List<NoteEvent> ParseChannel(MusicDefinition def, MusicChannel channel, out int steps)
    {
        var list = new List<NoteEvent>();
        SoundLayer? instrument = null;
        if (channel.Instrument is not null && !def.Instruments.TryGetValue(channel.Instrument, out instrument))
        {
            throw new FormatException($"music \"{def.Name}\": unknown instrument \"{channel.Instrument}\"");
        }

        steps = 0;
        // Index of the note that "-" would lengthen, or -1 after a rest. It is not reset between
        // patterns, so a pattern that opens with "-" holds the last note of the one before.
        int last = -1;
        foreach (var entry in channel.Sequence)
        {
            string name = entry;
            int repeat = 1;
            int star = entry.IndexOf('*', StringComparison.Ordinal);
            if (star >= 0)
            {
                name = entry[..star];
                // NumberStyles.None allows digits only, so signs and spaces are errors, as is a
                // count of 0.
                if (!int.TryParse(entry.AsSpan(star + 1), NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1)
                {
                    throw new FormatException($"music \"{def.Name}\": bad repeat in \"{entry}\"");
                }
            }

            if (!def.Patterns.TryGetValue(name, out var pattern))
            {
                throw new FormatException($"music \"{def.Name}\": unknown pattern \"{name}\"");
            }

            for (int r = 0; r < repeat; r++)
            {
                foreach (var token in pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
                {
                    if (token == "|")
                    {
                        continue;
                    }

                    if (token == "-")
                    {
                        // With no note to hold, "-" simply takes up a step, like a rest.
                        if (last >= 0)
                        {
                            list[last] = list[last] with { Steps = list[last].Steps + 1 };
                        }

                        steps++;
                        continue;
                    }

                    if (token == ".")
                    {
                        last = -1;
                        steps++;
                        continue;
                    }

                    string body = token;
                    int length = 1;
                    int colon = token.IndexOf(':', StringComparison.Ordinal);
                    if (colon >= 0)
                    {
                        body = token[..colon];
                        if (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1)
                        {
                            throw new FormatException($"music \"{def.Name}\": bad length in \"{token}\" of pattern \"{name}\"");
                        }
                    }

                    // Handles a rest with a length, such as ".:4"; the bare "." was dealt with
                    // above.
                    if (body == ".")
                    {
                        last = -1;
                    }
                    else if (channel.Hits.TryGetValue(body, out var hitName))
                    {
                        if (!def.Instruments.TryGetValue(hitName, out var hit))
                        {
                            throw new FormatException($"music \"{def.Name}\": unknown instrument \"{hitName}\"");
                        }

                        // Hit names are tried before note names, so a hit called "C4" hides that
                        // note in its channel. Frequency 0 marks the event as a hit, which also
                        // means Transpose does not touch it.
                        list.Add(new NoteEvent(steps, length, 0f, hit));
                        last = list.Count - 1;
                    }
                    else if (instrument is not null && NoteName.TryParseMidi(body, out int midi))
                    {
                        list.Add(new NoteEvent(steps, length, NoteName.MidiToHertz(midi + channel.Transpose), instrument));
                        last = list.Count - 1;
                    }
                    else
                    {
                        throw new FormatException($"music \"{def.Name}\": unknown token \"{token}\" in pattern \"{name}\"");
                    }

                    steps += length;
                }
            }
        }

        return list;
    }

    /// <summary>
    /// At least 3 ms, so that a release of 0 does not end in a click or a division by zero.
    /// </summary>
    private static float EffectiveRelease(SoundLayer layer) => Math.Max(layer.Release, 0.003f);

    /// <summary>Adds one layer's note into a buffer; wrapping puts a tail past the end at the start.</summary>
    internal static void RenderLayer(SoundLayer l, float[] buffer, int channels, long start, bool wrap, float gain, float pan,
        float gate, float f0, float f1, uint seed)
    {
        float attack = Math.Max(l.Attack, 0.001f);
        float decay = Math.Max(l.Decay, 0.001f);
        float sustain = Math.Clamp(l.Sustain, 0f, 1f);
        float release = EffectiveRelease(l);
        gate = Math.Max(gate, 0.001f);
        float total = gate + release;
        int count = (int)MathF.Ceiling(total * Rate);
        int frames = buffer.Length / channels;
        float leftGain = 1f;
        float rightGain = 1f;
        if (channels == 2)
        {
            // Constant-power pan: the angle runs from 0 (left only) to a quarter turn (right
            // only), and the centre gives both sides about 0.707.
            float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
            leftGain = MathF.Cos(angle);
            rightGain = MathF.Sin(angle);
        }

        float duty = Math.Clamp(l.Duty, 0.05f, 0.95f);
        float slideTime = l.SlideTime > 0 ? l.SlideTime : total;
        f0 = Math.Max(f0, 1f);
        float level = gain * l.Gain;
        // The release starts from the level reached when the gate closes, which may be in
        // mid-attack: an attack of 0.1 s with a gate of 0.05 s starts it at 0.5 rather than
        // jumping to the sustain level.
        float heldAtGate = EnvelopeHeld(gate, attack, decay, sustain);
        float cutoffEnd = l.CutoffEnd > 0 ? l.CutoffEnd : l.Cutoff;
        // Damping of the filter: 2 without resonance, and 0.1 at the clamp of 0.95. It has to stay
        // above 0 or the ringing would not die away.
        float k = 2f - 2f * Math.Clamp(l.Resonance, 0f, 0.95f);
        float ic1 = 0f;
        float ic2 = 0f;
        // The generator below is an xorshift, which stays at 0 for ever if it starts there.
        uint rng = seed == 0 ? 0x9E3779B9u : seed;
        float noise = 0f;
        // Starting at a full cycle makes the first sample draw a noise value instead of playing 0.
        double noisePhase = 1.0;
        double phase = 0.0;

        for (int i = 0; i < count; i++)
        {
            long index = start + i;
            if (wrap)
            {
                // A tail past the end continues at the start of the buffer, where it sounds when
                // the loop comes round.
                index %= frames;
            }
            else if (index >= frames)
            {
                break;
            }

            float t = (float)i / Rate;
            float env = t < gate ? EnvelopeHeld(t, attack, decay, sustain) : heldAtGate * Squared(1f - (t - gate) / release);

            float s = Math.Min(1f, t / slideTime);
            // Halfway from 440 to 110 Hz the exponential slide is at 220 Hz and the linear one at
            // 275 Hz. An end of 0 or less means no slide.
            float f = f1 <= 0 ? f0 : l.Slide == SlideCurve.Exponential ? f0 * MathF.Pow(Math.Max(f1, 1f) / f0, s) : f0 + (f1 - f0) * s;
            if (l.Arpeggio.Length > 0)
            {
                int stepIndex = (int)(t / Math.Max(l.ArpeggioStep, 0.005f));
                // With three steps of 0.05 s, at 0.17 s the index is 3: looping goes back to step
                // 0, otherwise step 2 is held.
                stepIndex = l.ArpeggioLoop ? stepIndex % l.Arpeggio.Length : Math.Min(stepIndex, l.Arpeggio.Length - 1);
                f *= MathF.Pow(2f, l.Arpeggio[stepIndex] / 12f);
            }

            if (l.VibratoDepth > 0 && l.VibratoRate > 0)
            {
                float fadeIn = Math.Clamp((t - l.VibratoDelay) / 0.1f, 0f, 1f);
                f *= MathF.Pow(2f, l.VibratoDepth * fadeIn * MathF.Sin(2f * MathF.PI * l.VibratoRate * t) / 12f);
            }

            // At most half a cycle per sample. This keeps one subtraction enough to wrap the phase
            // and keeps the two correction zones in PolyBlep from overlapping.
            double dt = Math.Min(f / Rate, 0.5);
            float v;
            switch (l.Wave)
            {
                case Waveform.Square:
                    v = phase < duty ? 1f : -1f;
                    // Smooths both edges of the square: the rise at phase 0, and the fall at the
                    // duty point, whose distance is wrapped back into 0..1.
                    v += PolyBlep(phase, dt) - PolyBlep((phase - duty + 1.0) % 1.0, dt);
                    v -= 2f * duty - 1f; // keep the waveform centred whatever the duty
                    break;
                case Waveform.Saw:
                    v = (float)(2.0 * phase - 1.0) - PolyBlep(phase, dt);
                    break;
                case Waveform.Triangle:
                    // Runs from -1 at phase 0 to +1 at 0.5 and back; it has corners but no jumps,
                    // so PolyBlep is not applied.
                    v = (float)(1.0 - 4.0 * Math.Abs(phase - 0.5));
                    break;
                case Waveform.Sine:
                    v = MathF.Sin((float)(2.0 * Math.PI * phase));
                    break;
                default:
                    // Noise holds each random value for one cycle of f, so a lower frequency
                    // sounds coarser. From half the sample rate up a new value is drawn every
                    // sample, which the capped dt would not reach.
                    noisePhase += f >= Rate / 2f ? 1.0 : dt;
                    if (noisePhase >= 1.0)
                    {
                        noisePhase -= Math.Floor(noisePhase);
                        rng ^= rng << 13;
                        rng ^= rng >> 17;
                        rng ^= rng << 5;
                        noise = (rng / (float)uint.MaxValue) * 2f - 1f;
                    }

                    v = noise;
                    break;
            }

            phase += dt;
            if (phase >= 1.0)
            {
                phase -= 1.0;
            }

            if (l.Filter != FilterMode.None)
            {
                // The sweep is even in pitch: from 4000 to 1000 Hz it passes 2000 Hz halfway
                // through the note, release included.
                float cutoff = cutoffEnd == l.Cutoff ? l.Cutoff : l.Cutoff * MathF.Pow(cutoffEnd / l.Cutoff, t / total);
                // The upper limit stays clear of half the sample rate, where the tangent below
                // goes to infinity.
                cutoff = Math.Clamp(cutoff, 20f, Rate * 0.45f);
                float g = MathF.Tan(MathF.PI * cutoff / Rate);
                float a1 = 1f / (1f + g * (g + k));
                float a2 = g * a1;
                float a3 = g * a2;
                float v3 = v - ic2;
                // One step of a state-variable filter: v1 is the band-pass and v2 the low-pass
                // output, and the high-pass is what remains of the input. ic1 and ic2 carry its
                // state to the next sample, so they must be updated on every pass.
                float v1 = a1 * ic1 + a2 * v3;
                float v2 = ic2 + a2 * ic1 + a3 * v3;
                ic1 = 2f * v1 - ic1;
                ic2 = 2f * v2 - ic2;
                v = l.Filter switch
                {
                    FilterMode.LowPass => v2,
                    FilterMode.HighPass => v - k * v1 - v2,
                    _ => v1,
                };
            }

            // The envelope comes after the filter, so the filter's ringing fades out with the note
            // as well.
            v *= env * level;
            if (channels == 1)
            {
                buffer[index] += v;
            }
            else
            {
                buffer[index * 2] += v * leftGain;
                buffer[index * 2 + 1] += v * rightGain;
            }
        }
    }

    /// <summary>
    /// Level while the note is held: a straight rise to 1, a curved fall, then the sustain level.
    /// Halfway through the decay to 0.7 it is 0.7 + 0.3 * 0.25 = 0.775. Attack and decay must be
    /// above 0, which RenderLayer ensures.
    /// </summary>
    private static float EnvelopeHeld(float t, float attack, float decay, float sustain)
    {
        if (t < attack)
        {
            return t / attack;
        }

        if (t < attack + decay)
        {
            return sustain + (1f - sustain) * Squared(1f - (t - attack) / decay);
        }

        return sustain;
    }

    private static float Squared(float x) => x * x;

    /// <summary>
    /// Correction for an upward jump of 2 at phase 0, which softens the aliasing of a hard edge. It
    /// goes from 0 up to 1 in the last sample step before the jump, from -1 back to 0 in the first
    /// one after it, and is 0 elsewhere. Subtract it for a downward jump.
    /// </summary>
    private static float PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }

        return 0f;
    }

    /// <summary>Removes any slow offset; a loop runs twice so the filter state at the seam matches.</summary>
    private static void BlockDc(float[] buffer, int channels, bool loop)
    {
        const float pole = 0.995f;
        for (int c = 0; c < channels; c++)
        {
            float lastIn = 0f;
            float lastOut = 0f;
            int passes = loop ? 2 : 1;
            for (int pass = 0; pass < passes; pass++)
            {
                // The first pass over a loop only warms up lastIn and lastOut. The buffer must
                // stay untouched until the last pass, or the second would filter samples already
                // filtered.
                bool write = pass == passes - 1;
                for (int i = c; i < buffer.Length; i += channels)
                {
                    float x = buffer[i];
                    // Passes changes and lets a constant level decay by 0.995 per frame.
                    float y = x - lastIn + pole * lastOut;
                    lastIn = x;
                    lastOut = y;
                    if (write)
                    {
                        buffer[i] = y;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Works backwards from the end: with 4 frames the last samples are multiplied by 0.75, 0.5,
    /// 0.25 and 0. The caller must not ask for more frames than the buffer holds.
    /// </summary>
    private static void FadeOut(float[] buffer, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / frames;
        }
    }

    /// <summary>
    /// Scales a track up or down so that its largest sample meets the wanted peak, capped at
    /// MaxPeak: a maximum of 2.4 and a peak of 0.6 give a factor of 0.25. Left and right share the
    /// factor, which keeps the balance.
    /// </summary>
    private static void Normalise(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, MathF.Abs(s));
        }

        // A silent track has nothing to scale by. Math.Max passes NaN on, so one NaN sample is
        // enough to end up here.
        if (max <= 1e-9f || float.IsNaN(max))
        {
            return;
        }

        float scale = Math.Clamp(peak, 0f, MaxPeak) / max;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }
    }

    /// <summary>
    /// One note, with start and length in steps counted from the start of its channel. Frequency 0
    /// means a hit at the instrument's own pitch. Layer is the shared instrument, so rendering must
    /// not change it.
    /// </summary>
    private readonly record struct NoteEvent(int Step, int Steps, float Frequency, SoundLayer Layer);
}
