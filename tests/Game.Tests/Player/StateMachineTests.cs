/*
 * Checks how the hero's state is chosen, which animation each state plays and when commands are
 * refused. Every test builds its own PlayerScene, writes the player's public fields to set up a
 * situation, makes one or a few calls and reads the result. FrameCheck picks a state from ground
 * contact, move direction and vertical speed, Announce turns a state into an animation on a track,
 * and PlayAnimationForState can put a transition clip in between. Most calls are checked without
 * stepping the scene, so the physics cannot disturb the values just written.
 */
using System.Numerics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class StateMachineTests
{
    // grounded, move, vertical speed, state before, expected state after one frame check
    public static TheoryData<bool, int, float, CharacterState, CharacterState> FrameCheckTable => new()
    {
        { true, 1, 0f, CharacterState.Idle, CharacterState.Run },
        { true, -1, 0.09f, CharacterState.Idle, CharacterState.Run },
        { true, 1, 0.2f, CharacterState.Idle, CharacterState.Idle },
        { true, 0, 0f, CharacterState.Run, CharacterState.Idle },
        { true, 0, 0.01f, CharacterState.Run, CharacterState.Run },
        { false, 0, 2f, CharacterState.Idle, CharacterState.Jump },
        { false, 1, 1.6f, CharacterState.Run, CharacterState.Run },
        { false, 0, -0.5f, CharacterState.Jump, CharacterState.Fall },
        { false, 0, -0.3f, CharacterState.Jump, CharacterState.Jump },
        { false, 0, -5f, CharacterState.Hit, CharacterState.Hit },
        { true, 1, 0f, CharacterState.Hit, CharacterState.Hit },
        { false, 0, 3f, CharacterState.Throw, CharacterState.Jump },
    };

    /// <summary>
    /// The rows bracket the speed limits. On the ground, Run still starts at 0.09 but not at 0.2,
    /// and Idle needs a speed of zero, as 0.01 keeps Run. In the air, Jump needs more than 1.6 and
    /// is reached at 2, while Fall lies between -0.3 and -0.5. The Hit rows stay in Hit whatever
    /// the other inputs say, but Throw gives way to Jump.
    /// </summary>
    [Theory]
    [MemberData(nameof(FrameCheckTable))]
    public void FrameCheckPicksTheStateFromGroundMoveAndVerticalSpeed(bool grounded, int move, float vy, CharacterState before, CharacterState expected)
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.isGrounded = grounded;
        // Matches the current ground value, so this single check sees no landing or take-off.
        p.previousCheckGround = grounded;
        p.moveState = move;
        p.currentState = before;
        p.previousState = before;
        s.Body.Velocity = new Vector2(0f, vy);

        p.FrameCheck();

        Assert.Equal(expected, p.currentState);
        // The previous state has to catch up within the same call, also in rows where the state
        // changes.
        Assert.Equal(expected, p.previousState);
        // Ground contact restores the double jump even in rows that keep their state, such as Hit.
        if (grounded)
        {
            Assert.True(p.doubleJump);
        }
    }

    [Fact]
    public void TransformationAndBossPoseBlockStateChanges()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        // Idle with move 1 would become Run on the ground. The flag stops both the frame check and
        // a direct TryEnter.
        p.AllowSetAnm = false;
        p.moveState = 1;
        p.FrameCheck();
        Assert.Equal(CharacterState.Idle, p.currentState);
        Assert.False(p.TryEnter(CharacterState.Run));

        p.AllowSetAnm = true;
        p.moveState = 0;
        p.currentState = CharacterState.Run;
        // Run without movement would fall back to Idle, so staying in Run shows that this flag
        // blocks the check by itself.
        p.Winboss = true;
        p.FrameCheck();
        Assert.Equal(CharacterState.Run, p.currentState);
    }

    [Fact]
    public void NothingIsCheckedWhileDeadOrWinning()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.isDead = true;
        p.moveState = 1;
        p.FrameCheck();
        Assert.Equal(CharacterState.Idle, p.currentState);
        // Cleared before isWin is set, so that each flag is shown to block alone.
        p.isDead = false;
        p.isWin = true;
        p.FrameCheck();
        Assert.Equal(CharacterState.Idle, p.currentState);
    }

    // state, track, animation now on that track (null: the track is left as it was)
    public static TheoryData<CharacterState, int, string?> AnnounceTable => new()
    {
        { CharacterState.None, 0, null },
        { CharacterState.TakeDamage, 0, null },
        { CharacterState.Idle, 0, "idle" },
        { CharacterState.Run, 0, "run" },
        { CharacterState.Jump, 0, "Jump" },
        { CharacterState.Fall, 0, "Fall" },
        { CharacterState.Hit, 0, "Hit" },
        { CharacterState.Throw, 1, "Throw" },
        { CharacterState.Dead, 0, "Dead" },
        { CharacterState.Revival, 0, "Landing" },
        { CharacterState.Win, 0, "Win 3" },
        { CharacterState.WinBoss, 0, "WinBoss" },
        { CharacterState.Rage, 0, "Rage" },
    };

    /// <summary>
    /// Rows with a null animation expect the track to keep what it had. Only idle and run loop; the
    /// others play once. Throw goes on track 1, so the base animation on track 0 can carry on
    /// beneath it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnnounceTable))]
    public void AnnouncingAStatePlaysItsAnimationOnItsTrack(CharacterState state, int track, string? animation)
    {
        var s = PlayerScene.Create();
        var anim = s.Anim.skeletonAnimation!.State!;
        // Puts a known animation on track 0 first, so the Idle row cannot pass merely because idle
        // was already playing.
        s.Anim.PlayOneShot2("Dead", 0);
        var before = anim.GetCurrent(track)?.Animation.Name;

        s.Player.Announce(state);

        var entry = anim.GetCurrent(track);
        Assert.Equal(animation ?? before, entry?.Animation.Name);
        if (animation is not null)
        {
            Assert.Equal(state is CharacterState.Idle or CharacterState.Run, entry!.Loop);
        }
    }

    [Fact]
    public void AnnouncingFallMovesTheFootToTheFallingLayer()
    {
        var s = PlayerScene.Create();
        var foot = s.Player.myFoot!.myCollider!.GameObject;
        Assert.Equal(LayerNames.Foot, RescueRunner.Engine.Core.Layers.LayerToName(foot.Layer));
        // No frame is run between the call and the checks, so layer and tag must change inside
        // Announce itself.
        s.Player.Announce(CharacterState.Fall);
        Assert.Equal(LayerNames.FootCheckCollison, RescueRunner.Engine.Core.Layers.LayerToName(foot.Layer));
        Assert.Equal(Tags.FootCheckCollision, foot.Tag);
    }

    [Fact]
    public void TestThrowSwitchPlaysTheTestAnimation()
    {
        var s = PlayerScene.Create();
        // The switch replaces only the animation name; the clip still plays on the throw track, 1.
        s.Player.TestThrowAnim = true;
        s.Player.AnimTestThrow = "Hit";
        s.Player.Announce(CharacterState.Throw);
        Assert.Equal("Hit", s.Anim.skeletonAnimation!.State!.GetCurrent(1)!.Animation.Name);
    }

    [Fact]
    public void CommandsAreIgnoredInHitDeadOrWinning()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        // Each pass resets all three conditions and then sets one, so each must block Move and
        // Jump_ without help from the others. The move state is not reset, so a command that
        // slipped through would also fail the later passes.
        foreach (var setUp in new Action[] { () => p.currentState = CharacterState.Hit, () => p.isDead = true, () => p.isWin = true })
        {
            p.currentState = CharacterState.Idle;
            p.isDead = false;
            p.isWin = false;
            setUp();
            s.Body.Velocity = Vector2.Zero;
            p.Move(1);
            p.Jump_();
            Assert.Equal(0, p.moveState);
            Assert.Equal(Vector2.Zero, s.Body.Velocity);
        }

        p.currentState = CharacterState.Idle;
        p.isWin = true;
        int bullets = p.myBullet;
        p.Throw();
        Assert.Equal(bullets, p.myBullet);
    }

    [Fact]
    public void WalkingFacesTheWayAndOtherDirectionsDoNothing()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.Move(-1);
        Assert.Equal(-1f, p.Transform.LocalScale.X);
        Assert.Equal(-1, p.moveState);
        // 5 is neither left, right nor stop, so the call is dropped and the hero keeps walking
        // left.
        p.Move(5);
        Assert.Equal(-1, p.moveState);
        p.Move(1);
        Assert.Equal(1f, p.Transform.LocalScale.X);
        Assert.Equal(1f, p.Transform.LocalScale.Y);
    }

    [Fact]
    public void StateTableWithATransitionPlaysItOnceThenLoopsTheTarget()
    {
        var s = PlayerScene.Create();
        var anim = s.Anim;
        var data = anim.skeletonAnimation!.Skeleton!.Data;
        // Registers a clip for idle to run only. The way back has no entry, so idle must start at
        // once.
        anim.transitions.Add(new AnimationTransition { from = data.FindAnimation("idle"), to = data.FindAnimation("run"), transition = data.FindAnimation("idle-run") });
        var state = anim.skeletonAnimation.State!;

        anim.PlayAnimationForState("run", 0);
        Assert.Equal("idle-run", state.GetCurrent(0)!.Animation.Name);
        Assert.False(state.GetCurrent(0)!.Loop);
        // 10 frames are 0.2 s, enough for the transition clip to end and the looping target to
        // take over.
        s.Frames(10);
        Assert.Equal("run", state.GetCurrent(0)!.Animation.Name);
        Assert.True(state.GetCurrent(0)!.Loop);
        Assert.Equal("run", anim.TargetAnimation!.Name);

        anim.PlayAnimationForState("idle", 0);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);

        // An unknown state name leaves the track untouched instead of clearing it.
        anim.PlayAnimationForState("swim", 0);
        Assert.Equal("idle", state.GetCurrent(0)!.Animation.Name);

        // The clip lands on track 0 even though the second argument is 1.
        anim.PlayOneShot2("Hit", 1);
        Assert.Equal("Hit", state.GetCurrent(0)!.Animation.Name);
    }
}
