/*
 * Collects channel and meta events in any order and turns them into a one-track file when Write is
 * called. The public methods encode the bytes and hand them to Add with an absolute tick and a
 * rank; Write sorts by both and stores the gaps between ticks. The caller has to add End itself,
 * no earlier than the last note's end, since Write adds no closing event.
 */
namespace RescueRunner.Tools.MusicBuilder;

/// <summary>A type-0 Standard MIDI File built from timed events (ticks at <see cref="TicksPerBeat"/>).</summary>
internal sealed class MidiFile
{
    public const int TicksPerBeat = 480;

    /// <summary>
    /// Order breaks ties at one tick: tempo 0, program and control 1, note off 2, note on 3, track
    /// end 9.
    /// </summary>
    private readonly List<(long Tick, int Order, byte[] Data)> events = [];

    public void Tempo(long tick, int microsecondsPerBeat) =>
        Add(tick, 0, [0xFF, 0x51, 0x03, (byte)(microsecondsPerBeat >> 16), (byte)(microsecondsPerBeat >> 8), (byte)microsecondsPerBeat]);

    public void Program(long tick, int channel, int program) => Add(tick, 1, [(byte)(0xC0 | channel), (byte)program]);

    public void Control(long tick, int channel, int controller, int value) =>
        Add(tick, 1, [(byte)(0xB0 | channel), (byte)controller, (byte)Math.Clamp(value, 0, 127)]);

    public void Note(long tick, long length, int channel, int key, int velocity)
    {
        if (key is < 0 or > 127 || length <= 0)
        {
            return;
        }

        // Offs sort before ons at the same tick, so a repeated key is not cut by its own previous note.
        Add(tick, 3, [(byte)(0x90 | channel), (byte)key, (byte)Math.Clamp(velocity, 1, 127)]);
        Add(tick + length, 2, [(byte)(0x80 | channel), (byte)key, 0]);
    }

    public void End(long tick) => Add(tick, 9, [0xFF, 0x2F, 0x00]);

    public void Write(string path)
    {
        var ordered = events.OrderBy(e => e.Tick).ThenBy(e => e.Order).ToList();
        // The track is built in memory first because its byte length has to stand before its data.
        using var track = new MemoryStream();
        long last = 0;
        foreach (var (tick, _, data) in ordered)
        {
            WriteVarLen(track, tick - last);
            track.Write(data);
            last = tick;
        }

        using var file = File.Create(path);
        file.Write("MThd"u8);
        WriteBig(file, 6, 4);
        WriteBig(file, 0, 2);
        WriteBig(file, 1, 2);
        WriteBig(file, TicksPerBeat, 2);
        file.Write("MTrk"u8);
        WriteBig(file, (int)track.Length, 4);
        track.WriteTo(file);
    }

    private void Add(long tick, int order, byte[] data) => events.Add((tick, order, data));

    /// <summary>
    /// Seven bits to a byte, high group first, with the top bit set on all but the last: 480 gives
    /// 83 60 in hex. The stack turns round the low-first order of the shifts.
    /// </summary>
    private static void WriteVarLen(Stream s, long value)
    {
        var bytes = new Stack<byte>();
        bytes.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0)
        {
            bytes.Push((byte)((value & 0x7F) | 0x80));
        }

        while (bytes.Count > 0)
        {
            s.WriteByte(bytes.Pop());
        }
    }

    private static void WriteBig(Stream s, int value, int size)
    {
        for (int i = size - 1; i >= 0; i--)
        {
            s.WriteByte((byte)(value >> (8 * i)));
        }
    }
}
