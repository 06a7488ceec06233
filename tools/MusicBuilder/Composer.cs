namespace RescueRunner.Tools.MusicBuilder;

/// <summary>
/// Writes parts into a loop from a key, a scale and a chord per bar: sustained or strummed chords,
/// bass lines, arpeggios, a melody grown from two-bar motifs, and drum grooves from step patterns.
/// Seeded, so the same plan always gives the same notes.
/// </summary>
internal sealed class Composer(Loop loop, int root, int[] scale, int[] chordPerBar, int seed)
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];

    private readonly Random random = new(seed);

    private Loop Loop => loop;

    /// <summary>Key of scale degree <paramref name="degree"/> (0 = root, 7 = an octave up) from the key's root.</summary>
    public int Key(int degree, int octave = 0)
    {
        int d = ((degree % 7) + 7) % 7;
        int o = (int)Math.Floor(degree / 7.0);
        return root + scale[d] + 12 * (o + octave);
    }

    public int ChordDegree(int bar) => chordPerBar[bar % chordPerBar.Length];

    /// <summary>Chords held for each bar (or each half bar), voiced around an octave.</summary>
    public void Pad(int channel, int octave, int velocity, bool seventh = false, double hold = 1.0, int fromBar = 0, int toBar = int.MaxValue)
    {
        for (int bar = fromBar; bar < Math.Min(loop.Bars, toBar); bar++)
        {
            int d = ChordDegree(bar);
            int[] tones = seventh ? [0, 2, 4, 6] : [0, 2, 4];
            foreach (var t in tones)
            {
                Loop.Note(Loop.Bar(bar), (long)(Loop.Bar(1) * hold) - 10, channel, Key(d + t, octave), Humanise(velocity));
            }
        }
    }

    /// <summary>Short chord hits on the given beats of each bar (off-beat guitar, staccato strings).</summary>
    public void Stabs(int channel, int octave, int velocity, double[] beats, double length, int fromBar = 0, int toBar = int.MaxValue)
    {
        for (int bar = fromBar; bar < Math.Min(loop.Bars, toBar); bar++)
        {
            int d = ChordDegree(bar);
            foreach (var b in beats)
            {
                foreach (var t in new[] { 0, 2, 4 })
                {
                    Loop.Note(Loop.Bar(bar) + Loop.Beat(b), Loop.Beat(length), channel, Key(d + t, octave), Humanise(velocity));
                }
            }
        }
    }

    /// <summary>Bass: chord roots (0), fifths (4) and octaves (7) on a rhythm of (beat, length, degree offset) per bar.</summary>
    public void Bass(int channel, int octave, int velocity, (double Beat, double Length, int Step)[] groove, int fromBar = 0, int toBar = int.MaxValue)
    {
        for (int bar = fromBar; bar < Math.Min(loop.Bars, toBar); bar++)
        {
            int d = ChordDegree(bar);
            foreach (var (beat, length, step) in groove)
            {
                Loop.Note(Loop.Bar(bar) + Loop.Beat(beat), Loop.Beat(length) - 10, channel, Key(d + step, octave), Humanise(velocity));
            }
        }
    }

    /// <summary>Broken chords: the chord's tones in the given order, one per step of <paramref name="stepBeats"/>.</summary>
    public void Arpeggio(int channel, int octave, int velocity, int[] order, double stepBeats, double length, int fromBar = 0, int toBar = int.MaxValue)
    {
        int steps = (int)Math.Round(Loop.BeatsPerBar / stepBeats);
        for (int bar = fromBar; bar < Math.Min(loop.Bars, toBar); bar++)
        {
            int d = ChordDegree(bar);
            for (int s = 0; s < steps; s++)
            {
                int accent = s % 4 == 0 ? 10 : 0;
                Loop.Note(Loop.Bar(bar) + Loop.Beat(s * stepBeats), Loop.Beat(length), channel, Key(d + order[s % order.Length], octave), Humanise(velocity + accent));
            }
        }
    }

    /// <summary>
    /// A melody over the sections: each section letter gets its own pair of two-bar motifs (in scale steps
    /// from the bar's chord), played as motif, motif varied, second motif, and a cadence to the chord root.
    /// </summary>
    public void Melody(int channel, int octave, int velocity, string sections, int[][] rhythms, bool rests = true)
    {
        var motifs = new Dictionary<char, (int[] Steps, int[] Rhythm)[]>();
        for (int s = 0; s < sections.Length; s++)
        {
            char letter = char.ToUpperInvariant(sections[s]);
            if (!motifs.TryGetValue(letter, out var pair))
            {
                pair = [NewMotif(rhythms), NewMotif(rhythms), NewMotif(rhythms)];
                motifs[letter] = pair;
            }

            bool lift = char.IsLower(sections[s]); // a lower-case letter plays its section an octave up
            for (int phrase = 0; phrase < 4; phrase++)
            {
                int bar = s * 8 + phrase * 2;
                var (steps, rhythm) = phrase switch
                {
                    0 => pair[0],
                    1 => (Vary(pair[0].Steps), pair[0].Rhythm),
                    2 => pair[1],
                    _ => Cadence(pair[2]),
                };
                PlayMotif(channel, octave + (lift ? 1 : 0), velocity, bar, steps, rhythm, rests);
            }
        }
    }

    /// <summary>Drums from step strings, one character per sixteenth ('x' hit, 'o' soft hit, '.' rest), per key.</summary>
    public void Drums(int velocity, (int Key, string Steps)[] pattern, int fromBar = 0, int toBar = int.MaxValue)
    {
        for (int bar = fromBar; bar < Math.Min(loop.Bars, toBar); bar++)
        {
            foreach (var (key, steps) in pattern)
            {
                int length = steps.Length;
                int perBar = Math.Min(16, length);
                int offset = (bar % Math.Max(1, length / 16)) * 16;
                for (int i = 0; i < perBar; i++)
                {
                    char ch = steps[(offset + i) % length];
                    if (ch is 'x' or 'o')
                    {
                        int v = ch == 'x' ? velocity : velocity * 3 / 5;
                        Loop.Note(Loop.Bar(bar) + Loop.Beat(i * 0.25), Loop.Beat(0.2), 9, key, Humanise(v));
                    }
                }
            }
        }
    }

    /// <summary>A single hit at the start of every <paramref name="everyBars"/> bars (crash, timpani roll start).</summary>
    public void Accent(int channel, int key, int velocity, int everyBars, double length = 1.0, int fromBar = 0)
    {
        for (int bar = fromBar; bar < loop.Bars; bar += everyBars)
        {
            Loop.Note(Loop.Bar(bar), Loop.Beat(length), channel, key, Humanise(velocity));
        }
    }

    private (int[] Steps, int[] Rhythm) NewMotif(int[][] rhythms)
    {
        var rhythm = rhythms[random.Next(rhythms.Length)];
        var steps = new int[rhythm.Length];
        int pitch = new[] { 0, 2, 4, 7 }[random.Next(4)];
        int position = 0;
        for (int i = 0; i < rhythm.Length; i++)
        {
            bool strong = position % 4 == 0;
            if (strong)
            {
                // Land on a chord tone near where the line is.
                int[] chordTones = [-3, 0, 2, 4, 7, 9];
                int best = chordTones.OrderBy(t => Math.Abs(t - pitch) + random.NextDouble() * 2.5).First();
                pitch = best;
            }
            else
            {
                pitch += random.Next(3) switch { 0 => -1, 1 => 1, _ => random.Next(2) == 0 ? 2 : -2 };
            }

            pitch = Math.Clamp(pitch, -3, 9);
            steps[i] = pitch;
            position += Math.Abs(rhythm[i]);
        }

        return (steps, rhythm);
    }

    private int[] Vary(int[] steps)
    {
        var v = (int[])steps.Clone();
        int i = random.Next(v.Length / 2, v.Length);
        v[i] = Math.Clamp(v[i] + (random.Next(2) == 0 ? 2 : -1), -3, 9);
        v[^1] = new[] { 2, 4 }[random.Next(2)];
        return v;
    }

    private static (int[] Steps, int[] Rhythm) Cadence((int[] Steps, int[] Rhythm) motif)
    {
        // Half the motif, then the chord root held to the end of the phrase.
        int used = 0;
        int count = 0;
        while (count < motif.Rhythm.Length && used + Math.Abs(motif.Rhythm[count]) <= 8)
        {
            used += Math.Abs(motif.Rhythm[count]);
            count++;
        }

        var steps = motif.Steps[..count].Append(0).ToArray();
        var rhythm = motif.Rhythm[..count].Append(16 - used).ToArray();
        return (steps, rhythm);
    }

    /// <summary>Rhythm values are eighths; negative is a rest. Steps count from the chord root of each note's bar.</summary>
    private void PlayMotif(int channel, int octave, int velocity, int bar, int[] steps, int[] rhythm, bool rests)
    {
        long at = Loop.Bar(bar);
        for (int i = 0; i < rhythm.Length; i++)
        {
            long length = Loop.Beat(Math.Abs(rhythm[i]) * 0.5);
            if (rhythm[i] > 0 || !rests)
            {
                int noteBar = (int)(at / Loop.Bar(1));
                int key = Key(ChordDegree(noteBar) + steps[i], octave);
                int accent = at % Loop.Beat(1) == 0 ? 8 : 0;
                Loop.Note(at, length - 20, channel, key, Humanise(velocity + accent));
            }

            at += length;
        }
    }

    private int Humanise(int velocity) => Math.Clamp(velocity + random.Next(-6, 7), 1, 127);
}
