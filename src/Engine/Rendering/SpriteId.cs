namespace RescueRunner.Engine.Rendering;

/// <summary>
/// Interning table giving each sprite name (art path without extension, e.g. "items/coin") a small
/// int, so draw items carry ints. Id 0 means "no sprite". Renderers intern when their sprite name
/// changes; the host maps ids back to names once to find atlas regions. Shared by every runtime.
/// </summary>
public static class SpriteId
{
    /// <summary>The id of "no sprite" (null or empty name).</summary>
    public const int None = 0;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [string.Empty];

    /// <summary>Number of ids handed out, including <see cref="None"/>.</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                return Names.Count;
            }
        }
    }

    /// <summary>The id of a sprite name, made on first use; <see cref="None"/> for null or empty.</summary>
    public static int Intern(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return None;
        }

        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out int id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids.Add(name, id);
            }

            return id;
        }
    }

    /// <summary>The name behind an id; empty for <see cref="None"/> or an unknown id.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : string.Empty;
        }
    }
}
