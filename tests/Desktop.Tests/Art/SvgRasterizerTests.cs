/*
 * Pins down how SvgRasterizer turns SVG text or a file into a sprite: pixel size, padding, world
 * size, alpha form and the fallback picture. Most tests pass bytes straight to Rasterize, while
 * the broken-art test goes through RasterizeFile so that a missing file is covered too. GetPixel
 * takes image coordinates, which include one padding pixel on each side, so content column 0 is
 * image x = 1.
 */
using RescueRunner.Desktop.Art;

namespace RescueRunner.Desktop.Tests.Art;

public class SvgRasterizerTests
{
    private static byte[] Svg(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    [Fact]
    public void RedRectangleAtReferenceScaleIsExactSizeRedWithExtrudedPaddingAndWorldSize()
    {
        // At 100 pixels per unit the 100 by 50 drawing keeps its pixel size and measures 1 by 0.5
        // units. Padding adds one pixel per side, giving 102 by 52.
        var sprite = SvgRasterizer.Rasterize("red", Svg(ArtFixture.Rect(100, 50, "red")), 100f);

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal(1, sprite.Padding);
        Assert.Equal((102, 52), (sprite.Image.Width, sprite.Image.Height));
        Assert.Equal((100, 50), (sprite.ContentWidth, sprite.ContentHeight));
        Assert.Equal(1f, sprite.WorldWidth, 5);
        Assert.Equal(0.5f, sprite.WorldHeight, 5);
        // The first three points lie in the content, the last four in the padding, which must
        // repeat the edge colour and not stay transparent.
        foreach (var (x, y) in new[] { (1, 1), (50, 25), (100, 50), (0, 0), (101, 51), (0, 30), (60, 51) })
        {
            Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)255), sprite.Image.GetPixel(x, y));
        }
    }

    [Fact]
    public void HalfTransparentColourComesOutAsStraightAlpha()
    {
        var svg = "<svg xmlns='http://www.w3.org/2000/svg' width='20' height='20'><rect width='20' height='20' fill='#ff8000' fill-opacity='0.5'/></svg>";
        var sprite = SvgRasterizer.Rasterize("half", Svg(svg), 100f);

        var (r, g, b, a) = sprite.Image.GetPixel(10, 10);
        Assert.InRange(a, 126, 129);
        Assert.Equal(255, r);

        // Premultiplied data would show about 64 here.
        Assert.InRange(g, 126, 130);
        Assert.Equal(0, b);
    }

    [Fact]
    public void TransparentPixelsBesideArtCarryItsColourSoFilteringDoesNotDarkenEdges()
    {
        var svg = "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'><rect width='5' height='10' fill='#00ff00'/></svg>";
        var sprite = SvgRasterizer.Rasterize("edge", Svg(svg), 100f);

        // Content column 5 (image x = 6) is just right of the rectangle; column 8 is two pixels away.
        Assert.Equal(((byte)0, (byte)255, (byte)0, (byte)0), sprite.Image.GetPixel(6, 5));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), sprite.Image.GetPixel(8, 5));
    }

    /// <summary>
    /// Pixels are the SVG size times pixelsPerUnit / 100, rounded up: 20 at 400/3 gives 26.67, so
    /// 27. World size is the SVG size / 100 and does not change with the scale, as the two 30 by 20
    /// rows show. Where width and height are given they win over the viewBox, so the last row is 64
    /// by 128 and not 8 by 16.
    /// </summary>
    [Theory]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='100' height='50'/>", 150f, 150, 75, 1f, 0.5f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 20'/>", 100f, 30, 20, 0.3f, 0.2f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 30 20'/>", 400f / 3f, 40, 27, 0.3f, 0.2f)]
    [InlineData("<svg xmlns='http://www.w3.org/2000/svg' width='64' height='128' viewBox='0 0 8 16'/>", 50f, 32, 64, 0.64f, 1.28f)]
    public void SizeFollowsSvgSizeTimesScaleRoundedUp(string svg, float pixelsPerUnit, int contentW, int contentH, float worldW, float worldH)
    {
        var sprite = SvgRasterizer.Rasterize("sized", Svg(svg), pixelsPerUnit);

        Assert.False(sprite.IsPlaceholder);
        Assert.Equal((contentW, contentH), (sprite.ContentWidth, sprite.ContentHeight));
        Assert.Equal(worldW, sprite.WorldWidth, 4);
        Assert.Equal(worldH, sprite.WorldHeight, 4);
    }

    [Fact]
    public void ViewBoxContentIsScaledIntoThePicture()
    {
        // Four viewBox units fill 40 pixels, and the origin (10, 10) moves to the corner. The
        // rectangle, two units wide, therefore covers content columns 0 to 19: x = 10 is blue and
        // x = 30 is empty.
        var svg = "<svg xmlns='http://www.w3.org/2000/svg' width='40' height='40' viewBox='10 10 4 4'><rect x='10' y='10' width='2' height='4' fill='blue'/></svg>";
        var sprite = SvgRasterizer.Rasterize("vb", Svg(svg), 100f);

        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), sprite.Image.GetPixel(10, 20));
        Assert.Equal(0, sprite.Image.GetPixel(30, 20).A);
    }

    /// <summary>
    /// A null content means that no file is written at all, which is the missing-file case.
    /// </summary>
    public static TheoryData<string, string?> BrokenArt => new()
    {
        { "missing", null },
        { "empty", string.Empty },
        { "malformed", "<svg xmlns='http://www.w3.org/2000/svg' width='10' <<<" },
        { "notsvg", "hello there" },
        { "sizeless", "<svg xmlns='http://www.w3.org/2000/svg'/>" },
    };

    [Theory]
    [MemberData(nameof(BrokenArt))]
    public void BrokenOrMissingFileGivesPlaceholderAndExactlyOneLogLine(string kind, string? content)
    {
        using var fx = new ArtFixture();
        // The random part keeps the name unique, so the search of the log finds only lines caused
        // by this case.
        var name = "broken-" + kind + "-" + Guid.NewGuid().ToString("N");
        var path = Path.Combine(fx.Root, name + ".svg");
        if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        var sprite = SvgRasterizer.RasterizeFile(name, path, 100f);

        Assert.True(sprite.IsPlaceholder);
        // The placeholder is 64 by 64 plus a pixel of padding on each side, which at 100 pixels
        // per unit is 0.64 units wide.
        Assert.Equal((66, 66), (sprite.Image.Width, sprite.Image.Height));
        Assert.Equal(0.64f, sprite.WorldWidth, 5);
        var line = Assert.Single(fx.LinesAbout(name));
        Assert.StartsWith($"Art \"{name}\": ", line, StringComparison.Ordinal);
        Assert.EndsWith("; showing placeholder", line, StringComparison.Ordinal);

        // White border, then the magenta/dark checker, all opaque.
        Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), sprite.Image.GetPixel(1, 1));
        Assert.Equal(((byte)255, (byte)0, (byte)255, (byte)255), sprite.Image.GetPixel(4, 4));
        Assert.Equal(((byte)48, (byte)0, (byte)48, (byte)255), sprite.Image.GetPixel(12, 4));
    }

    [Fact]
    public void PlaceholderFollowsRequestedSizeAndScale()
    {
        var sprite = SvgRasterizer.CreatePlaceholder("p", 1.5f, 0.25f, 200f, "test");

        // 1.5 units times 200 pixels is 300, and 0.25 times 200 is 50.
        Assert.Equal((300, 50), (sprite.ContentWidth, sprite.ContentHeight));
        Assert.True(sprite.IsPlaceholder);
    }

    [Fact]
    public void ArtTooBigForTheLargestPageIsDrawnSmallerKeepingItsWorldSize()
    {
        using var fx = new ArtFixture();
        var name = "huge-" + Guid.NewGuid().ToString("N");

        var sprite = SvgRasterizer.Rasterize(name, Svg(ArtFixture.Rect(5000, 100, "red")), 100f);

        Assert.False(sprite.IsPlaceholder);
        // The limit applies to the whole image, padding included, so the content is narrower than
        // MaxImageSide.
        Assert.Equal(SvgRasterizer.MaxImageSide, sprite.Image.Width);
        // The height shrinks by the same factor as the width, about 0.82, so 100 rows become 82.
        Assert.Equal(82, sprite.ContentHeight);
        // World size still comes from the SVG size, 5000 / 100 by 100 / 100; taking it from the
        // reduced pixels would shrink the art in the game.
        Assert.Equal((50f, 1f), (sprite.WorldWidth, sprite.WorldHeight));
        Assert.Contains("drawn at lower resolution", Assert.Single(fx.LinesAbout(name)), StringComparison.Ordinal);
    }
}
