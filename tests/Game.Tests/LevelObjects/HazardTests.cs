/*
 * Plays hazards against the hero: springs, spike rows, crumbling bridges and secret vaults, along
 * with two small visual components. HazardTemplates builds most objects by hand, and
 * PlayerScene.Place puts them in the hero's way. Helpers then step the runner while walking the
 * hero or tracking his speed, and timings are measured on the runtime clock. Several tests listen
 * through a log sink that is registered globally, so each removes it in a finally block. The later
 * tests load such objects from level data to check placement, settings and error handling.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Building;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Tests.Player;
using RescueRunner.Game.Tests.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.LevelObjects;

/// <summary>
/// The shared collection keeps this class from running beside the others in it, so a log sink does
/// not pick up lines from their scenes.
/// </summary>
[Collection(PlayerCollection.Name)]
public class HazardTests
{
    private static Spring AddSpring(PlayerScene s, Vector2 at, float force = 35f)
    {
        var go = new GameObject("Spring");
        var spring = HazardTemplates.BuildSpring(go, force);
        s.Place(go, at);
        return spring;
    }

    // The hero walks only while told to each frame, as the controller's input mapping does.
    private static bool WalkRightUntil(PlayerScene s, Func<bool> done, int frames)
    {
        // Returns whether the condition was met, checking before each step and once more after the
        // last one. It sends no stop order, so a test that needs the hero to stand calls Move(0)
        // itself.
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            s.Player.Move(1);
            s.Runner.Step();
        }

        return done();
    }

    private static float MaxUpSpeed(PlayerScene s, int frames, bool walk = false)
    {
        // Starting from the lowest float lets a hero who only falls give a negative result instead
        // of 0.
        float top = float.MinValue;
        for (int i = 0; i < frames; i++)
        {
            if (walk)
            {
                s.Player.Move(1);
            }

            s.Runner.Step();
            top = MathF.Max(top, s.Body.Velocity.Y);
        }

        return top;
    }

    [Fact]
    public void FallingHeroIsThrownWhenThePressEndsAndMayDoubleJumpAgainLater()
    {
        // The hero starts 2.5 above the floor at the spring's own x and is not settled first, so
        // he falls straight onto it.
        var s = PlayerScene.Create(settle: false, start: new Vector2(3f, 2.5f));
        var spring = AddSpring(s, new Vector2(3f, 0f));
        Assert.NotNull(spring.SkA!.Skeleton);

        Assert.True(s.Runner.RunUntil(() => spring.IsPressed, 100), "the falling hero never pressed the spring");
        Assert.Same(s.Player, spring.player);
        Assert.Equal(Spring.PressName, spring.SkA.State!.GetCurrent(0)!.Animation.Name);

        // The press lasts 0.16 s; the throw comes at its end, not at the touch.
        Assert.True(s.Body.Velocity.Y < 1f);
        // These 15 frames must outlast the press. The peak should be the default force of 35; the
        // range allows for up to 2 lost before the first sample, and for rounding above.
        float up = MaxUpSpeed(s, 15);
        Assert.InRange(up, 33f, 35.01f);
        Assert.Equal(Spring.ThrowName, spring.SkA.State.GetCurrent(0)!.Animation.Name);

        // On the way down from the throw the air jump is there again.
        Assert.True(s.Runner.RunUntil(() => s.Body.Velocity.Y < -1f, 150));
        // The order is given while the hero is falling faster than 1, so an upward speed above 5
        // one frame later can only come from an air jump.
        s.Player.Jump_();
        s.Frames(1);
        Assert.True(s.Body.Velocity.Y > 5f, "no double jump after the spring");

        // This is long enough for the throw animation to end and the spring to return to idle,
        // ready for another press.
        s.Seconds(0.6);
        Assert.False(spring.IsPressed);
        Assert.Equal(Spring.IdleName, spring.SkA.State.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void SpringForceLiftsTheHeroAboutForceSquaredOver68Point7()
    {
        var s = PlayerScene.Create(settle: false, start: new Vector2(3f, 2f));
        var spring = AddSpring(s, new Vector2(3f, 0f), 17.5f);
        Assert.True(s.Runner.RunUntil(() => spring.IsPressed, 100));
        // The climb is measured from the first frame with real upward speed, not from the touch,
        // so the short press does not count.
        Assert.True(s.Runner.RunUntil(() => s.Body.Velocity.Y > 10f, 30));
        float from = s.Position.Y;
        float apex = s.ApexOver(100);
        // 17.5 squared is 306.25, and divided by 68.7 gives about 4.46, so a rise between roughly
        // 3.86 and 5.06 passes.
        Assert.InRange(apex - from, 17.5f * 17.5f / 68.7f - 0.6f, 17.5f * 17.5f / 68.7f + 0.6f);
    }

    [Fact]
    public void SpringWithoutItsSkeletonShowsItsPictureAndThrowsAtTheTouch()
    {
        var s = PlayerScene.Create(settle: false, start: new Vector2(3f, 2.5f));
        var go = new GameObject("Spring");
        var spring = HazardTemplates.BuildSpring(go);
        // The path is replaced after the build but before the object is placed, so the spring
        // looks for a skeleton that does not exist when it starts.
        spring.skeletonPath = "skeletons/no_such_spring.json";
        s.Place(go, new Vector2(3f, 0f));
        Assert.Equal("items/spring", go.GetComponent<SpriteRenderer>()!.Sprite);

        // One window of 100 frames covers the fall and the throw. Without a press animation to
        // wait for, the spring throws at once and does not stay pressed.
        float up = MaxUpSpeed(s, 100);
        Assert.InRange(up, 33f, 35.01f);
        Assert.Same(s.Player, spring.player);
        Assert.False(spring.IsPressed);
    }

    [Fact]
    public void HeroRunningIntoASpringIsNotThrown()
    {
        var s = PlayerScene.Create();
        var spring = AddSpring(s, new Vector2(2f, 0f));
        float up = MaxUpSpeed(s, 100, walk: true);
        // The spring must have noted the hero; otherwise a run that missed it would pass the
        // checks below as well.
        Assert.Same(s.Player, spring.player);
        Assert.False(spring.IsPressed);
        // A real throw reaches at least 33, so 20 tells it clearly from ordinary movement.
        Assert.True(up < 20f, "thrown with " + up.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void SpikeRowKillsTheHeroOnTouch()
    {
        var s = PlayerScene.Create();
        // A row 1.5 wide is expected to hold three pictures, one for each 0.5.
        var go = new GameObject("Spikes");
        HazardTemplates.BuildSpikeRow(go, 1.5f);
        s.Place(go, new Vector2(2f, 0f));
        Assert.Equal("Spike", go.Tag);
        var pictures = new List<SpriteRenderer>();
        go.GetComponentsInChildren(pictures);
        Assert.Equal(3, pictures.Count);

        Assert.True(WalkRightUntil(s, () => s.Player.isDead, 150), "the hero ran through the spikes alive");
        Assert.Equal(CharacterState.Dead, s.Player.currentState);
    }

    // A gap from x = 2 to 5 in the test floor, bridged by a stone bridge whose top is the floor's top.
    private static StoneBridge AddBridgeOverGap(PlayerScene s)
    {
        // Columns 12 to 14 are the cells from x = 2 to 5, as column 12 starts at x = 2 and each is
        // one unit wide. Both rows are cleared so that nothing solid is left below the bridge.
        for (int c = 12; c < 15; c++)
        {
            s.Floor.SetCell(c, 0, false);
            s.Floor.SetCell(c, 1, false);
        }

        // The floor is rebuilt once after the edits, so that its colliders match the cells before
        // the hero walks on it.
        s.Floor.Rebuild();

        var go = new GameObject("Bridge");
        var bridge = HazardTemplates.BuildBridge(go);
        s.Place(go, new Vector2(3.5f, 0f));
        return bridge;
    }

    [Fact]
    public void RunningHeroCrumblesTheBridgeWhichRegrowsOnlyAfterItsReturnAnimation()
    {
        var s = PlayerScene.Create();
        var bridge = AddBridgeOverGap(s);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Assert.True(WalkRightUntil(s, () => bridge.isBreaking, 100), "running onto the bridge did not start it");
            // The bridge logs the hero's state at the touch, which shows that it was the Run state
            // that started the crumbling.
            Assert.Contains(log.Lines, l => l.Message == "state player: Run");
            double start = s.Runtime.Time.Time;
            // The hero walks on until he is well over the gap, so that he falls when the collider
            // goes instead of standing on the floor's edge.
            Assert.True(WalkRightUntil(s, () => s.Position.X > 3.2f, 100));
            s.Player.Move(0);

            // Still solid just before the switch-off delay ends, then the hero falls through.
            s.Runner.RunUntil(() => s.Runtime.Time.Time - start >= 0.9, 100);
            Assert.True(bridge.myColl!.Enabled);
            Assert.False(s.Position.Y < -0.2f);
            s.Runner.RunUntil(() => s.Runtime.Time.Time - start >= 1.1, 100);
            Assert.False(bridge.myColl.Enabled);
            Assert.True(s.Runner.RunUntil(() => s.Position.Y < -0.5f, 50), $"the hero did not fall through: {s.Position} grounded {s.Player.isGrounded} v {s.Body.Velocity}");

            // Break 1.32 s + wait 1 s + return 0.8 s = whole again at about 3.12 s.
            s.Runner.RunUntil(() => s.Runtime.Time.Time - start >= 2.9, 200);
            Assert.True(bridge.isBreaking);
            Assert.False(bridge.myColl.Enabled);
            Assert.Equal(bridge.animReturn, bridge.SkA!.State!.GetCurrent(0)!.Animation.Name);
            Assert.True(s.Runner.RunUntil(() => !bridge.isBreaking, 30));
            // The upper limit comes from the 30 frames above and the lower one from here, so a
            // bridge that became solid before its return animation ended would fail.
            Assert.True(s.Runtime.Time.Time - start >= 3.0);
            Assert.True(bridge.myColl.Enabled);
            Assert.Equal(bridge.animIdle, bridge.SkA.State.GetCurrent(0)!.Animation.Name);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void IdleOrRisingHeroDoesNotStartTheBridge()
    {
        var s = PlayerScene.Create();
        var bridge = AddBridgeOverGap(s);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Rising from below: the head bumps the bridge's underside while jumping.
            s.Player.Transform.Position = new Vector3(3.5f, -1.6f, 0f);
            s.Frames(1);
            s.Player.Transform.Position = new Vector3(3.5f, -1.45f, 0f);
            // Placed just under the bridge with an upward speed of 8, the hero makes contact from
            // below instead of landing on it.
            s.Body.Velocity = new Vector2(0f, 8f);
            s.Frames(30);
            // This proves that a touch did happen, in a state other than Run or Fall. Without it
            // the test would also pass if the hero never reached the bridge.
            Assert.Contains(log.Lines, l => l.Message.StartsWith("state player: ", StringComparison.Ordinal) && l.Message != "state player: Run" && l.Message != "state player: Fall");
            Assert.False(bridge.isBreaking);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void SecondTouchWhileCrumblingDoesNotRestartTheTimers()
    {
        var s = PlayerScene.Create();
        var bridge = AddBridgeOverGap(s);
        Assert.True(WalkRightUntil(s, () => bridge.isBreaking, 100));
        // The clock is read at the first touch, and the switch-off is measured from here even
        // though a second touch follows.
        double start = s.Runtime.Time.Time;
        Assert.True(WalkRightUntil(s, () => s.Position.X > 3f, 100));
        s.Player.Move(0);
        // The sink is added only now, so the line logged by the first touch cannot be mistaken for
        // the second.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            // Jump and land again on the crumbling bridge: a new contact begins while falling.
            s.Player.Jump_();
            Assert.True(s.Runner.RunUntil(() => log.Contains("state player: Fall"), 40), "the hero did not land on the bridge again");
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.True(s.Runner.RunUntil(() => !bridge.myColl!.Enabled, 100));
        // The collider goes about 1 s after the first touch. Had the landing restarted the delay,
        // it would go later by the time spent walking and jumping.
        Assert.InRange(s.Runtime.Time.Time - start, 0.95, 1.1);
    }

    [Fact]
    public void SecretVaultFadesItsCoveringTilesWhileTheHeroIsInside()
    {
        var s = PlayerScene.Create();
        // The two layers get different colours and alphas, so the checks can tell whose colour is
        // used.
        var cover = new GameObject("Cover").AddComponent<TileLayerRenderer>();
        cover.Color = new Color4(0.2f, 0.4f, 0.6f, 1f);
        var other = new GameObject("Cover2").AddComponent<TileLayerRenderer>();
        other.Color = new Color4(1f, 1f, 1f, 0.8f);
        s.Runtime.AddToScene(cover.GameObject);
        s.Runtime.AddToScene(other.GameObject);
        var go = new GameObject("Vault");
        HazardTemplates.BuildSecretVault(go, new Vector2(2f, 2f), cover, other);
        s.Place(go, new Vector2(4f, 1f));

        Assert.True(WalkRightUntil(s, () => cover.Color.A == 0.5f, 100), "entering did not fade the tiles");
        // The second layer takes the first one's colour at half alpha, not its own white.
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 0.5f), other.Color);
        Assert.True(WalkRightUntil(s, () => cover.Color.A == 1f, 150), "leaving did not restore the tiles");
        // Leaving sets alpha 1 with the first layer's colour on both, so the second does not
        // return to its starting white at 0.8.
        Assert.Equal(new Color4(0.2f, 0.4f, 0.6f, 1f), other.Color);
    }

    [Fact]
    public void RotateObjTurnsByItsSpeedEachFrameAndOffColorHidesSprites()
    {
        var s = PlayerScene.Create();
        var go = new GameObject("Spinner");
        go.AddComponent<RotateObj>().speed = 2f;
        var sprite = go.AddComponent<SpriteRenderer>();
        go.AddComponent<OffColor>().Spr = [sprite];
        s.Place(go, new Vector2(5f, 3f));
        s.Frames(10);
        // A speed of 2 over 10 frames gives 20 degrees, so speed counts degrees per frame and not
        // per second.
        Assert.InRange(go.Transform.LocalEulerAngles.Z, 19.9f, 20.1f);
        Assert.False(sprite.Enabled);
    }

    [Fact]
    public void LevelThreePlacesASpikeRowABridgeAndASpringOnItsGround()
    {
        var assets = new AssetStore(SessionRig.AssetRoot());
        var runner = new HeadlessRunner(new GameRuntime(assets));
        var log = new MemoryLogSink();
        Log.AddSink(log);
        GameObject level;
        try
        {
            level = runner.Runtime.Instantiate(LevelBuilder.LoadFile(assets, "levels/QX/level13.tmj"));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // A message above or below Info while loading or instantiating fails the test, so a
        // warning about one of these objects would show here.
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        var spike = Assert.Single(Find<Spike>(level));
        Assert.Equal("Spike", spike.Tag);
        Near(new Vector2(51f, 4f), spike.Transform.Position2D);
        // The collider's width divided by the width of one spike gives the number of spikes in the
        // row, here 2.
        Assert.Equal(2, spike.GetComponent<BoxCollider>()!.Size.X / HazardTemplates.SpikeWidth);

        var bridge = Assert.Single(Find<StoneBridge>(level));
        Near(new Vector2(14.5f, 3f), bridge.Transform.Position2D);
        Assert.NotNull(bridge.SkA!.Skeleton);
        Assert.Equal("Break", bridge.animBreak);

        var spring = Assert.Single(Find<Spring>(level));
        // The force comes from the level data and differs from the 35 that the hand-built springs
        // use.
        Assert.Equal(16.5f, spring.forceSpringJump);
        Near(new Vector2(49.5f, 4f), spring.Transform.Position2D);
        Assert.NotNull(spring.SkA!.Skeleton);
    }

    [Fact]
    public void LevelThreeBridgeCarriesARunningHeroAcrossItsGapBeforeItCrumbles()
    {
        // Run from the start and hop the hostage; the bridge spans the pit from x = 13 to 16.
        var dir = Path.Combine(Path.GetTempPath(), "hazards-play-" + Guid.NewGuid().ToString("N"));
        try
        {
            // D stays held from the start, and L is pressed from 1.0 s to 1.3 s for the hop. The
            // run lasts 3 s, and the outcome is read from its JSON report.
            var play = RescueRunner.Game.Session.HeadlessPlay.Run(
                new RescueRunner.Game.Session.HeadlessPlayOptions { Level = 1, TestLevel = 13, InputText = "0 down D\n1.0 down L\n1.3 up L\n", Seconds = 3, DataDir = dir },
                new AssetStore(SessionRig.AssetRoot()));
            using var doc = System.Text.Json.JsonDocument.Parse(play.Report());
            var report = doc.RootElement;
            Assert.False(report.GetProperty("dead").GetBoolean());
            Assert.True(report.GetProperty("x").GetDouble() > 16.0, "the hero did not get past the bridge");
            // A height near 3, the level at which the bridge lies, shows that the hero is on the
            // ground beyond the pit and not falling into it.
            Assert.InRange(report.GetProperty("y").GetDouble(), 2.9, 3.2);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    [Fact]
    public void SecretVaultFromLevelDataFindsItsCoveringLayersByName()
    {
        // The vault names two layers, "Cover" and "Missing", but the map has a layer for the first
        // name alone.
        const string json = """
            { "type": "map", "orientation": "orthogonal", "infinite": false, "width": 4, "height": 3,
              "tilewidth": 100, "tileheight": 100,
              "properties": [ { "name": "PlayerStartPos", "type": "object", "value": 1 } ],
              "tilesets": [ { "firstgid": 1, "name": "t", "tilewidth": 100, "tileheight": 100, "tilecount": 1, "columns": 0,
                  "tiles": [ { "id": 0, "image": "../art/tiles/jungle/ground_top.svg", "imagewidth": 100, "imageheight": 100 } ] } ],
              "layers": [
                { "type": "tilelayer", "id": 1, "name": "Ground", "width": 4, "height": 3, "data": [0,0,0,0, 0,0,0,0, 1,1,1,1] },
                { "type": "tilelayer", "id": 2, "name": "Cover", "width": 4, "height": 3, "tintcolor": "#ff336699", "data": [0,1,1,0, 0,1,1,0, 0,0,0,0] },
                { "type": "objectgroup", "id": 3, "name": "Objects", "objects": [
                  { "id": 1, "name": "Start", "x": 50, "y": 150, "point": true },
                  { "id": 2, "name": "Vault", "type": "SecretVault", "x": 100, "y": 0, "width": 200, "height": 200,
                    "properties": [ { "name": "tilemap", "type": "string", "value": "Cover, Missing" } ] } ] } ] }
            """;
        var map = RescueRunner.Engine.Content.Tiled.TiledLoader.LoadMap("levels/vault.tmj", json, _ => throw new IOException("no other files"));
        var runner = new HeadlessRunner();
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            var level = runner.Runtime.Instantiate(LevelBuilder.Build(map));
            runner.Step();
            var vault = Assert.Single(Find<SecretVault>(level));
            // The unknown name is left out of the list with a warning that quotes it, and the
            // vault still works with the layer that was found.
            var cover = Assert.Single(vault.tilemap);
            Assert.Equal("Cover", cover.GameObject.Name);
            Assert.True(vault.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Missing\"", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }

        // A vault that names no layer is refused with an exception, unlike one bad name beside a
        // good one, which gives a warning.
        var noLayers = json.Replace("\"Cover, Missing\"", "\"\"", StringComparison.Ordinal);
        var bad = RescueRunner.Engine.Content.Tiled.TiledLoader.LoadMap("levels/vault.tmj", noLayers, _ => throw new IOException("no other files"));
        Assert.Throws<LevelFormatException>(() => LevelBuilder.Build(bad));
    }

    /// <summary>
    /// Positions may differ by less than 0.001, which absorbs rounding when map pixels become world
    /// units.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static List<T> Find<T>(GameObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, true);
        return found;
    }
}
