namespace RescueRunner.Tools.MusicBuilder;

/// <summary>
/// One loop of a track as notes in ticks from its start, plus the channel set-up (instrument, level,
/// pan, reverb). Written into a MIDI file several times in a row so the cut-out middle copy carries the
/// ringing tails of the copy before it, exactly as the looping game will hear them.
/// </summary>
internal sealed class Loop(string name, int bpm, int bars)
{
    public const int BeatsPerBar = 4;

    private readonly List<(long Tick, long Length, int Channel, int Key, int Velocity)> notes = [];
    private readonly List<(int Channel, int Program, int Volume, int Pan, int Reverb)> channels = [];

    public string Name { get; } = name;

    public int Bpm { get; } = bpm;

    public int Bars { get; } = bars;

    public long Ticks => (long)Bars * BeatsPerBar * MidiFile.TicksPerBeat;

    /// <summary>Exact length of one loop in sample frames at 44.1 kHz.</summary>
    public int Frames => checked((int)((long)Bars * BeatsPerBar * 60 * 44100 / Bpm));

    public static long Bar(double bars) => (long)Math.Round(bars * BeatsPerBar * MidiFile.TicksPerBeat);

    public static long Beat(double beats) => (long)Math.Round(beats * MidiFile.TicksPerBeat);

    public void Channel(int channel, int program, int volume, int pan = 64, int reverb = 40) =>
        channels.Add((channel, program, volume, pan, reverb));

    public void Note(long tick, long length, int channel, int key, int velocity)
    {
        if (tick >= 0 && tick < Ticks)
        {
            notes.Add((tick, length, channel, key, velocity));
        }
    }

    /// <summary>The loop written <paramref name="copies"/> times back to back, with room for the last tails.</summary>
    public MidiFile ToMidi(int copies)
    {
        var midi = new MidiFile();
        if (60_000_000 % Bpm != 0 || (long)Bars * BeatsPerBar * 60 * 44100 % Bpm != 0)
        {
            throw new InvalidOperationException($"{Name}: {Bpm} bpm gives no whole number of microseconds per beat or frames per loop");
        }

        midi.Tempo(0, 60_000_000 / Bpm);
        foreach (var (channel, program, volume, pan, reverb) in channels)
        {
            if (channel != 9)
            {
                midi.Program(0, channel, program);
            }

            midi.Control(0, channel, 7, volume);
            midi.Control(0, channel, 10, pan);
            midi.Control(0, channel, 91, reverb);
            midi.Control(0, channel, 93, 0);
        }

        for (int c = 0; c < copies; c++)
        {
            long offset = c * Ticks;
            foreach (var (tick, length, channel, key, velocity) in notes)
            {
                midi.Note(offset + tick, length, channel, key, velocity);
            }
        }

        midi.End(copies * Ticks + Bar(2));
        return midi;
    }
}
