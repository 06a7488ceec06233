/*
 * Checks the atlas cache on disk: a build given a cache root stores its result in a folder named
 * by the content hash, and a later build with the same input loads it from there. Most tests build
 * twice over one ArtFixture and compare LoadedFromCache, RasterizedCount, hashes and pixels.
 * Between the builds they change the art, damage the entry or block the folder. A cache that
 * cannot be used must cost only a log line and a rebuild, never the atlas.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class AtlasCacheTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. The three sprites account for the
    /// RasterizedCount of 3 expected below; the placeholder is not counted.
    /// </summary>
    private static ArtFixture WithArt()
    {
        var fx = new ArtFixture();
        fx.WriteArt("hero", ArtFixture.Rect(100, 50, "red"));
        // This one has a viewBox but no width or height, and partly transparent rounded corners,
        // so the cache must also keep soft alpha exactly.
        fx.WriteArt("ui/button_normal", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 80 30'><rect width='80' height='30' rx='8' fill='#3366ff' fill-opacity='0.6'/></svg>");
        fx.WriteArt("fx/spark", "<svg xmlns='http://www.w3.org/2000/svg' width='16' height='16'><circle cx='8' cy='8' r='6' fill='yellow'/></svg>");
        return fx;
    }

    [Fact]
    public void SecondBuildLoadsFromCacheRasterisesNothingAndGivesIdenticalAtlas()
    {
        using var fx = WithArt();

        var first = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);
        var second = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.Equal(3, first.RasterizedCount);
        Assert.False(first.LoadedFromCache);
        // Zero here shows that the pixels came from disk, not from a second rasterising that
        // happened to match.
        Assert.Equal(0, second.RasterizedCount);
        Assert.True(second.LoadedFromCache);
        Assert.Equal(first.ContentHash, second.ContentHash);
        Assert.Equal(first.Pages.Count, second.Pages.Count);
        for (var p = 0; p < first.Pages.Count; p++)
        {
            Assert.Equal((first.Pages[p].Width, first.Pages[p].Height), (second.Pages[p].Width, second.Pages[p].Height));
            Assert.Equal(first.Pages[p].Pixels, second.Pages[p].Pixels);
        }

        Assert.Equal(first.Regions.Count, second.Regions.Count);
        foreach (var (name, region) in first.Regions)
        {
            Assert.Equal(region, second.Regions[name]);
        }

        // Only the finished entry remains: no temp folders.
        Assert.Equal([Path.Combine(fx.CacheRoot, first.ContentHash)], Directory.GetDirectories(fx.CacheRoot));
    }

    [Fact]
    public void HashChangesWithAnyFileByteNameOrScaleButNotWithListOrder()
    {
        using var fx = WithArt();
        var sources = AtlasBuilder.FindSources(fx.ArtFolder);
        var baseline = AtlasCache.ComputeHash(sources, 100f);

        var reversed = new List<ArtSource>(sources);
        reversed.Reverse();
        // The hash must not depend on list order, because the order in which a folder is listed is
        // no change to the art.
        Assert.Equal(baseline, AtlasCache.ComputeHash(reversed, 100f));
        Assert.NotEqual(baseline, AtlasCache.ComputeHash(sources, 150f));

        var changed = new List<ArtSource>(sources);
        // The list copy is shallow, so the bytes are cloned first. Changing them in place would
        // alter sources too, and the rename and shorter-list checks below would then pass for the
        // wrong reason.
        var bytes = (byte[])changed[0].Bytes!.Clone();
        // Flips one bit of the "v" in the closing svg tag, making it "w". The length and name stay
        // the same, so only a hash over the raw bytes notices.
        bytes[^3] ^= 1;
        changed[0] = changed[0] with { Bytes = bytes };
        Assert.NotEqual(baseline, AtlasCache.ComputeHash(changed, 100f));

        var renamed = new List<ArtSource>(sources);
        renamed[0] = renamed[0] with { Name = renamed[0].Name + "2" };
        Assert.NotEqual(baseline, AtlasCache.ComputeHash(renamed, 100f));

        // Dropping a source must change the hash too, or deleted art would live on in the cached
        // atlas.
        Assert.NotEqual(baseline, AtlasCache.ComputeHash(sources.Take(2).ToList(), 100f));
    }

    [Fact]
    public void ChangingOneFileRebuildsUnderANewHash()
    {
        using var fx = WithArt();
        var first = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        fx.WriteArt("hero", ArtFixture.Rect(100, 50, "blue"));
        var second = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.NotEqual(first.ContentHash, second.ContentHash);
        Assert.False(second.LoadedFromCache);
        // One changed file gives the whole atlas a new key, so the two untouched sprites are
        // rasterised again as well.
        Assert.Equal(3, second.RasterizedCount);
        var hero = second.Get("hero");
        // Blue reads 255 here where the old red art would read 0, so the stale entry was not used.
        Assert.Equal(255, second.Pages[hero.Page].GetPixel(hero.X + 5, hero.Y + 5).B);
    }

    /// <summary>
    /// Pairs a kind of damage with the text its log line must contain. Each first string needs a
    /// matching case in the switch below: an unmatched one damages nothing, so the second build
    /// loads from the cache and the test fails.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "garbage page", "is missing or damaged" },
        { "truncated page", "is missing or damaged" },
        { "missing page", "is missing or damaged" },
        { "garbage index", "unreadable" },
        { "wrong pixels", "does not match its checksum" },
        { "other version", "another pipeline version" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedEntryIsReportedOnceRebuiltAndReplaced(string damage, string reason)
    {
        using var fx = WithArt();
        var first = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);
        var folder = Path.Combine(fx.CacheRoot, first.ContentHash);
        var page = Path.Combine(folder, AtlasCache.PageFileName(0));
        switch (damage)
        {
            case "garbage page":
                File.WriteAllBytes(page, [1, 2, 3, 4, 5]);
                break;
            case "truncated page":
                var bytes = File.ReadAllBytes(page);
                // Half the file keeps a valid beginning, unlike the garbage case, so the reader
                // has to notice the missing end.
                File.WriteAllBytes(page, bytes[..(bytes.Length / 2)]);
                break;
            case "missing page":
                File.Delete(page);
                break;
            case "garbage index":
                // The JSON stops in the middle of a property, so parsing fails before any field
                // can be checked.
                File.WriteAllText(Path.Combine(folder, AtlasCache.IndexFileName), "{ \"format\": ");
                break;
            case "wrong pixels":
                // A valid page file of the right size whose pixels differ from what the index recorded.
                var other = new RasterImage(first.Pages[0].Width, first.Pages[0].Height, (byte[])first.Pages[0].Pixels.Clone());
                // Inverting one byte is sure to change it while the image size stays right, which
                // leaves the checksum as the only check that can catch it.
                other.Pixels[3] ^= 0xff;
                File.Delete(page);
                PageCodec.Write(other, page);
                break;
            case "other version":
                var index = Path.Combine(folder, AtlasCache.IndexFileName);
                // Relies on the exact spacing of the written index. If that format changes,
                // Replace finds nothing, the entry stays valid and the LoadedFromCache assertion
                // below fails.
                File.WriteAllText(index, File.ReadAllText(index).Replace($"\"pipelineVersion\": {AtlasBuilder.PipelineVersion}", "\"pipelineVersion\": 0", StringComparison.Ordinal));
                break;
        }

        var second = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);
        // The third build shows that the second one replaced the damaged entry and did not merely
        // work around it.
        var third = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.False(second.LoadedFromCache);
        Assert.Equal(3, second.RasterizedCount);
        // The single line covers all three builds, so the first and third must say nothing about
        // this entry.
        var line = Assert.Single(fx.LinesContaining($"Art cache \"{folder}\""));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.EndsWith("; rebuilding", line, StringComparison.Ordinal);
        Assert.True(third.LoadedFromCache);
        Assert.Equal(first.Pages[0].Pixels, third.Pages[0].Pixels);
    }

    [Fact]
    public void BrokenArtIsReportedAgainWhenLoadedFromCache()
    {
        using var fx = WithArt();
        var broken = "broken_" + Guid.NewGuid().ToString("N");
        fx.WriteArt(broken, "not svg at all");

        AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);
        var cached = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.True(cached.LoadedFromCache);
        Assert.True(cached.Get(broken).IsPlaceholder);
        var lines = fx.LinesAbout(broken);
        // One line from the rasterising build and one from the cached build, with the same text:
        // the entry has to remember the failure, or broken art would go quiet after the first run.
        Assert.Equal(2, lines.Count);
        Assert.Equal(lines[0], lines[1]);
    }

    [Fact]
    public void UnwritableCacheFolderLogsAndStillReturnsTheAtlas()
    {
        using var fx = WithArt();
        Directory.CreateDirectory(Path.GetDirectoryName(fx.CacheRoot)!);
        // A file occupies the path, so the cache folder cannot be created there. This works on
        // each platform without changing permissions.
        File.WriteAllText(fx.CacheRoot, "a file where the cache folder should be");

        var atlas = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.Equal(3, atlas.RasterizedCount);
        Assert.Single(fx.LinesContaining("continuing without cache"), l => l.Contains(fx.CacheRoot, StringComparison.Ordinal));
    }

    [Fact]
    public void OnlyTheMostRecentlyUsedEntriesAndNoStaleTempFoldersStay()
    {
        using var fx = WithArt();
        // Here hero is the whole atlas at scale 100, not the sprite. It is the oldest entry, and
        // the loop keeps it in use.
        var hero = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);
        var stale = Path.Combine(fx.CacheRoot, hero.ContentHash + ".tmp-crashed");
        var fresh = Path.Combine(fx.CacheRoot, hero.ContentHash + ".tmp-running");
        Directory.CreateDirectory(stale);
        Directory.CreateDirectory(fresh);
        // Only age tells the two temp folders apart: the day-old one counts as left over and goes,
        // while the new one may belong to a build still running and stays.
        Directory.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-1));
        // The name is neither an entry nor a temp folder of one, so clean-up must leave it alone.
        var unrelated = Directory.CreateDirectory(Path.Combine(fx.CacheRoot, "keep-me")).FullName;

        var hashes = new List<string>();
        for (var i = 0; i < AtlasCache.KeptEntries + 2; i++)
        {
            // Each scale gives a new hash and so a new entry.
            var atlas = AtlasBuilder.Build(fx.AssetRoot, 50f + i, fx.CacheRoot);
            hashes.Add(atlas.ContentHash);
            // Recency is read from the index file's write time. Setting it by hand spaces the
            // entries a minute apart, as builds in quick succession could share a time stamp. Hero
            // is then set one minute newer than the entry just made, so it is never the oldest.
            File.SetLastWriteTimeUtc(Path.Combine(fx.CacheRoot, atlas.ContentHash, AtlasCache.IndexFileName), DateTime.UtcNow.AddMinutes(i - 100));

            // Using the oldest entry again keeps it alive.
            File.SetLastWriteTimeUtc(Path.Combine(fx.CacheRoot, hero.ContentHash, AtlasCache.IndexFileName), DateTime.UtcNow.AddMinutes(i - 99));
        }

        var left = Directory.GetDirectories(fx.CacheRoot).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var expected = new List<string?> { hero.ContentHash, hero.ContentHash + ".tmp-running", "keep-me" };
        // Hero takes one of the kept places, which leaves KeptEntries - 1 for the newest builds.
        // Of the KeptEntries + 2 made in the loop, the first three are gone.
        expected.AddRange(hashes.Skip(hashes.Count - (AtlasCache.KeptEntries - 1)));
        Assert.Equal(expected.Order(StringComparer.Ordinal), left);
        Assert.True(Directory.Exists(unrelated));
    }
}
