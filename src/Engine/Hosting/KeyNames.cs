/*
 * Builds one case-sensitive table from text to Key when the type initialises, and TryParse only
 * looks names up in it, so "esc" fails where "Esc" succeeds.
 */
using RescueRunner.Engine.Input;

namespace RescueRunner.Engine.Hosting;

/// <summary>Key names as written in input files and on the command line.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    private static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<Key>())
        {
            // InputState sizes its key arrays by Key.Count, so accepting that name would index
            // past their end.
            if (k is Key.None or Key.Count)
            {
                continue;
            }

            d[k.ToString()] = k;
        }

        for (int i = 0; i <= 9; i++)
        {
            // Relies on the ten digit keys being consecutive in Key: "7" becomes Digit0 + 7.
            d[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = Key.Digit0 + i;
        }

        d["Esc"] = Key.Escape;
        d["Return"] = Key.Enter;
        d["Shift"] = Key.LeftShift;
        d["Ctrl"] = Key.LeftControl;
        d["Alt"] = Key.LeftAlt;
        return d;
    }
}
