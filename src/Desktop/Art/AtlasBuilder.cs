using System.Diagnostics;
using System.Globalization;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Start-up pipeline: finds every SVG under &lt;asset root&gt;/art, rasterises them at the window's
/// pixels-per-unit, packs them into pages and returns the <see cref="Atlas"/>. With a cache folder it
/// first tries the disk cache and writes a fresh entry after a rebuild. Called by the desktop host at
/// start-up and whenever the window height changes the pixel scale; never from the frame loop.
/// </summary>
public static class AtlasBuilder
{
    /// <summary>Bump whenever rasterising, packing or the cache layout changes, so old caches are not reused.</summary>
    public const int PipelineVersion = 2;

    /// <summary>Name of the art folder inside the asset root.</summary>
    public const string ArtFolderName = "art";

    /// <summary>
    /// Builds the atlas for every SVG under <paramref name="assetRoot"/>/art. <paramref name="cacheRoot"/>
    /// (e.g. &lt;user data&gt;/cache/atlas) holds one sub-folder per content hash; null disables the cache.
    /// </summary>
    public static Atlas Build(string assetRoot, float pixelsPerUnit, string? cacheRoot = null, int textAreaHeight = 0)
    {
        var sources = FindSources(Path.Combine(assetRoot, ArtFolderName));
        return Build(sources, pixelsPerUnit, cacheRoot, textAreaHeight);
    }

    /// <summary>
    /// Builds the atlas from already-found sources (sorted by name by <see cref="FindSources"/>).
    /// <paramref name="textAreaHeight"/> &gt; 0 keeps a blank strip of that height, a page wide, on the
    /// page of the interface pictures, for glyphs drawn in the same batch as them (<see cref="Atlas.TextArea"/>).
    /// </summary>
    public static Atlas Build(IReadOnlyList<ArtSource> sources, float pixelsPerUnit, string? cacheRoot = null, int textAreaHeight = 0)
    {
        ArgumentNullException.ThrowIfNull(sources);
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be a positive number.");
        }

        var clock = Stopwatch.StartNew();
        textAreaHeight = Math.Clamp(textAreaHeight, 0, AtlasPacker.PageSize);
        var hash = AtlasCache.ComputeHash(sources, pixelsPerUnit, textAreaHeight);
        var cache = cacheRoot is null ? null : new AtlasCache(cacheRoot);
        if (cache is not null)
        {
            var cached = cache.TryLoad(hash, pixelsPerUnit);
            if (cached is not null)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Art atlas: {cached.Regions.Count - 1} sprites, {cached.Pages.Count} pages loaded from cache in {clock.ElapsedMilliseconds} ms"));
                return cached;
            }
        }

        var atlas = Rasterize(sources, pixelsPerUnit, hash, textAreaHeight);
        NativeMemory.GiveBack();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Art atlas: {atlas.Regions.Count - 1} sprites, {atlas.Pages.Count} pages rasterised at {pixelsPerUnit:0.###} px/unit in {clock.ElapsedMilliseconds} ms"));
        cache?.Save(atlas);
        NativeMemory.GiveBack();
        return atlas;
    }

    /// <summary>
    /// Lists every .svg under <paramref name="artFolder"/> (any depth), named by relative path without
    /// extension with forward slashes, sorted by name (ordinal), and reads their bytes.
    /// </summary>
    public static IReadOnlyList<ArtSource> FindSources(string artFolder)
    {
        if (!Directory.Exists(artFolder))
        {
            Log.Warning($"Art folder \"{artFolder}\" not found; every sprite shows the placeholder");
            return [];
        }

        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            MatchCasing = MatchCasing.CaseInsensitive,
            IgnoreInaccessible = true,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System,
        };
        var byName = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in Directory.EnumerateFiles(artFolder, "*.svg", options))
        {
            var name = NameFor(artFolder, path);
            if (!byName.TryAdd(name, path))
            {
                // Two files differing only in extension case; keep one deterministically.
                var kept = string.CompareOrdinal(byName[name], path) <= 0 ? byName[name] : path;
                Log.Warning($"Art \"{name}\": more than one file with this name; using \"{kept}\"");
                byName[name] = kept;
            }
        }

        var sources = new List<ArtSource>(byName.Count);
        foreach (var (name, path) in byName)
        {
            try
            {
                sources.Add(new ArtSource(name, path, File.ReadAllBytes(path), null));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                sources.Add(new ArtSource(name, path, null, "cannot read file (" + e.Message + ")"));
            }
        }

        return sources;
    }

    /// <summary>Sprite name for a file: path relative to the art folder, no extension, '/' separators.</summary>
    public static string NameFor(string artFolder, string path)
    {
        var relative = Path.GetRelativePath(artFolder, path);
        var dot = relative.LastIndexOf('.');
        var slash = Math.Max(relative.LastIndexOf('/'), relative.LastIndexOf('\\'));
        if (dot > slash)
        {
            relative = relative[..dot];
        }

        return relative.Replace('\\', '/');
    }

    private static Atlas Rasterize(IReadOnlyList<ArtSource> sources, float pixelsPerUnit, string hash, int textAreaHeight)
    {
        var sprites = new RasterizedSprite[sources.Count];

        // Each picture is independent and lands in its own slot, so the result is the same for any thread count.
        // A few at a time: each picture in flight holds its parse and drawing surfaces, and more
        // threads than this add memory faster than they save time.
        Parallel.For(0, sources.Count, new ParallelOptions { MaxDegreeOfParallelism = RasterThreads }, i =>
        {
            var s = sources[i];
            sprites[i] = s.Bytes is null
                ? SvgRasterizer.Placeholder(s.Name, s.ReadError ?? "cannot read file", pixelsPerUnit)
                : SvgRasterizer.Rasterize(s.Name, s.Bytes, pixelsPerUnit);
        });
        var shared = SvgRasterizer.Placeholder(Atlas.PlaceholderName, null, pixelsPerUnit);
        var packed = new List<RasterizedSprite>(sprites.Length + 1) { shared };
        for (var i = 0; i < sprites.Length; i++)
        {
            if (!sprites[i].IsPlaceholder)
            {
                packed.Add(sprites[i]);

                // Only the packed list holds the picture now, so each can go once it is on its page.
                sprites[i] = null!;
            }
        }

        // Pickups and faces also show in the interface (pack buttons, the hostage count): a copy of each
        // on the interface page keeps the interface from switching pages for them.
        int worldCount = packed.Count;
        for (var i = 0; i < worldCount; i++)
        {
            var name = packed[i].Name;
            if (!packed[i].IsPlaceholder && name.StartsWith("items/", StringComparison.Ordinal) || name.StartsWith("objects/hostage/", StringComparison.Ordinal))
            {
                var copy = packed[i];
                packed.Add(new RasterizedSprite(Atlas.InterfaceCopyPrefix + name, copy.Image, copy.Padding, copy.WorldWidth, copy.WorldHeight, null));
            }
        }

        // Interface pictures (with the text strip) first, then the world's, then the big backdrops, each
        // group on pages of its own: a frame then switches pages a few times, not at every sprite.
        var placements = new PackPlacement[packed.Count];
        var pageSizes = new List<(int Width, int Height)>();
        PackPlacement textArea = default;
        for (var group = 0; group < 3; group++)
        {
            var members = new List<int>();
            for (var i = 0; i < packed.Count; i++)
            {
                if (GroupOf(packed[i].Name) == group)
                {
                    members.Add(i);
                }
            }

            bool withText = group == 0 && textAreaHeight > 0;
            if (members.Count == 0 && !withText)
            {
                continue;
            }

            var requests = new PackRequest[members.Count + (withText ? 1 : 0)];
            for (var m = 0; m < members.Count; m++)
            {
                var sprite = packed[members[m]];
                requests[m] = new PackRequest(sprite.Name, sprite.Image.Width, sprite.Image.Height);
            }

            if (withText)
            {
                requests[^1] = new PackRequest(TextAreaName, AtlasPacker.PageSize, textAreaHeight);
            }

            // The interface may use a larger page, so all of it (and the text strip) shares one texture.
            var groupLayout = group == 0 ? AtlasPacker.Pack(requests, AtlasPacker.LargePageSize) : AtlasPacker.Pack(requests);
            int first = pageSizes.Count;
            pageSizes.AddRange(groupLayout.PageSizes);
            for (var m = 0; m < members.Count; m++)
            {
                var at = groupLayout.Placements[m];
                placements[members[m]] = new PackPlacement(first + at.Page, at.X, at.Y);
            }

            if (withText)
            {
                var at = groupLayout.Placements[^1];
                textArea = new PackPlacement(first + at.Page, at.X, at.Y);
            }
        }

        // Page by page: a page is made, its pictures copied in and let go, so the single pictures
        // and the pages are never all in memory at once.
        var pages = new RasterImage[pageSizes.Count];
        var regions = new Dictionary<string, AtlasRegion>(packed.Count, StringComparer.Ordinal);
        for (var p = 0; p < pages.Length; p++)
        {
            pages[p] = new RasterImage(pageSizes[p].Width, pageSizes[p].Height);
            for (var i = 0; i < packed.Count; i++)
            {
                var sprite = packed[i];
                var at = placements[i];
                if (sprite is null || at.Page != p)
                {
                    continue;
                }

                PixelOps.Blit(sprite.Image, pages[p], at.X, at.Y);
                packed[i] = null!;
                regions[sprite.Name] = new AtlasRegion(
                    at.Page,
                    at.X + sprite.Padding,
                    at.Y + sprite.Padding,
                    sprite.ContentWidth,
                    sprite.ContentHeight,
                    sprite.WorldWidth,
                    sprite.WorldHeight,
                    0.5f,
                    0.5f,
                    ReferenceEquals(sprite, shared));
            }

            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }

        var reasons = new Dictionary<string, string>(StringComparer.Ordinal);
        var placeholder = regions[Atlas.PlaceholderName];
        foreach (var sprite in sprites)
        {
            if (sprite is not null && sprite.IsPlaceholder)
            {
                regions[sprite.Name] = placeholder;
                reasons[sprite.Name] = sprite.PlaceholderReason!;
            }
        }

        var text = textAreaHeight > 0 ? new TextArea(textArea.Page, textArea.X, textArea.Y, AtlasPacker.PageSize, textAreaHeight) : default;
        return new Atlas(pages, regions, reasons, pixelsPerUnit, hash, sources.Count, loadedFromCache: false) { TextArea = text };
    }

    private const string TextAreaName = "#text";
    private static readonly int RasterThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    // 0: interface, 1: world, 2: backdrops.
    private static int GroupOf(string name) =>
        name.StartsWith("ui/", StringComparison.Ordinal) || name.StartsWith(Atlas.InterfaceCopyPrefix, StringComparison.Ordinal) || name == Atlas.PlaceholderName ? 0
        : name.StartsWith("backgrounds/", StringComparison.Ordinal) ? 2
        : 1;
}
