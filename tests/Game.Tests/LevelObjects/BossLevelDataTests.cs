/*
 * Checks that level data turns into working boss-fight pieces, that incomplete data is refused,
 * and that the shipped levels cover every theme. The first two tests feed small JSON maps through
 * Build, which runs the same loader and builder steps on text held in memory. The last one reads
 * the real level files from the asset folder and gathers their themes and checkpoints before
 * comparing them with the enum.
 */
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.LevelObjects;

[Collection(PlayerCollection.Name)]
public class BossLevelDataTests
{
    // A 30 x 6 map (ground along the bottom row, top at y = 1) with a start point and the given objects.
    private static LevelController Build(string objects)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert a
        // value. Positions are in pixels with y pointing down, at 100 pixels per unit, so in this
        // 600-pixel-high map (800, 300) becomes (8, 3). Object id 1 is taken by the start point,
        // so the callers number theirs from 2.
        var json = $$"""
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 30, "height": 6,
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                "tiles": [ { "id": 0, "image": "../art/tiles/palace/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 450, "point": true }, {{objects}} ] } ] }
            """;
        // The callback throws for any other file the loader asks for, so the map has to be
        // complete in itself.
        var map = TiledLoader.LoadMap("levels/test.tmj", json, _ => throw new IOException("no other files"));
        return LevelBuilder.Build(map).GetComponent<LevelController>()!;
    }

    [Fact]
    public void TheBossFightsPiecesAreBuiltFromTheirSettings()
    {
        // Objects refer to one another by id: the boss names 2 and 3 as its patrol ends, and the
        // spawner names 5 and 6 as its spawn points.
        var level = Build("""
            { "id": 2, "name": "A", "x": 800, "y": 300, "point": true },
            { "id": 3, "name": "B", "x": 1800, "y": 300, "point": true },
            { "id": 4, "name": "Mosquito", "type": "MiniBoss1_mosquito", "x": 1500, "y": 300, "point": true,
              "properties": [ { "name": "PointMoveA", "type": "object", "value": 2 }, { "name": "PointMoveB", "type": "object", "value": 3 },
                              { "name": "firstDir", "type": "string", "value": "Right" }, { "name": "Health", "type": "int", "value": 6 },
                              { "name": "timeShot", "type": "float", "value": 2 } ] },
            { "id": 5, "name": "S1", "x": 900, "y": 450, "point": true },
            { "id": 6, "name": "S2", "x": 1200, "y": 450, "point": true },
            { "id": 7, "name": "Support", "type": "SpawnItemSupport", "x": 1000, "y": 450, "point": true,
              "properties": [ { "name": "spawnPoint1", "type": "object", "value": 5 }, { "name": "spawnPoint2", "type": "object", "value": 6 } ] },
            { "id": 8, "name": "Mark", "type": "OffColor", "x": 1000, "y": 100, "width": 100, "height": 100,
              "properties": [ { "name": "sprite", "type": "string", "value": "ui/icon_lock" } ] },
            { "id": 9, "name": "Gate", "type": "BossGate", "x": 2400, "y": 200, "width": 100, "height": 300 }
            """);

        // Only the mosquito may be registered as an enemy; the spawner, mark and gate must stay
        // out of the list.
        var boss = Assert.IsType<MiniBoss1_mosquito>(Assert.Single(level.Ls_enemy));
        Assert.Equal((FirstDir.Right, 6, 2f), (boss.firstDir, boss.Health, boss.timeShot));
        Assert.Equal(new Vector2(8f, 3f), boss.PointMoveA!.Position2D);
        Assert.Equal(new Vector2(15f, 3f), boss.Transform.Position2D);
        Assert.NotNull(boss.BulletTemplate);

        var spawner = level.GetComponentInChildren<SpawnItemSupport>()!;
        // The points keep the order of their numbered settings, spawnPoint1 before spawnPoint2.
        Assert.Equal(new[] { 9f, 12f }, spawner.spawnPoint_s.Select(p => p!.Position.X));
        // No height object is set in the data, so the spawner falls back to its own transform.
        Assert.Same(spawner.Transform, spawner.heightSpawn);
        Assert.Equal(Tags.Hp, spawner.ObjSpawn!.Tag);
        Assert.Equal(ItemAds.Type.Hp, spawner.ObjSpawnVideo!.GetComponent<ItemAds>()!.type);

        var mark = level.Transform.Find("Mark")!.GameObject;
        // The mark's own renderer, made from the sprite setting, is the single one handed to
        // OffColor.
        Assert.Same(mark.GetComponent<SpriteRenderer>(), Assert.Single(mark.GetComponent<OffColor>()!.Spr));

        var gate = level.Transform.Find("Gate")!.GameObject;
        Assert.Equal(GameLayers.Number(LayerNames.Ground), gate.Layer);
        // The 100 by 300 pixel object gives a collider of 1 by 3 units, shifted 1.5 units to the
        // left.
        Assert.Equal((new Vector2(1f, 3f), -1.5f), (gate.GetComponent<BoxCollider>()!.Size, gate.GetComponent<BoxCollider>()!.Offset.X));
    }

    /// <summary>
    /// Each row leaves out one required setting, except the first, where a Health of 0 is present
    /// but refused just like a missing one.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 2, "type": "MiniBoss1_mosquito", "x": 100, "y": 100, "point": true, "properties": [ { "name": "Health", "type": "int", "value": 0 } ] }""", "Health")]
    [InlineData("""{ "id": 2, "type": "SpawnItemSupport", "x": 100, "y": 100, "point": true }""", "spawnPoint1")]
    [InlineData("""{ "id": 2, "type": "OffColor", "x": 100, "y": 100, "point": true }""", "sprite")]
    public void ABossPieceMissingWhatItNeedsIsRefusedNamingTheSetting(string obj, string property)
    {
        var e = Assert.Throws<LevelFormatException>(() => Build(obj));
        // The exception has to carry the object's id and the setting's name, so that a level
        // author can find the faulty entry.
        Assert.Equal((2, property), (e.ObjectId, e.Property));
    }
    [Fact]
    public void EveryThemeHasATileSetAndALevelAndLongLevelsHaveMoreThanOneCheckpoint()
    {
        var assets = new RescueRunner.Engine.Core.AssetStore(Session.SessionRig.AssetRoot());
        var themes = new HashSet<TypeMap>();
        // The search covers the levels folder itself and not its subfolders, so levels kept deeper
        // do not count towards a theme.
        foreach (var file in Directory.GetFiles(Path.Combine(Session.SessionRig.AssetRoot(), "levels"), "level*.tmj"))
        {
            var root = LevelBuilder.LoadFile(assets, "levels/" + Path.GetFileName(file));
            var level = root.GetComponent<LevelController>()!;
            themes.Add(level.typeMap);
            var torches = new List<CheckPoint>();
            root.GetComponentsInChildren(torches);
            float length = level.MaxX!.Position.X - level.MinX!.Position.X;
            // A level of 40 units or less may have a single checkpoint or none.
            if (length > 40f)
            {
                Assert.True(torches.Count > 1, $"{Path.GetFileName(file)} is {length} units long with {torches.Count} checkpoint(s)");
                // Checkpoints within one level must have different indices, or two of them could
                // not be told apart.
                Assert.Equal(torches.Count, torches.Select(t => t.index_).Distinct().Count());
            }
        }

        foreach (var theme in Enum.GetValues<TypeMap>())
        {
            Assert.Contains(theme, themes);
            // The tile set's file name is the enum name in lower case, so adding a theme means
            // adding both a matching file and a level that uses it.
            Assert.True(assets.Exists("levels/tilesets/" + theme.ToString().ToLowerInvariant() + ".tsj"), theme + " has no tile set");
        }
    }
}
