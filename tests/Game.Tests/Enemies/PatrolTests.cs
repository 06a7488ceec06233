/*
 * Checks how a patrolling beetle wakes, walks and turns, using the scene, beetle, marker and wake
 * helpers imported from EnemyRig. The first test uses a real camera to prove that sight starts an
 * enemy; the others call Wake directly, or leave the beetle asleep on purpose. Apart from that
 * first test, the hero is parked at x = 25 so that it cannot get in the walker's way.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Tests.Player;
using static RescueRunner.Game.Tests.Enemies.EnemyRig;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class PatrolTests
{
    [Fact]
    public void AnUnseenEnemyNeitherMovesNorHurtsAndWakesOnFirstSightForGood()
    {
        var s = Scene();
        var camObj = new GameObject("Camera");
        camObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camObj.AddComponent<Camera>();
        s.Runtime.AddToScene(camObj);
        // Hero and beetle share a spot well outside the 12.8 x 7.2 view around the camera.
        var beetle = Beetle(s, new Vector2(1f, 0f));
        s.Player.Transform.LocalPosition = new Vector3(20f, 0.02f, 0f);
        // In the damage box but clear of the body, so the hero does not shove the sleeping beetle.
        beetle.Transform.LocalPosition = new Vector3(20.62f, 0.02f, 0f);
        s.Frames(2);
        // The camera goes far off so that neither the old nor the new spot of the pair is in view
        // during the next second.
        camObj.Transform.LocalPosition = new Vector3(60f, 0f, -10f);
        s.Seconds(1);
        Assert.False(beetle.active);
        Assert.Equal(3, s.Player.myHealth);
        Assert.Equal(20.62f, X(beetle), 2);
        Assert.False(beetle.myrid!.IsAwake, "an unseen enemy rests out of the solver's step");

        // The view is 12.8 wide, so a camera at x = 20 sees from 13.6 to 26.4, which takes in the
        // beetle at 20.62.
        camObj.Transform.LocalPosition = new Vector3(20f, 0f, -10f);
        s.Frames(2);
        Assert.True(beetle.active);
        Assert.Equal(2, s.Player.myHealth);
        Assert.True(beetle.myrid.IsAwake);

        // Sight is lost again, but waking is permanent, so the beetle must stay active and keep
        // moving.
        camObj.Transform.LocalPosition = new Vector3(60f, 0f, -10f);
        float before = X(beetle);
        s.Seconds(1);
        Assert.True(beetle.active);
        Assert.True(beetle.myrid.IsAwake);
        Assert.NotEqual(before, X(beetle), 1);
    }

    /// <summary>
    /// The scale loses its fraction before it is multiplied by a speed of 1.2: 2.5 becomes 2 and
    /// gives 2.4, while 0.8 becomes 0 and the walker stands still. The sign sets the direction.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(-1f, -1.2f)]
    [InlineData(0.8f, 0f)]
    [InlineData(-2f, -2.4f)]
    [InlineData(2.5f, 2.4f)]
    public void WalkingSpeedIsTheTruncatedScaleTimesSpeed(float scale, float expected)
    {
        var s = Scene(new Vector2(25f, 0.02f));
        var beetle = Beetle(s, new Vector2(0f, 0.02f), scale, TypeFlip.CheckWall);
        Wake(beetle);
        s.Frames(10);
        Assert.Equal(expected, beetle.myrid!.Velocity.X, 2);
    }

    [Fact]
    public void CheckGroundWalkerTurnsAtALedgeAndWalksBack()
    {
        var s = Scene(new Vector2(25f, 0.02f));
        // Floor ends at x = -10; walking left from -8 it must turn there and come back.
        var beetle = Beetle(s, new Vector2(-8f, 0.02f));
        Wake(beetle);
        float leftmost = 0f;
        // 200 frames are 4 s, or about 4.8 units at 1.2 per second: 2 to the ledge and the rest
        // back, which is too short to meet a second ledge.
        for (int i = 0; i < 200; i++)
        {
            s.Frames(1);
            leftmost = MathF.Min(leftmost, X(beetle));
        }

        Assert.Equal(1, beetle.TurnCount);
        Assert.True(leftmost > -10.2f, $"walked to {leftmost}");
        Assert.True(beetle.Transform.LocalScale.X > 0f);
        Assert.True(beetle.myrid!.Velocity.X > 1f);
        Assert.True(beetle.Transform.Position2D.Y > -0.1f);
    }

    [Fact]
    public void CheckWallWalkerWalksOffALedgeAndAnAirborneCheckGroundWalkerStaysPut()
    {
        var s = Scene(new Vector2(25f, 0.02f));
        var wall = Beetle(s, new Vector2(-9.2f, 0.02f), rule: TypeFlip.CheckWall);
        var air = Beetle(s, new Vector2(5f, 3f));
        Wake(wall);
        Wake(air);
        // After only 0.2 s the second beetle is still falling from y = 3. Having no ground below
        // it must count neither as a ledge to turn at nor as a reason to walk.
        s.Frames(10);
        Assert.Equal(0f, air.myrid!.Velocity.X, 3);
        Assert.Equal(0, air.TurnCount);
        s.Seconds(2);
        Assert.True(wall.Transform.Position2D.Y < -1f, $"still at {wall.Transform.Position2D}");
        Assert.Equal(0, wall.TurnCount);
    }

    [Fact]
    public void AnObstacleMarkerTurnsTheWalkerOnceEvenWhileAsleep()
    {
        var s = Scene(new Vector2(25f, 0.02f));
        var beetle = Beetle(s, new Vector2(3f, 0.02f), rule: TypeFlip.CheckWall);
        // Placed in the walker's path between its start at x = 3 and the ledge; the CheckWall rule
        // would ignore the ledge itself.
        Marker(s, new Vector2(1.5f, 0.5f));
        Wake(beetle);
        s.Seconds(2);
        Assert.Equal(1, beetle.TurnCount);
        Assert.True(X(beetle) > 1.5f);
        Assert.True(beetle.myrid!.Velocity.X > 0f);

        // Asleep, it still turns when an obstacle reaches it.
        var sleeper = Beetle(s, new Vector2(8f, 0.02f));
        s.Frames(2);
        // The marker is put right on the sleeper, which was never woken and so cannot have walked
        // into it.
        Marker(s, new Vector2(8f, 0.5f));
        s.Frames(3);
        Assert.Equal(1, sleeper.TurnCount);
        Assert.False(sleeper.active);
    }
}
