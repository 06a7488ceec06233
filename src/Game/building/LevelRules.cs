using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// What a level file must have to be playable, checked when it is built: a sane size (refused outright,
/// before anything is allocated for it), solid ground, an exit, a start and an exit inside the map and a
/// time limit. Problems short of the size are reported, one line each naming the file and the object;
/// the level still loads, and the level check refuses to pass it. Used by <see cref="LevelBuilder"/>.
/// </summary>
public static class LevelRules
{
    /// <summary>Widest map accepted, in tiles (a long level is a few hundred).</summary>
    public const int MaxWidthTiles = 4000;

    /// <summary>Tallest map accepted, in tiles.</summary>
    public const int MaxHeightTiles = 400;

    /// <summary>Throws <see cref="LevelFormatException"/> for a map too large (or too small) to be a level.</summary>
    public static void CheckSize(TiledMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (map.Width < 1 || map.Height < 1 || map.Width > MaxWidthTiles || map.Height > MaxHeightTiles)
        {
            throw new LevelFormatException(map.FileName, null, null,
                "the map is " + map.Width.ToString(CultureInfo.InvariantCulture) + " x " + map.Height.ToString(CultureInfo.InvariantCulture)
                + " tiles; a level is at most " + MaxWidthTiles.ToString(CultureInfo.InvariantCulture) + " x " + MaxHeightTiles.ToString(CultureInfo.InvariantCulture));
        }

        if (map.TileWidth <= 0 || map.TileHeight <= 0)
        {
            throw new LevelFormatException(map.FileName, null, null, "the map has no tile size");
        }
    }

    /// <summary>Every reason the built level cannot be played or won, each one line naming the file and object.</summary>
    public static List<string> Problems(TiledMap map, LevelController level)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(level);
        var file = map.FileName;
        var problems = new List<string>();
        if (!HasSolidGround(map))
        {
            problems.Add(file + ": no solid ground: no tile layer named \"Ground\" (or with the property solid) holds a tile");
        }

        var width = map.Width * map.TileWidth / LevelBuilder.PixelsPerUnit;
        var height = map.Height * map.TileHeight / LevelBuilder.PixelsPerUnit;
        if (level.PlayerStartPos is { } start && !Inside(start.Position2D, width, height))
        {
            problems.Add(file + ": object " + ObjectOf(map, "PlayerStartPos") + ": property \"PlayerStartPos\": the start "
                + Point(start.Position2D) + " is outside the map (0, 0)-" + Point(new Vector2(width, height)));
        }

        int exits = 0;
        foreach (var obj in Objects(map))
        {
            if (obj.Class != "TriggerWin")
            {
                continue;
            }

            exits++;
            var at = obj.Shape == TiledObjectShape.Point
                ? TiledCoordinates.PixelToWorld(map, new Vector2(obj.X, obj.Y), LevelBuilder.PixelsPerUnit)
                : TiledCoordinates.ObjectCenterToWorld(map, obj, LevelBuilder.PixelsPerUnit);
            if (!Inside(at, width, height))
            {
                problems.Add(file + ": object " + obj.Id.ToString(CultureInfo.InvariantCulture) + ": the exit " + Point(at) + " is outside the map");
            }
        }

        if (exits == 0)
        {
            problems.Add(file + ": no exit: the level has no object of class \"TriggerWin\"");
        }

        if (level.AllowCountTimePlay && !(level.timePlay > 0f))
        {
            problems.Add(file + ": property \"timePlay\": the time limit is " + level.timePlay.ToString(CultureInfo.InvariantCulture) + " s, so the level is lost at once");
        }

        return problems;
    }

    /// <summary>A world point as "(x, y)" with two decimals.</summary>
    public static string Point(Vector2 p) =>
        "(" + p.X.ToString("0.##", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0.##", CultureInfo.InvariantCulture) + ")";

    private static bool Inside(Vector2 p, float width, float height) =>
        p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height;

    private static string ObjectOf(TiledMap map, string property) =>
        map.Properties.GetObjectRef(property, 0).ToString(CultureInfo.InvariantCulture);

    private static bool HasSolidGround(TiledMap map)
    {
        foreach (var layer in map.AllLayers())
        {
            if (layer is not TiledTileLayer tiles || !tiles.Properties.GetBool("solid", tiles.Name == LayerNames.Ground))
            {
                continue;
            }

            foreach (var gid in tiles.Gids)
            {
                if (gid != 0)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static IEnumerable<TiledObject> Objects(TiledMap map)
    {
        foreach (var layer in map.AllLayers())
        {
            if (layer is TiledObjectLayer objects)
            {
                foreach (var obj in objects.Objects)
                {
                    yield return obj;
                }
            }
        }
    }
}
