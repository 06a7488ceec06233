using RescueRunner.Game.Building;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Level builder of the class "Enemy7_Frog", registered in <see cref="LevelObjectFactory"/> and run at
/// load time. The object's point is the frog's feet. "Health" is required (at least 1); patrol ends are
/// object references "PointLeft" and "PointRight" (missing ends are the frog's own point).
/// </summary>
public static class FrogLevelClass
{
    public static void Build(LevelObjectContext c)
    {
        int health = c.Int("Health", 0);
        if (health < 1)
        {
            throw c.Fail("Health", "a frog needs \"Health\" of at least 1");
        }

        var frog = FrogTemplate.Build(c.Target, health, c.Point("PointLeft"), c.Point("PointRight"));
        frog.forceJump = c.Float("forceJump", frog.forceJump);
        frog.timeWaitToJump = c.Float("timeWaitToJump", frog.timeWaitToJump);
        frog.sizeDamage = c.Float("sizeDamage", frog.sizeDamage);
        frog.sizeCheckPlayer = c.Float("sizeCheckPlayer", frog.sizeCheckPlayer);
        frog.forceSpawnCoin = c.Float("forceSpawnCoin", frog.forceSpawnCoin);
        frog.boneName = c.String("boneName", frog.boneName);
    }
}
