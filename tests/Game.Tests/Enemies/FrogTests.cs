/*
 * Exercises the frog enemy from its template up to a real level: patrol hops, tongue strikes,
 * flashes, coins, death and the hit box that follows its skeleton. Most tests build a scene with
 * EnemyRig, place a frog with Frog, let it settle with Land, and then drive it by hand through
 * Hop, EnemyTakeDamage or the visibility events. No camera exists in those scenes, so a frog
 * becomes active only when a test raises OnBecameVisible. The last tests go through LevelBuilder
 * instead, with an inline map and with a level from the assets.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class FrogTests
{
    // The hero waits far right on the floor (top y = 0) unless a test needs it near.
    private static readonly Vector2 FarHero = new(25f, 0.02f);

    /// <summary>
    /// The compiler fills in the path of this source file, and three folders up from it is the root
    /// that holds assets. Call it with one argument only, since a second would replace that path.
    /// </summary>
    private static SkeletonData Drawn(string assetPath, [CallerFilePath] string here = "") =>
        SkeletonLoader.LoadFile(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "assets", assetPath)));

    private static Transform Marker(PlayerScene s, Vector2 at) => s.Place(new GameObject("point"), at).Transform;

    /// <summary>
    /// The two ends are offsets from the start, not world positions: at x = 5 with -1 and 1 the
    /// frog patrols between 4 and 6. The markers are placed as objects of their own, so they stay
    /// put while the frog hops. The skeleton data is assigned before the frog enters the scene.
    /// </summary>
    private static Enemy7_Frog Frog(PlayerScene s, Vector2 at, int health = 3, float left = -1f, float right = 1f)
    {
        var obj = new GameObject("frog");
        var frog = FrogTemplate.Build(obj, health, Marker(s, at + new Vector2(left, 0f)), Marker(s, at + new Vector2(right, 0f)));
        frog.mySkeleton!.Data = Drawn(FrogTemplate.Skeleton);
        s.Place(obj, at);
        return frog;
    }

    /// <summary>
    /// Reads what plays on track 0, and throws if the frog has no animation state or nothing is
    /// playing there.
    /// </summary>
    private static string Anim(Enemy7_Frog f) => f.mySkeleton!.State!.GetCurrent(0)!.Animation.Name;

    // Lets the frog land on the floor and settle there (it hops only every 2 s by default).
    private static void Land(PlayerScene s, Enemy7_Frog f) =>
        Assert.True(s.Runner.RunUntil(() => f.isGround && f.myrid!.Velocity.Y == 0f, 50), "frog did not land");

    // Adds the coin kind the gameplay scene's pool has (the hero rig's pool lacks it).
    private static void AddCoinPool(PlayerScene s)
    {
        foreach (var kind in BoxTemplates.BuildPoolKinds())
        {
            if (kind.tag == PoolKeys.Coin)
            {
                // The tag goes into both dictionaries, an empty queue in one and the kind in the
                // other. Assigning by index replaces an existing entry instead of throwing.
                s.Pool.poolDictionary[kind.tag] = new Queue<GameObject>();
                s.Pool.savePool_Dictionary[kind.tag] = kind;
            }
        }
    }

    [Fact]
    public void APlacedFrogFacesLeftHopsPastItsLeftEndOutOfViewThenTurns()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f), left: -1f, right: 1f);
        // One step lets the frog take its facing and its end points: 5 - 1 = 4 for the left one.
        s.Frames(1);
        Assert.Equal(-1f, frog.Facing);
        Assert.Equal(frog.pointLeft, frog.currentJumpDirection);
        Assert.Equal(new Vector2(4f, 0.01f), frog.pointLeft);

        // NaN stands for "not turned yet". It equals nothing, itself included, so the loop has to
        // test it with IsNaN.
        float turnedAtX = float.NaN;
        float minX = float.MaxValue;
        for (int i = 0; i < 600 && float.IsNaN(turnedAtX); i++)
        {
            s.Runner.Step();
            minX = MathF.Min(minX, frog.Transform.Position2D.X);
            if (frog.Facing > 0f)
            {
                turnedAtX = frog.Transform.Position2D.X;
            }
        }

        // The frog was never seen by a camera, so this patrol ran entirely while it was inactive.
        Assert.False(frog.active);
        Assert.True(frog.HopCount >= 2, "hops: " + frog.HopCount);
        // The turn comes only after the frog has passed its left end at x = 4, so it overshoots
        // instead of stopping on the mark.
        Assert.True(turnedAtX < 4f, "turned at " + turnedAtX + ", min x " + minX);
        Assert.Equal(frog.pointRight, frog.currentJumpDirection);
        Assert.Equal(0, frog.StrikeCount);
    }

    [Fact]
    public void AHopPlaysJumpThenFallThenIdle()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f));
        Land(s, frog);
        var seen = new List<string>();
        // Called directly, so the test does not have to wait for the hop timer.
        frog.Hop();
        for (int i = 0; i < 60; i++)
        {
            s.Runner.Step();
            string name = Anim(frog);
            // Records a name only when it changes, which reduces 60 frames to the order of
            // animations. A second hop in that time would add another Jump2 and fail the
            // comparison.
            if (seen.Count == 0 || seen[^1] != name)
            {
                seen.Add(name);
            }
        }

        Assert.Equal(["Jump2", "Fall2", "Idle"], seen);
    }

    [Fact]
    public void AProjectileHitCostsOneHealthAndFlashesRedThenWhiteFor0_2Seconds()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f), health: 3);
        Land(s, frog);
        var r = frog.mySkeleton!;

        frog.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);
        Assert.Equal(2, frog.Health);
        Assert.Equal(2f / 3f, frog.HealthBarControl_!.FillAmount, 4);
        // The red half of the flash is set within the damage call itself, before any frame has
        // run.
        Assert.Equal((new Color4(1f, 0f, 0f, 1f), 0.5f), (r.FillColor, r.FillPhase));
        s.Seconds(0.12);
        Assert.Equal((new Color4(1f, 1f, 1f, 1f), 0.5f), (r.FillColor, r.FillPhase));
        // 0.12 s falls in the white half; 0.1 s more makes 0.22 s, past the end of the 0.2 s
        // flash.
        s.Seconds(0.1);
        Assert.Equal(0f, r.FillPhase);
        Assert.False(frog.isKilled);
    }

    [Theory]
    [InlineData(EnemyTakeDamageBy.Foot)]
    [InlineData(EnemyTakeDamageBy.Box)]
    [InlineData(EnemyTakeDamageBy.Shield)]
    public void OnlyTheProjectileHurtsTheFrog(EnemyTakeDamageBy by)
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f), health: 1);
        Land(s, frog);
        frog.EnemyTakeDamage(by, Vector2.Zero);
        // With a single health point, any damage let through would show up as a kill.
        Assert.Equal((1, false, 0f), (frog.Health, frog.isKilled, frog.mySkeleton!.FillPhase));
    }

    [Fact]
    public void TheKillingHitOnTheGroundPaysFiveCoinsWithoutAFlashAndTheDeathHidesTheFrog()
    {
        var s = EnemyRig.Scene(FarHero);
        AddCoinPool(s);
        var frog = Frog(s, new Vector2(5f, 0.01f), health: 2);
        Land(s, frog);
        frog.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);
        // Two frames are far shorter than the 0.2 s flash, so the killing hit arrives while the
        // first hit's flash is still running.
        s.Frames(2);
        frog.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);

        Assert.True(frog.isKilled && frog.IsKilled());
        Assert.Equal(0, frog.Health);
        Assert.Equal(0f, frog.HealthBarControl_!.FillAmount);
        Assert.False(frog.HealthBarControl_.GameObject.ActiveSelf);
        Assert.Equal(0f, frog.mySkeleton!.FillPhase);
        Assert.False(frog.hitBoxFollower!.Enabled);
        Assert.Equal("Diee", Anim(frog));
        Assert.Equal(Enemy7_Frog.CoinCount, frog.CoinsPaid);
        s.Seconds(0.3);
        // Checked again after 0.3 s, because the first hit's flash must not carry on and colour
        // the dying frog.
        Assert.Equal(0f, frog.mySkeleton.FillPhase);

        // The fan: from 10 degrees right of straight up to 6 left of it, each within a unit below the top speed.
        float[] expected = [10f, 6f, 2f, -2f, -6f];
        for (int k = 0; k < expected.Length; k++)
        {
            var v = frog.LastCoinVelocities[k];
            // With X as the first argument, Atan2 measures from straight up and counts rightwards
            // as positive: a velocity of (0, 5) gives 0 degrees and (5, 5) gives 45.
            Assert.Equal(expected[k], MathF.Atan2(v.X, v.Y) * 180f / MathF.PI, 2);
            Assert.InRange(v.Length(), frog.forceSpawnCoin - 1f, frog.forceSpawnCoin);
        }

        // A further hit on the dead frog must not pay a second set of coins.
        frog.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);
        Assert.Equal(Enemy7_Frog.CoinCount, frog.CoinsPaid);
        s.Seconds(1.0);
        Assert.False(frog.GameObject.ActiveSelf);
    }

    [Fact]
    public void AFrogKilledMidHopPaysItsCoinsOnceWhenItLands()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f), health: 1);
        Land(s, frog);
        frog.Hop();
        // Waits until the frog has really left the floor, since a kill on the ground pays at once
        // and would skip the case under test.
        Assert.True(s.Runner.RunUntil(() => !frog.isGround, 20));
        frog.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Vector2.Zero);
        // FinishAnimDie is true while the airborne death still waits for its landing, and turns
        // false once the frog has landed and paid.
        Assert.Equal(("FallDie", true, 0), (Anim(frog), frog.FinishAnimDie, frog.CoinsPaid));
        Assert.True(frog.HealthBarControl_!.GameObject.ActiveSelf);

        Assert.True(s.Runner.RunUntil(() => !frog.FinishAnimDie, 100), "the dead frog never landed");
        // This scene has no coin pool, so CoinsPaid does not depend on coins being available
        // there.
        Assert.Equal((Enemy7_Frog.CoinCount, "Diee"), (frog.CoinsPaid, Anim(frog)));
        Assert.False(frog.HealthBarControl_.GameObject.ActiveSelf);
        // More frames on the floor must not count as another landing and pay again.
        s.Frames(20);
        Assert.Equal(Enemy7_Frog.CoinCount, frog.CoinsPaid);
    }

    [Fact]
    public void AHeroInFrontIsStruckBackToBackAndHurtButAHeroBehindIsNeverSeen()
    {
        // Facing left: a hero 2.8 units left of the frog is seen but out of the tongue's reach, so the
        // strikes follow one another; one 1.6 units left is within reach and is hurt.
        var front = EnemyRig.Scene(new Vector2(2.2f, 0.02f));
        var frog = Frog(front, new Vector2(5f, 0.01f));
        Land(front, frog);
        frog.VisibleInCam!.OnBecameVisible();
        // Even if each strike took the full 0.767 s, the third would begin at about 1.53 s, so 1.7
        // s leaves room for three.
        front.Seconds(1.7);
        Assert.True(frog.playerInSight);
        Assert.True(frog.StrikeCount >= 3, "strikes: " + frog.StrikeCount);
        // A frog that sees the hero strikes and does not hop.
        Assert.Equal(0, frog.HopCount);
        Assert.Equal(PlayerController.maxHealth, front.Player.myHealth);

        var near = EnemyRig.Scene(new Vector2(3.4f, 0.02f));
        var striker = Frog(near, new Vector2(5f, 0.01f));
        Land(near, striker);
        striker.VisibleInCam!.OnBecameVisible();
        // Stays below the 0.767 s strike limit, so that only the first strike is counted.
        near.Seconds(0.7);
        Assert.Equal(1, striker.StrikeCount);
        Assert.True(near.Player.myHealth < PlayerController.maxHealth, "the tongue never hurt the hero");

        // The hero is again 1.6 units away, as in the case that hurts, but on the right of a frog
        // facing left; only the side differs.
        var behind = EnemyRig.Scene(new Vector2(6.6f, 0.02f));
        var calm = Frog(behind, new Vector2(5f, 0.01f));
        Land(behind, calm);
        calm.VisibleInCam!.OnBecameVisible();
        behind.Seconds(1.7);
        Assert.Equal((false, 0), (calm.playerInSight, calm.StrikeCount));
        Assert.Equal(PlayerController.maxHealth, behind.Player.myHealth);
    }

    [Theory]
    [InlineData(3f, 3, 9)]
    [InlineData(0f, 1, 1)]
    public void AStrikeEndsWhenItsAnimationCompletesOrAtTheLatestAfter0_767Seconds(float skeletonSpeed, int minStrikes, int maxStrikes)
    {
        // The hero stands in sight but out of reach, so each ended strike is followed by the next.
        var s = EnemyRig.Scene(new Vector2(2.2f, 0.02f));
        var frog = Frog(s, new Vector2(5f, 0.01f));
        Land(s, frog);
        // At triple speed the animation completes early and several strikes fit in; at speed 0 it
        // never completes, so only the time limit can end the strike.
        frog.mySkeleton!.TimeScale = skeletonSpeed;
        frog.VisibleInCam!.OnBecameVisible();
        // The clock for the checks below starts at the first strike, not at the moment the frog is
        // woken.
        Assert.True(s.Runner.RunUntil(() => frog.StrikeCount == 1, 10));

        s.Seconds(Enemy7_Frog.StrikeSeconds - 0.03);
        int strikes = frog.StrikeCount;
        Assert.InRange(strikes, minStrikes, maxStrikes);
        // The waits add up to 0.797 s, which is 0.03 s past the limit. By then a new strike must
        // have begun, even with a frozen animation.
        s.Seconds(0.06);
        Assert.True(frog.StrikeCount > strikes, "no strike followed at " + Enemy7_Frog.StrikeSeconds + " s");
    }

    [Fact]
    public void AFrogLeavingTheViewKeepsItsLastSightingAndStopsStriking()
    {
        var s = EnemyRig.Scene(new Vector2(3.4f, 0.02f));
        var frog = Frog(s, new Vector2(5f, 0.01f));
        Land(s, frog);
        frog.VisibleInCam!.OnBecameVisible();
        Assert.True(s.Runner.RunUntil(() => frog.playerInSight, 10));
        frog.VisibleInCam.OnBecameInvisible();
        Assert.False(frog.active);
        // A strike already under way may still finish. One second exceeds the 0.767 s limit, so
        // the count taken next is settled.
        s.Seconds(1.0);
        int strikes = frog.StrikeCount;
        s.Seconds(1.0);
        // The sighting stays true although the frog no longer strikes, so playerInSight alone does
        // not mean that it is attacking; active matters too.
        Assert.True(frog.playerInSight);
        Assert.Equal(strikes, frog.StrikeCount);
    }

    [Fact]
    public void TheDeveloperKeyMakesAnActiveFrogPayItsCoinsAgain()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f));
        Land(s, frog);
        s.Runtime.Input.SetKey(Key.S, true);
        s.Frames(1);
        s.Runtime.Input.SetKey(Key.S, false);
        // The key is down for one frame and then released. The count must be exactly one set, so
        // the following frames may not pay more.
        s.Frames(3);
        Assert.Equal(Enemy7_Frog.CoinCount, frog.CoinsPaid);
    }

    [Fact]
    public void TheHitBoxFollowsTheSkeletonsBoundingBoxAndFindsTheFrog()
    {
        var s = EnemyRig.Scene(FarHero);
        var frog = Frog(s, new Vector2(5f, 0.01f));
        Land(s, frog);
        // Gives the follower a few frames to copy the skeleton's polygon into the collider before
        // its points are read.
        s.Frames(3);
        var hit = frog.hitBox!;
        Assert.True(frog.hitBoxFollower!.HasPolygon);
        Assert.Equal(frog.hitBoxFollower.VertexCount, hit.Points.Length);
        // Start values at the opposite extremes make the first point replace both.
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in hit.Points)
        {
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        // The drawn box spans 0.02..0.72 above the feet; the breathing idle moves it a little.
        Assert.InRange(minY, -0.05f, 0.1f);
        Assert.InRange(maxY, 0.6f, 0.85f);
        // The head, in front (left) of the solid body box: only the hit box covers it.
        var found = s.Runtime.Physics.OverlapCircle(frog.Transform.Position2D + new Vector2(-0.65f, 0.4f), 0.03f, 1 << frog.GameObject.Layer);
        // The query mask is a bit set, so the layer number is shifted into place to search the
        // frog's layer alone.
        Assert.Same(hit, found);
        // From the collider found, a search up through the parents has to end at the frog itself,
        // or a hit there would damage nothing.
        Assert.Same(frog, found!.GameObject.GetComponentInParent<IDamageAbleToEnemy>());
    }

    [Fact]
    public void AFrogNeedsAtLeastOneHealthPoint()
    {
        var obj = new GameObject("frog");
        // The end points are null here, and the health check must still be what throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => FrogTemplate.Build(obj, 0, null, null));
    }

    /// <summary>
    /// In this test a health of 0 means that the build must fail. The second case omits the Health
    /// property and the third sets it to 0, and both have to be refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Health", "type": "int", "value": 4 }, { "name": "timeWaitToJump", "type": "float", "value": 1.5 }""", 4)]
    [InlineData("""{ "name": "timeWaitToJump", "type": "float", "value": 1.5 }""", 0)]
    [InlineData("""{ "name": "Health", "type": "int", "value": 0 }""", 0)]
    public void TheLevelClassReadsItsSettingsAndRefusesAFrogWithoutHealth(string properties, int health)
    {
        // PROPS is swapped for the case's properties after the literal, so the JSON braces need no
        // escaping.
        var json = """
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 8, "height": 6,
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "layers": [
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 450, "point": true },
                  { "id": 2, "name": "frog", "type": "Enemy7_Frog", "x": 400, "y": 500, "point": true,
                    "properties": [ { "name": "PointLeft", "type": "object", "value": 3 }, { "name": "PointRight", "type": "object", "value": 4 }, PROPS ] },
                  { "id": 3, "name": "left", "x": 200, "y": 500, "point": true },
                  { "id": 4, "name": "right", "x": 700, "y": 500, "point": true } ] } ] }
            """.Replace("PROPS", properties, StringComparison.Ordinal);
        var map = RescueRunner.Engine.Content.Tiled.TiledLoader.LoadMap("levels/test.tmj", json, _ => throw new IOException("no other files"));
        if (health == 0)
        {
            var ex = Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(map));
            // The message has to name the property, so that whoever edits the level can find the
            // mistake.
            Assert.Contains("Health", ex.Message, StringComparison.Ordinal);
            return;
        }

        var level = LevelBuilder.Build(map).GetComponent<LevelController>()!;
        var frog = Assert.IsType<Enemy7_Frog>(Assert.Single(level.Ls_enemy));
        Assert.Equal((4, 1.5f), (frog.Health, frog.timeWaitToJump));
        // The map is 600 pixels high, so the left point at (200, 500) becomes x = 200 / 100 = 2
        // and y = (600 - 500) / 100 = 1.
        Assert.Equal(new Vector2(2f, 1f), frog.PointLeft!.Position2D);
        Assert.Equal(new Vector2(7f, 1f), frog.PointRight!.Position2D);
    }

    [Fact]
    public void TheFrogPlacedInLevel3LoadsWithItsSkeletonAndHopsForAMinute()
    {
        // Clears the static instance, which could still hold a manager from an earlier test,
        // before a new one is added.
        DataManager.instance = null;
        var assets = new AssetStore(SessionRig.AssetRoot());
        var runner = new HeadlessRunner(new GameRuntime(assets));
        var managers = new GameObject("Managers");
        managers.AddComponent<DataManager>().tagCollision.tag_s = EnemyObstacles.DefaultTags();
        runner.Runtime.AddToScene(managers);
        var level = runner.Runtime.Instantiate(LevelBuilder.LoadFile(assets, "levels/QX/level13.tmj")).GetComponent<LevelController>()!;

        Enemy7_Frog? frog = null;
        foreach (var e in level.Ls_enemy)
        {
            // Keeps the first frog in the list; for other enemies the cast gives null and the
            // search goes on.
            frog ??= e as Enemy7_Frog;
        }

        Assert.NotNull(frog);
        Assert.Equal(3, frog.maxHealth);
        Assert.NotNull(frog.mySkeleton!.Skeleton);
        // The skeleton is there as soon as the level is instantiated, but the bone is only checked
        // after a first step.
        runner.Step();
        Assert.NotNull(frog.bone);
        var start = frog.Transform.Position2D;
        float minX = start.X, maxX = start.X;
        // The test's name calls these 3000 steps a minute, which makes each one 0.02 s.
        for (int frame = 0; frame < 3000; frame++)
        {
            runner.Step();
            minX = MathF.Min(minX, frog.Transform.Position2D.X);
            maxX = MathF.Max(maxX, frog.Transform.Position2D.X);
        }

        Assert.True(frog.GameObject.ActiveSelf);
        Assert.True(frog.HopCount >= 10, "hops: " + frog.HopCount + " ground " + frog.isGround + " at " + frog.Transform.Position2D + " from " + start + " v " + frog.myrid!.Velocity);
        // The frog must go beyond both ends, which proves that it turned at least once instead of
        // sticking at one side.
        Assert.True(minX < frog.pointLeft.X && maxX > frog.pointRight.X, "range " + minX + ".." + maxX);
        // The last frame may catch the frog in mid-hop, so up to 1 unit above the start is
        // accepted, but only 0.2 below, which would reveal a fall through the ground.
        Assert.InRange(frog.Transform.Position2D.Y, start.Y - 0.2f, start.Y + 1f);
    }
}
