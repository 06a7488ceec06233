/*
 * Checks atlas building without a cache folder, from SVG files on disk to named regions and page
 * pixels. Each build test fills an ArtFixture, calls AtlasBuilder.Build and reads the result
 * through Get, Regions and Pages, or reads the fixture's captured log. Broken, unknown and missing
 * art must end in the placeholder, not in an exception. The last two tests need no files: they
 * check how names and the art scale are derived.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class AtlasBuilderTests
{
    [Fact]
    public void FindsNestedSvgsNamesThemByRelativePathAndPacksTheirPixels()
    {
        using var fx = new ArtFixture();
        fx.WriteArt("ui/button_normal", ArtFixture.Rect(120, 40, "#0000ff"));
        fx.WriteArt("hero", ArtFixture.Rect(100, 50, "red"));
        fx.WriteArt("tiles/deep/ground", ArtFixture.Rect(64, 64, "#00ff00"));
        // A file in the art folder that is not an SVG must add neither a region nor a rasterised
        // count.
        File.WriteAllText(Path.Combine(fx.ArtFolder, "notes.txt"), "not art");

        var atlas = AtlasBuilder.Build(fx.AssetRoot, 100f);

        Assert.Equal(new[] { Atlas.PlaceholderName, "hero", "tiles/deep/ground", "ui/button_normal" }, atlas.Regions.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(3, atlas.RasterizedCount);
        Assert.False(atlas.LoadedFromCache);

        var hero = atlas.Get("hero");
        // At 100 pixels per unit, 100 x 50 pixels make 1 x 0.5 world units, with the pivot at the
        // centre.
        Assert.Equal((100, 50, 1f, 0.5f, 0.5f, 0.5f), (hero.Width, hero.Height, hero.WorldWidth, hero.WorldHeight, hero.PivotX, hero.PivotY));
        Assert.False(hero.IsPlaceholder);
        foreach (var (name, colour) in new[] { ("hero", (255, 0, 0)), ("ui/button_normal", (0, 0, 255)), ("tiles/deep/ground", (0, 255, 0)) })
        {
            var r = atlas.Get(name);
            var page = atlas.Pages[r.Page];
            Assert.True(page.Width <= AtlasPacker.PageSize && page.Height <= AtlasPacker.PageSize);
            // The first two points are the sprite's own corners. The last two lie one pixel
            // outside it diagonally and must still have its colour: the packer's border repeats
            // the edge pixels, so sampling at the edge does not pick up a neighbour or a
            // transparent gap.
            foreach (var (x, y) in new[] { (r.X, r.Y), (r.X + r.Width - 1, r.Y + r.Height - 1), (r.X - 1, r.Y - 1), (r.X + r.Width, r.Y + r.Height) })
            {
                var (pr, pg, pb, pa) = page.GetPixel(x, y);
                Assert.Equal((colour.Item1, colour.Item2, colour.Item3, 255), (pr, pg, pb, pa));
            }
        }
    }

    [Fact]
    public void BrokenArtAndUnknownNamesShowThePlaceholderWithOneLogLineEach()
    {
        using var fx = new ArtFixture();
        var broken = "broken_" + Guid.NewGuid().ToString("N");
        var unknown = "unknown_" + Guid.NewGuid().ToString("N");
        fx.WriteArt("ok", ArtFixture.Rect(10, 10, "red"));
        fx.WriteArt(broken, "<svg><<<");

        var atlas = AtlasBuilder.Build(fx.AssetRoot, 100f);
        // Repeated lookups, as a game makes each frame, must not repeat the log line; the
        // Assert.Single calls below fail if they do.
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.Equal(atlas.Placeholder, atlas.Get(unknown));
            Assert.Equal(atlas.Placeholder, atlas.Get(broken));
        }

        Assert.True(atlas.Get(broken).IsPlaceholder);
        Assert.Single(fx.LinesAbout(broken));
        Assert.Equal($"Art \"{unknown}\": unknown sprite; showing placeholder", Assert.Single(fx.LinesAbout(unknown)));
        var p = atlas.Placeholder;
        Assert.Equal((64, 64), (p.Width, p.Height));
        // Four pixels in from the corner, the placeholder is opaque magenta.
        var (r, g, b, a) = atlas.Pages[p.Page].GetPixel(p.X + 4, p.Y + 4);
        Assert.Equal((255, 0, 255, 255), (r, g, b, a));
    }

    [Fact]
    public void MissingArtFolderGivesAnAtlasWithOnlyThePlaceholder()
    {
        using var fx = new ArtFixture();

        var atlas = AtlasBuilder.Build(Path.Combine(fx.Root, "nowhere"), 100f);

        Assert.Equal(Atlas.PlaceholderName, Assert.Single(atlas.Regions.Keys));
        // The missing folder is reported once, by its path, which is unique to this fixture.
        Assert.Single(fx.LinesContaining(Path.Combine(fx.Root, "nowhere")));
    }

    [Fact]
    public void ParallelBuildsOfManySpritesAreIdentical()
    {
        using var fx = new ArtFixture();
        for (var i = 0; i < 40; i++)
        {
            // The remainders spread the sizes without randomness: widths stay within 20 to 109 and
            // heights within 10 to 79, so i = 13 gives 21 x 39. The varied sizes and partly
            // transparent circles would expose a layout or blending that depends on which sprite
            // finishes first.
            var svg = $"<svg xmlns='http://www.w3.org/2000/svg' width='{20 + (i * 7 % 90)}' height='{10 + (i * 13 % 70)}'><circle cx='10' cy='10' r='9' fill='#{i * 6:x2}80c0' fill-opacity='0.7'/></svg>";
            fx.WriteArt($"set{i % 3}/s{i:D2}", svg);
        }

        var a = AtlasBuilder.Build(fx.AssetRoot, 130f);
        var b = AtlasBuilder.Build(fx.AssetRoot, 130f);

        Assert.Equal(a.Regions.Count, b.Regions.Count);
        foreach (var (name, region) in a.Regions)
        {
            Assert.Equal(region, b.Regions[name]);
        }

        Assert.Equal(a.Pages.Count, b.Pages.Count);
        for (var p = 0; p < a.Pages.Count; p++)
        {
            Assert.Equal(a.Pages[p].Pixels, b.Pages[p].Pixels);
        }
    }

    [Theory]
    [InlineData("a.svg", "a")]
    [InlineData("ui/button_normal.svg", "ui/button_normal")]
    [InlineData("deep/x.y/file.name.svg", "deep/x.y/file.name")]
    public void NameIsRelativePathWithoutExtension(string relative, string expected)
    {
        var root = Path.Combine(Path.GetTempPath(), "art");
        // Only the final extension is dropped, so dots in folder and file names stay, and the
        // separator is a slash on each platform.
        Assert.Equal(expected, AtlasBuilder.NameFor(root, Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar))));
    }

    [Fact]
    public void PixelsPerUnitFollowsWindowHeight()
    {
        // The scale is the window height divided by 7.2, so 7.2 world units fill the height at
        // each of these sizes.
        Assert.Equal(100f, ArtScale.PixelsPerUnitForWindowHeight(720));
        Assert.Equal(150f, ArtScale.PixelsPerUnitForWindowHeight(1080));
        Assert.Equal(200f, ArtScale.PixelsPerUnitForWindowHeight(1440));
    }
}
