using System.Numerics;
using RescueRunner.Game.Building;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Level builders of the classes "Enemy3_bat", "Enemy4_updown", "enemy5_spider" and "enemy6_lava",
/// registered in <see cref="LevelObjectFactory"/> and run at load time. The object's point is the
/// skeleton root (the plant's: the ground line it rises from). Path ends are object references
/// ("PointA", "PointB"); missing ends default to the object's own point. "forceX"/"forceY" set the push.
/// </summary>
public static class AmbushLevelClasses
{
    public static void BuildBat(LevelObjectContext c)
    {
        var bat = AmbushEnemyTemplate.BuildBat(c.Target, c.Point("PointA"), c.Point("PointB"), c.Float("speedMove", 1.5f));
        bat.nameAnimDead = c.String("nameAnimDead", bat.nameAnimDead);
        ReadForce(c, bat);
    }

    public static void BuildPlant(LevelObjectContext c)
    {
        var plant = AmbushEnemyTemplate.BuildPlant(c.Target, c.Float("timeRest", 2f), c.Float("timeRise", 2f));
        plant.boneName = c.String("boneName", plant.boneName);
        plant.animUp = c.String("animUp", plant.animUp);
        plant.animDown = c.String("animDown", plant.animDown);
        plant.animIdle = c.String("animIdle", plant.animIdle);
        ReadForce(c, plant);
    }

    public static void BuildSpider(LevelObjectContext c)
    {
        var spider = AmbushEnemyTemplate.BuildSpider(c.Target, c.Point("PointA"), c.Point("PointB"), c.Float("speedMove", 1f), c.Float("timeAbove", 1f), c.Float("timeDown", 1f));
        spider.nameAnimDie = c.String("nameAnimDie", spider.nameAnimDie);
        spider.myRope = c.Object("myRope");
        ReadForce(c, spider);
    }

    public static void BuildLava(LevelObjectContext c)
    {
        var zone = new Vector2(c.Float("zoneWidth", 0.8f), c.Float("zoneHeight", 0.4f));
        var lava = AmbushEnemyTemplate.BuildLava(c.Target, zone, c.Float("timeWaitToMove", 0f), c.Float("timeRest", 3f), c.Float("forceJump", 10f));
        ReadForce(c, lava);
    }

    private static void ReadForce(LevelObjectContext c, AmbushEnemy enemy) =>
        enemy.ForceDamageToPlayer = new Vector2(c.Float("forceX", enemy.ForceDamageToPlayer.X), c.Float("forceY", enemy.ForceDamageToPlayer.Y));
}
