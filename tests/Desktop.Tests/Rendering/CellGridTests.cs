using System.Numerics;
using Raylib_cs;
using RescueRunner.Desktop.Art;
using RescueRunner.Desktop.Rendering;

namespace RescueRunner.Desktop.Tests.Rendering;

/// <summary>What the world renderer may leave out: decided per cell from picture opacity and draw order.</summary>
public class CellGridTests
{
    // A 32x32 picture, clear but for one column of opaque pixels.
    private static OpacityMask ColumnMask(int column)
    {
        var page = new RasterImage(40, 40);
        for (int y = 0; y < 32; y++)
        {
            page.Pixels[(((y + 4) * 40) + column + 4) * 4 + 3] = 255;
        }

        return OpacityMask.Build(page, new AtlasRegion(0, 4, 4, 32, 32, 0.32f, 0.32f, 0.5f, 0.5f, false))!;
    }

    private static OpacityMask SolidMask()
    {
        var page = new RasterImage(32, 32);
        for (int i = 3; i < page.Pixels.Length; i += 4)
        {
            page.Pixels[i] = 255;
        }

        return OpacityMask.Build(page, new AtlasRegion(0, 0, 0, 32, 32, 0.32f, 0.32f, 0.5f, 0.5f, false))!;
    }

    private static WorldRenderer.Quad Upright(float x0, float y0, float x1, float y1, OpacityMask mask)
    {
        var q = new WorldRenderer.Quad
        {
            TopLeft = new Vector2(x0, y0),
            TopRight = new Vector2(x1, y0),
            BottomRight = new Vector2(x1, y1),
            BottomLeft = new Vector2(x0, y1),
            Min = new Vector2(x0, y0),
            Max = new Vector2(x1, y1),
            Tint = Color.White,
            Mask = mask,
            Upright = true,
        };
        CellGrid.Measure(ref q);
        return q;
    }

    [Fact]
    public void MasksTellClearOpaqueAndMixedAndCountTheRepeatedEdgeAsTheEdge()
    {
        var mask = ColumnMask(8);
        Assert.Equal(Opacity.Clear, mask.Classify(0, 0, 7, 31));
        Assert.Equal(Opacity.Mixed, mask.Classify(0, 0, 8, 31));
        Assert.Equal(Opacity.Mixed, mask.Classify(-2, 0, 3, 3));
        Assert.False(mask.AllOpaque);

        var solid = SolidMask();
        Assert.True(solid.AllOpaque);
        Assert.Equal(Opacity.Opaque, solid.Classify(-1, -1, 32, 32));
        Assert.Equal(Opacity.Mixed, solid.Classify(-1, -1, 33, 32));
    }

    [Theory]
    [InlineData(8, 23.7f, 0, true)]   // the last pixel of cell 0 samples picture column 8 in part
    [InlineData(7, 24.3f, 1, true)]   // the first pixel of cell 1 samples picture column 7 in part
    [InlineData(20, 23.7f, 0, false)] // sampling in cell 0 reads columns 0 to 8 only
    public void ACellIsClearOnlyWhenEveryPictureColumnSamplingReadsIsClear(int column, float left, int cell, bool shows)
    {
        var grid = new CellGrid();
        grid.Reset(new Rectangle(0, 0, 96, 32));
        var q = Upright(left, 0, left + 32, 32, ColumnMask(column));
        Assert.Equal(shows, grid.Shows(0, in q, cell, 0));
    }

    [Fact]
    public void OpaqueQuadsSideBySideHideTheCellTheyShareFromWhatLiesBehind()
    {
        var grid = new CellGrid();
        grid.Reset(new Rectangle(0, 0, 96, 32));
        var solid = SolidMask();
        var behind = Upright(0, 0, 96, 32, ColumnMask(3));
        var left = Upright(10.3f, -4, 40.3f, 40, solid);
        var right = Upright(40.3f, -4, 70.3f, 40, solid);

        // Front to back, as the renderer marks them.
        grid.MarkOpaque(2, in right);
        grid.MarkOpaque(1, in left);
        grid.MarkOpaque(0, in behind);
        Assert.False(grid.Shows(0, in behind, 1, 0));
        Assert.True(grid.Shows(0, in behind, 0, 0));
        Assert.True(grid.Shows(1, in left, 1, 0));
        Assert.True(grid.Shows(2, in right, 1, 0));
    }

    [Theory]
    [InlineData(-10f, 100.2f, 100.2f, 200f, true)]      // copies meeting exactly at one edge
    [InlineData(-10f, 100.0131f, 100.0132f, 200f, true)] // a sliver no pixel centre falls in
    [InlineData(-10f, 100.3f, 100.7f, 200f, false)]     // the centre 100.5 falls in the gap
    [InlineData(0.6f, 100f, 100f, 200f, false)]         // the first column's centre is left out
    [InlineData(-10f, 100f, 100f, 199.4f, false)]       // the last column's centre is left out
    public void OpaqueSpansCoverTheViewWhenEveryPixelCentreFallsInOne(float a0, float a1, float b0, float b1, bool covers)
    {
        var grid = new CellGrid();
        grid.Reset(new Rectangle(0, 0, 200, 32));
        Assert.Equal(covers, grid.CoversAllColumns([(a0, a1), (b0, b1)]));
    }
}
