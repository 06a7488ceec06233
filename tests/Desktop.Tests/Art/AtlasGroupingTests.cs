/*
 * Checks which sprites share a page, so that interface drawing can stay on one texture. The test
 * builds the same art twice, fresh and from the cache, and puts both atlases through the same
 * layout checks. It then releases a page and reads it back.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class AtlasGroupingTests
{
    [Fact]
    public void InterfaceTextStripAndCopiesShareOnePageApartFromWorldAndBackdropsAndSurviveTheCache()
    {
        using var fx = new ArtFixture();
        fx.WriteArt("ui/panel", ArtFixture.Rect(300, 200, "#0000ff"));
        fx.WriteArt("ui/button", ArtFixture.Rect(120, 40, "#00ff00"));
        fx.WriteArt("items/coin", ArtFixture.Rect(40, 40, "#ffff00"));
        fx.WriteArt("tiles/ground", ArtFixture.Rect(64, 64, "#884400"));
        fx.WriteArt("backgrounds/far", ArtFixture.Rect(1280, 720, "#88ccff"));

        // Reserves a blank strip 256 pixels high across the full page width, on the interface
        // page.
        var built = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot, textAreaHeight: 256);
        var cached = AtlasBuilder.Build(fx.AssetRoot, 100f, fx.CacheRoot, textAreaHeight: 256);

        Assert.True(cached.LoadedFromCache);
        foreach (var atlas in new[] { built, cached })
        {
            int ui = atlas.Get("ui/panel").Page;
            Assert.Equal(ui, atlas.Get("ui/button").Page);
            Assert.Equal(ui, atlas.TextArea.Page);
            Assert.Equal((AtlasPacker.PageSize, 256), (atlas.TextArea.Width, atlas.TextArea.Height));
            // The coin exists twice: its copy, under the prefixed name, sits with the interface,
            // while the plain name stays on the world page with the ground tile.
            Assert.True(atlas.TryGet(Atlas.InterfaceCopyPrefix + "items/coin", out var copy));
            Assert.Equal(ui, copy.Page);
            Assert.NotEqual(ui, atlas.Get("items/coin").Page);
            Assert.Equal(atlas.Get("items/coin").Page, atlas.Get("tiles/ground").Page);
            Assert.NotEqual(atlas.Get("tiles/ground").Page, atlas.Get("backgrounds/far").Page);
            Assert.NotEqual(ui, atlas.Get("backgrounds/far").Page);

            // The strip is blank and overlaps no picture.
            var page = atlas.Pages[ui];
            var area = atlas.TextArea;
            // Samples a grid to save time. Steps of 17 over 256 rows reach offsets 0 to 255, so
            // the first and last rows are both checked.
            for (int y = area.Y; y < area.Y + area.Height; y += 17)
            {
                for (int x = area.X; x < area.X + area.Width; x += 13)
                {
                    Assert.Equal(0, page.GetPixel(x, y).A);
                }
            }
        }

        // An uploaded page gives its pixels back; asked for again, it comes back from the cache entry whole.
        var before = (byte[])built.Pages[0].Pixels.Clone();
        built.ReleasePage(0);
        Assert.Equal(before, built.Pages[0].Pixels);
        Assert.Equal(before, cached.Pages[0].Pixels);
        // PageSizes must still match the page after the release.
        Assert.Equal((built.Pages[0].Width, built.Pages[0].Height), built.PageSizes[0]);
    }
}
