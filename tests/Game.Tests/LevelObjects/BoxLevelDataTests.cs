/*
 * Loads boxes from level maps and checks the object pools that boxes draw from. Two tests send a
 * map through LevelBuilder.LoadFile, collect the BoxController components from the resulting tree
 * and compare their fields with the map's properties; one uses shipped maps, the other writes its
 * own into a temporary folder. The third builds the gameplay scene in a headless runtime and reads
 * the pools through a static instance, so it resets the session statics before it builds and again
 * at its end.
 */
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Game.Building;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.LevelObjects;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the pool test goes through static session state.
/// </summary>
[Collection(PlayerCollection.Name)]
public class BoxLevelDataTests
{
    [Theory]
    [InlineData("levels/level1.tmj", TypeBrick.Jungle)]
    [InlineData("levels/level6.tmj", TypeBrick.Cave)]
    public void ShippedLevelsCarryBothKindsOfBoxInTheirTheme(string file, TypeBrick theme)
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        using var log = new LogCapture();
        var root = LevelBuilder.LoadFile(assets, file);
        // A captured line that names the map fails the test, so the load has to be silent about
        // this file. The capture must be open before LoadFile runs.
        Assert.DoesNotContain(log.Lines, l => l.Contains(file, StringComparison.Ordinal));

        var boxes = new List<BoxController>();
        root.GetComponentsInChildren(boxes);
        Assert.Contains(boxes, b => b.typeBox == BoxController.TypeBox.Mystery);
        Assert.Contains(boxes, b => b.typeBox == BoxController.TypeBox.Brick);
        foreach (var b in boxes)
        {
            Assert.Equal(Tags.BoxCanBreak, b.GameObject.Tag);
            Assert.Equal(LayerNames.Box, Layers.LayerToName(b.GameObject.Layer));
            Assert.Equal(theme, b.typeBrick);
            Assert.NotNull(b.pointCheckDamageToEnemy);
            Assert.True(b.pointCheckDamageToEnemy!.Position.Y > b.Transform.Position.Y + 0.5f, "the enemy probe starts above the box");
            Assert.False(Layers.MaskContains(b.WhatIsEnemy, b.GameObject.Layer), "the probe must not stop on the box itself");
        }
    }

    [Fact]
    public void BoxSettingsFromTheMapOverrideTheDefaults()
    {
        // Object 1 sets both box properties and object 2 sets none, so one map shows the override
        // beside the fallback. Objects 3 to 8 are the points that the map's own properties refer
        // to by id.
        var map = """
            {"width":4,"height":4,"tilewidth":100,"tileheight":100,"orientation":"orthogonal","infinite":false,
             "layers":[{"id":1,"name":"Objects","type":"objectgroup","objects":[
               {"id":1,"name":"b","type":"BoxBrick","x":100,"y":100,"width":100,"height":100,
                "properties":[{"name":"typeBrick","type":"string","value":"Ice"},{"name":"rangeDamage","type":"float","value":0.8}]},
               {"id":2,"name":"m","type":"BoxMystery","x":200,"y":100,"width":100,"height":100},
               {"id":3,"name":"s","x":50,"y":350,"point":true},{"id":4,"name":"e","x":350,"y":350,"point":true},
               {"id":5,"name":"minx","x":0,"y":200,"point":true},{"id":6,"name":"maxx","x":1400,"y":200,"point":true},
               {"id":7,"name":"miny","x":200,"y":800,"point":true},{"id":8,"name":"maxy","x":200,"y":0,"point":true}]}],
             "properties":[{"name":"typeMap","type":"string","value":"Palace"},
               {"name":"PlayerStartPos","type":"object","value":3},{"name":"PlayerEndPos","type":"object","value":4},
               {"name":"MinX","type":"object","value":5},{"name":"MaxX","type":"object","value":6},
               {"name":"MinY","type":"object","value":7},{"name":"MaxY","type":"object","value":8}]}
            """;
        var dir = Directory.CreateTempSubdirectory("boxes-map");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "boxes.tmj"), map);
            using var log = new LogCapture();
            var root = LevelBuilder.LoadFile(new AssetStore(dir.FullName), "levels/boxes.tmj");

            var boxes = new List<BoxController>();
            root.GetComponentsInChildren(boxes);
            var brick = Assert.Single(boxes, b => b.typeBox == BoxController.TypeBox.Brick);
            Assert.Equal(TypeBrick.Ice, brick.typeBrick);
            Assert.Equal(0.8f, brick.rangeDamage);
            var mystery = Assert.Single(boxes, b => b.typeBox == BoxController.TypeBox.Mystery);
            // With no typeBrick of its own the mystery box takes Palace from the map's typeMap,
            // while the brick box above keeps Ice on the same map.
            Assert.Equal(TypeBrick.Palace, mystery.typeBrick);
            Assert.Equal(BoxTemplates.DefaultRangeDamage, mystery.rangeDamage);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void GameplaySceneSetsUpEveryPoolKindBoxesAsk()
    {
        GameSession.ResetStatics();
        var runner = new HeadlessRunner(new GameRuntime(new AssetStore(SessionRig.AssetRoot())));
        GameplayScene.Build(runner.Runtime);
        // No frame is stepped in this test, so the pending starts are run by hand before the pools
        // are read.
        runner.Runtime.FlushStarts();
        var pool = ObjectPoolManager.instance!;
        foreach (var key in new[] { PoolKeys.Coin, PoolKeys.Hp, PoolKeys.Shield, PoolKeys.BreakMysteryBoxEffect, PoolKeys.BreakBrickEffect })
        {
            Assert.True(pool.poolDictionary.ContainsKey(key), key);
        }

        // Sequence equality also fixes the order. The two break effects are pooled but must stay
        // out of this list.
        Assert.Equal([PoolKeys.Coin, PoolKeys.Hp, PoolKeys.Shield], pool.tagItempSpawnS);
        Assert.NotNull(pool.SpawnFromPool(PoolKeys.Coin, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<ItemBouncing>());
        GameSession.ResetStatics();
    }
}
