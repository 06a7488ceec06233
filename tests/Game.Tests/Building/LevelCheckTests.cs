/*
 * Checks the rules that tell whether a level can be played and won, first on single maps and then
 * through the report over a whole asset folder. Level writes a small valid level file and lets a
 * test spoil one part of it; ProblemsOf builds that text and returns the problems collected in a
 * list. LevelCheck.Run does the same for the levels named in a catalogue, which is tried on the
 * shipped assets and on a temporary folder with one fault per level.
 */
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Building;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Building;

[Collection(SessionCollection.Name)]
public class LevelCheckTests
{
    /// <summary>
    /// Covers pixels 300 to 400 across and 100 to 300 down, so in the default map of height 4 its
    /// centre is (3.5, 2), inside the bounds. The leading comma lets it follow the start object.
    /// </summary>
    private const string GoodExit = """, { "id": 2, "class": "TriggerWin", "x": 300, "y": 100, "width": 100, "height": 200 }""";

    /// <summary>A level file: ground along the bottom row, a start at object 1 and whatever else is asked for.</summary>
    private static string Level(int width = 6, int height = 4, bool ground = true, string startXY = "\"x\": 50, \"y\": 250", string more = GoodExit, string properties = "")
    {
        // Cells are stored row by row from the top, so the bottom row starts at (height - 1) *
        // width: index 18 of 24 for a 6 x 4 map. With ground off the loop ends at once and all
        // cells stay 0.
        var cells = new int[width * height];
        for (int x = 0; ground && x < width; x++)
        {
            cells[(height - 1) * width + x] = 1;
        }

        return $$"""
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": {{width}}, "height": {{height}},
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } {{properties}} ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": {{width}}, "height": {{height}}, "data": [{{string.Join(",", cells)}}] },
                { "type": "objectgroup", "id": 2, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", {{startXY}}, "point": true } {{more}} ] } ] }
            """;
    }

    /// <summary>
    /// Passing a list makes the builder collect problems there and still finish, so the caller can
    /// count them.
    /// </summary>
    private static List<string> ProblemsOf(string json)
    {
        var problems = new List<string>();
        LevelBuilder.Build(TiledLoader.LoadMap("levels/x.tmj", json, _ => throw new IOException("no other files")), problems);
        return problems;
    }

    /// <summary>
    /// Expected positions are in world units with Y up from the bottom of the 4 high map. A start
    /// at y = 900 gives 4 - 9 = -5, and an exit at x = 9000 with width 100 has its centre at 90.5.
    /// </summary>
    [Theory]
    [InlineData(false, "\"x\": 50, \"y\": 250", GoodExit, "", "levels/x.tmj: no solid ground")]
    [InlineData(true, "\"x\": 50, \"y\": 250", "", "", "levels/x.tmj: no exit")]
    [InlineData(true, "\"x\": -450, \"y\": 250", GoodExit, "", "levels/x.tmj: object 1: property \"PlayerStartPos\": the start (-4.5, 1.5) is outside the map (0, 0)-(6, 4)")]
    [InlineData(true, "\"x\": 50, \"y\": 900", GoodExit, "", "the start (0.5, -5) is outside the map")]
    [InlineData(true, "\"x\": 50, \"y\": 250", """, { "id": 2, "class": "TriggerWin", "x": 9000, "y": 100, "width": 100, "height": 200 }""", "", "levels/x.tmj: object 2: the exit (90.5, 2) is outside the map")]
    [InlineData(true, "\"x\": 50, \"y\": 250", GoodExit, """, { "name": "timePlay", "type": "float", "value": 0 }""", "levels/x.tmj: property \"timePlay\": the time limit is 0 s")]
    public void LevelsThatCannotBeWonAreReportedOneLineEachNamingFileAndObject(bool ground, string start, string more, string properties, string expected)
    {
        // The unchanged level has to be free of problems; only then does the single problem below
        // come from the part that was spoilt.
        Assert.Empty(ProblemsOf(Level()));

        var problems = ProblemsOf(Level(ground: ground, startXY: start, more: more, properties: properties));

        Assert.Contains(expected, Assert.Single(problems), StringComparison.Ordinal);

        // Built without a list, the same problem is one warning line and the level still loads.
        using var log = new LogCapture();
        Assert.NotNull(LevelBuilder.Build(TiledLoader.LoadMap("levels/x.tmj", Level(ground: ground, startXY: start, more: more, properties: properties), _ => throw new IOException())));
        Assert.Single(log.Lines, l => l.Contains(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// One tile over the limit in one direction is the smallest size that must be refused; the
    /// other side stays small so that only one limit is broken at a time.
    /// </summary>
    [Theory]
    [InlineData(LevelRules.MaxWidthTiles + 1, 4)]
    [InlineData(6, LevelRules.MaxHeightTiles + 1)]
    public void AbsurdlyLargeMapsAreRefusedBeforeTheyAreBuilt(int width, int height)
    {
        // The start is in the top row, so it is inside the map at either size. The missing exit is
        // only a warning and must not hide the size error, which is thrown and not collected.
        var map = TiledLoader.LoadMap("levels/x.tmj", Level(width, height, startXY: "\"x\": 50, \"y\": 50", more: ""), _ => throw new IOException());

        var ex = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(map));
        Assert.Contains("levels/x.tmj: the map is " + width + " x " + height + " tiles", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryShippedLevelPassesTheLevelCheck()
    {
        var report = LevelCheck.Run(new AssetStore(SessionRig.AssetRoot()));

        // The whole report is the failure message, so a broken level shows its problems in the
        // test output.
        Assert.True(report.ProblemCount == 0, report.ToJson());
        Assert.True(report.Levels.Count >= 3);
        Assert.All(report.Levels, l =>
        {
            Assert.NotNull(l.Theme);
            Assert.NotNull(l.Start);
            Assert.NotEmpty(l.Exits);
        });
    }

    [Fact]
    public void TheLevelCheckNamesEveryProblemPerLevelFile()
    {
        var root = Directory.CreateTempSubdirectory("rr-level-check-");
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "TextAsset"));
            Directory.CreateDirectory(Path.Combine(root.FullName, "levels"));
            // The catalogue order differs from the file numbers on purpose: level 3 uses template
            // 5, which has no file, and level 4 uses template 3.
            File.WriteAllText(Path.Combine(root.FullName, "TextAsset", "Level.json"),
                """{"version":"1","info":[{"level":1,"prefab":1},{"level":2,"prefab":2},{"level":3,"prefab":5},{"level":4,"prefab":3}]}""");
            File.WriteAllText(Path.Combine(root.FullName, "levels", "level1.tmj"), Level(more: ""));
            File.WriteAllText(Path.Combine(root.FullName, "levels", "level2.tmj"), "{ \"type\": \"map\", ");
            File.WriteAllText(Path.Combine(root.FullName, "levels", "level3.tmj"), Level(more: GoodExit + """, { "id": 3, "class": "Nonsense", "x": 100, "y": 100, "point": true }"""));

            var report = LevelCheck.Run(new AssetStore(root.FullName));

            // Results follow the catalogue's order and carry the template number, not the level
            // number.
            Assert.Equal([1, 2, 5, 3], report.Levels.Select(l => l.Template));
            Assert.Contains("no exit", Assert.Single(report.Levels[0].Problems), StringComparison.Ordinal);
            // A level with problems is still built, so its theme is known; the file names none,
            // which gives Jungle. The unreadable level 2 has no theme at all.
            Assert.Equal("Jungle", report.Levels[0].Theme);
            Assert.Contains("levels/level2.tmj: invalid JSON", Assert.Single(report.Levels[1].Problems), StringComparison.Ordinal);
            Assert.Null(report.Levels[1].Theme);
            Assert.Equal("levels/level5.tmj: no such level file", Assert.Single(report.Levels[2].Problems));
            Assert.Contains("unknown class \"Nonsense\"", Assert.Single(report.Levels[3].Problems), StringComparison.Ordinal);
            // One problem from each of the four entries; a level that cannot be read or found does
            // not stop the ones after it.
            Assert.Equal(4, report.ProblemCount);
            Assert.Contains("\"ok\": false", report.ToJson(), StringComparison.Ordinal);
        }
        finally
        {
            root.Delete(true);
        }
    }
}
