/*
 * Plays recorded key scripts against a PlayerScene and checks what the hero does. Load hands a
 * script to the scene's runner, stepping the runner feeds its keys to the input driver, and the
 * driver calls the hero. Three of the tests step one frame at a time, because they gather states,
 * heights or projectiles in flight that a look at the end would miss.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Hosting;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

/// <summary>The input files under Scripts/ played headless through the keyboard mapping; outcomes read from the hero's state.</summary>
[Collection(PlayerCollection.Name)]
public class InputScriptTests
{
    /// <summary>
    /// Scripts are found beside this source file through its compile-time path, not in the build
    /// output folder.
    /// </summary>
    private static string ScriptPath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Scripts", name);

    private static void Load(PlayerScene s, string name)
    {
        s.Runner.Script = InputScript.Load(ScriptPath(name));
    }

    [Fact]
    public void RunThenJumpThenDoubleJump()
    {
        var s = PlayerScene.Create();
        Load(s, "run_jump_double.txt");
        float x0 = s.Position.X;
        float ground = s.Position.Y;
        var states = new HashSet<CharacterState>();
        float top = 0f;
        float xAfterRun = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            s.Runner.Step();
            states.Add(s.Player.currentState);
            top = MathF.Max(top, s.Position.Y - ground);
            // Frame 65 is the 66th step, 1.32 s in, so the distance covers only the early part of
            // the script.
            if (frame == 65)
            {
                xAfterRun = s.Position.X;
            }
        }

        Assert.InRange(xAfterRun - x0, 4.0f, 4.8f);
        Assert.InRange(top, 4.3f, 4.7f);
        Assert.Contains(CharacterState.Run, states);
        Assert.Contains(CharacterState.Jump, states);
        Assert.Contains(CharacterState.Fall, states);
        Assert.Equal(CharacterState.Idle, s.Player.currentState);
        Assert.True(s.Player.isGrounded);
        // Two jump cues show that the second press in the air was accepted as a jump of its own.
        Assert.Equal(2, s.Sounds.FindAll(c => c == SoundCues.Jump).Count);
    }

    [Fact]
    public void ThrowsFlyOutAndComeBackBothWays()
    {
        var s = PlayerScene.Create();
        Load(s, "throw.txt");
        int maxInFlight = 0;
        bool leftward = false;
        for (int frame = 0; frame < 200; frame++)
        {
            s.Runner.Step();
            int inFlight = 0;
            foreach (var b in s.Pool.poolDictionary[PoolKeys.Bullet])
            {
                if (b.ActiveSelf)
                {
                    inFlight++;
                    // Once set, leftward stays true, so a single frame with a projectile flying
                    // left is enough.
                    leftward |= b.GetComponent<RescueRunner.Game.Player.Bullet>()!.Xdirection == -1;
                }
            }

            maxInFlight = Math.Max(maxInFlight, inFlight);
        }

        // The hero starts with 10 projectiles and three throws cost one each, 10 - 3 = 7; a
        // projectile that comes back is not refunded.
        Assert.Equal(7, s.Player.myBullet);
        Assert.Equal(1, maxInFlight);
        Assert.True(leftward);
        Assert.Equal(-1f, s.Player.Transform.LocalScale.X);
        Assert.Equal(3, s.Sounds.FindAll(c => c == SoundCues.Shoot).Count);
        foreach (var b in s.Pool.poolDictionary[PoolKeys.Bullet])
        {
            Assert.False(b.ActiveSelf);
        }
    }

    [Fact]
    public void WalkIntoDamageThenIntoAKillZoneAndDie()
    {
        var s = PlayerScene.Create();
        var areaObj = new GameObject("area");
        var area = areaObj.AddComponent<TestDamageArea>();
        area.size = new Vector2(0.6f, 1.2f);
        s.Place(areaObj, new Vector2(3f, 0.6f));
        var zone = new GameObject("zone") { Tag = Tags.DeadZone };
        var box = zone.AddComponent<BoxCollider>();
        // Centred at x = 9 and 1 wide, the zone begins at x = 8.5 and reaches from the floor up to
        // y = 3. The hero's body has width of its own, hence the range of 8 to 9 for the place of
        // death.
        box.Size = new Vector2(1f, 3f);
        box.IsTrigger = true;
        s.Place(zone, new Vector2(9f, 1.5f));
        Load(s, "damage_die.txt");

        var states = new HashSet<CharacterState>();
        // Ends at the death, or after 320 frames (6.4 s), so a hero who survives fails the asserts
        // instead of looping forever.
        for (int frame = 0; frame < 320 && !s.Player.isDead; frame++)
        {
            s.Runner.Step();
            states.Add(s.Player.currentState);
        }

        Assert.Contains(CharacterState.Hit, states);
        Assert.True(area.calls >= 1);
        Assert.True(s.Player.isDead);
        Assert.Equal(CharacterState.Dead, s.Player.currentState);
        Assert.Equal(0, s.Player.myHealth);
        Assert.Equal(1, s.LoseCount);
        Assert.InRange(s.Position.X, 8f, 9f);

        s.Player.Revival();
        // The rest of the key script is dropped, or it could go on steering the revived hero.
        s.Runner.Script = InputScript.Empty;
        s.Seconds(1);
        Assert.False(s.Player.isDead);
        Assert.Equal(3, s.Player.myHealth);
    }

    [Fact]
    public void ScriptedRunsAreIdentical()
    {
        static (Vector2, CharacterState, int) Run()
        {
            var s = PlayerScene.Create();
            Load(s, "run_jump_double.txt");
            s.Frames(150);
            return (s.Position, s.Player.currentState, s.Player.myBullet);
        }

        // Each run builds its own scene, and the tuples compare positions exactly, so the smallest
        // drift between two runs fails.
        Assert.Equal(Run(), Run());
    }
}
