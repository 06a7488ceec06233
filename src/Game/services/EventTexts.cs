namespace RescueRunner.Game.Services;

/// <summary>
/// The texts of the analytics events sent in play (a hurt, a start, a win), built once per distinct
/// text and handed out again after, so sending an event allocates nothing once its text was met. Event
/// names are the catalogue version plus a fixed suffix; values are a fixed prefix plus a level's zero-fill.
/// Frame thread only.
/// </summary>
internal sealed class EventTexts
{
    // Zero-fills are kept for levels 0 to 999; each event keeps at most this many texts, and builds
    // others each time (never met in the shipped game).
    private const int CachedNumbers = 1000;
    private const int MostKept = 1024;

    private static readonly string?[] ZeroFills = new string?[CachedNumbers];

    private readonly string fixedPart;
    private string? version;
    private string? versionedName;
    private Dictionary<int, string>? kept;

    public EventTexts(string fixedPart)
    {
        this.fixedPart = fixedPart;
    }

    /// <summary>"00" + n below 10, "0" + n below 100, else n, in decimal; kept for 0 to 999.</summary>
    public static string ZeroFill(int n)
    {
        if ((uint)n < CachedNumbers)
        {
            return ZeroFills[n] ??= Build(n);
        }

        return Build(n);
    }

    /// <summary><paramref name="catalogueVersion"/> followed by the fixed part (the event's name suffix).</summary>
    public string Named(string catalogueVersion)
    {
        if (versionedName is null || !string.Equals(version, catalogueVersion, StringComparison.Ordinal))
        {
            version = catalogueVersion;
            versionedName = catalogueVersion + fixedPart;
        }

        return versionedName;
    }

    /// <summary>The fixed part (a value's prefix) followed by the zero-fill of <paramref name="n"/>.</summary>
    public string Numbered(int n)
    {
        if (kept is not null && kept.TryGetValue(n, out var text))
        {
            return text;
        }

        return Keep(n, fixedPart + ZeroFill(n));
    }

    /// <summary>The fixed part, the zero-fill of <paramref name="n"/>, "_" and <paramref name="checkpoint"/> in decimal.</summary>
    public string Numbered(int n, int checkpoint)
    {
        // Levels and checkpoints both stay small; others are built each time.
        int key = (uint)n < 65536 && (uint)checkpoint < 32768 ? (checkpoint << 16) | n : -1;
        if (key >= 0 && kept is not null && kept.TryGetValue(key, out var text))
        {
            return text;
        }

        text = fixedPart + ZeroFill(n) + "_" + checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return key >= 0 ? Keep(key, text) : text;
    }

    private string Keep(int key, string text)
    {
        kept ??= new Dictionary<int, string>();
        if (kept.Count < MostKept)
        {
            kept[key] = text;
        }

        return text;
    }

    private static string Build(int n) =>
        (n < 10 ? "00" : n < 100 ? "0" : "") + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
