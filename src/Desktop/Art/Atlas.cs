using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Every sprite of the game packed into a few RGBA pages. Made once at start-up (and again when the
/// window's pixel scale changes) by <see cref="AtlasBuilder"/>; the host uploads <see cref="Pages"/>
/// to textures and the renderer looks sprites up by name with <see cref="Get"/>.
/// </summary>
public sealed class Atlas
{
    /// <summary>Region name of the shared placeholder picture (no art file can produce a name starting with '#').</summary>
    public const string PlaceholderName = "#placeholder";

    /// <summary>Prefix of the interface page's copies of world pictures the interface also shows.</summary>
    public const string InterfaceCopyPrefix = "#ui:";

    private readonly Dictionary<string, AtlasRegion> regions;
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly object reportGate = new();
    private RasterImage[] pages;

    /// <summary>Made by the builder or the cache loader.</summary>
    internal Atlas(
        RasterImage[] pages,
        Dictionary<string, AtlasRegion> regions,
        Dictionary<string, string> placeholderReasons,
        float pixelsPerUnit,
        string contentHash,
        int rasterizedCount,
        bool loadedFromCache)
    {
        this.pages = pages;
        var sizes = new (int Width, int Height)[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            sizes[i] = (pages[i].Width, pages[i].Height);
        }

        PageSizes = sizes;
        this.regions = regions;
        PlaceholderReasons = placeholderReasons;
        PixelsPerUnit = pixelsPerUnit;
        ContentHash = contentHash;
        RasterizedCount = rasterizedCount;
        LoadedFromCache = loadedFromCache;
        Placeholder = regions[PlaceholderName];
    }

    /// <summary>Page pictures, straight-alpha RGBA8, ready for texture upload (empty after <see cref="ReleasePixels"/>).</summary>
    public IReadOnlyList<RasterImage> Pages => pages;

    /// <summary>Pixel size of every page; kept when the pixels are released.</summary>
    public IReadOnlyList<(int Width, int Height)> PageSizes { get; }

    /// <summary>The blank strip kept for glyphs on the interface page (zero size when none was asked for).</summary>
    public TextArea TextArea { get; init; }

    /// <summary>Drops the page pixels once they live on the graphics card; sizes and regions stay.</summary>
    public void ReleasePixels() => pages = [];

    /// <summary>Every region by sprite name, including <see cref="PlaceholderName"/>.</summary>
    public IReadOnlyDictionary<string, AtlasRegion> Regions => regions;

    /// <summary>Pixels per world unit the pages were rasterised at.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Hash of the inputs (names, file bytes, scale, pipeline version) that keys the disk cache.</summary>
    public string ContentHash { get; }

    /// <summary>How many SVG files were rasterised to make this atlas (0 when it came from the cache).</summary>
    public int RasterizedCount { get; }

    /// <summary>True when the pages were read from the disk cache.</summary>
    public bool LoadedFromCache { get; }

    /// <summary>The shared placeholder region shown for missing or broken art.</summary>
    public AtlasRegion Placeholder { get; }

    /// <summary>Why each placeholder sprite is one; the cache keeps these so a later start reports them again.</summary>
    internal IReadOnlyDictionary<string, string> PlaceholderReasons { get; }

    /// <summary>Looks a sprite up without any fallback or log line.</summary>
    public bool TryGet(string name, out AtlasRegion region) => regions.TryGetValue(name, out region);

    /// <summary>
    /// Looks a sprite up; an unknown name gives the placeholder and one warning the first time that
    /// name is asked for. Safe to call every frame (no allocation once a name has been reported).
    /// </summary>
    public AtlasRegion Get(string name)
    {
        if (regions.TryGetValue(name, out var region))
        {
            return region;
        }

        bool first;
        lock (reportGate)
        {
            first = reportedUnknown.Add(name);
        }

        if (first)
        {
            Log.Warning($"Art \"{name}\": unknown sprite; showing placeholder");
        }

        return Placeholder;
    }
}
