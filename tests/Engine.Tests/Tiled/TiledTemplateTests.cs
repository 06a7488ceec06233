/*
 * Checks how a map object that refers to a template file is merged with it. The template and its
 * tileset are supplied as in-memory text by Files, while MapWith builds a map that points at them.
 * Fields set on the instance win, the rest come from the template, and a gid taken from the
 * template is moved into the map's numbering. The last test checks which file gets named when a
 * template is broken.
 */
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

public class TiledTemplateTests
{
    private const string EnemiesTileset = """{ "name": "enemies", "tilewidth": 16, "tileheight": 16, "tilecount": 4, "columns": 2 }""";

    // The template numbers its tileset from 1; the map lists the same tileset at firstgid 17.
    private const string Grunt = """
        { "type": "template",
          "tileset": { "firstgid": 1, "source": "../tilesets/enemies.tsj" },
          "object": { "name": "grunt", "type": "Enemy", "width": 16, "height": 16, "gid": 2147483650, "rotation": 0,
            "properties": [ { "name": "hp", "type": "int", "value": 3 }, { "name": "speed", "type": "float", "value": 1.5 } ] } }
        """;

    /// <summary>
    /// Keys are paths from the content root. They must match what the relative references resolve
    /// to: "../templates/grunt.tj" seen from "levels/" becomes "templates/grunt.tj".
    /// </summary>
    private static Dictionary<string, string> Files(string template) => new()
    {
        ["templates/grunt.tj"] = template,
        ["tilesets/enemies.tsj"] = EnemiesTileset,
    };

    /// <summary>
    /// The enemies tileset goes after the shared one, so it is Tilesets[1], and its 4 tiles take
    /// gids 17 to 20.
    /// </summary>
    private static string MapWith(string objects, string tilesets = """{ "firstgid": 17, "source": "../tilesets/enemies.tsj" }""") =>
        TiledTestMaps.WithLayers(
            "{ \"type\": \"objectgroup\", \"name\": \"Enemies\", \"objects\": [" + objects + "] }",
            TiledTestMaps.Tileset + ", " + tilesets);

    [Fact]
    public void InstancesInheritTheTemplateAndOverrideWhatTheySet()
    {
        var map = TiledTestMaps.Load(MapWith("""
            { "id": 1, "template": "../templates/grunt.tj", "x": 32, "y": 48 },
            { "id": 2, "template": "../templates/grunt.tj", "x": 64, "y": 48, "name": "captain", "width": 24,
              "properties": [ { "name": "hp", "type": "int", "value": 9 } ] }
            """), Files(Grunt));

        var plain = map.FindObject(1)!;
        Assert.Equal(("grunt", "Enemy", 32f, 48f, 16f, 16f), (plain.Name, plain.Class, plain.X, plain.Y, plain.Width, plain.Height));
        Assert.Equal(TiledObjectShape.Tile, plain.Shape);
        // The template's gid 2147483650 is 2^31 + 2: the top bit is the horizontal flip and 2 is
        // the gid. Moved from first gid 1 to first gid 17, it becomes 2 - 1 + 17 = 18.
        Assert.Equal((18u, TiledTileFlags.FlipHorizontal), (plain.Gid, plain.Flags));
        Assert.Equal(3, plain.Properties.GetInt("hp"));
        Assert.Equal(1.5f, plain.Properties.GetFloat("speed"));

        var captain = map.FindObject(2)!;
        Assert.Equal(("captain", 24f, 16f), (captain.Name, captain.Width, captain.Height));
        // Properties merge by name: hp is replaced and speed is inherited, which leaves two
        // entries, not three.
        Assert.Equal(9, captain.Properties.GetInt("hp"));
        Assert.Equal(1.5f, captain.Properties.GetFloat("speed"));
        Assert.Equal(2, captain.Properties.Count);
        Assert.Same(map.Tilesets[1], map.FindTileset(captain.Gid));
    }

    [Fact]
    public void InstanceGidIsAlreadyInTheMapsNumbering()
    {
        // A gid written on the instance is kept as it is. Shifted like a template gid, 19 would
        // become 35. The template's flip is dropped too, since flags travel with the gid.
        var map = TiledTestMaps.Load(MapWith("""{ "id": 1, "template": "../templates/grunt.tj", "x": 0, "y": 0, "gid": 19 }"""), Files(Grunt));
        Assert.Equal((19u, TiledTileFlags.None), (map.FindObject(1)!.Gid, map.FindObject(1)!.Flags));
    }

    /// <summary>
    /// Faults inside the template are reported against the template file. A tileset that the map
    /// does not list is reported against the map, with layer and object, because it depends on the
    /// pairing of the two.
    /// </summary>
    [Theory]
    [InlineData(
        """{ "type": "template", "object": { "name": "g", "properties": [ { "name": "hp", "type": "int", "value": "lots" } ] } }""",
        "templates/grunt.tj: property \"hp\": declared int but the value is string \"lots\"")]
    [InlineData("""{ "type": "template" }""", "templates/grunt.tj: missing required field \"object\"")]
    [InlineData("""{ "type": "map", "object": {} }""", "templates/grunt.tj: expected a template, got type \"map\"")]
    [InlineData(
        """{ "tileset": { "firstgid": 1, "source": "../tilesets/other.tsj" }, "object": { "gid": 1 } }""",
        "levels/level3.tmj: layer \"Enemies\": object 1: template \"templates/grunt.tj\" uses tileset \"tilesets/other.tsj\", which the map does not list")]
    public void BrokenTemplatesNameTheRightFile(string template, string message)
    {
        var json = MapWith("""{ "id": 1, "template": "../templates/grunt.tj", "x": 0, "y": 0 }""");
        // Templates are merged while the map loads, so the load itself has to sit inside
        // Assert.Throws.
        var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(json, Files(template)));
        Assert.Equal(message, ex.Message);
    }
}
