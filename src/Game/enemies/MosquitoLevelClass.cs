using RescueRunner.Game.Building;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Level builder of the class "MiniBoss1_mosquito", registered in <see cref="LevelObjectFactory"/> and run
/// at load time. The object's point is the boss's body centre. Patrol ends are object references
/// "PointMoveA" and "PointMoveB" (a missing end is the boss's own point); "firstDir" ("Left" heads for A
/// first, "Right" for B), "Health" (at least 1), "timeShot", "speedMove", "rangeToShoot".
/// </summary>
public static class MosquitoLevelClass
{
    public static void Build(LevelObjectContext c)
    {
        int health = c.Int("Health", 10);
        if (health < 1)
        {
            throw c.Fail("Health", "a mosquito needs \"Health\" of at least 1");
        }

        var boss = MosquitoTemplate.Build(c.Target, c.Point("PointMoveA"), c.Point("PointMoveB"), c.Enum("firstDir", FirstDir.Left), health);
        boss.timeShot = c.Float("timeShot", boss.timeShot);
        boss.speedMove = c.Float("speedMove", boss.speedMove);
        boss.rangeToShoot = c.Float("rangeToShoot", boss.rangeToShoot);
    }
}
