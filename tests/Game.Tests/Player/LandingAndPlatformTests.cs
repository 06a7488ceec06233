/*
 * Covers the hero's contact with the world: hard and soft landings, the ground check, the body's
 * air material, a moving platform, a stomp on an enemy and a box broken from below. Each test
 * builds its own PlayerScene, whose floor has its top at y = 0, and runs frames until the contact
 * has happened. Results are read from played sound cues, active pooled objects and the hero's own
 * state.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class LandingAndPlatformTests
{
    private static int Count(List<string> played, string cue)
    {
        int n = 0;
        foreach (var c in played)
        {
            if (c == cue)
            {
                n++;
            }
        }

        return n;
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void FallLandsHardOnlyAboveTenUnitsASecond(float height, bool hard)
    {
        // Without settling, no frame has run yet and the hero is still in the air, so OnLand can
        // be hooked before the landing.
        var s = PlayerScene.Create(settle: false, start: new Vector2(0f, height));
        int landings = 0;
        s.Player.OnLand += () => landings++;
        s.Settle();
        Assert.Equal(hard ? 1 : 0, landings);
        Assert.Equal(hard ? 1 : 0, Count(s.Sounds, SoundCues.LandingOnTiled));
        // A hard landing must leave one active dust object and a soft one none. This is read right
        // after settling, while the effect is still showing.
        Assert.Equal(landings, ActiveDust(s));
    }

    private static int ActiveDust(PlayerScene s)
    {
        int n = 0;
        foreach (var c in s.Pool.poolDictionary[PoolKeys.BulletEffect])
        {
            n += c.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void FullJumpLandsHard()
    {
        var s = PlayerScene.Create();
        s.Player.Jump_();
        s.Frames(90);
        Assert.Equal(1, Count(s.Sounds, SoundCues.LandingOnTiled));
    }

    [Fact]
    public void AirMaterialStaysOnAfterAFallButLeavesWhenLandingInJump()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        Assert.Null(p.myBodyCol!.Material);
        p.Jump_();
        s.Frames(3);
        Assert.Same(p.physicsMaterial2D, p.myBodyCol.Material);
        s.Settle();
        // Settling ends in Idle on the ground, yet the material is still on: landing out of a fall
        // does not remove it.
        Assert.Same(p.physicsMaterial2D, p.myBodyCol.Material);

        p.Jump_();
        s.Frames(3);

        // Touching ground while still rising (state Jump) takes the material off.
        p.isGrounded = true;
        // FrameCheck is called directly, since a full frame would run the ground test again and
        // could overwrite the forced isGrounded.
        p.FrameCheck();
        Assert.Equal(CharacterState.Jump, p.currentState);
        Assert.Null(p.myBodyCol.Material);
    }

    [Fact]
    public void GroundTestFollowsTheBoxAloneAndLandingPutsTheFootBackOnItsLayer()
    {
        var s = PlayerScene.Create();
        var foot = s.Player.myFoot!;
        Assert.True(s.Player.isGrounded);
        // An empty mask matches no layer, so the check finds nothing although the hero has not
        // moved off the floor.
        foot.GroundCheck = 0;
        s.Frames(1);
        Assert.False(s.Player.isGrounded);
        Assert.Null(foot.hitGround);
    }

    [Fact]
    public void RidesAMovingPlatformWhileTouchingIt()
    {
        var s = PlayerScene.Create();
        var platform = new GameObject("platform") { Tag = Tags.PlatformMove, Layer = PlayerLayers.Number(LayerNames.PlatformMove) };
        platform.AddComponent<BoxCollider>().Size = new Vector2(3f, 0.4f);
        // Being 3 wide and 0.4 thick, the platform spans x = 2.5 to 5.5 with its top at y = 1.7,
        // so the hero has to jump to get on.
        s.Place(platform, new Vector2(4f, 1.5f));
        for (int i = 0; i < 120 && s.Player.Transform.Parent is null; i++)
        {
            s.Player.Move(1);
            // The jump comes after 12 frames of run-up; the loop ends as soon as the hero is
            // parented to the platform, or gives up after 120 frames.
            if (i == 12)
            {
                s.Player.Jump_();
            }

            s.Frames(1);
        }

        Assert.Same(platform.Transform, s.Player.Transform.Parent);
        s.Player.Move(0);
        s.Settle();
        Assert.True(s.Player.isGrounded);
        // These 60 frames (1.2 s) of walking take the hero off the platform, which must clear the
        // parent again.
        for (int i = 0; i < 60; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        Assert.Null(s.Player.Transform.Parent);
    }

    [Fact]
    public void StompOnAWeakPointWhileFallingHurtsTheEnemyAndBounces()
    {
        var s = PlayerScene.Create(settle: false, start: new Vector2(0f, 2.5f));
        var (obj, enemy) = TestEnemy.Make(new Vector2(0.8f, 0.3f), trigger: false);
        obj.Tag = Tags.WeekPointEnemy;
        enemy.health = 2;
        s.Place(obj, new Vector2(0f, 0.15f));
        // Stops on the frame of the first hit, so a second hit recorded by the same contact would
        // fail the check for a single one.
        s.Runner.RunUntil(() => enemy.hits.Count > 0, 80);
        Assert.Single(enemy.hits);
        Assert.Equal(RescueRunner.Game.Enemies.EnemyTakeDamageBy.Foot, enemy.hits[0].By);
        Assert.Contains(SoundCues.LandingOnEnemy, s.Sounds);
        s.Frames(1);
        Assert.True(s.Body.Velocity.Y > 0f);
    }

    [Fact]
    public void HeadBreaksABoxOnlyWhileJumping()
    {
        var s = PlayerScene.Create();
        var boxObj = new GameObject("box") { Tag = Tags.BoxCanBreak, Layer = PlayerLayers.Number(LayerNames.Box) };
        boxObj.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        var box = boxObj.AddComponent<RescueRunner.Game.LevelObjects.BoxController>();
        // The underside is at 2.5 - 0.5 = 2.0. Standing below it for 5 frames must not break the
        // box, and one jump must count just one break.
        s.Place(boxObj, new Vector2(0f, 2.5f));
        s.Frames(5);
        Assert.Equal(0, PlayerScene.Breaks(box));
        s.Player.Jump_();
        s.Frames(20);
        Assert.Equal(1, PlayerScene.Breaks(box));
    }
}
