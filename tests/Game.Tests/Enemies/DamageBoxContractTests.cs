/*
 * Checks what an enemy's damage box does to anything that implements IDamageAbleToPlayer: which
 * sensor tags count as a hit, and what the receiver is told. Receiver records the calls on a
 * parent object, while its tagged trigger sits on a child, so a hit has to find its way from the
 * sensor up to the interface. The theory holds the overlap with a sleeping beetle first, then
 * wakes the beetle and counts the calls.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.Session;
using RescueRunner.Game.Tests.Player;
using static RescueRunner.Game.Tests.Enemies.EnemyRig;

namespace RescueRunner.Game.Tests.Enemies;

[Collection(PlayerCollection.Name)]
public class DamageBoxContractTests
{
    private sealed class Receiver : Component, IDamageAbleToPlayer
    {
        public readonly List<(Vector2 Force, Vector2 PosHit, bool NoneAnimHit)> calls = [];

        public void PlayerTakeDamage(Vector2 Force, Vector2 PosHit, bool NoneAnimHit) => calls.Add((Force, PosHit, NoneAnimHit));
    }

    [Theory]
    [InlineData(Tags.Body, true)]
    [InlineData(Tags.FootCheckPlatformMove, true)]
    [InlineData(Tags.FootCheckCollision, false)]
    [InlineData(Tags.Untagged, false)]
    public void OnlyTheHerosSensorTagsAreHurtWithThePushAndTheEnemysOwnPosition(string tag, bool hurt)
    {
        // The scene's own hero starts 25 units away, so the receiver is the only target near the
        // beetle.
        var s = Scene(new Vector2(25f, 0.02f));
        // A stand-in receiver: a parent with the interface and a sensor child on the hero's layer.
        var target = new GameObject("target");
        var receiver = target.AddComponent<Receiver>();
        var sensor = new GameObject("sensor") { Tag = tag, Layer = GameLayers.Number(GameLayers.Player) };
        sensor.Transform.SetParent(target.Transform, false);
        var box = sensor.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.2f, 0.2f);
        box.IsTrigger = true;
        s.Place(target, new Vector2(-0.45f, 0.2f));

        var beetle = Beetle(s, new Vector2(0f, 0.02f), rule: TypeFlip.CheckWall);
        // Without walking speed the beetle stays in place, which keeps the overlap unbroken for
        // the three counted frames.
        beetle.speedMove = 0f;
        beetle.ForceDamageToPlayer = new Vector2(2f, 3f);
        s.Frames(3);
        // The boxes have already had three frames together here, so a call would mean that a
        // sleeping enemy can hurt.
        Assert.Empty(receiver.calls);

        Wake(beetle);
        s.Frames(3);
        if (!hurt)
        {
            Assert.Empty(receiver.calls);
            return;
        }

        // Called every step while inside; the receiver's own pause limits the rate.
        Assert.Equal(3, receiver.calls.Count);
        var call = receiver.calls[^1];
        Assert.Equal(new Vector2(2f, 3f), call.Force);
        Assert.Equal(beetle.Transform.Position2D, call.PosHit);
        Assert.False(call.NoneAnimHit);
        Assert.Same(box, beetle.ColCheckDamage);
    }
}
