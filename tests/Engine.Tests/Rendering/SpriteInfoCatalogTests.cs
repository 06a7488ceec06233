/*
 * Checks how the catalog finds a sprite's natural size from its SVG file, at 100 pixels to the
 * world unit, and what it does when that fails. Most tests use the pictures of a RenderTestScene;
 * the preload test builds its own folder so that it can delete a file. Log output is caught by a
 * MemoryLogSink that is added to the global Log and has to be removed again in a finally block.
 * Sprite name interning is checked here too.
 */
using System.Numerics;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.Tests.Rendering;

public class SpriteInfoCatalogTests
{
    [Theory]
    [InlineData("test/box", 2f, 1f)] // plain width/height
    [InlineData("test/px", 0.64f, 1.28f)] // "px" units behind a DOCTYPE
    [InlineData("test/viewbox", 3f, 0.5f)] // percentage width falls back to the viewBox
    public void NaturalSizeComesFromTheRootSvgElement(string sprite, float w, float h)
    {
        using var scene = new RenderTestScene();
        var size = SpriteInfoCatalog.For(scene.Runtime.Assets).GetSize(sprite);
        Assert.Equal(w, size.X, 4);
        Assert.Equal(h, size.Y, 4);
    }

    [Fact]
    public void MissingOrBrokenPicturesUseTheFallbackAndLogOncePerSprite()
    {
        using var scene = new RenderTestScene();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // A catalog of its own starts with nothing cached, so the first request has to go to
            // disk.
            var catalog = new SpriteInfoCatalog(scene.Runtime.Assets);
            Assert.Equal(SpriteInfoCatalog.FallbackSize, catalog.GetSize("test/nothing_here"));
            // Asking again must return the fallback without a second log line.
            Assert.Equal(SpriteInfoCatalog.FallbackSize, catalog.GetSize("test/nothing_here"));
            Assert.Equal(SpriteInfoCatalog.FallbackSize, catalog.GetSize("test/broken"));

            Assert.Single(sink.Lines, l => l.Message.Contains("\"test/nothing_here\"", StringComparison.Ordinal));
            Assert.Single(sink.Lines, l => l.Message.Contains("test/broken.svg", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void SizesAreCachedAfterTheFirstRead()
    {
        using var scene = new RenderTestScene();
        var catalog = new SpriteInfoCatalog(scene.Runtime.Assets);
        Assert.Equal(new Vector2(2f, 1f), catalog.GetSize("test/box"));
        // A second read would now give 5 x 5, so the old size proves that the cached one was used.
        scene.WriteSvg("test/box", "<svg width=\"500\" height=\"500\"/>");
        Assert.Equal(new Vector2(2f, 1f), catalog.GetSize("test/box"));
    }

    [Fact]
    public void SpriteIdsAreStablePerNameAndZeroForNone()
    {
        int a = SpriteId.Intern("test/id_a");
        int b = SpriteId.Intern("test/id_b");
        Assert.NotEqual(a, b);
        // Interning the same name again must find the existing id, even after another name was
        // added in between.
        Assert.Equal(a, SpriteId.Intern("test/id_a"));
        Assert.Equal("test/id_b", SpriteId.NameOf(b));
        Assert.Equal(SpriteId.None, SpriteId.Intern(""));
        Assert.Equal(SpriteId.None, SpriteId.Intern(null));
    }

    [Fact]
    public async Task PreloadedSizesNeedNoFileReadAndUnreadablePicturesStillLogWhenAskedFor()
    {
        using var folder = new Storage.TempFolder();
        Directory.CreateDirectory(folder.File("art/enemies"));
        File.WriteAllText(folder.File("art/enemies/frog.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"200\" height=\"50\"/>");
        File.WriteAllText(folder.File("art/broken.svg"), "<svg width=");
        var catalog = new SpriteInfoCatalog(new RescueRunner.Engine.Core.AssetStore(folder.Path));
        catalog.PreloadInBackground();
        // PreloadInBackground returns before the work is done and leaves its task in Preloading.
        // The timeout makes a stuck preload fail instead of hanging the run.
        await catalog.Preloading!.WaitAsync(TimeSpan.FromSeconds(30));

        // Gone from disk: only the preloaded size can answer, under the sprite's own name.
        File.Delete(folder.File("art/enemies/frog.svg"));
        // Added only after the preload has finished, so the one line counted below comes from
        // GetSize.
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The name is the path below "art" without its extension, and 200 x 50 pixels make 2 x
            // 0.5 units.
            Assert.Equal(new Vector2(2f, 0.5f), catalog.GetSize("enemies/frog"));
            Assert.Equal(SpriteInfoCatalog.FallbackSize, catalog.GetSize("broken"));
            Assert.Single(sink.Lines, l => l.Message.Contains("broken.svg", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
