/*
 * Drives the mosquito boss, its projectiles and its health bar through simulated steps and checks
 * patrol, bursts, hits, death and contact with the hero. Most tests create a scene with the hero
 * at a chosen spot and let Boss build a mosquito between two patrol markers. Time passes only when
 * a test steps the runner, so SecondsUntil can turn a count of 0.02 s steps into seconds. Tests
 * about timing let the boss fire by itself, while those about projectiles call FireVolley directly
 * to skip the wait. The shared collection keeps these classes from running in parallel with each
 * other.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class MosquitoTests
{
    // The hero waits far left on the floor (top y = 0) unless a test needs it near.
    private static readonly Vector2 FarHero = new(-8f, 0.02f);

    /// <summary>
    /// With the markers 3 units either side, a boss placed here patrols from x = 7 to x = 13, at
    /// least 15 units from the far hero.
    /// </summary>
    private static readonly Vector2 Home = new(10f, 1f);

    /// <summary>
    /// The compiler fills in the path of this source file, so the assets folder is found three
    /// levels up whatever the working directory is.
    /// </summary>
    private static SkeletonData Drawn([CallerFilePath] string here = "") =>
        SkeletonLoader.LoadFile(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", MosquitoTemplate.Skeleton)));

    private static Transform Marker(PlayerScene s, Vector2 at) => s.Place(new GameObject("point"), at).Transform;

    // Patrol ends 3 units either side of the boss, at its height.
    private static MiniBoss1_mosquito Boss(PlayerScene s, Vector2 at, FirstDir first = FirstDir.Left)
    {
        var obj = new GameObject("mosquito");
        var boss = MosquitoTemplate.Build(obj, Marker(s, at - new Vector2(3f, 0f)), Marker(s, at + new Vector2(3f, 0f)), first);
        // The skeleton data has to be set before the object is placed and stepped, because Anim
        // reads the animation state right after this helper returns.
        boss.mySkeleton!.Data = Drawn();
        s.Place(obj, at);
        // One step lets the components start; the tests read the pool, direction and wait straight
        // after this.
        s.Frames(1);
        return boss;
    }

    /// <summary>
    /// Track 0 must be playing something, otherwise this throws instead of returning a name.
    /// </summary>
    private static string Anim(MiniBoss1_mosquito b) => b.mySkeleton!.State!.GetCurrent(0)!.Animation.Name;

    /// <summary>
    /// The list is a snapshot in pool order, which lets a later volley be picked out by skipping
    /// the copies launched before it.
    /// </summary>
    private static List<GameObject> Flying(MiniBoss1_mosquito b) => b.BulletPooler.Where(o => o.ActiveSelf).ToList();

    // Steps until the condition holds; returns the seconds it took, or NaN.
    private static float SecondsUntil(PlayerScene s, Func<bool> condition, float max)
    {
        // The condition is tested only after a step, so the shortest answer is 0.02. The small
        // tolerance keeps rounding from dropping the last step: a max of 1 allows 50 steps.
        for (int i = 1; i * 0.02f <= max + 1e-4f; i++)
        {
            s.Runner.Step();
            if (condition())
            {
                return i * 0.02f;
            }
        }

        // NaN spreads through sums and fails equality and range checks, so a timeout cannot pass
        // as a real duration.
        return float.NaN;
    }

    [Fact]
    public void BurstsAndVolleysAllocateNothingOnceEveryCopyHasFlown()
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, Home);

        // Four volleys of three fly each of the ten copies at least once (their first flight starts them).
        Assert.False(float.IsNaN(SecondsUntil(s, () => boss.VolleyCount >= 4, 80f)));
        int bursts = boss.BurstCount;

        // The least of a few rounds of two volleys each: the runtime itself now and then allocates on this thread.
        long least = long.MaxValue;
        // One round without allocations is enough proof, so the loop stops there; otherwise the
        // smallest of four rounds counts.
        for (int round = 0; round < 4 && least > 0; round++)
        {
            int target = boss.VolleyCount + 2;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The runner is stepped directly because passing a capturing lambda to SecondsUntil
            // would itself allocate. The cap of 2000 steps is 40 s, so a boss that stops firing
            // fails the count below instead of hanging the test.
            for (int i = 0; i < 2000 && boss.VolleyCount < target; i++)
            {
                s.Runner.Step();
            }

            // The counter is read before the assertion below, so whatever that allocates stays out
            // of the measurement.
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(target, boss.VolleyCount);
        }

        // Without a new burst, the measurement would have covered volleys only and not the start
        // of a burst.
        Assert.True(boss.BurstCount > bursts, "no burst started while measured");
        // An unchanged pool size shows that the volleys reused existing copies.
        Assert.Equal(MiniBoss1_mosquito.PoolSize, boss.BulletPooler.Count);
        Assert.True(least == 0, $"{least} bytes for two volleys");
    }

    [Fact]
    public void LeftAloneItPatrolsFromCreationAndBurstsEvery7To9SecondsOfPatrol()
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, Home);

        // No camera exists, yet it flies: it never waits to be seen.
        Assert.Equal(MiniBoss1_mosquito.PoolSize, boss.BulletPooler.Count);
        Assert.All(boss.BulletPooler, b => Assert.False(b.ActiveSelf));
        Assert.Equal((boss.pointMoveA, -1f, "Fly"), (boss.currentDirection, boss.Facing, Anim(boss)));
        // The bar's horizontal scale takes the sign of the facing; the same check after the turn
        // expects it positive.
        Assert.True(boss.HealthBarControl_!.HealthProcess!.LocalScale.X < 0f);
        float wait = boss.timeWaitToShoot;
        Assert.InRange(wait, 7f, 9f);

        float left = wait - boss.timeWaitToShoot;
        s.Seconds(1.0);
        // It flies at about 2 units per second: from x = 10 it is at 8 after one second, and
        // reaches its left end at 7 about half a second later, inside the limit of the next wait.
        Assert.Equal(8f, boss.Transform.Position2D.X, 1);
        float turned = SecondsUntil(s, () => boss.Facing > 0f, 1f);
        Assert.False(float.IsNaN(turned), "it never turned at its left end");
        Assert.Equal(boss.pointMoveB, boss.currentDirection);
        Assert.True(boss.HealthBarControl_.HealthProcess.LocalScale.X > 0f);

        // The elapsed parts are added up and must match the wait read at the start, which shows
        // that turning at a patrol end does not pause the countdown.
        float firstBurst = left + 1.0f + turned + SecondsUntil(s, () => boss.BurstCount == 1, 9f);
        Assert.Equal(wait, firstBurst, 1);
        // Taken on the step the burst began and compared exactly afterwards, so even a slight
        // drift while shooting would fail.
        var hover = boss.Transform.Position2D;
        Assert.Equal("FlyIdle", Anim(boss));

        // One volley ends the burst after 3 + 0.2 + 0.5 s, two after 6.9 s; it hovers meanwhile.
        float burst = SecondsUntil(s, () => !boss.isShooting, 8f);
        // Each volley takes 3.2 s and the burst closes 0.5 s after the last: 3.2 + 0.5 = 3.7, or 2
        // x 3.2 + 0.5 = 6.9.
        Assert.Equal(boss.VolleysDrawn == 1 ? 3.7f : 6.9f, burst, 1);
        Assert.Equal(boss.VolleysDrawn, boss.VolleyCount);
        Assert.Equal(hover, boss.Transform.Position2D);
        Assert.Equal("Fly", Anim(boss));
        // The lower bound allows for a new wait that has already been running during the burst:
        // after a 3.7 s burst, anything from 3.3 to 9 passes.
        Assert.InRange(boss.timeWaitToShoot, 7f - burst, 9f);
    }

    [Fact]
    public void AHitTurnsItTowardTheHitFlashesAndProvokesOneBurstOnly()
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, Home);
        var skin = boss.mySkeleton!;

        // It was flying left, so a hit from one unit to its right has to reverse both its facing
        // and its patrol target.
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Home + new Vector2(1f, 0f));
        var hover = boss.Transform.Position2D;
        Assert.Equal((9, true, 1), (boss.Health, boss.isShooting, boss.BurstCount));
        Assert.Equal((boss.pointMoveB, 1f), (boss.currentDirection, boss.Facing));
        Assert.Equal(0.9f, boss.HealthBarControl_!.FillAmount, 4);
        // The flash has two stages at half strength: red at once, white by 0.12 s, and gone by
        // 0.22 s.
        Assert.Equal((new Color4(1f, 0f, 0f, 1f), 0.5f), (skin.FillColor, skin.FillPhase));
        s.Seconds(0.12);
        Assert.Equal((Color4.White, 0.5f), (skin.FillColor, skin.FillPhase));
        s.Seconds(0.1);
        Assert.Equal(0f, skin.FillPhase);

        // A hit from the left during the burst turns it but starts nothing new; the first volley comes
        // 3.2 s after the provoking hit.
        s.Seconds(2.8);
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Home - new Vector2(1f, 0f));
        Assert.Equal((1, -1f, boss.pointMoveA), (boss.BurstCount, boss.Facing, boss.currentDirection));
        Assert.Equal(0, boss.VolleyCount);
        s.Seconds(0.1);
        Assert.Equal(0, boss.VolleyCount);
        s.Seconds(0.1);
        Assert.Equal(1, boss.VolleyCount);
        Assert.Equal(hover, boss.Transform.Position2D);
    }

    [Fact]
    public void AnObstacleInItsPathTurnsItBeforeItsPatrolEnd()
    {
        var s = EnemyRig.Scene(FarHero);
        EnemyRig.Marker(s, new Vector2(8.5f, 1f));
        var boss = Boss(s, Home);

        Assert.True(s.Runner.RunUntil(() => boss.Facing > 0f, 60), "the wall never turned it");
        Assert.Equal(boss.pointMoveB, boss.currentDirection);
        // The patrol end is at x = 7, so turning while still beyond 8.3 can only be due to the
        // marker at 8.5.
        Assert.True(boss.Transform.Position2D.X > 8.3f, "it flew on to " + boss.Transform.Position2D.X);
    }

    /// <summary>
    /// Each row starts with the boss facing away from the origin, so the expected direction is
    /// reached only by turning. At x = 2 the origin lies to the left, towards point A; at x = -2 it
    /// lies to the right, towards point B.
    /// </summary>
    [Theory]
    [InlineData(2f, FirstDir.Right, false)]
    [InlineData(-2f, FirstDir.Left, true)]
    public void ABoxHitCountsAsAHitFromTheWorldOrigin(float x, FirstDir first, bool headsForB)
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, new Vector2(x, 3f), first);

        // A breaking box reports zero as its hit position, so the same value is passed here.
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Box, Vector2.Zero);

        Assert.Equal(headsForB ? boss.pointMoveB : boss.pointMoveA, boss.currentDirection);
        Assert.Equal(headsForB ? 1f : -1f, boss.Facing);
    }

    [Fact]
    public void AFanLeavesTheStingerAt25DegreesUpLevelAnd25DownTowardTheFacedSideAndThePoolGrowsWhenAllFly()
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, new Vector2(10f, 4f), FirstDir.Right);

        boss.FireVolley();
        s.Frames(1);
        var fan = Flying(boss);
        Assert.Equal(3, fan.Count);
        // Angles are in degrees from the positive x axis, in the order the projectiles are
        // launched: up, level, down.
        float[] right = [25f, 0f, -25f];
        for (int i = 0; i < 3; i++)
        {
            var v = fan[i].GetComponent<BulletEnemy>()!.myRid!.Velocity;
            Assert.Equal(right[i], MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 1);
            Assert.Equal(10f, v.Length(), 2);
            // The boss stands at x = 10 and one step at 10 units per second covers only 0.2, so
            // passing 10.3 requires a launch point ahead of its centre.
            Assert.True(fan[i].Transform.Position.X > 10.3f, "projectiles leave from the stinger in front");
        }

        // A hit from the left turns the boss left. It also provokes a burst, but that burst's
        // first volley is 3.2 s away and cannot mix with the ones fired by hand.
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Shield, new Vector2(9f, 4f));
        boss.FireVolley();
        s.Frames(1);
        // The first three copies are still in flight and come first in pool order, so the rest are
        // the new volley.
        var back = Flying(boss).Skip(3).ToList();
        // These are the rightward angles mirrored: 180 - 25 = 155, 180 - 0 = 180, and -180 + 25 =
        // -155.
        float[] left = [155f, 180f, -155f];
        for (int i = 0; i < 3; i++)
        {
            var v = back[i].GetComponent<BulletEnemy>()!.myRid!.Velocity;
            float deg = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
            // Straight left can come out of Atan2 as -180 when Y is a tiny negative number, so
            // values near there are shifted by 360 to compare with 180.
            Assert.Equal(left[i], deg < -179.9f ? deg + 360f : deg, 1);
        }

        // This third volley brings the copies in flight to 9 of 10. The fourth takes the last idle
        // one and has to add two, giving 12.
        boss.FireVolley();
        Assert.Equal(MiniBoss1_mosquito.PoolSize, boss.BulletPooler.Count);
        boss.FireVolley();
        Assert.Equal(MiniBoss1_mosquito.PoolSize + 2, boss.BulletPooler.Count);
        Assert.Equal(12, Flying(boss).Count);
    }

    [Fact]
    public void TheTenthHitKillsItAndItDropsLandsAndGivesTheHeroItsBossWin()
    {
        var s = EnemyRig.Scene(FarHero);
        var boss = Boss(s, Home);
        // Fired before the fatal hits so that there are projectiles in the air when the boss dies.
        boss.FireVolley();
        EnemyTakeDamageBy[] sources = [EnemyTakeDamageBy.Box, EnemyTakeDamageBy.Foot, EnemyTakeDamageBy.Bullet, EnemyTakeDamageBy.Shield];
        for (int i = 0; i < 9; i++)
        {
            // The sources are cycled so that every kind is tried; each hit takes one point
            // whatever its source, leaving 1 of 10 after nine.
            boss.EnemyTakeDamage(sources[i % 4], Home + new Vector2(1f, 0f));
        }

        Assert.False(boss.IsKilled());
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Home + new Vector2(1f, 0f));
        Assert.True(boss.isKilled && boss.IsKilled());
        Assert.Equal((0, 0f, "Die1"), (boss.Health, boss.mySkeleton!.FillPhase, Anim(boss)));
        Assert.Equal(0f, boss.HealthBarControl_!.FillAmount);
        Assert.All(boss.myCol_s, c => Assert.False(c.Enabled));
        Assert.Equal(3, Flying(boss).Count);
        // A hit on a dead boss must change nothing: health stays at 0 and does not go negative.
        boss.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Home);
        Assert.Equal(0, boss.Health);

        // "Die1" ends: "Die2" with the body released to drop, the bar gone.
        Assert.True(s.Runner.RunUntil(() => Anim(boss) == "Die2", 40));
        Assert.False(boss.HealthBarControl_.GameObject.ActiveSelf);
        Assert.True(s.Runner.RunUntil(() => Anim(boss) == "Die3", 60), "the dead boss never landed");
        Assert.True(boss.Transform.Position2D.Y < 0.5f);
        // Landing alone does not grant the win; it comes by the time the boss object has been
        // switched off.
        Assert.Equal(0, s.Player.BossWins);

        Assert.True(s.Runner.RunUntil(() => !boss.GameObject.ActiveSelf, 60));
        Assert.Equal(1, s.Player.BossWins);
        Assert.Equal(PlayerController.CharacterState.WinBoss, s.Player.currentState);
        // Projectiles in flight fly on after the death, until they expire.
        Assert.NotEmpty(Flying(boss));
    }

    [Fact]
    public void ItsBodyHurtsTheHeroAndOffersTheFightsSupportItem()
    {
        var s = EnemyRig.Scene(new Vector2(5f, 0.02f));
        var support = new GameObject("SpawnItemSupport");
        var holder = new GameObject("ObjSpawnHolder");
        holder.Transform.SetParent(support.Transform, false);
        var spawner = support.AddComponent<SpawnItemSupport>();
        spawner.spawnPoint_s = [Marker(s, new Vector2(0f, 1f))];
        // The spawner's point, holder and item are all set before it is placed, and it is placed
        // before the boss can hurt the hero.
        spawner.ObjSpawnHolder = holder;
        spawner.ObjSpawn = Pickups.Build(Tags.Hp);
        s.Place(support, Vector2.Zero);

        var boss = Boss(s, new Vector2(5f, 0.8f));
        s.Frames(2);

        // Hero and boss overlap on both frames, yet only one point of health is lost.
        Assert.Equal(PlayerController.maxHealth - 1, s.Player.myHealth);
        Assert.True(spawner.countItemHpFree >= 1);
        Assert.False(boss.isKilled);
    }

    [Fact]
    public void ABulletHurtsAnUnshieldedHeroOnceAndPassesThroughGroundUntilItsLifeEnds()
    {
        var s = EnemyRig.Scene(new Vector2(2f, 0.02f));
        // Launches a projectile without a boss, so the rotation, the placing and OnStart are done
        // here in that order. Zero rotation points up: -90 degrees flies right, towards the hero
        // at x = 2, and 180 flies straight down.
        BulletEnemy Fire(Vector2 at, float degrees)
        {
            var b = MosquitoTemplate.BuildBullet();
            b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
            s.Place(b.GameObject, at);
            b.OnStart();
            return b;
        }

        var hit = Fire(new Vector2(0f, 0.6f), -90f);
        s.Seconds(0.4);
        Assert.Equal((1, false), (hit.HitCount, hit.GameObject.ActiveSelf));
        Assert.Equal(PlayerController.maxHealth - 1, s.Player.myHealth);

        var ground = Fire(new Vector2(20f, 1f), 180f);
        s.Seconds(1.0);
        Assert.True(ground.GameObject.ActiveSelf, "the ground stopped the projectile");
        Assert.True(ground.Transform.Position.Y < -5f);
        // By now 6.1 s have passed since launch, so the projectile's life ends somewhere between 1
        // s and 6.1 s.
        s.Seconds(5.1);
        Assert.False(ground.GameObject.ActiveSelf);

        s.Seconds(1.2);
        s.Player.ActiveShield(true);
        int health = s.Player.myHealth;
        var blocked = Fire(new Vector2(0f, 0.6f), -90f);
        s.Seconds(0.4);
        // The shield uses up the projectile without a hit being counted, so the hit count stays 0
        // although the projectile is gone.
        Assert.Equal((0, false, health), (blocked.HitCount, blocked.GameObject.ActiveSelf, s.Player.myHealth));
    }
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void TheDrawnBarDrainsTowardTheScreensLeftWhicheverWayItsOwnerFaces(float facing)
    {
        var s = EnemyRig.Scene(FarHero);
        var owner = new GameObject("owner");
        var bar = HealthBarControl.Build(owner, new Vector2(0f, 1f), 0);
        s.Place(owner, new Vector2(4f, 2f));
        // Turning the owner by 180 degrees about Y mirrors its children as well, which Flip has to
        // cancel for the bar to keep draining the same way on screen.
        owner.Transform.LocalEulerAngles = facing < 0f ? new Vector3(0f, -180f, 0f) : Vector3.Zero;
        bar.Flip(facing);

        bar.FillAmount = 0.5f;
        bar.fillImage!.GetCorners(out var tl, out var tr, out _, out _);
        float leftEdge = 4f - HealthBarControl.FillWidth / 2f;
        // The smaller X is taken because a mirrored quad can have its left and right corners
        // swapped.
        Assert.Equal(leftEdge, MathF.Min(tl.X, tr.X), 3);
        Assert.Equal(HealthBarControl.FillWidth / 2f, MathF.Abs(tr.X - tl.X), 3);
        // The bar sits 1 unit above an owner at y = 2, so its centre is at 3 and its top half a
        // fill height above that.
        Assert.Equal(3f + HealthBarControl.FillHeight / 2f, tl.Y, 3);

        bar.FillAmount = 0f;
        Assert.False(bar.fillImage.Enabled);
        // A value above 1 is clamped to 1, and the fill hidden at zero is shown again.
        bar.FillAmount = 2f;
        Assert.Equal((1f, true), (bar.FillAmount, bar.fillImage.Enabled));
    }

    [Theory]
    [InlineData(-8f, false)]
    [InlineData(10f, true)]
    public void WithARangeToShootItBurstsOnlyWithTheHeroNear(float heroX, bool bursts)
    {
        var s = EnemyRig.Scene(new Vector2(heroX, 0.02f));
        s.Game.CurrentPlayer = s.Player;
        var boss = Boss(s, Home);
        // Against a patrol from x = 7 to 13, a hero at 10 is never more than 3 units away
        // horizontally, while one at -8 is at least 15 away.
        boss.rangeToShoot = 6f;

        // Far off, it patrols on but its wait to the first burst never runs down.
        float wait = boss.timeWaitToShoot;
        bool burst = !float.IsNaN(SecondsUntil(s, () => boss.BurstCount == 1, wait + 3f));
        Assert.Equal(bursts, burst);
    }
}
