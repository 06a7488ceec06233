using System.Numerics;

namespace RescueRunner.Engine.Content.Tiled;

/// <summary>
/// Converts Tiled pixel coordinates (origin top-left of the map, y down, rotation clockwise in degrees) into
/// world units (origin bottom-left of the map, y up, rotation counter-clockwise). The game's level builder calls
/// these when it places tiles and objects; with 100 pixels per unit a 32 px tile is 0.32 units.
/// </summary>
public static class TiledCoordinates
{
    /// <summary>world = (px / ppu, (mapPixelHeight - py) / ppu): the map's bottom-left corner lands on the world origin.</summary>
    public static Vector2 PixelToWorld(Vector2 pixel, float pixelsPerUnit, float mapPixelHeight) =>
        new(pixel.X / pixelsPerUnit, (mapPixelHeight - pixel.Y) / pixelsPerUnit);

    /// <summary><see cref="PixelToWorld(Vector2, float, float)"/> using the map's pixel height.</summary>
    public static Vector2 PixelToWorld(TiledMap map, Vector2 pixel, float pixelsPerUnit) =>
        PixelToWorld(pixel, pixelsPerUnit, map.PixelHeight);

    /// <summary>A length or size (no flip): pixels divided by pixels-per-unit.</summary>
    public static float LengthToWorld(float pixels, float pixelsPerUnit) => pixels / pixelsPerUnit;

    /// <summary>A pixel offset (e.g. a polygon point relative to its object) as a world offset: y flips, no translation.</summary>
    public static Vector2 OffsetToWorld(Vector2 pixelOffset, float pixelsPerUnit) =>
        new(pixelOffset.X / pixelsPerUnit, -pixelOffset.Y / pixelsPerUnit);

    /// <summary>A clockwise rotation in degrees (Tiled) as a counter-clockwise one (world, y up): the sign flips.</summary>
    public static float RotationToWorld(float degrees) => -degrees;

    /// <summary>The world centre of tile cell (column, row), row 0 being the top row of the map.</summary>
    public static Vector2 CellCenterToWorld(TiledMap map, int column, int row, float pixelsPerUnit) =>
        PixelToWorld(new Vector2((column + 0.5f) * map.TileWidth, (row + 0.5f) * map.TileHeight), pixelsPerUnit, map.PixelHeight);

    /// <summary>
    /// The world centre of an object's box, honouring its origin (top-left, or bottom-left for tile objects)
    /// and its rotation about that origin. A point object gives its own position.
    /// </summary>
    public static Vector2 ObjectCenterToWorld(TiledMap map, TiledObject obj, float pixelsPerUnit)
    {
        var half = obj.Shape == TiledObjectShape.Tile
            ? new Vector2(obj.Width * 0.5f, -obj.Height * 0.5f)
            : new Vector2(obj.Width * 0.5f, obj.Height * 0.5f);

        // Clockwise on screen with y down is the ordinary rotation matrix applied in pixel space.
        var radians = obj.Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        var rotated = new Vector2(half.X * cos - half.Y * sin, half.X * sin + half.Y * cos);
        return PixelToWorld(new Vector2(obj.X, obj.Y) + rotated, pixelsPerUnit, map.PixelHeight);
    }
}
