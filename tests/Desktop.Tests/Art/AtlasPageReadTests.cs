/*
 * Checks that atlas pages come back with the right pixels whether they are read from memory, from
 * cache files or from a damaged file. WithArt supplies three small drawings, and AtlasBuilder
 * turns them into pages. ReadInBands puts a page together again from the row bands handed to its
 * callback, so the result can be compared byte for byte with the page built in memory. The second
 * test skips the atlas read and drives PageFile directly on a truncated file.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class AtlasPageReadTests
{
    private static ArtFixture WithArt()
    {
        var fx = new ArtFixture();
        fx.WriteArt("hero", ArtFixture.Rect(100, 50, "red"));
        fx.WriteArt("ui/panel", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 90 40'><rect width='90' height='40' rx='9' fill='#3366ff' fill-opacity='0.6'/></svg>");
        fx.WriteArt("backgrounds/sky", "<svg xmlns='http://www.w3.org/2000/svg' width='300' height='120'><circle cx='60' cy='60' r='50' fill='#ffee88'/></svg>");
        return fx;
    }

    /// <summary>
    /// Each band is copied to the offset of its first row, at four bytes a pixel, so a wrong First
    /// shows up as wrong pixels. The bands list records the order of the calls for the caller to
    /// check.
    /// </summary>
    private static byte[] ReadInBands(Atlas atlas, int page, int bandBytes, List<(int First, int Count)> bands)
    {
        var (width, height) = atlas.PageSizes[page];
        var pixels = new byte[width * height * 4];
        atlas.ReadPage(page, new byte[bandBytes], (first, count, rows) =>
        {
            bands.Add((first, count));
            rows.CopyTo(pixels.AsSpan(first * width * 4));
        });
        return pixels;
    }

    [Fact]
    public void AFreshBuildWritesItsPagesToTheCacheAndReadsThemBackBandByBandAsBuiltInMemory()
    {
        using var fx = WithArt();
        var inMemory = AtlasBuilder.Build(fx.AssetRoot, 100f);
        var cached = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot);

        Assert.False(cached.LoadedFromCache);
        Assert.Equal(inMemory.PageSizes, cached.PageSizes);
        for (int p = 0; p < inMemory.PageSizes.Count; p++)
        {
            Assert.True(File.Exists(Path.Combine(fx.CacheRoot, cached.ContentHash, AtlasCache.PageFileName(p))));
            var expected = inMemory.Pages[p].Pixels;
            var (width, height) = cached.PageSizes[p];

            // Three rows a band from the cache; one piece from memory.
            var bands = new List<(int First, int Count)>();
            Assert.Equal(expected, ReadInBands(cached, p, width * 4 * 3, bands));
            Assert.Equal(0, bands[0].First);
            for (int b = 1; b < bands.Count; b++)
            {
                // Each band must start where the last one ended; a gap or an overlap fails here
                // even if the pixels happen to match.
                Assert.Equal(bands[b - 1].First + bands[b - 1].Count, bands[b].First);
                Assert.InRange(bands[b].Count, 1, 3);
            }

            Assert.Equal(height, bands[^1].First + bands[^1].Count);
            var whole = new List<(int First, int Count)>();
            // The buffer again holds three rows, but pages in memory ignore that limit and arrive
            // as a single band.
            Assert.Equal(expected, ReadInBands(inMemory, p, width * 4 * 3, whole));
            Assert.Equal([(0, height)], whole);
        }
    }

    [Fact]
    public void APageFileCutShortReadsBlankFromTheCutWithOneLine()
    {
        using var fx = WithArt();
        var atlas = AtlasBuilder.Build(fx.AssetRoot, 100f);
        var page = atlas.Pages[0];
        Directory.CreateDirectory(fx.Root);
        var path = Path.Combine(fx.Root, "cut" + PageCodec.Extension);
        PageCodec.Write(page, path);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        var file = new PageFile(path, (page.Width, page.Height));

        var pixels = new byte[page.Pixels.Length];
        int rowBytes = page.Width * 4;
        file.ReadBands(new byte[rowBytes * 2], (first, count, rows) => rows.CopyTo(pixels.AsSpan(first * rowBytes)));

        // Rows up to the cut are the page's, everything after it is blank: never rows of another band.
        int cut = 0;
        // Counts the leading rows that match the real page; the first differing row is taken as
        // the cut.
        while (cut < page.Height && pixels.AsSpan(cut * rowBytes, rowBytes).SequenceEqual(page.Pixels.AsSpan(cut * rowBytes, rowBytes)))
        {
            cut++;
        }

        // At least one row must differ, otherwise the truncation had no effect and the blank check
        // below would prove nothing.
        Assert.InRange(cut, 0, page.Height - 1);
        Assert.True(pixels.AsSpan(cut * rowBytes).IndexOfAnyExcept((byte)0) < 0);
        Assert.Single(fx.LinesContaining(path));

        // Read whole, the same file is blank, and says so again.
        Assert.True(file.Read().Pixels.AsSpan().IndexOfAnyExcept((byte)0) < 0);
        Assert.Equal(2, fx.LinesContaining(path).Count);
    }
}
