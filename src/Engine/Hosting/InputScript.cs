using System.Globalization;
using RescueRunner.Engine.Input;

namespace RescueRunner.Engine.Hosting;

/// <summary>
/// A timed list of input changes: one line per change, "&lt;seconds&gt; &lt;down|up&gt; &lt;control&gt;", where a
/// control is a key name (A, D, Left, Escape, ...) or a named on-screen button ("MoveLeft", "Jump", ...).
/// "#" starts a comment. Lines are applied in time order (file order for equal times).
/// </summary>
public sealed class InputScript
{
    /// <summary>Button source number the script uses, apart from the host's devices.</summary>
    public const int ScriptSource = 7;

    private readonly List<Entry> entries;
    private int next;

    private InputScript(List<Entry> entries)
    {
        this.entries = entries;
    }

    public readonly record struct Entry(double Seconds, bool Down, Key Key, string? Button, int Line);

    public IReadOnlyList<Entry> Entries => entries;

    public static InputScript Empty { get; } = new([]);

    /// <summary>Parses script text; throws <see cref="FormatException"/> naming the file and line.</summary>
    public static InputScript Parse(string text, string displayName = "input")
    {
        var list = new List<Entry>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            if (parts.Length != 3)
            {
                throw new FormatException($"{displayName}:{i + 1}: expected \"<seconds> <down|up> <control>\", got \"{lines[i].Trim()}\"");
            }

            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds < 0 || !double.IsFinite(seconds))
            {
                throw new FormatException($"{displayName}:{i + 1}: \"{parts[0]}\" is not a time in seconds");
            }

            bool down = parts[1] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{displayName}:{i + 1}: expected \"down\" or \"up\", got \"{parts[1]}\""),
            };

            var control = parts[2];
            if (KeyNames.TryParse(control, out var key))
            {
                list.Add(new Entry(seconds, down, key, null, i + 1));
            }
            else if (IsButtonName(control))
            {
                list.Add(new Entry(seconds, down, Key.None, control, i + 1));
            }
            else
            {
                throw new FormatException($"{displayName}:{i + 1}: unknown control \"{control}\"");
            }
        }

        // Stable: equal times keep file order.
        var ordered = list.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Seconds).ThenBy(p => p.idx).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Applies every change due at or before the given play time (seconds).</summary>
    public void ApplyUntil(double seconds, InputState input)
    {
        while (next < entries.Count && entries[next].Seconds <= seconds + 1e-9)
        {
            var e = entries[next++];
            if (e.Button is null)
            {
                input.SetKey(e.Key, e.Down);
            }
            else
            {
                input.SetButton(e.Button, e.Down, ScriptSource);
            }
        }
    }

    public void Rewind() => next = 0;

    private static bool IsButtonName(string s)
    {
        if (s.Length == 0 || !char.IsLetter(s[0]))
        {
            return false;
        }

        foreach (var c in s)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }

        return true;
    }
}
