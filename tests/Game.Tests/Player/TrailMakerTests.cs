/*
 * Checks that a Shadow component on a plain carrier object switches on one pooled copy at the
 * carrier's position once its accumulator passes one. CallTrail is called by hand with no frames
 * run in between, so only the number of calls decides the moment.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Tests.Player;

[Collection(PlayerCollection.Name)]
public class TrailMakerTests
{
    [Fact]
    public void StandAloneTrailLeavesACopyWhenTheAccumulatorPassesOne()
    {
        var s = PlayerScene.Create();
        var carrier = new GameObject("carrier");
        var shadow = carrier.AddComponent<Shadow>();
        s.Place(carrier, new Vector2(2f, 3f));
        s.Frames(1);

        // 15 a second over 0.02 s frames: 0.3, 0.6, 0.9, then 1.2 leaves a copy.
        for (int i = 0; i < 3; i++)
        {
            shadow.CallTrail();
        }

        Assert.DoesNotContain(s.Pool.poolDictionary[PoolKeys.ShadowBullet], c => c.ActiveSelf);
        shadow.CallTrail();
        var copy = Assert.Single(s.Pool.poolDictionary[PoolKeys.ShadowBullet], c => c.ActiveSelf);
        Assert.Equal(new Vector2(2f, 3f), copy.Transform.Position2D);
        // The counter restarts from zero; the 0.2 above one is dropped.
        Assert.Equal(0f, shadow.countTime);
    }
}
