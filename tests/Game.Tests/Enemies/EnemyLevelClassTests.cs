/*
 * Checks that enemy objects in a Tiled map turn into configured components when LevelBuilder
 * builds the level. Build wraps the given object entries in a tiny map, loads it from the string
 * and returns the LevelController, whose enemy list and child objects the test then inspects.
 * Positions go from pixels with y down to units with y up, at 100 pixels a unit on a map 300
 * pixels high.
 */
using System.Numerics;
using RescueRunner.Engine.Content.Tiled;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Building;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class EnemyLevelClassTests
{
    // A 4 x 3 map (ground along the bottom row, top at y = 1) with a start point and the given objects.
    private static LevelController Build(string objects)
    {
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the objects. The text lands after the Start entry and its comma, so it must hold at
        // least one object, have no trailing comma, and use ids from 2 up, since PlayerStartPos
        // refers to id 1.
        var json = $$"""
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 4, "height": 3,
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": 4, "height": 3, "data": [0,0,0,0, 0,0,0,0, 1,1,1,1] },
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 150, "point": true }, {{objects}} ] } ] }
            """;
        // The callback throws if the loader asks for another file, so the map has to be complete
        // in itself.
        var map = TiledLoader.LoadMap("levels/test.tmj", json, _ => throw new IOException("no other files"));
        return LevelBuilder.Build(map).GetComponent<LevelController>()!;
    }

    [Fact]
    public void EnemyClassesReadTheirSettingsAndJoinTheLevelsEnemyList()
    {
        var level = Build("""
            { "id": 2, "name": "b", "type": "Enemy1_beetle", "x": 150, "y": 200, "point": true,
              "properties": [ { "name": "speedMove", "type": "float", "value": 2 },
                              { "name": "typeFlip", "type": "string", "value": "CheckWall" },
                              { "name": "forceX", "type": "float", "value": 6 } ] },
            { "id": 3, "name": "t", "type": "Enemy2_turtle", "x": 250, "y": 100, "width": 100, "height": 100,
              "properties": [ { "name": "timeStun", "type": "float", "value": 3 },
                              { "name": "faceLeft", "type": "bool", "value": false } ] },
            { "id": 4, "name": "w", "type": "EnemyWall", "x": 0, "y": 100, "width": 50, "height": 100 }
            """);

        // Three objects go in but two are listed: the EnemyWall is a marker, not an enemy.
        Assert.Equal(2, level.Ls_enemy.Count);
        var beetle = Assert.IsType<Enemy1_beetle>(level.Ls_enemy[0]);
        Assert.Equal(2f, beetle.speedMove);
        Assert.Equal(TypeFlip.CheckWall, beetle.typeFlip);
        // Only forceX is set in the map, so the Y part keeps the template's default.
        Assert.Equal(new Vector2(6f, GroundEnemyTemplate.DefaultForce.Y), beetle.ForceDamageToPlayer);
        // The beetle has no faceLeft property and faces left, scale -1; the turtle below sets it
        // to false and gets 1.
        Assert.Equal(-1f, beetle.Transform.LocalScale.X);
        // Worked out: x = 150 / 100 = 1.5 and y = (300 - 200) / 100 = 1, the top of the ground
        // row.
        Assert.Equal(new Vector2(1.5f, 1f), beetle.Transform.Position2D);

        var turtle = Assert.IsType<Enemy2_turtle>(level.Ls_enemy[1]);
        Assert.Equal(3f, turtle.timeStun);
        Assert.Equal(1f, turtle.Transform.LocalScale.X);
        // A box object stands its feet on the box's bottom edge.
        Assert.Equal(new Vector2(3f, 1f), turtle.Transform.Position2D);
        Assert.Equal(EnemyLayers.Number(), turtle.GameObject.Layer);
        // The weak point must be a solid collider, not a trigger.
        Assert.Contains(turtle.AllCollider, c => c.GameObject.CompareTag(Tags.WeekPointEnemy) && !c.IsTrigger);

        var wall = level.Transform.Find("w")!.GameObject;
        Assert.Equal(EnemyObstacles.Wall, wall.Tag);
        Assert.True(wall.GetComponent<BoxCollider>()!.IsTrigger);
    }
}
