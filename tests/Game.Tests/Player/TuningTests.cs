/*
 * Pins the feel of the player's movement to ranges of measured numbers: jump heights, run speed,
 * crossing a floor seam and sliding down a wall. Each test builds a PlayerScene, drives the player
 * through Jump_ and Move, runs frames and reads position or velocity back. Move is called again
 * before each frame, as held input would be. Frames last 0.02 s, so 50 of them make one second.
 */
using System.Numerics;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class TuningTests
{
    [Fact]
    public void GroundJumpRisesAboutTwoAndAHalfUnits()
    {
        var s = PlayerScene.Create();
        float ground = s.Position.Y;
        s.Player.Jump_();
        float apex = s.ApexOver(60) - ground;
        Assert.InRange(apex, 2.35f, 2.65f);
    }

    [Fact]
    public void DoubleJumpAtTheTopReachesAboutFourAndAHalfUnits()
    {
        var s = PlayerScene.Create();
        float ground = s.Position.Y;
        s.Player.Jump_();
        // Runs to the top of the first jump, where upward speed is used up, so the second jump
        // adds its full height to the first. The limit of 60 frames bounds the wait.
        s.Runner.RunUntil(() => s.Body.Velocity.Y <= 0f, 60);
        s.Player.Jump_();
        float apex = s.ApexOver(60) - ground;
        Assert.InRange(apex, 4.3f, 4.7f);
    }

    [Fact]
    public void RunCoversFourToFiveUnitsASecondAndStopsAtOnce()
    {
        var s = PlayerScene.Create();
        // Ten frames of run-up keep the start of the run out of the measured second.
        for (int i = 0; i < 10; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        float x0 = s.Position.X;
        for (int i = 0; i < 50; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        // The distance covered in 50 frames of 0.02 s is already the speed in units per second.
        float speed = s.Position.X - x0;
        Assert.InRange(speed, 4.2f, 4.8f);
        Assert.Equal(PlayerController.CharacterState.Run, s.Player.currentState);

        s.Player.Move(0);
        s.Frames(1);
        Assert.Equal(0f, s.Body.Velocity.X, 3);
    }

    [Fact]
    public void RunsAcrossTheSeamOfTwoFloorPiecesWithoutCatching()
    {
        var s = PlayerScene.Create(settle: false, start: new Vector2(3.5f, 2.02f));
        // Seven columns from x -2 end at 5, where the second piece begins, and two rows put the
        // floor's top at y 2. The scene is created unsettled because this floor has to exist
        // before the player can come to rest.
        PlayerScene.AddTiles(s.Runtime, -2f, 0f, 7, 2, (c, r) => true);
        PlayerScene.AddTiles(s.Runtime, 5f, 0f, 8, 2, (c, r) => true);
        s.Settle();
        float slowest = float.MaxValue;
        float highest = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
            // The first six frames are left out, so only the steady run counts towards the slowest
            // speed and the largest bump.
            if (i > 5)
            {
                slowest = MathF.Min(slowest, s.Body.Velocity.X);
                highest = MathF.Max(highest, MathF.Abs(s.Position.Y - 2f));
            }
        }

        Assert.True(s.Position.X > 6f);
        Assert.True(slowest > 4f, $"slowest {slowest}");
        Assert.True(highest < 0.05f, $"bumped {highest}");
    }

    [Fact]
    public void JumpingIntoAWallSlidesDownInsteadOfSticking()
    {
        var s = PlayerScene.Create();
        // A wall one tile wide and six high with its near face at x 1, which the player must not
        // pass.
        PlayerScene.AddTiles(s.Runtime, 1f, 0f, 1, 6, (c, r) => true);
        s.Player.Jump_();
        for (int i = 0; i < 25; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        // After half a second of pushing into the wall, the next 0.2 s must still bring the player
        // down by more than 0.3.
        float y = s.Position.Y;
        for (int i = 0; i < 10; i++)
        {
            s.Player.Move(1);
            s.Frames(1);
        }

        Assert.True(s.Position.Y < y - 0.3f, $"stuck at {s.Position.Y} from {y}");
        Assert.True(s.Position.X < 1f);
    }
}
