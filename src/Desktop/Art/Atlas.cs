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
    private readonly object pageGate = new();
    private readonly RasterImage?[] pages;
    private readonly PageFile?[] files;

    /// <summary>Made by the builder (pages in memory).</summary>
    internal Atlas(
        RasterImage[] pages,
        Dictionary<string, AtlasRegion> regions,
        Dictionary<string, string> placeholderReasons,
        float pixelsPerUnit,
        string contentHash,
        int rasterizedCount,
        bool loadedFromCache)
        : this(Sizes(pages), pages, new PageFile?[pages.Length], regions, placeholderReasons, pixelsPerUnit, contentHash, rasterizedCount, loadedFromCache)
    {
    }

    /// <summary>Made by the cache loader: each page is read when first asked for.</summary>
    internal Atlas(
        (int Width, int Height)[] pageSizes,
        PageFile[] pageFiles,
        Dictionary<string, AtlasRegion> regions,
        Dictionary<string, string> placeholderReasons,
        float pixelsPerUnit,
        string contentHash,
        int rasterizedCount,
        bool loadedFromCache)
        : this(pageSizes, new RasterImage?[pageSizes.Length], pageFiles, regions, placeholderReasons, pixelsPerUnit, contentHash, rasterizedCount, loadedFromCache)
    {
    }

    /// <summary>
    /// Made by the builder when some pages already went to disk: page i is in <paramref name="pagesInMemory"/>
    /// or, when that holds null, read from <paramref name="pageFiles"/>[i].
    /// </summary>
    internal Atlas(
        (int Width, int Height)[] pageSizes,
        RasterImage?[] pagesInMemory,
        PageFile?[] pageFiles,
        Dictionary<string, AtlasRegion> regions,
        Dictionary<string, string> placeholderReasons,
        float pixelsPerUnit,
        string contentHash,
        int rasterizedCount,
        bool loadedFromCache)
    {
        PageSizes = pageSizes;
        files = pageFiles;
        pages = pagesInMemory;
        Pages = new PageList(this);
        this.regions = regions;
        PlaceholderReasons = placeholderReasons;
        PixelsPerUnit = pixelsPerUnit;
        ContentHash = contentHash;
        RasterizedCount = rasterizedCount;
        LoadedFromCache = loadedFromCache;
        Placeholder = regions[PlaceholderName];
    }

    /// <summary>
    /// Page pictures, straight-alpha RGBA8, ready for texture upload. A page read from the cache is
    /// decoded when first asked for; after <see cref="ReleasePage"/> it would be decoded again.
    /// </summary>
    public IReadOnlyList<RasterImage> Pages { get; }

    /// <summary>Pixel size of every page, known without decoding any.</summary>
    public IReadOnlyList<(int Width, int Height)> PageSizes { get; }

    /// <summary>The blank strip kept for glyphs on the interface page (zero size when none was asked for).</summary>
    public TextArea TextArea { get; init; }

    /// <summary>
    /// Drops one page's pixels once they live on the graphics card. Asked for again, a page from the
    /// cache is read back; one built in memory with no file behind it comes back blank.
    /// </summary>
    public void ReleasePage(int index)
    {
        lock (pageGate)
        {
            pages[index] = null;
        }
    }

    /// <summary>
    /// Hands page <paramref name="index"/> to <paramref name="sink"/> top to bottom: from memory in one
    /// piece, from the cache a band of rows at a time through <paramref name="band"/>, so the page's
    /// pixels need not all be in memory for an upload.
    /// </summary>
    internal void ReadPage(int index, byte[] band, PageBandSink sink)
    {
        RasterImage? inMemory;
        PageFile? file;
        lock (pageGate)
        {
            inMemory = pages[index];
            file = files[index];
        }

        if (inMemory is not null)
        {
            sink(0, inMemory.Height, inMemory.Pixels);
        }
        else if (file is not null)
        {
            file.ReadBands(band, sink);
        }
        else
        {
            var blank = PageAt(index);
            sink(0, blank.Height, blank.Pixels);
        }
    }

    /// <summary>Drops the pages from memory; later asks read them from the cache entry they were saved to.</summary>
    internal void ReadPagesFrom(PageFile[] pageFiles)
    {
        lock (pageGate)
        {
            for (int i = 0; i < files.Length && i < pageFiles.Length; i++)
            {
                files[i] = pageFiles[i];
                pages[i] = null;
            }
        }
    }

    /// <summary>Reads every page that lives on disk into memory, and no longer reads from there (its files are about to go).</summary>
    internal void KeepPagesInMemory()
    {
        lock (pageGate)
        {
            for (int i = 0; i < pages.Length; i++)
            {
                if (pages[i] is null && files[i] is { } file)
                {
                    pages[i] = file.Read();
                }

                files[i] = null;
            }
        }
    }

    private RasterImage PageAt(int index)
    {
        lock (pageGate)
        {
            if (pages[index] is { } page)
            {
                return page;
            }

            var (w, h) = PageSizes[index];
            return pages[index] = files[index]?.Read() ?? new RasterImage(Math.Max(1, w), Math.Max(1, h));
        }
    }

    private static (int Width, int Height)[] Sizes(RasterImage[] pages)
    {
        var sizes = new (int Width, int Height)[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            sizes[i] = (pages[i].Width, pages[i].Height);
        }

        return sizes;
    }

    private sealed class PageList(Atlas atlas) : IReadOnlyList<RasterImage>
    {
        public RasterImage this[int index] => atlas.PageAt(index);

        public int Count => atlas.pages.Length;

        public IEnumerator<RasterImage> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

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
