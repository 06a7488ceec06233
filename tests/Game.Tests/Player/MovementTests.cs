/*
 * Pins down how the hero's velocity is set by walking, jumping, springs and the speed-up, and
 * which states a jump passes through. Several tests write Body.Velocity by hand and read it back
 * straight after the call, with no frame in between, so gravity cannot blur the numbers. The
 * others run frames, because ground contact and state changes only come with them.
 */
using System.Numerics;
using RescueRunner.Engine.Input;
using RescueRunner.Game.Player;
using static RescueRunner.Game.Player.PlayerController;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class MovementTests
{
    /// <summary>
    /// The setting is squared: 2 gives 4 and 3.5 gives 12.25, while a setting below 1 shrinks, 0.5
    /// giving 0.25.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(3.5f, 12.25f)]
    public void WalkingSpeedIsTheSquareOfTheSetting(float setting, float speed)
    {
        var s = PlayerScene.Create();
        s.Movement.speedMove = setting;
        // The downward -2 must survive both calls, as walking may only change the horizontal part.
        s.Body.Velocity = new Vector2(0f, -2f);
        s.Movement.MoveRight();
        Assert.Equal(new Vector2(speed, -2f), s.Body.Velocity);
        s.Movement.MoveLeft();
        Assert.Equal(new Vector2(-speed, -2f), s.Body.Velocity);
    }

    [Fact]
    public void KeySSetsTheWalkingSettingTo3Point5()
    {
        var s = PlayerScene.Create();
        s.Runtime.Input.SetKey(Key.S, true);
        s.Frames(1);
        Assert.Equal(3.5f, s.Movement.speedMove);
    }

    [Fact]
    public void JumpsReplaceTheVerticalSpeed()
    {
        var s = PlayerScene.Create();
        var m = s.Movement;
        m.forceJump = 5f;
        // Extreme starting speeds show that a jump overwrites the vertical part: adding to it
        // would give -15 here, not 5.
        s.Body.Velocity = new Vector2(1f, -20f);
        m.Jump();
        Assert.Equal(new Vector2(1f, 5f), s.Body.Velocity);
        s.Body.Velocity = new Vector2(1f, 30f);
        m.DoubleJump();
        Assert.Equal(5f * m.ratioForceDoubleJump, s.Body.Velocity.Y, 4);
        m.JumpForHitEnemy();
        Assert.Equal(3.5f, s.Body.Velocity.Y, 4);
        s.Body.Velocity = new Vector2(1f, -12f);
        m.AddYVelocity(35f);
        Assert.Equal(new Vector2(1f, 35f), s.Body.Velocity);
        m.PullBack(new Vector2(-3f, 4f));
        Assert.Equal(new Vector2(-3f, 4f), s.Body.Velocity);
    }

    [Fact]
    public void OneJumpIsLeftInTheAirButNoneAfterASpring()
    {
        var s = PlayerScene.Create();
        var p = s.Player;
        p.Jump_();
        s.Frames(10);
        Assert.False(p.isGrounded);
        // A known falling speed makes it plain whether the next press replaced the velocity or was
        // ignored.
        s.Body.Velocity = new Vector2(0f, -8f);
        p.Jump_();
        Assert.Equal(s.Movement.forceJump * s.Movement.ratioForceDoubleJump, s.Body.Velocity.Y, 3);
        Assert.False(p.doubleJump);
        s.Body.Velocity = new Vector2(0f, -8f);
        p.Jump_();
        // The jump in the air is spent, so this press must leave the velocity exactly as it was.
        Assert.Equal(-8f, s.Body.Velocity.Y);

        s.Settle();
        p.SpringJump(20f);
        Assert.Equal(20f, s.Body.Velocity.Y);
        s.Frames(5);
        // The spring has already used up the jump in the air, so this press gives no new lift;
        // landing restores it.
        p.Jump_();
        Assert.True(s.Body.Velocity.Y < 20f);
        Assert.False(p.doubleJump);
        s.Settle();
        Assert.True(p.doubleJump);
    }

    [Fact]
    public void JumpStateThenFallStateThenIdleOnLanding()
    {
        var s = PlayerScene.Create();
        var seen = new List<CharacterState>();
        s.Player.Jump_();
        for (int i = 0; i < 100; i++)
        {
            s.Frames(1);
            // Only changes are recorded, so 100 frames shrink to the order of the states.
            if (seen.Count == 0 || seen[^1] != s.Player.currentState)
            {
                seen.Add(s.Player.currentState);
            }
        }

        // The frame of the jump itself still stands on the ground.
        Assert.Equal([CharacterState.Idle, CharacterState.Jump, CharacterState.Fall, CharacterState.Idle], seen);
    }

    [Fact]
    public void ShieldSpeedUpCompoundsAndResetGoesBackToTheStartValue()
    {
        var s = PlayerScene.Create();
        var m = s.Movement;
        float start = m.originalSpeed;
        Assert.Equal(PlayerTuning.SpeedMove, start);
        m.SpeedUp();
        m.SpeedUp();
        // Each call multiplies the current setting by 1.2, and 1.2 x 1.2 = 1.44. As walking
        // squares the setting, the real speed grows about 2.07 times.
        Assert.Equal(start * 1.44f, m.speedMove, 4);
        m.ResetSpeed();
        Assert.Equal(start, m.speedMove);
    }
}
