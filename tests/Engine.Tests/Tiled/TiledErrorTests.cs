/*
 * Pins down how the Tiled map loader fails: bad input must raise a TiledFormatException whose
 * one-line message and fields name the file, layer, object and property at fault. Most tests feed
 * JSON text through TiledTestMaps.Load, with a dictionary playing the asset folder, so no real
 * files are needed. The table in Cases covers single mistakes with exact messages, and the
 * truncation and mutation tests damage valid fixtures in bulk. The mutation test uses CollectPaths
 * to list the places in a JSON tree and Replace to overwrite one of them.
 */
using System.Text.Json.Nodes;
using RescueRunner.Engine.Content.Tiled;

namespace RescueRunner.Engine.Tests.Tiled;

public class TiledErrorTests
{
    /// <summary>
    /// The name the table's maps are loaded under. It starts their messages, and its folder is the
    /// base for relative sources: "../tilesets/far.tsj" becomes "tilesets/far.tsj".
    /// </summary>
    private const string Map = "levels/level3.tmj";

    /// <summary>
    /// Tilesets the cases can refer to, keyed by path from the asset root after resolving.
    /// "tilesets/missing.tsj" has to stay out of this table, as one case relies on its absence.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["tilesets/broken.tsj"] = "{ \"name\": \"broken\", ",
        ["tilesets/far.tsj"] = """{ "name": "far", "tilewidth": 8, "tileheight": 8, "tilecount": 4, "columns": 2, "image": "../../far.png" }""",
        ["tilesets/badtile.tsj"] = """
            { "name": "bad", "tilewidth": 8, "tileheight": 8, "tilecount": 4, "columns": 2,
              "tiles": [ { "id": 2, "properties": [ { "name": "solid", "type": "bool", "value": "yes" } ] } ] }
            """,
    };

    /// <summary>
    /// Layer, object id and property are null where the fault lies outside them. Faults inside a
    /// tileset are reported under the tileset's own name, but a tileset that cannot be read is
    /// reported under the map. Byte positions count from 1 and point just past the text when it
    /// ends too soon: 14 bytes give byte 15. Gid 2147483665 is 17 with the top bit set, a flip flag
    /// that is removed before the lookup. In a map 2 cells wide, data index 2 is cell (0, 1).
    /// </summary>
    public static TheoryData<string, string, string?, int?, string?, string> Cases => new()
    {
        // json, expected message, layer, object id, property, case name
        { "{ \"width\": 2, ", Map + ": invalid JSON at line 1, byte 15", null, null, null, "bad json" },
        { "[]", Map + ": the map must be a JSON object, got an array", null, null, null, "root is not an object" },
        {
            """{ "width": 2, "height": 2, "tileheight": 8, "layers": [] }""",
            Map + ": missing required field \"tilewidth\"", null, null, null, "missing map field"
        },
        {
            """{ "width": "2", "height": 2, "tilewidth": 8, "tileheight": 8, "layers": [] }""",
            Map + ": field \"width\": expected an integer, got string \"2\"", null, null, null, "wrong json kind"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 5, "y": 0 }"""),
            Map + ": layer \"Things\": object 5: missing required field \"x\"", "Things", 5, null, "missing object field"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 17, "x": 0, "y": 0, "properties": [ { "name": "speed", "type": "int", "value": "fast" } ] }"""),
            Map + ": layer \"Things\": object 17: property \"speed\": declared int but the value is string \"fast\"", "Things", 17, "speed", "property value of the wrong type"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 3, "x": 0, "y": 0, "properties": [ { "name": "items", "type": "list", "value": [] } ] }"""),
            Map + ": layer \"Things\": object 3: property \"items\": unknown property type \"list\"", "Things", 3, "items", "unknown property type"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 3, "x": 0, "y": 0, "properties": [ { "name": "c", "type": "class", "value": { "deep": { "list": [1] } } } ] }"""),
            Map + ": layer \"Things\": object 3: property \"c.deep.list\": unsupported class member value an array", "Things", 3, "c.deep.list", "array inside a class value"
        },
        {
            TiledTestMaps.WithLayers("""{ "type": "group", "name": "World", "layers": [ { "type": "mystery", "name": "Odd" } ] }"""),
            Map + ": layer \"World/Odd\": unknown layer type \"mystery\"", "World/Odd", null, null, "unknown layer type"
        },
        {
            TiledTestMaps.WithLayers("""{ "type": "tilelayer", "name": "Ground", "width": 2, "height": 2, "encoding": "base64", "compression": "zstd", "data": "KLUv/QBYAAAA" }"""),
            Map + ": layer \"Ground\": zstd compressed tile data is not supported; save the map with zlib, gzip or no compression", "Ground", null, null, "zstd"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "../../outside.tsj" }"""),
            Map + ": tileset source \"../../outside.tsj\" leaves the asset folder", null, null, null, "tileset escaping the root"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "/etc/tiles.tsj" }"""),
            Map + ": tileset source \"/etc/tiles.tsj\" leaves the asset folder", null, null, null, "absolute tileset path"
        },
        {
            TiledTestMaps.WithLayers("""{ "type": "imagelayer", "name": "Sky", "image": "C:/sky.png" }"""),
            Map + ": layer \"Sky\": image \"C:/sky.png\" leaves the asset folder", "Sky", null, null, "drive-letter image path"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "../tilesets/far.tsj" }"""),
            "tilesets/far.tsj: image \"../../far.png\" leaves the asset folder", null, null, null, "tileset image escaping the root"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "../tilesets/broken.tsj" }"""),
            "tilesets/broken.tsj: invalid JSON at line 1, byte 21", null, null, null, "bad json in a tileset"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "../tilesets/badtile.tsj" }"""),
            "tilesets/badtile.tsj: tile 2: property \"solid\": declared bool but the value is string \"yes\"", null, null, "solid", "bad tile property in a tileset"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "../tilesets/missing.tsj" }"""),
            Map + ": cannot read \"tilesets/missing.tsj\": no such file", null, null, null, "unreadable tileset"
        },
        {
            TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "ground.tsx" }"""),
            Map + ": tileset \"ground.tsx\" is XML; export it as a JSON tileset (.tsj)", null, null, null, "xml tileset"
        },
        {
            TiledTestMaps.WithLayers("", TiledTestMaps.Tileset + ", " + TiledTestMaps.Tileset),
            Map + ": tileset firstgid 1 must be positive and above the previous tileset's", null, null, null, "overlapping tilesets"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 9, "template": "../templates/enemy.tx", "x": 0, "y": 0 }"""),
            Map + ": layer \"Things\": object 9: template \"../templates/enemy.tx\" is XML; save templates as JSON (.tj)", "Things", 9, null, "xml template"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 9, "template": "../../enemy.tj", "x": 0, "y": 0 }"""),
            Map + ": layer \"Things\": object 9: template \"../../enemy.tj\" leaves the asset folder", "Things", 9, null, "template escaping the root"
        },
        {
            TiledTestMaps.WithLayers("", extra: "\"infinite\": true, "),
            Map + ": infinite maps are not supported; untick Infinite in the map properties and save again", null, null, null, "infinite map"
        },
        {
            TiledTestMaps.WithLayers("", extra: "\"orientation\": \"isometric\", "),
            Map + ": orientation \"isometric\" is not supported; only orthogonal maps are", null, null, null, "isometric map"
        },
        {
            TiledTestMaps.WithLayers("""{ "type": "tilelayer", "name": "Ground", "width": 2, "height": 2, "data": [0, 0, 17, 0] }"""),
            Map + ": layer \"Ground\": cell (0, 1) has gid 17, which no tileset covers", "Ground", null, null, "gid outside every tileset"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 4, "x": 0, "y": 0, "gid": 2147483665 }"""),
            Map + ": layer \"Things\": object 4: tile object has gid 17, which no tileset covers", "Things", 4, null, "tile object gid outside every tileset"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 4, "x": 0, "y": 0 }, { "id": 4, "x": 1, "y": 1 }"""),
            Map + ": layer \"Things\": object 4: object id 4 is used twice in the map", "Things", 4, null, "duplicate object id"
        },
        {
            TiledTestMaps.WithLayers("""{ "type": "objectgroup", "name": "Things", "tintcolor": "red" }"""),
            Map + ": layer \"Things\": field \"tintcolor\": expected a colour like \"#AARRGGBB\", got \"red\"", "Things", null, null, "bad tint colour"
        },
        {
            TiledTestMaps.WithObjects("""{ "id": 2, "x": 0, "y": 0, "polygon": [ { "x": 0, "y": 0 }, { "x": 4, "y": 0 } ] }"""),
            Map + ": layer \"Things\": object 2: polygon needs at least 3 points, has 2", "Things", 2, null, "degenerate polygon"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadInputFailsWithOneLineNamingThePlace(string json, string message, string? layer, int? objectId, string? property, string caseName)
    {
        var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(json, Files));

        // A plain equality check inside Assert.True lets the failure text carry the case name.
        Assert.True(message == ex.Message, caseName + ": got " + ex.Message);
        // The file is whatever precedes the first ": ", so a file name in the table must not
        // contain that pair.
        Assert.Equal(message[..message.IndexOf(": ", StringComparison.Ordinal)], ex.File);
        Assert.Equal(layer, ex.Layer);
        Assert.Equal(objectId, ex.ObjectId);
        Assert.Equal(property, ex.Property);
        // The message has to fit on one log line, even when it quotes the input.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void ReaderIsAskedForTheResolvedRootRelativePath()
    {
        var asked = new List<string>();
        // From "levels/world1", this climbs to "levels", enters "tilesets/sub" and steps back out,
        // leaving "levels/tilesets/ground.tsj".
        var json = TiledTestMaps.WithLayers("", """{ "firstgid": 1, "source": "./../tilesets/sub/../ground.tsj" }""");
        // The map name is untidy on purpose: the leading "./" and the backslash must be gone from
        // FileName.
        var map = TiledLoader.LoadMap("./levels\\world1/level3.tmj", json, path =>
        {
            asked.Add(path);
            return """{ "name": "g", "tilewidth": 8, "tileheight": 8, "tilecount": 1, "columns": 1, "image": "../img/g.png" }""";
        });

        // Comparing the whole list also shows that the reader is asked once, and just for the
        // resolved path.
        Assert.Equal(["levels/tilesets/ground.tsj"], asked);
        Assert.Equal("levels/world1/level3.tmj", map.FileName);
        Assert.Equal("levels/tilesets/ground.tsj", map.Tilesets[0].Source);
        // An image path is resolved from the tileset's folder, not the map's: "../img/g.png" under
        // "levels/tilesets" gives "levels/img/g.png".
        Assert.Equal("levels/img/g.png", map.Tilesets[0].ImagePath);
    }

    /// <summary>
    /// A parent step, an absolute path, and a path that starts inside the root but climbs out in
    /// total.
    /// </summary>
    [Theory]
    [InlineData("../level3.tmj")]
    [InlineData("/abs/level3.tmj")]
    [InlineData("levels/../../level3.tmj")]
    public void MapNamedOutsideTheRootIsRefused(string fileName)
    {
        var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(TiledTestMaps.WithLayers(""), fileName: fileName));
        // The message repeats the name as it was passed in, without tidying it.
        Assert.Equal(fileName + ": the file name must be a path inside the asset folder", ex.Message);
    }

    [Fact]
    public void TruncatedFilesOnlyEverRaiseFormatErrors()
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Tiled", "Fixtures", "levels", "tiny.tmj"));
        // Stops early enough that the closing brace is cut off even if the text ends in a newline;
        // with the brace kept, the JSON would be valid and nothing thrown. Length 0 tries the
        // empty text as well.
        for (var length = 0; length < text.Length - 1; length += 13)
        {
            // No tileset files are supplied, because parsing must fail before any are looked up.
            var ex = Assert.Throws<TiledFormatException>(() => TiledTestMaps.Load(text[..length]));
            Assert.Contains("invalid JSON", ex.Message);
        }
    }

    /// <summary>
    /// Each run damages one of the three files and leaves the other two intact, so a failure can be
    /// traced to the mutated one.
    /// </summary>
    [Theory]
    [InlineData("map")]
    [InlineData("tileset")]
    [InlineData("template")]
    public void AnyFieldReplacedByTheWrongKindIsCaughtByAnExplicitCheck(string mutated)
    {
        // Every value in the file, swapped for each wrong JSON kind, must either still load or fail with a specific
        // message; the loader's catch-all ("could not be loaded") must never be what reports it.
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Tiled", "Fixtures");
        // The keys match the InlineData names. Object 99 is added to the map because it refers to
        // the template; without such an object the template would not be read and its mutations
        // would prove nothing.
        var texts = new Dictionary<string, string>
        {
            ["map"] = File.ReadAllText(Path.Combine(fixtures, "levels", "tiny.tmj")).Replace(
                "\"objects\": [", "\"objects\": [ { \"id\": 99, \"template\": \"../templates/grunt.tj\", \"x\": 1, \"y\": 2 },"),
            ["tileset"] = File.ReadAllText(Path.Combine(fixtures, "tilesets", "ground.tsj")),
            ["template"] = """
                { "type": "template", "tileset": { "firstgid": 1, "source": "../tilesets/ground.tsj" },
                  "object": { "name": "grunt", "type": "Enemy", "width": 16, "height": 16, "gid": 2,
                    "properties": [ { "name": "hp", "type": "int", "value": 3 } ] } }
                """,
        };
        // Covers a string, a negative number, one too large for an int or a float, a boolean, an
        // empty array, an empty object and null. Some will match the original kind, which is why a
        // successful load is accepted.
        JsonNode?[] replacements = [JsonValue.Create("x"), JsonValue.Create(-1), JsonValue.Create(1e40), JsonValue.Create(true), new JsonArray(), new JsonObject(), null];

        // Proves that the undamaged trio loads. If it did not, the mutations below could all fail
        // for that same reason and still pass the test.
        var unmutated = TiledTestMaps.Load(texts["map"], new() { ["tilesets/ground.tsj"] = texts["tileset"], ["templates/grunt.tj"] = texts["template"] }, "levels/tiny.tmj");
        // Object 99 has no name of its own, so "grunt" can only have come from the template.
        Assert.Equal("grunt", unmutated.FindObject(99)!.Name);

        var paths = new List<string>();
        // The root itself is not listed, so whole-file replacement is not tried here.
        CollectPaths(JsonNode.Parse(texts[mutated])!, "$", paths);
        foreach (var path in paths)
        {
            foreach (var replacement in replacements)
            {
                // Parsed afresh each time, so that exactly one value is wrong per load.
                var root = JsonNode.Parse(texts[mutated])!;
                // A JsonNode can have only one parent, so inserting the shared replacement a
                // second time would throw. A null replacement stays null and is written as JSON
                // null.
                Replace(root, path, replacement?.DeepClone());
                // Copies the three texts and overrides the damaged one, leaving the originals
                // intact for the next round.
                var files = new Dictionary<string, string>(texts) { [mutated] = root.ToJsonString() };
                var byPath = new Dictionary<string, string>
                {
                    ["tilesets/ground.tsj"] = files["tileset"],
                    ["templates/grunt.tj"] = files["template"],
                };
                // Either outcome is fine, a load or a specific format error. Any other exception
                // type is not caught and fails the test.
                try
                {
                    TiledTestMaps.Load(files["map"], byPath, "levels/tiny.tmj");
                }
                catch (TiledFormatException ex)
                {
                    // Detail is tested rather than Message, which begins with the file name. The
                    // path is added so that a failure shows which value was hit.
                    Assert.False(ex.Detail.StartsWith("could not be loaded", StringComparison.Ordinal), path + ": " + ex.Message);
                }
            }
        }

        // Guards against a walk that finds next to nothing and so passes without testing. The
        // template, the smallest one spelled out here, already gives 15 paths, or 105 loads.
        Assert.True(paths.Count > 10);
    }

    /// <summary>
    /// Adds the path of each value below the node, parents before children, such as
    /// "$.object.properties[0].name". Replace splits these strings again, so property names must
    /// not contain a dot or an opening bracket.
    /// </summary>
    private static void CollectPaths(JsonNode node, string path, List<string> paths)
    {
        // Plain values match neither case, which ends the recursion.
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    paths.Add(path + "." + key);
                    // JSON null appears as a C# null: its place is listed and can be replaced, but
                    // there is nothing below it to visit.
                    if (child is not null)
                    {
                        CollectPaths(child, path + "." + key, paths);
                    }
                }

                break;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    paths.Add(path + "[" + i + "]");
                    if (array[i] is { } child)
                    {
                        CollectPaths(child, path + "[" + i + "]", paths);
                    }
                }

                break;
        }
    }

    /// <summary>
    /// Changes the tree in place by assigning through the parent of the addressed value. The path
    /// must come from CollectPaths on the same JSON, as nothing here handles a missing step.
    /// </summary>
    private static void Replace(JsonNode root, string path, JsonNode? value)
    {
        var target = root;
        // Gives every index a part of its own: "$.object.properties[0].value" becomes "object",
        // "properties", "[0]" and "value".
        var parts = path[1..].Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
        // Stops one part short, leaving target at the parent that holds the value.
        for (var i = 0; i < parts.Length - 1; i++)
        {
            // Cutting the first and last character turns "[0]" into 0. The result cannot be null,
            // since CollectPaths does not go below a null.
            target = parts[i].StartsWith('[') ? target[int.Parse(parts[i][1..^1])]! : target[parts[i]]!;
        }

        var last = parts[^1];
        // The last part decides whether the parent is an array or an object, which take an index
        // and a name.
        if (last.StartsWith('['))
        {
            target.AsArray()[int.Parse(last[1..^1])] = value;
        }
        else
        {
            target.AsObject()[last] = value;
        }
    }
}
