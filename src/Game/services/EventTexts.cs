namespace RescueRunner.Game.Services;

/// <summary>
/// The texts of the analytics events sent in play (a hurt, a start, a win), built once per distinct
/// text and handed out again after, so sending an event allocates nothing once its text was met. Event
/// names are the catalogue version plus a fixed suffix; values are a fixed prefix plus a level's zero-fill.
/// Frame thread only.
/// </summary>
internal sealed class EventTexts
{
    // Levels and checkpoints past these are built each time (never met in the shipped game).
    private const int CachedNumbers = 1000;
    private const int CachedCheckpoints = 16;

    private static readonly string?[] ZeroFills = new string?[CachedNumbers];

    private readonly string fixedPart;
    private string? version;
    private string? versionedName;
    private string?[]? byNumber;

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
        if ((uint)n >= CachedNumbers)
        {
            return fixedPart + ZeroFill(n);
        }

        byNumber ??= new string?[CachedNumbers];
        return byNumber[n] ??= fixedPart + ZeroFill(n);
    }

    /// <summary>The fixed part, the zero-fill of <paramref name="n"/>, "_" and <paramref name="checkpoint"/> in decimal.</summary>
    public string Numbered(int n, int checkpoint)
    {
        if ((uint)n >= CachedNumbers || (uint)checkpoint >= CachedCheckpoints)
        {
            return Join(n, checkpoint);
        }

        byNumber ??= new string?[CachedNumbers * CachedCheckpoints];
        return byNumber[n * CachedCheckpoints + checkpoint] ??= Join(n, checkpoint);
    }

    private string Join(int n, int checkpoint) =>
        fixedPart + ZeroFill(n) + "_" + checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Build(int n) =>
        (n < 10 ? "00" : n < 100 ? "0" : "") + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
