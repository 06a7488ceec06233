using System.Globalization;
using RescueRunner.Engine.Input;

namespace RescueRunner.Engine.Hosting;

/// <summary>
/// A timed list of input changes: one line per change, "&lt;seconds&gt; &lt;down|up&gt; &lt;control&gt;", where a
/// control is a key name (A, D, Left, Escape, ...) or a named on-screen button ("MoveLeft", "Jump", ...).
/// "#" starts a comment. Lines are applied in time order (file order for equal times). Control names are
/// exact and case-sensitive, as the game compares them; a name the game does not know is an error,
/// with a hint when only its letter case differs.
/// </summary>
public sealed class InputScript
{
    /// <summary>Button source number the script uses, apart from the host's devices.</summary>
    public const int ScriptSource = 7;

    /// <summary>Largest script file read; a script is a few lines per second of play.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    // Longest piece of a bad line quoted back in an error.
    private const int MaxQuoted = 60;

    /// <summary>
    /// The named buttons a script may press: the on-screen play buttons, pause, the UI navigation
    /// buttons and the test truck's "Gas" and "Reverse". Every comparison is exact.
    /// </summary>
    public static readonly IReadOnlyList<string> ButtonNames =
        ["MoveLeft", "MoveRight", "Jump", "Throw", "Pause", "UiUp", "UiDown", "UiLeft", "UiRight", "UiSubmit", "UiCancel", "Gas", "Reverse"];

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
                throw new FormatException($"{displayName}:{i + 1}: expected \"<seconds> <down|up> <control>\", got \"{Quote(lines[i].Trim())}\"");
            }

            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || seconds < 0 || !double.IsFinite(seconds))
            {
                throw new FormatException($"{displayName}:{i + 1}: \"{Quote(parts[0])}\" is not a time in seconds");
            }

            bool down = parts[1] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{displayName}:{i + 1}: expected \"down\" or \"up\", got \"{Quote(parts[1])}\""),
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
                throw new FormatException($"{displayName}:{i + 1}: unknown control \"{Quote(control)}\"{CaseHint(control)}");
            }
        }

        // Stable: equal times keep file order.
        var ordered = list.Select((e, idx) => (e, idx)).OrderBy(p => p.e.Seconds).ThenBy(p => p.idx).Select(p => p.e).ToList();
        return new InputScript(ordered);
    }

    public static InputScript Load(string path) => Parse(ReadFile(path), path);

    /// <summary>
    /// The text of a script file; a file that is not a regular file, is over <see cref="MaxFileBytes"/> or
    /// cannot be read throws <see cref="IOException"/> with one line naming the file.
    /// </summary>
    public static string ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Storage.BoundedFile.TryReadText(path, MaxFileBytes, out var text, out var error))
        {
            throw new IOException($"\"{path}\" {error}");
        }

        return text;
    }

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
        foreach (var name in ButtonNames)
        {
            if (string.Equals(name, s, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    // Names are compared exactly; one that differs only in letter case gets the right spelling.
    private static string CaseHint(string control)
    {
        foreach (var name in ButtonNames)
        {
            if (string.Equals(name, control, StringComparison.OrdinalIgnoreCase))
            {
                return $" (names are case-sensitive: \"{name}\")";
            }
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (key is not (Key.None or Key.Count) && string.Equals(key.ToString(), control, StringComparison.OrdinalIgnoreCase))
            {
                return $" (names are case-sensitive: \"{key}\")";
            }
        }

        return " (a key name such as D, L, J, Left, Escape, or one of " + string.Join(", ", ButtonNames) + ")";
    }

    private static string Quote(string text) =>
        text.Length <= MaxQuoted ? text : string.Concat(text.AsSpan(0, MaxQuoted), "… (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters)");
}
