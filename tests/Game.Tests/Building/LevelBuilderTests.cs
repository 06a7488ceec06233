/*
 * Checks how level maps become game object trees, mostly with a tiny 4 x 3 map written as JSON in
 * the test itself. Map wraps the object and property fragments of a test in that JSON and parses
 * it, LevelBuilder.Build turns the result into a root object, and the asserts read the components
 * found on it. BuildFails takes the same path for input that has to throw. The later tests go
 * through an asset store instead: a temporary folder holding a broken file, then the shipped
 * levels, which are built one by one from the catalogue and must log nothing.
 */
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Building;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// LevelCheckTests, which counts captured log lines as well.
/// </summary>
[Collection(SessionCollection.Name)]
public class LevelBuilderTests
{
    /// <summary>
    /// Cell numbers in layer data are firstgid plus the tile's id, so 1 is the ground tile and 2
    /// the flower, while 0 leaves a cell empty.
    /// </summary>
    private const string Tileset = """
        { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 2, "columns": 0,
          "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 },
                     { "id": 1, "image": "../art/tiles/jungle/deco_flower.svg", "imagewidth": 100, "imageheight": 100 } ] }
        """;

    /// <summary>
    /// Points the level's start at object 1, which Map adds to each map. Without this property the
    /// build fails, so tests append to it and replace it only to provoke that kind of failure.
    /// </summary>
    private const string Start = """{ "name": "PlayerStartPos", "type": "object", "value": 1 }""";

    /// <summary>
    /// Starts with a comma because it is appended to Start inside the same JSON array. MaxX refers
    /// to object 3, so the map must contain an object with that ID.
    /// </summary>
    private const string CaveAndRightBound = """
        , { "name": "typeMap", "type": "string", "propertytype": "TypeMap", "value": "Cave" },
          { "name": "MaxX", "type": "object", "value": 3 }
        """;

    /// <summary>A 4 x 3 map: ground along the bottom, a flower above the left end, a start point at object 1.</summary>
    private static TiledMap Map(string objects, string mapProperties = Start, string file = "levels/test.tmj")
    {
        // Rows are written from the top down, so the four 1s at the end are the bottom row. The
        // comma after the start point is added only when there are further objects, which keeps
        // the JSON valid for an empty string.
        var json = $$"""
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 4, "height": 3,
              "tilewidth": 100, "tileheight": 100, "properties": [ {{mapProperties}} ],
              "tilesets": [ {{Tileset}} ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": 4, "height": 3, "data": [0,0,0,0, 0,0,0,0, 1,1,1,1] },
                { "type": "tilelayer", "id": 2, "name": "Decor", "width": 4, "height": 3, "tintcolor": "#80ff0000", "data": [0,0,0,0, 2,0,0,0, 0,0,0,0] },
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 150, "point": true }{{(objects.Length > 0 ? "," : "")}} {{objects}} ] } ] }
            """;
        // The tileset is embedded in the map, so the callback for reading other files must not be
        // needed; it throws to make such a read fail the test.
        return TiledLoader.LoadMap(file, json, _ => throw new IOException("no other files"));
    }

    /// <summary>
    /// Map runs inside the lambda, so an error counts whether it comes from parsing or from
    /// building. ThrowsAny also accepts derived exception types.
    /// </summary>
    private static Exception BuildFails(string objects, string mapProperties = Start) =>
        Assert.ThrowsAny<Exception>(() => LevelBuilder.Build(Map(objects, mapProperties)));

    [Fact]
    public void TileLayersBecomeRenderersAndTheGroundLayerAMergedCollider()
    {
        var root = LevelBuilder.Build(Map(""));

        var ground = root.Transform.Find("Ground")!.GameObject;
        var cells = ground.GetComponent<TileLayerRenderer>()!;
        Assert.Equal("tiles/jungle/ground_top", SpriteId.NameOf(cells.GetCell(0, 0)));
        // Built cells count rows from the bottom, the reverse of the file: row 0 is the ground row
        // and row 1 above it is empty, which gives 0.
        Assert.Equal(0, cells.GetCell(0, 1));
        var grid = ground.GetComponent<TileGridCollider>()!;
        Assert.True(grid.IsSolid(3, 0));
        Assert.False(grid.IsSolid(0, 1));
        Assert.Equal(LayerNames.Ground, Layers.LayerToName(ground.Layer));

        var decor = root.Transform.Find("Decor")!.GameObject;
        Assert.Null(decor.GetComponent<TileGridCollider>());
        // The tint colour is written with alpha first: 80 is the alpha (128 of 255), ff the red,
        // and green and blue are 0.
        var tint = decor.GetComponent<TileLayerRenderer>()!.Color;
        Assert.Equal((1f, 0f, 0f), (tint.R, tint.G, tint.B));
        Assert.Equal(128f / 255f, tint.A, 3);
        Assert.Equal("tiles/jungle/deco_flower", SpriteId.NameOf(decor.GetComponent<TileLayerRenderer>()!.GetCell(0, 1)));

        var level = root.GetComponent<LevelController>()!;
        // One unit is 100 map pixels and Y is turned to point up from the bottom edge. The start
        // at (50, 150) becomes x = 0.5 and y = 3 - 1.5 = 1.5.
        Assert.Equal(new Vector2(0.5f, 1.5f), level.PlayerStartPos!.Position2D);
    }

    [Fact]
    public void ObjectSettingsAreReadByFieldNameWithTheirDefaults()
    {
        // Platform 4 sets its own speed and platform 5 leaves it out, which shows both the read
        // value and the default. The two also swap their end points, so the first platform's
        // pointA must be object 2, named "A".
        var root = LevelBuilder.Build(Map("""
            { "id": 2, "name": "A", "x": 100, "y": 100, "point": true },
            { "id": 3, "name": "B", "x": 300, "y": 100, "point": true },
            { "id": 4, "type": "Platform", "x": 100, "y": 75, "width": 200, "height": 50,
              "properties": [ { "name": "speedMove", "type": "float", "value": 1.5 },
                              { "name": "pointA", "type": "object", "value": 2 }, { "name": "pointB", "type": "object", "value": 3 } ] },
            { "id": 5, "type": "Platform", "x": 100, "y": 75, "width": 200, "height": 50,
              "properties": [ { "name": "pointA", "type": "object", "value": 3 }, { "name": "pointB", "type": "object", "value": 2 } ] },
            { "id": 6, "type": "Hostage", "x": 0, "y": 100, "width": 100, "height": 100,
              "properties": [ { "name": "myID", "type": "int", "value": 42 } ] },
            { "id": 7, "type": "DeadZone", "x": 0, "y": 300, "width": 400, "height": 100 }
            """, Start + CaveAndRightBound));
        var level = root.GetComponent<LevelController>()!;

        Assert.Equal(TypeMap.Cave, level.typeMap);
        Assert.Equal(new Vector2(3f, 2f), level.MaxX!.Position2D);
        Assert.Null(level.MinX);
        // The 3 is the default speed of the platform without a speedMove setting; the list keeps
        // the order of the objects in the file.
        Assert.Equal([1.5f, 3f], level.Ls_Platform.Select(p => p!.speedMove));
        var first = level.Ls_Platform[0]!;
        Assert.Equal("A", first.pointA!.GameObject.Name);
        // A rectangle is placed by its top left corner in the file but by its centre in the world:
        // (100 + 200 / 2, 75 + 50 / 2) is (200, 100) in pixels, hence (2, 3 - 1) = (2, 2).
        Assert.Equal(new Vector2(2f, 2f), first.Transform.Position2D);
        Assert.Equal(Tags.PlatformMove, first.GameObject.Tag);
        Assert.Equal(new Vector2(2f, 0.5f), first.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(42, Assert.Single(level.ls_hostage).myID);
        var zone = root.GetComponentInChildren<BoxCollider>(includeInactive: true) is not null
            ? root.Transform.FindDeep("DeadZone7")!.GameObject : null;
        Assert.True(zone!.CompareTag(Tags.DeadZone));
        Assert.True(zone.GetComponent<BoxCollider>()!.IsTrigger);
        // The zone's centre is at (200, 350) pixels, half a tile below the 300 pixel high map, so
        // its Y is 3 - 3.5 = -0.5. Objects may lie outside the map without being moved.
        Assert.Equal(new Vector2(2f, -0.5f), zone.Transform.Position2D);
    }

    [Fact]
    public void UnknownClassesAndStraySettingsAreReportedNotFatal()
    {
        // The capture has to start before the build, because the reports are written while the
        // objects are being made.
        using var log = new LogCapture();
        var root = LevelBuilder.Build(Map("""
            { "id": 9, "type": "Dragon", "x": 0, "y": 0, "width": 10, "height": 10 },
            { "id": 10, "type": "Hostage", "x": 0, "y": 0, "width": 100, "height": 100,
              "properties": [ { "name": "myID", "type": "int", "value": 1 }, { "name": "myId", "type": "int", "value": 2 } ] }
            """));

        Assert.Single(log.Lines, l => l == "levels/test.tmj: object 9: unknown class \"Dragon\"; the object is left out");
        // Setting names are matched by exact case: "myId" is reported as a stray setting although
        // "myID" is accepted on the same object.
        Assert.Single(log.Lines, l => l.StartsWith("levels/test.tmj: object 10: property \"myId\"", StringComparison.Ordinal));
        // An object without a name would be called by its class and ID, as DeadZone7 is above, so
        // this is the name to look for.
        Assert.Null(root.Transform.FindDeep("Dragon9"));
        Assert.Single(root.GetComponent<LevelController>()!.ls_hostage);
    }

    /// <summary>
    /// Each row breaks one thing: a reference to an absent object, a missing reference, a value of
    /// the wrong type and a missing required value. The third row has no end points either, so it
    /// also fixes that the bad speedMove is reported ahead of them.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 5, "type": "Platform", "x": 0, "y": 0, "properties": [ { "name": "pointA", "type": "object", "value": 99 }, { "name": "pointB", "type": "object", "value": 1 } ] }""",
        "levels/test.tmj: layer \"Objects\": object 5: property \"pointA\": refers to object 99")]
    [InlineData("""{ "id": 5, "type": "Platform", "x": 0, "y": 0, "properties": [ { "name": "pointA", "type": "object", "value": 1 } ] }""",
        "levels/test.tmj: layer \"Objects\": object 5: property \"pointB\": required object reference is missing")]
    [InlineData("""{ "id": 5, "type": "Platform", "x": 0, "y": 0, "properties": [ { "name": "speedMove", "type": "string", "value": "fast" } ] }""",
        "levels/test.tmj: layer \"Objects\": object 5: property \"speedMove\": expected float, got string \"fast\"")]
    [InlineData("""{ "id": 6, "type": "Hostage", "x": 0, "y": 0 }""",
        "levels/test.tmj: layer \"Objects\": object 6: property \"myID\": required int setting is missing")]
    public void ABadObjectFailsWithOneLineNamingFileObjectAndProperty(string objects, string message)
    {
        var ex = BuildFails(objects);
        Assert.True(ex.Message.StartsWith(message, StringComparison.Ordinal), ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    /// <summary>
    /// These properties replace Start instead of extending it, so both rows lack a start point. The
    /// first must still name the unknown theme, and the second gives a valid MinX so that only the
    /// missing start is left to report.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "typeMap", "type": "string", "value": "Desert" }""", "property \"typeMap\"")]
    [InlineData("""{ "name": "MinX", "type": "object", "value": 1 }""", "property \"PlayerStartPos\": required level point is missing")]
    public void BadLevelSettingsFailWithOneLine(string mapProperties, string part)
    {
        var ex = BuildFails("", mapProperties);
        Assert.Contains(part, ex.Message, StringComparison.Ordinal);
        Assert.StartsWith("levels/test.tmj", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABrokenFileYieldsNoTemplateAndOneLogLine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "session-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "levels"));
        try
        {
            // The JSON is cut off in the middle, so parsing fails. No level2 file is written,
            // which covers the absent file next to the broken one.
            File.WriteAllText(Path.Combine(dir, "levels", "level1.tmj"), "{ \"type\": \"map\", ");
            var assets = new AssetStore(dir);
            LevelTemplateSource.Register(assets);
            using var log = new LogCapture();

            Assert.Null(assets.LoadTemplate("Level/level1"));
            Assert.Null(assets.LoadTemplate("Level/level2"));

            // The store adds its own "no template" warning; the fault itself is one line.
            Assert.Single(log.Lines, l => l.Contains("levels/level1.tmj: invalid JSON", StringComparison.Ordinal));
            // An absent file is not treated as a faulty one: the template is null, but no line
            // names level2.tmj.
            Assert.DoesNotContain(log.Lines, l => l.Contains("level2.tmj", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TemplatePathsMapToLevelFiles()
    {
        Assert.Equal("levels/level3.tmj", LevelTemplateSource.FileOf("Level/level3"));
        // Only the leading folder is swapped and the extension added; a subfolder between them is
        // kept.
        Assert.Equal("levels/QX/level2.tmj", LevelTemplateSource.FileOf("Level/QX/level2"));
        Assert.Equal("Level/level12", LevelTemplateSource.PathOf(12));
    }

    [Fact]
    public void ShippedLevelsBuildCleanlyWithEverythingASessionNeeds()
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        var catalogue = CreateLevel.FromJson(assets.ReadText(DataParam.LocalCataloguePath)!, out var error);
        Assert.Null(error);
        Assert.True(catalogue!.info.Count >= 3);
        var themes = new HashSet<TypeMap>();
        // Shared by all levels of the loop, so a hostage ID may not come back in a later level
        // either. Add returns false for an ID already seen, which fails the assert below.
        var ids = new HashSet<int>();
        using var log = new LogCapture();

        foreach (var entry in catalogue.info)
        {
            var file = LevelTemplateSource.FileOf(LevelTemplateSource.PathOf(entry.prefab));
            var root = LevelBuilder.LoadFile(assets, file);
            var level = root.GetComponent<LevelController>()!;
            themes.Add(level.typeMap);

            Assert.All(new[] { level.PlayerStartPos, level.PlayerEndPos, level.MinX, level.MaxX, level.MinY, level.MaxY }, Assert.NotNull);
            // Bounds are compared as distances in world units, so a level may start anywhere but
            // must span at least 12.8 by 7.2.
            Assert.True(level.MaxX!.Position.X - level.MinX!.Position.X >= 12.8f, file);
            Assert.True(level.MaxY!.Position.Y - level.MinY!.Position.Y >= 7.2f, file);
            Assert.All(level.Ls_Platform, p => Assert.True(p!.pointA is not null && p.pointB is not null && p.speedMove > 0f));
            Assert.NotEmpty(level.ls_hostage);
            Assert.All(level.ls_hostage, h => Assert.True(ids.Add(h.myID), $"{file}: hostage ID {h.myID} repeats"));
            Assert.NotNull(root.GetComponentInChildren<TriggerWin>());

            var zones = new List<BoxCollider>();
            root.GetComponentsInChildren(zones);
            var deadZone = Assert.Single(zones, z => z.GameObject.CompareTag(Tags.DeadZone));
            Assert.True(deadZone.IsTrigger);
            // Position is the centre, so half the height is added to get the top edge. A zone one
            // unit high centred at -0.5 has its top at 0 and passes.
            Assert.True(deadZone.Transform.Position.Y + deadZone.Size.Y / 2f <= 0.5f, file + ": the kill zone sits below the level");
            Assert.True(deadZone.Size.X >= level.MaxX.Position.X - level.MinX.Position.X, file + ": the kill zone spans the level");

            var start = level.PlayerStartPos!.Position2D;
            Assert.InRange(start.X, level.MinX.Position.X, level.MaxX.Position.X);
            Assert.NotNull(root.Transform.Find("Ground")!.GameObject.GetComponent<TileGridCollider>());
        }

        // Checked after the loop so that it covers the building of every level: a single warning
        // about a stray setting or an unknown class fails the test.
        Assert.Empty(log.Lines);
        Assert.Contains(TypeMap.Jungle, themes);
        Assert.Contains(TypeMap.Cave, themes);
        Assert.True(themes.Contains(TypeMap.Palace) || themes.Contains(TypeMap.Ice));
    }
}
