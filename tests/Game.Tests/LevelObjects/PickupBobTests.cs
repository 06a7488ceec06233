/*
 * Checks that a pickup's picture moves only while the camera sees it, yet keeps to a common clock.
 * Two coins are built alike, one at the origin and one 200 units away, and the same ticks run
 * both. The local heights of each picture are collected, then the far coin is brought into view
 * and the two are compared.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.LevelObjects;

public class PickupBobTests
{
    [Fact]
    public void APictureBobsWhileSeenHoldsStillUnseenAndTakesUpTheClocksHeightWhenSeenAgain()
    {
        var rt = new GameRuntime();
        var cam = new GameObject("Main Camera");
        cam.AddComponent(new Camera { OrthographicSize = 5f });
        rt.AddToScene(cam);
        var near = Pickups.Build(Tags.Coin);
        var far = Pickups.Build(Tags.Coin);
        far.Transform.LocalPosition = new Vector3(200f, 0f, 0f);
        rt.AddToScene(near);
        rt.AddToScene(far);
        var nearPicture = near.Transform.GetChild(0);
        var farPicture = far.Transform.GetChild(0);

        // A set keeps only distinct heights, so its count tells motion from rest: 60 ticks could
        // give up to 60 values, a still picture one.
        var nearHeights = new HashSet<float>();
        var farHeights = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            rt.Tick(0.02f);
            nearHeights.Add(nearPicture.LocalPosition.Y);
            farHeights.Add(farPicture.LocalPosition.Y);
        }

        Assert.True(nearHeights.Count > 30, "the seen picture bobs");
        Assert.True(farHeights.Count <= 2, "the unseen picture waits after its first placing");

        // Brought into view, it stands where the clock says, as if it had bobbed all along.
        far.Transform.LocalPosition = Vector3.Zero;
        rt.Tick(0.02f);
        rt.Tick(0.02f);
        Assert.Equal(nearPicture.LocalPosition.Y, farPicture.LocalPosition.Y, 5);
    }
}
