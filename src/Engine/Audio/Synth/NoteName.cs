using System.Globalization;

namespace RescueRunner.Engine.Audio.Synth;

/// <summary>Turns note names such as "C4", "F#3" or "Bb5" into hertz (A4 = 440). Used by the definition reader.</summary>
public static class NoteName
{
    private static readonly int[] Offsets = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>The frequency of a note name, or false when the text is not one.</summary>
    public static bool TryParse(string text, out float hertz)
    {
        hertz = 0;
        if (!TryParseMidi(text, out int midi))
        {
            return false;
        }

        hertz = MidiToHertz(midi);
        return true;
    }

    /// <summary>The MIDI number of a note name (C4 = 60).</summary>
    public static bool TryParseMidi(string text, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(text) || text.Length < 2)
        {
            return false;
        }

        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G')
        {
            return false;
        }

        int semis = Offsets[letter - 'A'];
        int i = 1;
        while (i < text.Length && (text[i] == '#' || text[i] == 'b'))
        {
            semis += text[i] == '#' ? 1 : -1;
            i++;
        }

        if (!int.TryParse(text.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave) || octave < -1 || octave > 9)
        {
            return false;
        }

        midi = (octave + 1) * 12 + semis;
        return true;
    }

    public static float MidiToHertz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
