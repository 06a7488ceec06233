/*
 * Runs the four ambush enemies (bat, plant, spider and lava jumper) in a headless physics scene
 * and checks how they move, hurt the hero, die and warn. Small builders assemble each enemy from
 * AmbushEnemyTemplate, give it its skeleton and place it; Wake then reports it as seen, which
 * starts the bat, plant and spider, while the lava jumper jumps unseen but harms only once seen.
 * Time passes only through Frames, Seconds, RunUntil or Step, at 50 frames a second. The last
 * tests build enemies from map data and check the hint shown before a strike.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;
using static RescueRunner.Game.Tests.Enemies.EnemyRig;

namespace RescueRunner.Game.Tests.Enemies;

/// <summary>
/// Tests in one collection run one after another, so those that replace the static
/// DataManager.instance do not disturb others in it.
/// </summary>
[Collection(PlayerCollection.Name)]
public class AmbushTests
{
    // The hero waits far right on the floor (top y = 0) unless a test needs it near.
    private static readonly Vector2 FarHero = new(25f, 0.02f);

    /// <summary>
    /// The compiler fills in "here" with the path of this source file. Three folders up from its
    /// own folder is the root that holds "assets", so the sources must still be at the path they
    /// were compiled from.
    /// </summary>
    private static SkeletonData Drawn(string assetPath, [CallerFilePath] string here = "") =>
        SkeletonLoader.LoadFile(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", assetPath)));

    /// <summary>
    /// The position is local to the parent, so the point moves along when the enemy is placed or
    /// flies.
    /// </summary>
    private static Transform Point(GameObject parent, Vector2 local)
    {
        var p = new GameObject("point");
        p.Transform.SetParent(parent.Transform, false);
        p.Transform.LocalPosition = new Vector3(local, 0f);
        return p.Transform;
    }

    private static Enemy3_bat Bat(PlayerScene s, Vector2 at, Vector2 aLocal, Vector2 bLocal, float scaleX = 1f)
    {
        var obj = new GameObject("bat");
        var bat = AmbushEnemyTemplate.BuildBat(obj, Point(obj, aLocal), Point(obj, bLocal), 2f);
        bat.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.BatSkeleton);
        // Scale, skeleton and path points are all set before Place puts the bat into the scene, so
        // its start-up works with the final values.
        obj.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        s.Place(obj, at);
        return bat;
    }

    private static Enemy4_updown Plant(PlayerScene s, Vector2 at, float rest = 1f, float rise = 1f)
    {
        var obj = new GameObject("plant");
        var plant = AmbushEnemyTemplate.BuildPlant(obj, rest, rise);
        plant.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.PlantSkeleton);
        s.Place(obj, at);
        return plant;
    }

    /// <summary>
    /// Here top and bottom are world heights. The points are children of the spider, so its own
    /// height is taken off: placed at 4 with a bottom of 2, the lower point gets a local height of
    /// -2.
    /// </summary>
    private static enemy5_spider Spider(PlayerScene s, Vector2 at, float top, float bottom)
    {
        var obj = new GameObject("spider");
        var spider = AmbushEnemyTemplate.BuildSpider(obj, Point(obj, new Vector2(0f, top - at.Y)), Point(obj, new Vector2(0f, bottom - at.Y)), 2f, 1f, 1f);
        spider.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.SpiderSkeleton);
        // An empty object is enough for the rope, since the tests look only at whether it is
        // active.
        var rope = new GameObject("rope");
        rope.Transform.SetParent(obj.Transform, false);
        spider.myRope = rope;
        s.Place(obj, at);
        return spider;
    }

    /// <summary>
    /// The wait of 0.2 s and the rest of 0.5 s are fixed here; tests that need other times call
    /// BuildLava themselves.
    /// </summary>
    private static enemy6_lava Lava(PlayerScene s, Vector2 at, float forceJump = 6f)
    {
        var obj = new GameObject("lava");
        var lava = AmbushEnemyTemplate.BuildLava(obj, new Vector2(0.8f, 0.4f), 0.2f, 0.5f, forceJump);
        lava.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.LavaSkeleton);
        s.Place(obj, at);
        return lava;
    }

    /// <summary>
    /// Calls the visibility callback directly, so a test decides the exact frame from which an
    /// enemy counts as seen.
    /// </summary>
    private static void Wake(AmbushEnemy e) => e.VisibleInCam!.OnBecameVisible();

    /// <summary>
    /// Reads the animation on track 0 and throws if nothing is playing there, so call it only once
    /// the skeleton has started.
    /// </summary>
    private static string Anim(Enemy e) => e.mySkeleton!.State!.GetCurrent(0)!.Animation.Name;

    [Fact]
    public void ABatKeepsItsCreationPathFliesToBFirstAndTurnsNearEachEnd()
    {
        var s = Scene(FarHero);
        // The ends are children of the bat, so they move with it; the path must not.
        var bat = Bat(s, new Vector2(0f, 3f), new Vector2(-2f, 0f), new Vector2(2f, 0f));
        Assert.Equal(new Vector2(-2f, 3f), bat.pointA);
        Assert.Equal(new Vector2(2f, 3f), bat.pointB);
        s.Seconds(0.5);
        // Half a second unseen must leave the bat where it was placed.
        Assert.Equal(0f, X(bat), 3);

        Wake(bat);
        float maxX = 0f;
        float minX = 0f;
        // 200 frames are 4 s, or about 8 units at 2 units a second. The way to B takes 1.7 and the
        // way back 3.4, so both ends are visited and at least two turns counted.
        for (int i = 0; i < 200; i++)
        {
            s.Frames(1);
            maxX = MathF.Max(maxX, X(bat));
            minX = MathF.Min(minX, X(bat));
        }

        Assert.Equal(new Vector2(-2f, 3f), bat.pointA);
        // It turns within 0.3 of an end, so it never quite reaches it.
        Assert.InRange(maxX, 1.65f, 1.75f);
        Assert.True(minX < -1.6f && minX > -1.8f, "reached " + minX);
        Assert.True(bat.TurnCount >= 2);
        Assert.Equal(3f, bat.Transform.Position2D.Y, 3);
        Assert.Equal("Fly", Anim(bat));
    }

    /// <summary>
    /// A turn drops the fraction of the X scale toward zero and negates what is left: 1.5 becomes
    /// -1 and then 1, and -2.7 becomes 2 and then -2. The lost fraction never comes back. Depth
    /// scale becomes 0 while height keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1.5f, -1f, 1f)]
    [InlineData(-2.7f, 2f, -2f)]
    public void ABatTurnsToMinusItsWholeScaleAndZeroDepthScale(float start, float afterOne, float afterTwo)
    {
        var s = Scene(FarHero);
        var bat = Bat(s, new Vector2(0f, 3f), new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f), start);
        Wake(bat);
        Assert.True(s.Runner.RunUntil(() => bat.TurnCount == 1, 100));
        Assert.Equal(afterOne, bat.Transform.LocalScale.X);
        Assert.Equal(0f, bat.Transform.LocalScale.Z);
        Assert.Equal(1f, bat.Transform.LocalScale.Y);
        Assert.True(s.Runner.RunUntil(() => bat.TurnCount == 2, 100));
        Assert.Equal(afterTwo, bat.Transform.LocalScale.X);
    }

    [Fact]
    public void AnObstacleSendsTheBatToTheOtherEndAtOnce()
    {
        var s = Scene(FarHero);
        var bat = Bat(s, new Vector2(0f, 3f), new Vector2(-4f, 0f), new Vector2(4f, 0f));
        // The marker stands on the way to B at x = 4, so a turn short of 1.5 can only come from
        // the obstacle and not from nearing the end.
        Marker(s, new Vector2(1.5f, 3f));
        Wake(bat);
        Assert.True(s.Runner.RunUntil(() => bat.TurnCount == 1, 100));
        Assert.True(X(bat) < 1.5f, "turned at " + X(bat));
        // The direction field holds the end being flown to, so after the turn it equals pointA.
        Assert.Equal(bat.pointA, bat.direction);
        s.Seconds(0.5);
        // Half a second at 2 units a second covers 1 unit, which from a turn left of 1.5 puts the
        // bat left of 0.5.
        Assert.True(X(bat) < 0.5f);
    }

    [Theory]
    [InlineData(EnemyTakeDamageBy.Box)]
    [InlineData(EnemyTakeDamageBy.Foot)]
    [InlineData(EnemyTakeDamageBy.Bullet)]
    [InlineData(EnemyTakeDamageBy.Shield)]
    public void AnyHitKillsTheBatWhichStopsFallsThroughItsDeathAndGoes(EnemyTakeDamageBy by)
    {
        var s = Scene(FarHero);
        var bat = Bat(s, new Vector2(0f, 3f), new Vector2(-4f, 0f), new Vector2(4f, 0f));
        Wake(bat);
        s.Frames(5);
        bat.EnemyTakeDamage(by, Vector2.Zero);
        // Taken right after the hit, so that any later drift shows up; the body turns static and
        // its colliders go off in the same call.
        float x = X(bat);
        Assert.True(bat.IsKilled());
        Assert.Equal(BodyKind.Static, bat.myrid!.Kind);
        Assert.All(bat.myCollider, c => Assert.False(c.Enabled));
        Assert.Equal("Dead", Anim(bat));
        s.Seconds(0.5);
        Assert.Equal(x, X(bat), 4);
        Assert.True(bat.GameObject.ActiveSelf);
        s.Seconds(0.6);
        // The object is still active 0.5 s after the hit and gone by 1.1 s, which leaves time for
        // the death animation to be seen.
        Assert.False(bat.GameObject.ActiveSelf);
        Assert.True(bat.UseDustBulletPlayerEffect() && !bat.UseDeadBulletPlayerEffect());
    }

    [Fact]
    public void ABatFlyingThroughTheHeroHurtsIt()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        // Point A is the bat's own place and B lies 6 units right, so the path crosses the hero at
        // x = 0 after about 1.5 s, well within the 150 frames allowed.
        var bat = Bat(s, new Vector2(-3f, 0.7f), new Vector2(0f, 0f), new Vector2(6f, 0f));
        Wake(bat);
        Assert.True(s.Runner.RunUntil(() => s.Player.myHealth < 3, 150));
        Assert.Equal(2, s.Player.myHealth);
    }

    /// <summary>
    /// The rest is counted from the moment the plant is seen, so the three unseen seconds do not
    /// shorten it. Measured from waking, the checks find it hidden at 0.9 s, going up at 1.1, idle
    /// at 1.9, going down at 2.9 and resting again at 3.5.
    /// </summary>
    [Fact]
    public void AnUnseenPlantNeverRisesAndASeenOneWaitsItsRestFirst()
    {
        var s = Scene(FarHero);
        var plant = Plant(s, new Vector2(0f, 0f), rest: 1f, rise: 1f);
        // The collider follows the head while the plant's root stays on the ground line, so height
        // is read from the collider.
        var col = plant.myCollider!;
        float hidden = col.Transform.Position2D.Y;
        Assert.True(hidden < -0.1f, "hidden head at " + hidden);
        s.Seconds(3);
        Assert.Equal("Hidden", Anim(plant));
        Assert.Equal(hidden, col.Transform.Position2D.Y, 3);

        Wake(plant);
        Assert.True(plant.isRest);
        s.Seconds(0.9);
        Assert.Equal("Hidden", Anim(plant));
        s.Seconds(0.2);
        Assert.Equal("Up", Anim(plant));
        // Up (0.6 s), then Idle with the head near 0.86 above the ground line.
        s.Seconds(0.8);
        Assert.Equal("Idle", Anim(plant));
        Assert.True(plant.isRise);
        Assert.InRange(col.Transform.Position2D.Y, 0.75f, 0.95f);
        s.Seconds(1.0);
        Assert.Equal("Down", Anim(plant));
        s.Seconds(0.6);
        Assert.True(plant.isRest);
        Assert.Equal(hidden, col.Transform.Position2D.Y, 1);
    }

    [Fact]
    public void ARisenPlantHurtsTheHeroByContactAndAHitRemovesItAtOnce()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        // The plant stands almost under the hero. A rise of 5 s keeps it up long enough for the
        // contact, and the first second shows that an unseen plant does no harm.
        var plant = Plant(s, new Vector2(s.Position.X + 0.1f, 0f), rest: 0.2f, rise: 5f);
        s.Seconds(1);
        Assert.Equal(3, s.Player.myHealth);

        Wake(plant);
        Assert.True(s.Runner.RunUntil(() => s.Player.myHealth < 3, 100));
        Assert.Equal(2, s.Player.myHealth);

        plant.EnemyTakeDamage(EnemyTakeDamageBy.Foot, Vector2.Zero);
        Assert.True(plant.IsKilled());
        // Unlike the bat, the plant has no death to play out: it is inactive as soon as the call
        // returns.
        Assert.False(plant.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASpiderGoesDownWaitsAndComesBackUp()
    {
        var s = Scene(FarHero);
        var spider = Spider(s, new Vector2(0f, 4f), top: 4f, bottom: 2f);
        s.Seconds(0.5);
        Assert.Equal(4f, spider.Transform.Position2D.Y, 3);

        Wake(spider);
        // 2 units at 2 units/s: within 0.2 of the bottom after 0.9 s, where it rests 1 s.
        s.Seconds(1.1);
        Assert.True(spider.TakeARest);
        float low = spider.Transform.Position2D.Y;
        Assert.InRange(low, 2f, 2.21f);
        s.Seconds(0.5);
        Assert.Equal(low, spider.Transform.Position2D.Y, 4);
        s.Seconds(0.5);
        Assert.False(spider.TakeARest);
        Assert.Equal(spider.OriginalPos, spider.currentTarget);
        // The spider leaves the bottom about 1.9 s after waking and this check comes at 2.8 s, by
        // when it has climbed back to within 0.2 of the top.
        s.Seconds(0.7);
        Assert.True(spider.Transform.Position2D.Y > 3.5f);
        Assert.Equal("Hang", Anim(spider));
    }

    /// <summary>
    /// Only a box and a stomp are tried here; the bullet and the shield, which do kill a spider,
    /// are used in the tests that follow.
    /// </summary>
    [Theory]
    [InlineData(EnemyTakeDamageBy.Box)]
    [InlineData(EnemyTakeDamageBy.Foot)]
    public void BoxesAndStompsDoNothingToASpider(EnemyTakeDamageBy by)
    {
        var s = Scene(FarHero);
        var spider = Spider(s, new Vector2(0f, 3f), top: 3f, bottom: 1.5f);
        Wake(spider);
        spider.EnemyTakeDamage(by, Vector2.Zero);
        Assert.False(spider.IsKilled());
        Assert.True(spider.myRope!.ActiveSelf);
        s.Seconds(0.5);
        // Half a second at 2 units a second takes it from 3 to about 2, which shows that the hit
        // did not interrupt its descent.
        Assert.True(spider.Transform.Position2D.Y < 2.5f);
    }

    [Fact]
    public void AShotSpiderDropsStraightHarmlesslyAndDiesOnTheFloor()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        // Beside the hero, inside its damage box reach only while falling past.
        var spider = Spider(s, new Vector2(s.Position.X + 0.45f, 4f), top: 4f, bottom: 3f);
        Wake(spider);
        s.Frames(2);
        // Read after two frames of normal movement and before the shot, to prove later that the
        // fall had no sideways drift.
        float x = X(spider);
        spider.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);
        Assert.True(spider.IsKilled());
        Assert.False(spider.myRope!.ActiveSelf);
        Assert.Equal(BodyKind.Dynamic, spider.myrid!.Kind);
        Assert.Equal(3f, spider.myrid.GravityScale);

        // Being killed and having landed are separate states. The shot only makes the body dynamic
        // with a gravity scale of 3; reaching the floor makes it static, turns the collider off
        // and starts the death animation.
        Assert.True(s.Runner.RunUntil(() => spider.landed, 200));
        Assert.Equal(3, s.Player.myHealth);
        Assert.Equal(x, X(spider), 3);
        Assert.Equal(BodyKind.Static, spider.myrid.Kind);
        Assert.False(spider.myCollider!.Enabled);
        Assert.Equal("Die", Anim(spider));
        s.Seconds(0.9);
        Assert.False(spider.GameObject.ActiveSelf);
    }

    [Fact]
    public void AShotSpiderComingDownOnTheHeroKeepsFallingUntilItReachesTheFloor()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        // Top and bottom are the same height and the spider is never woken, so it hangs still
        // above the hero until the hit, which works on an unseen spider too.
        var spider = Spider(s, new Vector2(s.Position.X, 2.5f), top: 2.5f, bottom: 2.5f);
        spider.EnemyTakeDamage(EnemyTakeDamageBy.Shield, s.Position);
        s.Seconds(1);
        // Meeting the hero does not count as landing, nor does it cost health. Once the hero is
        // moved 3 units aside, the spider has to reach the floor itself.
        Assert.False(spider.landed);
        Assert.Equal(3, s.Player.myHealth);

        s.Player.Transform.LocalPosition = new Vector3(s.Position.X + 3f, 0.02f, 0f);
        Assert.True(s.Runner.RunUntil(() => spider.landed, 100));
        Assert.True(spider.Transform.Position2D.Y < 0.6f);
    }

    [Fact]
    public void ALavaJumperJumpsUnseenAndHurtsWithoutTheHitAnimationOnlyOnceSeen()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        // The ball rests in its zone just above the hero's head, so each jump goes through the hero.
        var lava = Lava(s, new Vector2(s.Position.X, 0.3f), forceJump: 3f);
        bool flippedUp = false;
        for (int i = 0; i < 250; i++)
        {
            s.Frames(1);
            // The flip lasts for only part of a jump, so every frame is looked at and one sighting
            // is remembered.
            flippedUp |= lava.Transform.LocalScale.Y < 0f;
        }

        Assert.True(lava.JumpCount >= 2, "jumped " + lava.JumpCount);
        Assert.True(flippedUp);
        // At least two jumps went through the hero in these 5 s, yet health is still 3 because the
        // jumper had not been seen.
        Assert.Equal(3, s.Player.myHealth);

        Wake(lava);
        Assert.True(s.Runner.RunUntil(() => s.Player.myHealth < 3, 200));
        // The health goes down without the hero entering its Hit state. The type check after it
        // records that the jumper cannot be damaged at all, since it lacks the interface that
        // takes hits.
        Assert.NotEqual(PlayerController.CharacterState.Hit, s.Player.currentState);
        Assert.False(typeof(IDamageAbleToEnemy).IsAssignableFrom(typeof(enemy6_lava)));
    }

    [Fact]
    public void ALavaJumperSleepsWhileItRestsInItsZoneAndStillJumpsOnTime()
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        var obj = new GameObject("lava");
        // No wait and a rest of 2 s make the resting time longer than the body needs to fall
        // asleep, which the helper's 0.5 s would not clearly do.
        var lava = AmbushEnemyTemplate.BuildLava(obj, new Vector2(0.8f, 0.4f), 0f, 2f, 3f);
        lava.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.LavaSkeleton);
        s.Place(obj, new Vector2(8f, 0.3f));

        // Resting from the start: asleep after half a second, the first jump after two.
        s.Seconds(1);
        Assert.Equal(0, lava.JumpCount);
        Assert.False(lava.myrid!.IsAwake);
        // One second has passed and 75 frames add up to 1.5 s more, so the jump due at 2 s falls
        // inside the window.
        Assert.True(s.Runner.RunUntil(() => lava.JumpCount == 1, 75));
        s.Frames(1);
        // A sleeping body would not move, so the jump has to wake it; the upward speed shows that
        // it really took off.
        Assert.True(lava.myrid.IsAwake);
        Assert.True(lava.myrid.Velocity.Y > 2f, "rising at " + lava.myrid.Velocity.Y);

        // Back in the zone it rests and sleeps again until the next jump, two seconds after landing.
        Assert.True(s.Runner.RunUntil(() => !lava.isFly, 150));
        s.Seconds(1);
        Assert.False(lava.myrid.IsAwake);
        Assert.Equal(1, lava.JumpCount);
        Assert.True(s.Runner.RunUntil(() => lava.JumpCount == 2, 75));
    }

    [Fact]
    public void ALavaJumperThatNeverFallsBackIntoItsZoneJumpsOnce()
    {
        var s = Scene(FarHero);
        var lava = Lava(s, new Vector2(0f, 3f), forceJump: 4f);
        // Waits 0.2 s, rests 0.5 s, then jumps at 4 units/s for about 0.8 s.
        s.Seconds(1.0);
        Assert.Equal(1, lava.JumpCount);
        Assert.True(lava.isFly);
        // Moving the zone away: the ball falls past where it was and never rests again.
        lava.zoneEnemyFire!.Transform.Position = new Vector3(50f, 50f, 0f);
        // Only falling back into the zone ends a flight. With the zone moved far off during the
        // jump, the flag stays set and no second jump can start, however long the ball falls.
        s.Seconds(4);
        Assert.Equal(1, lava.JumpCount);
        Assert.True(lava.isFly);
        Assert.True(lava.Transform.Position2D.Y < 0f);
    }

    [Theory]
    [InlineData("bat")]
    [InlineData("spider")]
    [InlineData("plant")]
    public void AThrownProjectileKillsEachDamageableKind(string kind)
    {
        var s = Scene(new Vector2(0f, 0.02f));
        s.Settle();
        IDamageAbleToEnemy target;
        float y;
        switch (kind)
        {
            case "bat":
                // Both path ends lie on the bat itself, so it has nowhere to fly and stays in line
                // with the projectile.
                var bat = Bat(s, new Vector2(3f, 0.6f), Vector2.Zero, Vector2.Zero);
                target = bat;
                y = 0.6f;
                break;
            case "spider":
                var spider = Spider(s, new Vector2(3f, 0.6f), top: 0.6f, bottom: 0.6f);
                target = spider;
                y = 0.6f;
                break;
            default:
                var plant = Plant(s, new Vector2(3f, 0f), rest: 0.1f, rise: 10f);
                Wake(plant);
                // A hidden plant keeps its head below the ground, so the throw waits for it to
                // rise and then aims at the height of the collider.
                Assert.True(s.Runner.RunUntil(() => plant.isRise, 100));
                target = plant;
                y = plant.myCollider!.Transform.Position2D.Y;
                break;
        }

        var copy = s.Pool.SpawnFromPool(PoolKeys.Bullet, new Vector2(1.5f, y), Quaternion.Identity);
        // The projectile starts at x = 1.5 and flies right toward the target at x = 3, at the
        // target's own height so that it cannot pass above or below.
        copy.GetComponent<Bullet>()!.OnStart(new Vector2(1.5f, y), 1);
        Assert.True(s.Runner.RunUntil(target.IsKilled, 100), kind + " survived the projectile");
    }

    [Fact]
    public void TheLevelClassesReadTheirSettingsAndPathEndsFromTheMap()
    {
        // Map pixels become units of 100, and y is turned over because the map counts it downward.
        // The map is 6 tiles or 600 pixels high, so the bat's end b at (600, 150) becomes (6, 4.5)
        // and the spider's bottom at (500, 350) becomes (5, 2.5).
        var json = """
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 8, "height": 6,
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": 8, "height": 6,
                  "data": [0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0, 0,0,0,0,0,0,0,0, 1,1,1,1,1,1,1,1] },
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 450, "point": true },
                  { "id": 2, "name": "bat", "type": "Enemy3_bat", "x": 200, "y": 200, "point": true,
                    "properties": [ { "name": "PointA", "type": "object", "value": 3 }, { "name": "PointB", "type": "object", "value": 4 },
                                    { "name": "speedMove", "type": "float", "value": 2.5 }, { "name": "forceX", "type": "float", "value": 7 } ] },
                  { "id": 3, "name": "a", "x": 100, "y": 200, "point": true },
                  { "id": 4, "name": "b", "x": 600, "y": 150, "point": true },
                  { "id": 5, "name": "plant", "type": "Enemy4_updown", "x": 400, "y": 500, "point": true,
                    "properties": [ { "name": "timeRest", "type": "float", "value": 4 }, { "name": "timeRise", "type": "float", "value": 0.5 } ] },
                  { "id": 6, "name": "spider", "type": "enemy5_spider", "x": 500, "y": 100, "point": true,
                    "properties": [ { "name": "PointA", "type": "object", "value": 7 }, { "name": "PointB", "type": "object", "value": 8 },
                                    { "name": "timeDown", "type": "float", "value": 2 }, { "name": "nameAnimDie", "type": "string", "value": "Die" } ] },
                  { "id": 7, "name": "top", "x": 500, "y": 100, "point": true },
                  { "id": 8, "name": "bottom", "x": 500, "y": 350, "point": true },
                  { "id": 9, "name": "lava", "type": "enemy6_lava", "x": 700, "y": 480, "point": true,
                    "properties": [ { "name": "forceJump", "type": "float", "value": 8 }, { "name": "timeWaitToMove", "type": "float", "value": 1.5 } ] } ] } ] }
            """;
        // The callback for reading further files throws, so the map has to load from this text
        // alone.
        var map = RescueRunner.Engine.Content.Tiled.TiledLoader.LoadMap("levels/test.tmj", json, _ => throw new IOException("no other files"));
        var level = LevelBuilder.Build(map).GetComponent<LevelController>()!;

        Assert.Equal(4, level.Ls_enemy.Count);
        var bat = Assert.IsType<Enemy3_bat>(level.Ls_enemy[0]);
        Assert.Equal(2.5f, bat.speedMove);
        // The map sets only forceX, so the Y part must remain the template's default.
        Assert.Equal(new Vector2(7f, GroundEnemyTemplate.DefaultForce.Y), bat.ForceDamageToPlayer);
        Assert.Equal(new Vector2(1f, 4f), bat.PointA!.Position2D);
        Assert.Equal(new Vector2(6f, 4.5f), bat.PointB!.Position2D);
        var plant = Assert.IsType<Enemy4_updown>(level.Ls_enemy[1]);
        Assert.Equal((4f, 0.5f), (plant.timeRest, plant.timeRise));
        Assert.Equal(new Vector2(4f, 1f), plant.Transform.Position2D);
        var spider = Assert.IsType<enemy5_spider>(level.Ls_enemy[2]);
        Assert.Equal(2f, spider.timeDown);
        Assert.Equal(new Vector2(5f, 2.5f), spider.PointB!.Position2D);
        var lava = Assert.IsType<enemy6_lava>(level.Ls_enemy[3]);
        // The map gives no timeRest for the jumper, so the 3 checked here is its default, beside
        // the 8 and 1.5 that were read.
        Assert.Equal((8f, 1.5f, 3f), (lava.forceJump, lava.timeWaitToMove, lava.timeRest));
        Assert.True(lava.zoneEnemyFire!.CompareTag(Tags.ZoneEnemyFire));
    }

    [Theory]
    [InlineData("levels/QX/level12.tmj", "enemy5_spider")]
    [InlineData("levels/QX/level13.tmj", "Enemy3_bat")]
    [InlineData("levels/QX/level13.tmj", "Enemy4_updown")]
    public void PlacedAmbushEnemiesLoadWithTheirSkeletonsAndRunAMinute(string file, string kind)
    {
        // The static instance may still point at a manager from an earlier test, so it is cleared
        // before a new one is made.
        DataManager.instance = null;
        var assets = new AssetStore(SessionRig.AssetRoot());
        var runner = new HeadlessRunner(new GameRuntime(assets));
        var managers = new GameObject("Managers");
        // The obstacle tags are filled in before the managers enter the scene and before the level
        // is created, so enemies find them from their first frame.
        managers.AddComponent<DataManager>().tagCollision.tag_s = EnemyObstacles.DefaultTags();
        runner.Runtime.AddToScene(managers);
        var level = runner.Runtime.Instantiate(LevelBuilder.LoadFile(assets, file)).GetComponent<LevelController>()!;

        AmbushEnemy? found = null;
        foreach (var e in level.Ls_enemy)
        {
            if (e is not null && e.GetType().Name == kind)
            {
                found = (AmbushEnemy)e;
            }
        }

        Assert.NotNull(found);
        Assert.NotNull(found.mySkeleton!.Skeleton);
        found.VisibleInCam!.OnBecameVisible();
        var start = found.Transform.Position2D;
        float moved = 0f;
        // 3000 steps at 50 a second make the minute. The greatest distance from the start is kept,
        // because an enemy going back and forth may end close to where it began.
        for (int frame = 0; frame < 3000; frame++)
        {
            runner.Step();
            moved = MathF.Max(moved, Vector2.Distance(start, found.Transform.Position2D));
            if (found is Enemy4_updown plant)
            {
                // The plant's own position does not show its rise, so the height of its collider
                // is measured as well.
                moved = MathF.Max(moved, MathF.Abs(plant.myCollider!.Transform.Position2D.Y - start.Y + 0.44f));
            }
        }

        Assert.True(found.GameObject.ActiveSelf);
        Assert.True(moved > 1f, kind + " moved only " + moved);
    }

    // Each hidden kind strikes after a wait; the warning must be up on the frame before the strike and
    // must not be up at the start of the wait (a hint that is always on tells nothing).
    [Theory]
    [InlineData("plant")]
    [InlineData("spider")]
    [InlineData("lava")]
    public void AHiddenEnemyShowsItsHintJustBeforeItStrikes(string kind)
    {
        var s = Scene(FarHero);
        AmbushEnemy enemy;
        Func<bool> struck;
        switch (kind)
        {
            case "plant":
                var plant = Plant(s, new Vector2(0f, 0f), rest: 1.5f, rise: 1f);
                struck = () => Anim(plant) == "Up";
                enemy = plant;
                break;
            case "spider":
                // Down, a rest at the bottom, back up, then the wait at the top before the next drop.
                var spider = Spider(s, new Vector2(0f, 4f), top: 4f, bottom: 2f);
                s.Frames(1);
                Wake(spider);
                // Waking it starts the first drop, so the spider is run on until it rests with its
                // upper point as the target; only from there does the end of the rest mean a new
                // strike.
                Assert.True(s.Runner.RunUntil(() => spider.TakeARest && AmbushEnemy.SamePoint(spider.currentTarget, spider.OriginalPos), 400));
                struck = () => !spider.TakeARest;
                enemy = spider;
                break;
            default:
                var obj = new GameObject("lava");
                // Built directly because the helper rests for only 0.5 s; 1.5 s leaves a stretch
                // at the start in which the hint must still be off.
                var lava = AmbushEnemyTemplate.BuildLava(obj, new Vector2(0.8f, 0.4f), 0.2f, 1.5f, 6f);
                lava.mySkeleton!.Data = Drawn(AmbushEnemyTemplate.LavaSkeleton);
                s.Place(obj, new Vector2(0f, 0.3f));
                int jumps = lava.JumpCount;
                struck = () => lava.JumpCount > jumps;
                enemy = lava;
                break;
        }

        Wake(enemy);
        // The first search covers the enemy and its children. It finds nothing for the lava
        // jumper, and the second looks in its zone.
        var hint = enemy.GameObject.GetComponentInChildren<AmbushHint>() ?? FindHint(enemy);
        s.Frames(2);
        Assert.False(hint.Showing, kind + " warns at the start of its wait");
        bool before = false;
        float alpha = 0f;
        // The hint is read before each step and the strike is tested after it, so when the loop
        // ends "before" and "alpha" describe the last frame ahead of the strike. 300 frames, or 6
        // s, is the limit if none comes.
        for (int frame = 0; frame < 300 && !struck(); frame++)
        {
            before = hint.Showing;
            alpha = hint.sprite!.Color.A;
            s.Frames(1);
        }

        Assert.True(struck(), kind + " never struck");
        Assert.True(before, kind + " struck with no warning");
        // The warning must be fully opaque by the last frame before the strike, not merely
        // switched on.
        Assert.Equal(1f, alpha, 2);
        Assert.False(hint.Showing, kind + " still warns after striking");
    }

    // The lava jumper's warning sits on its fire zone, which is detached from the ball.
    private static AmbushHint FindHint(AmbushEnemy enemy) =>
        ((enemy6_lava)enemy).zoneEnemyFire!.GetComponentInChildren<AmbushHint>()!;
}
