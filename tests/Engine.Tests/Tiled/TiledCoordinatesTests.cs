/*
 * Checks the conversion from Tiled pixels, where y grows downwards, to world units, where y grows
 * upwards from the map's bottom edge. The expected numbers follow from the 32-pixel height of the
 * tiny fixture map and Ppu.
 */
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

public class TiledCoordinatesTests
{
    /// <summary>
    /// Pixels per world unit.
    /// </summary>
    private const float Ppu = 16f;

    private static TiledMap Tiny() =>
        TiledLoader.LoadMap(Path.Combine(AppContext.BaseDirectory, "Tiled", "Fixtures", "levels", "tiny.tmj"), Path.Combine(AppContext.BaseDirectory, "Tiled", "Fixtures"));

    [Fact]
    public void PixelsFlipIntoWorldUnitsWithTheMapBottomAtZero()
    {
        var map = Tiny();

        // The height is subtracted from before dividing: y 32 gives (32 - 32) / 16 = 0, and y 0 on
        // the next line gives 2.
        Assert.Equal(Vector2.Zero, TiledCoordinates.PixelToWorld(map, new Vector2(0, 32), Ppu));
        Assert.Equal(new Vector2(1, 2), TiledCoordinates.PixelToWorld(map, new Vector2(16, 0), Ppu));
        Assert.Equal(new Vector2(0.32f, 7.2f), TiledCoordinates.PixelToWorld(new Vector2(32, 0), 100f, 720f));
        Assert.Equal(new Vector2(0.5f, 0.5f), TiledCoordinates.CellCenterToWorld(map, 0, 1, Ppu));
        Assert.Equal(new Vector2(2.5f, 1.5f), TiledCoordinates.CellCenterToWorld(map, 2, 0, Ppu));
        // An offset has no position, so y only changes sign and the map height plays no part.
        Assert.Equal(new Vector2(2, -0.5f), TiledCoordinates.OffsetToWorld(new Vector2(32, 8), Ppu));
        Assert.Equal(0.5f, TiledCoordinates.LengthToWorld(8, Ppu));
        Assert.Equal(-90f, TiledCoordinates.RotationToWorld(90f));
    }

    [Fact]
    public void ObjectCentresHonourOriginAndRotation()
    {
        var map = Tiny();

        // Tile object: origin bottom-left at (16, 32), 32 x 32 -> centre pixel (32, 16).
        Assert.Equal(new Vector2(2, 1), TiledCoordinates.ObjectCenterToWorld(map, map.FindObject(2)!, Ppu));

        // Ellipse at (4, 6), 20 x 10, turned 90 degrees clockwise: the box now hangs left and down -> (-1, 16).
        var zone = TiledCoordinates.ObjectCenterToWorld(map, map.FindObject(3)!, Ppu);
        // The unturned centre lies (10, 5) from the origin; a clockwise quarter turn makes that
        // (-5, 10). Rounded, because the turn brings in float error.
        Assert.Equal(-1f / 16f, zone.X, 5);
        Assert.Equal(1f, zone.Y, 5);

        // A point is its own centre.
        Assert.Equal(new Vector2(0.5f, 0.5f), TiledCoordinates.ObjectCenterToWorld(map, map.FindObject(1)!, Ppu));
    }
}
