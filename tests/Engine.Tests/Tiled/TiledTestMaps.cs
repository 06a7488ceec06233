/*
 * Wraps a layer or object snippet in a complete map JSON of 2 x 2 cells, 8 pixels each, and runs
 * it through TiledLoader.LoadMap without touching the disk. WithObjects goes through WithLayers,
 * and Load parses the resulting text.
 */
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

/// <summary>Builds tiny in-memory maps around a layer or object snippet, and loads them with a file dictionary.</summary>
internal static class TiledTestMaps
{
    public const string Tileset = """{ "firstgid": 1, "name": "t", "tilewidth": 8, "tileheight": 8, "tilecount": 16, "columns": 4 }""";

    /// <summary>
    /// extra goes in verbatim ahead of the tilesets key, so a non-empty value has to end with its
    /// own comma.
    /// </summary>
    public static string WithLayers(string layers, string tilesets = Tileset, string extra = "") =>
        "{ \"width\": 2, \"height\": 2, \"tilewidth\": 8, \"tileheight\": 8, " + extra
        + "\"tilesets\": [" + tilesets + "], \"layers\": [" + layers + "] }";

    public static string WithObjects(string objects) =>
        WithLayers("{ \"type\": \"objectgroup\", \"name\": \"Things\", \"objects\": [" + objects + "] }");

    public static TiledMap Load(string json, Dictionary<string, string>? files = null, string fileName = "levels/level3.tmj") =>
        TiledLoader.LoadMap(fileName, json, path => files is not null && files.TryGetValue(path, out var text)
            ? text
            : throw new FileNotFoundException("no such file", path));
}
