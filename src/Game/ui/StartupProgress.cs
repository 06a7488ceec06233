namespace RescueRunner.Game.Ui;

/// <summary>
/// The start-up work the loader's bar shows, as named pieces with a weight each. The host adds a
/// piece for work it does while the loader is up (art atlas, sounds, …) with <see cref="Add"/> before
/// the loader starts, and reports it with <see cref="Report"/> (safe from a worker thread) and
/// <see cref="Done"/>; the loader adds its template registration itself. The loader lets the home
/// screen appear only once every piece is done, and its bar shows <see cref="Fraction"/>.
/// </summary>
public static class StartupProgress
{
    private static readonly List<Piece> pieces = [];

    /// <summary>Weighted share of the work done, 0 to 1 (1 when nothing is registered).</summary>
    public static float Fraction
    {
        get
        {
            float total = 0f;
            float done = 0f;
            foreach (var p in pieces)
            {
                total += p.Weight;
                done += p.Weight * Volatile.Read(ref p.Fraction);
            }

            return total <= 0f ? 1f : Math.Clamp(done / total, 0f, 1f);
        }
    }

    /// <summary>Whether every registered piece reported 1.</summary>
    public static bool AllDone
    {
        get
        {
            foreach (var p in pieces)
            {
                if (Volatile.Read(ref p.Fraction) < 1f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Registers a piece at 0 (frame thread, before the loader runs). Adding a known name resets its weight.</summary>
    public static void Add(string name, float weight = 1f)
    {
        var p = Find(name);
        if (p is null)
        {
            pieces.Add(new Piece(name, Math.Max(0f, weight)));
        }
        else
        {
            p.Weight = Math.Max(0f, weight);
            Volatile.Write(ref p.Fraction, 0f);
        }
    }

    /// <summary>Reports how far a piece is (0 to 1); unknown names are ignored. Any thread.</summary>
    public static void Report(string name, float fraction)
    {
        var p = Find(name);
        if (p is not null)
        {
            Volatile.Write(ref p.Fraction, float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f);
        }
    }

    public static void Done(string name) => Report(name, 1f);

    /// <summary>Forgets every piece (a new run in the same process).</summary>
    public static void Reset() => pieces.Clear();

    private static Piece? Find(string name)
    {
        foreach (var p in pieces)
        {
            if (p.Name == name)
            {
                return p;
            }
        }

        return null;
    }

    private sealed class Piece(string name, float weight)
    {
        public readonly string Name = name;
        public float Weight = weight;
        public float Fraction;
    }
}
