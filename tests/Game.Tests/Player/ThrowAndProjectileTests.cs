/*
 * Checks throwing and the projectile's flight: it leaves the hand after a short delay, flies 2.3
 * units out, turns, comes back and hides. Every test builds its own PlayerScene; a few go through
 * Player.Throw, the others use Launch to start a pooled copy high above the floor, away from the
 * hero. Walls, enemies, boxes and hostages are then placed in its path and the scene is stepped.
 * Projectiles, puffs and trail copies are pooled objects that are switched on and off, so results
 * are read by counting active copies rather than by looking for destroyed objects.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class ThrowAndProjectileTests
{
    /// <summary>
    /// Walks the pool without taking anything out, so counting does not change which copy is handed
    /// out next.
    /// </summary>
    private static int ActiveCopies(PlayerScene s, string key)
    {
        int n = 0;
        foreach (var copy in s.Pool.poolDictionary[key])
        {
            if (copy.ActiveSelf)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Returns the first active copy and throws when there is none, so a missing projectile fails
    /// the test here and not later as a null.
    /// </summary>
    private static Bullet ActiveBullet(PlayerScene s)
    {
        foreach (var copy in s.Pool.poolDictionary[PoolKeys.Bullet])
        {
            if (copy.ActiveSelf)
            {
                return copy.GetComponent<Bullet>()!;
            }
        }

        throw new InvalidOperationException("no projectile in flight");
    }

    /// <summary>Starts a projectile by hand from a point high above the floor.</summary>
    private static Bullet Launch(PlayerScene s, Vector2 from, int direction)
    {
        // Skips the player: no projectile is used up and there is no delay in the hand. OnStart
        // must follow the spawn, because it gives the reused copy its start point and direction.
        var copy = s.Pool.SpawnFromPool(PoolKeys.Bullet, from, Quaternion.Identity);
        var b = copy.GetComponent<Bullet>()!;
        b.OnStart(from, direction);
        return b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void ThrowLeavesTheHand0Point13SecondsLaterInTheFacingDirection(int facing)
    {
        var s = PlayerScene.Create();
        s.Player.Move(facing);
        // Stopping keeps the facing but holds the hero in place, so the hand position can be
        // compared with the start point later.
        s.Player.Move(0);
        s.Player.Throw();
        // The count and the HUD drop at once, before the projectile has left the hand.
        Assert.Equal(9, s.Player.myBullet);
        Assert.Equal(9, s.HudBullet);
        Assert.Equal(SoundCues.Shoot, s.Sounds[^1]);
        Assert.Equal("Throw", s.Anim.skeletonAnimation!.State!.GetCurrent(1)!.Animation.Name);

        // Frames of 0.02 s: still in the hand after 6 (0.12 s), out after 7 (0.14 s).
        s.Frames(6);
        Assert.Equal(0, ActiveCopies(s, PoolKeys.Bullet));
        s.Frames(1);
        var b = ActiveBullet(s);
        Assert.Equal(facing, b.Xdirection);
        Assert.Equal(s.Player.PointThrow!.Position2D.X, b.StartPoint.X, 3);
        // The hand offset is mirrored with the facing: added to the hero's X when facing right,
        // subtracted when facing left.
        Assert.Equal(s.Position.X + facing * PlayerTuning.ThrowPointX, b.StartPoint.X, 3);
    }

    [Fact]
    public void NoThrowWithoutProjectiles()
    {
        var s = PlayerScene.Create();
        s.Player.myBullet = 0;
        s.Player.Throw();
        // 0.3 s is well over the 0.13 s delay, so a throw that was wrongly accepted would be
        // visible by now.
        s.Seconds(0.3);
        Assert.Equal(0, s.Player.myBullet);
        Assert.Equal(0, ActiveCopies(s, PoolKeys.Bullet));
    }

    [Fact]
    public void TurnsAt12Point3FromX10AndHidesBackWithin0Point2()
    {
        var s = PlayerScene.Create();
        var b = Launch(s, new Vector2(10f, 4f), 1);
        Assert.Equal(new Vector2(12.3f, 4f), b.targetPoint);
        float maxX = 0f;
        float lastX = 0f;
        int frames = 0;
        // The position is read before each step, so lastX ends as the last place where the
        // projectile was still active. The limit of 300 frames, or 6 s, keeps a projectile that
        // never hides from hanging the test.
        while (b.GameObject.ActiveSelf && frames < 300)
        {
            lastX = b.Transform.Position2D.X;
            maxX = MathF.Max(maxX, lastX);
            s.Frames(1);
            frames++;
        }

        // The ranges leave room for the distance covered in one step, since turning and hiding
        // happen on the first step that reaches the point. The whole trip must take between 0.35 s
        // and 1 s.
        Assert.InRange(maxX, 12.1f, 12.55f);
        Assert.InRange(lastX, 9.75f, 10.2f);
        Assert.InRange(frames * 0.02f, 0.35f, 1f);
        Assert.True(b.isCameBack);
    }

    [Fact]
    public void ThrownLeftItTurnsAtTheMirroredPointAndFacesItsWay()
    {
        var s = PlayerScene.Create();
        var b = Launch(s, new Vector2(10f, 4f), -1);
        Assert.Equal(-1, b.S);
        // Mirrored reach: 10 - 2.3 = 7.7. S follows the flight direction, -1 on the way out and 1
        // after the turn.
        Assert.Equal(new Vector2(7.7f, 4f), b.targetPoint);
        s.Runner.RunUntil(() => b.isCameBack, 100);
        Assert.Equal(1, b.S);
        Assert.True(b.myrid!.Velocity.X > 0f);
    }

    [Fact]
    public void LifeEndsTheFlightWhenAWallBlocksTheWayBack()
    {
        var s = PlayerScene.Create();
        var b = Launch(s, new Vector2(10f, 4f), 1);
        int frames = 0;
        while (!b.isCameBack && frames < 100)
        {
            s.Frames(1);
            frames++;
        }

        // The wall is added only after the turn, at X 11 between the projectile and its start.
        // Placed earlier, it would turn the projectile on the way out.
        var wall = new GameObject("wall") { Tag = "Wall" };
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 3f);
        s.Place(wall, new Vector2(11f, 4f));
        // Frames already run are subtracted, so this is frame 220 from launch, or 4.4 s. The
        // projectile is still held behind the wall then and gone at frame 230, which puts its life
        // between 4.4 s and 4.6 s.
        s.Frames(220 - frames);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.True(b.isCameBack);
        Assert.True(b.Transform.Position2D.X > 11f);
        s.Frames(10);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void WallOnTheWayOutTurnsItAtOnceWithDustForObstacleTags()
    {
        var s = PlayerScene.Create();
        // Lists the wall's tag as an obstacle. That list decides about the dust only; an unlisted
        // wall still turns the projectile.
        s.Data.tagCollision.tag_s = ["Wall"];
        var wall = new GameObject("wall") { Tag = "Wall" };
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 3f);
        s.Place(wall, new Vector2(11.2f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Runner.RunUntil(() => b.isCameBack, 60);
        Assert.True(b.isCameBack);
        Assert.True(b.Transform.Position2D.X < 11.2f);
        // After the turn the target is the start point, so the projectile flies home and hides as
        // it would after a full flight.
        Assert.Equal(b.StartPoint, b.currentTarget);
        Assert.Equal(1, ActiveCopies(s, PoolKeys.BulletEffect));
        s.Runner.RunUntil(() => !b.GameObject.ActiveSelf, 100);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void WallWithoutAnObstacleTagTurnsItWithoutDust()
    {
        var s = PlayerScene.Create();
        var wall = new GameObject("wall") { Tag = "Wall" };
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.2f, 3f);
        s.Place(wall, new Vector2(11.2f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Runner.RunUntil(() => b.isCameBack, 60);
        Assert.True(b.isCameBack);
        Assert.Equal(0, ActiveCopies(s, PoolKeys.BulletEffect));
    }

    /// <summary>
    /// Both areas lie on the same spot, so either may be reported first. The test accepts either
    /// one but demands exactly one hit in total. Enemies here have one health, so that hit kills
    /// and shows the death puff.
    /// </summary>
    [Fact]
    public void TwoEnemiesTouchedInOneStepOnlyTheFirstIsHurt()
    {
        var s = PlayerScene.Create();
        var (a, ea) = TestEnemy.Make(new Vector2(0.4f, 1f), trigger: true);
        var (c, ec) = TestEnemy.Make(new Vector2(0.4f, 1f), trigger: true);
        s.Place(a, new Vector2(11f, 4f));
        s.Place(c, new Vector2(11f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Frames(20);
        Assert.Equal(1, ea.hits.Count + ec.hits.Count);
        var hit = ea.hits.Count == 1 ? ea.hits[0] : ec.hits[0];
        Assert.Equal(RescueRunner.Game.Enemies.EnemyTakeDamageBy.Bullet, hit.By);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Contains(SoundCues.ShootOnEnemy, s.Sounds);
        Assert.Equal(1, ActiveCopies(s, PoolKeys.EnemyDeadEffect));
    }

    /// <summary>
    /// With three health the enemy outlives the hit, so no death puff may appear. The projectile is
    /// used up either way; only the dust depends on the enemy's answer.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 0)]
    public void SurvivingEnemyShowsDustOnlyWhenItsKindAsks(bool dust, int dustShown, int deadShown)
    {
        var s = PlayerScene.Create();
        var (obj, enemy) = TestEnemy.Make(new Vector2(0.4f, 1f), trigger: false);
        enemy.health = 3;
        enemy.dust = dust;
        s.Place(obj, new Vector2(11f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Frames(20);
        Assert.Single(enemy.hits);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(dustShown, ActiveCopies(s, PoolKeys.BulletEffect));
        Assert.Equal(deadShown, ActiveCopies(s, PoolKeys.EnemyDeadEffect));
    }

    [Fact]
    public void BoxTagWithoutABoxNeitherStopsNorTurnsItButARealBoxBreaks()
    {
        var s = PlayerScene.Create();
        // Carries the tag but no BoxController, so there is nothing to break and the flight must
        // go on towards the same target.
        var fake = new GameObject("fake") { Tag = Tags.BoxCanBreak };
        fake.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        s.Place(fake, new Vector2(11f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Frames(15);
        Assert.True(b.GameObject.ActiveSelf);
        Assert.False(b.isCameBack);
        Assert.Equal(b.targetPoint, b.currentTarget);

        var real = new GameObject("box") { Tag = Tags.BoxCanBreak };
        real.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var box = real.AddComponent<BoxController>();
        // Two units lower than the first lane, so the projectile still in flight up there cannot
        // touch this box.
        s.Place(real, new Vector2(11f, 2f));
        var b2 = Launch(s, new Vector2(10f, 2f), 1);
        s.Frames(15);
        Assert.Equal(1, PlayerScene.Breaks(box));
        Assert.False(b2.GameObject.ActiveSelf);
        Assert.True(ActiveCopies(s, PoolKeys.BulletEffect) >= 1);
    }

    [Fact]
    public void HostageIsFreedAndStopsTheProjectile()
    {
        var s = PlayerScene.Create();
        var h = new GameObject("hostage") { Tag = Tags.Hostage };
        h.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 1f);
        var hostage = h.AddComponent<Hostage>();
        s.Place(h, new Vector2(11f, 4f));
        var b = Launch(s, new Vector2(10f, 4f), 1);
        // 15 frames are 0.3 s, time enough to cover the 0.75 units to the hostage's near side.
        s.Frames(15);
        Assert.True(hostage.isBroken);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void TrailCopyEveryFourthStep()
    {
        var s = PlayerScene.Create();
        Launch(s, new Vector2(10f, 4f), 1);
        // Copies appear on steps 4 and 8. Counting on steps 3 and 7 as well proves that none comes
        // early, and two active on step 8 means the first has not faded yet.
        s.Frames(3);
        Assert.Equal(0, ActiveCopies(s, PoolKeys.ShadowBullet));
        s.Frames(1);
        Assert.Equal(1, ActiveCopies(s, PoolKeys.ShadowBullet));
        s.Frames(3);
        Assert.Equal(1, ActiveCopies(s, PoolKeys.ShadowBullet));
        s.Frames(1);
        Assert.Equal(2, ActiveCopies(s, PoolKeys.ShadowBullet));

        // Each copy hides itself when its fade ends.
        s.Seconds(1.2);
        // This is 1.36 s after launch. A free flight ends within 1 s, so no new copies are being
        // added and the last one has had time to fade.
        Assert.Equal(0, ActiveCopies(s, PoolKeys.ShadowBullet));
    }

    [Fact]
    public void SpinsClockwiseGoingRight()
    {
        var s = PlayerScene.Create();
        var b = Launch(s, new Vector2(10f, 4f), 1);
        s.Frames(1);
        float z = b.Transform.LocalEulerAngles.Z;
        // Turning clockwise lowers the angle, which may be read as negative or wrapped to just
        // under 360. Both forms pass.
        Assert.True(z < 0f || z > 180f, $"angle {z}");
    }
}
