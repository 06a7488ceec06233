using System.Diagnostics;
using System.Globalization;
using RescueRunner.Engine.Diagnostics;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// Start-up pipeline: finds every SVG under &lt;asset root&gt;/art, measures them at the window's
/// pixels-per-unit, packs them into pages, draws the pages one at a time and returns the
/// <see cref="Atlas"/>. With a cache folder it first tries the disk cache; after a rebuild each page
/// goes into a fresh entry as soon as it is full and leaves memory. Called by the desktop host at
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

        // Each page goes into the cache entry as soon as it is filled and leaves memory; the upload
        // reads it back from there.
        var writer = cache?.BeginEntry(hash);
        var atlas = Rasterize(sources, pixelsPerUnit, hash, textAreaHeight, writer);
        writer?.Commit(atlas);
        NativeMemory.GiveBack();
        NativeMemory.DropDrawingCode();
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Art atlas: {atlas.Regions.Count - 1} sprites, {atlas.Pages.Count} pages rasterised at {pixelsPerUnit:0.###} px/unit in {clock.ElapsedMilliseconds} ms"));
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

    private static Atlas Rasterize(IReadOnlyList<ArtSource> sources, float pixelsPerUnit, string hash, int textAreaHeight, AtlasEntryWriter? writer)
    {
        // Every picture is read and measured first, and drawn only when its page is filled: the pages
        // are packed from the sizes alone, so only one page and the pictures going onto it hold pixels
        // at any moment. Each picture lands in its own slot, so the result is the same for any thread count.
        var art = new PreparedArt[sources.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = RasterThreads };
        Parallel.For(0, sources.Count, options, i =>
        {
            var s = sources[i];
            art[i] = s.Bytes is null
                ? SvgRasterizer.Broken(s.Name, s.ReadError ?? "cannot read file")
                : SvgRasterizer.Prepare(s.Name, s.Bytes, pixelsPerUnit);
        });

        try
        {
            return Fill(art, pixelsPerUnit, hash, sources.Count, textAreaHeight, writer, options);
        }
        finally
        {
            foreach (var a in art)
            {
                a?.Dispose();
            }
        }
    }

    private static Atlas Fill(PreparedArt[] art, float pixelsPerUnit, string hash, int rasterizedCount, int textAreaHeight, AtlasEntryWriter? writer, ParallelOptions options)
    {
        // What goes on the pages: the shared placeholder (already drawn, tiny), then every drawable picture.
        var shared = SvgRasterizer.Placeholder(Atlas.PlaceholderName, null, pixelsPerUnit);
        var packed = new List<(string Name, PreparedArt? Art)>(art.Length + 1) { (Atlas.PlaceholderName, null) };
        foreach (var a in art)
        {
            if (!a.IsPlaceholder)
            {
                packed.Add((a.Name, a));
            }
        }

        // Pickups and faces also show in the interface (pack buttons, the hostage count): a copy of each
        // on the interface page keeps the interface from switching pages for them.
        int worldCount = packed.Count;
        for (var i = 0; i < worldCount; i++)
        {
            var name = packed[i].Name;
            if (packed[i].Art is not null && name.StartsWith("items/", StringComparison.Ordinal) || name.StartsWith("objects/hostage/", StringComparison.Ordinal))
            {
                packed.Add((Atlas.InterfaceCopyPrefix + name, packed[i].Art));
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
                var (name, a) = packed[members[m]];
                requests[m] = a is null
                    ? new PackRequest(name, shared.Image.Width, shared.Image.Height)
                    : new PackRequest(name, a.Width, a.Height);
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

        var byPage = new List<int>[pageSizes.Count];
        for (var p = 0; p < byPage.Length; p++)
        {
            byPage[p] = [];
        }

        for (var i = 0; i < packed.Count; i++)
        {
            byPage[placements[i].Page].Add(i);
        }

        // Page by page: its pictures are drawn, copied in and let go, and the page itself goes to the
        // cache entry (when there is one) before the next is made.
        var pages = new RasterImage?[pageSizes.Count];
        var readers = new PageFile?[pageSizes.Count];
        var regions = new Dictionary<string, AtlasRegion>(packed.Count, StringComparer.Ordinal);
        for (var p = 0; p < pages.Length; p++)
        {
            var page = new RasterImage(pageSizes[p].Width, pageSizes[p].Height);
            var members = byPage[p];

            // The pictures' places on a page never overlap, so they are copied in side by side.
            Parallel.For(0, members.Count, options, m =>
            {
                var (_, a) = packed[members[m]];
                var at = placements[members[m]];
                PixelOps.Blit(a is null ? shared.Image : SvgRasterizer.Draw(a, pixelsPerUnit), page, at.X, at.Y);
            });
            foreach (var i in members)
            {
                var (name, a) = packed[i];
                var at = placements[i];
                regions[name] = a is null
                    ? new AtlasRegion(at.Page, at.X + shared.Padding, at.Y + shared.Padding, shared.ContentWidth, shared.ContentHeight, shared.WorldWidth, shared.WorldHeight, 0.5f, 0.5f, true)
                    : new AtlasRegion(at.Page, at.X + SvgRasterizer.Padding, at.Y + SvgRasterizer.Padding, a.ContentWidth, a.ContentHeight, a.WorldWidth, a.WorldHeight, 0.5f, 0.5f, false);
            }

            if (writer is not null && writer.Write(p, page))
            {
                readers[p] = writer.ReaderFor(p, pageSizes[p]);
            }
            else
            {
                pages[p] = page;
            }

            // The page's pictures (and, once written, the page) are garbage now; don't let them pile up.
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }

        var reasons = new Dictionary<string, string>(StringComparer.Ordinal);
        var placeholder = regions[Atlas.PlaceholderName];
        foreach (var a in art)
        {
            if (a.IsPlaceholder)
            {
                regions[a.Name] = placeholder;
                reasons[a.Name] = a.PlaceholderReason!;
            }
        }

        var text = textAreaHeight > 0 ? new TextArea(textArea.Page, textArea.X, textArea.Y, AtlasPacker.PageSize, textAreaHeight) : default;
        return new Atlas([.. pageSizes], pages, readers, regions, reasons, pixelsPerUnit, hash, rasterizedCount, loadedFromCache: false) { TextArea = text };
    }

    private const string TextAreaName = "#text";
    private static readonly int RasterThreads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    // 0: interface, 1: world, 2: backdrops.
    private static int GroupOf(string name) =>
        name.StartsWith("ui/", StringComparison.Ordinal) || name.StartsWith(Atlas.InterfaceCopyPrefix, StringComparison.Ordinal) || name == Atlas.PlaceholderName ? 0
        : name.StartsWith("backgrounds/", StringComparison.Ordinal) ? 2
        : 1;
}
