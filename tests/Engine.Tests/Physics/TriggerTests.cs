/*
 * Checks which objects hear about trigger overlaps, in what order and with what contact data.
 * PhysicsRig runs the steps, and ContactRecorder components add a label, an event name and the
 * contact to a journal shared within the test. The scenes cover a body crossing a zone, a trigger
 * on a child of the body's object, and a trigger that is destroyed inside its own enter callback.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void BodyPassingThroughATriggerGetsEnterThenExitAndIsNotSlowed()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var journal = new List<(string, string, ContactInfo)>();
        // The zone reaches 0.5 to each side, so the ball of radius 0.25 overlaps it from about x
        // -0.75 to 0.75 and has left it well before x 3.
        var zone = rig.Add("Zone", new Vector2(0f, 0f), new BoxCollider { IsTrigger = true, Size = new Vector2(1f, 4f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var body = new PhysicsBody { Velocity = new Vector2(5f, 0f) };
        var ball = rig.Add("Ball", new Vector2(-3f, 0f), body, new CircleCollider { Radius = 0.25f }, new ContactRecorder { Label = "ball", Journal = journal });

        rig.Steps(100);

        Assert.Equal(
            new[] { ("zone", "enter"), ("ball", "enter"), ("zone", "exit"), ("ball", "exit") },
            journal.Select(j => (j.Item1, j.Item2)));
        // The first entry belongs to the zone: Collider is the listener's own side and
        // OtherCollider is the one it met.
        Assert.Same(zone.GetComponent<BoxCollider>(), journal[0].Item3.Collider);
        Assert.Same(ball.GetComponent<CircleCollider>(), journal[0].Item3.OtherCollider);
        // A trigger contact has no surface direction to report, so its normal is zero.
        Assert.Equal(Vector2.Zero, journal[0].Item3.Normal);
        Assert.Equal(5f, body.Velocity.X, 3);
        Assert.True(ball.Transform.Position.X > 3f);
    }

    [Fact]
    public void TriggerOnAChildReachesTheChildAndTheBodyObject()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Add("Spikes", new Vector2(0f, 0f), new BoxCollider { Size = new Vector2(2f, 0.5f) }, new ContactRecorder { Label = "spikes", Journal = journal });
        // The player has a body but no collider of its own; its only shape is the box on the
        // child. Make leaves both objects outside the scene until they are joined, so they enter
        // it together.
        var player = PhysicsRig.Make("Player", new Vector2(0f, 3f), new PhysicsBody(), new ContactRecorder { Label = "player", Journal = journal });
        var sensor = PhysicsRig.Make("HurtBox", Vector2.Zero, new BoxCollider { IsTrigger = true, Size = new Vector2(0.4f, 0.4f) }, new ContactRecorder { Label = "hurtbox", Journal = journal });
        sensor.Transform.SetParent(player.Transform, false);
        rig.Runtime.AddToScene(player);
        rig.Steps(100);

        var enters = journal.Where(j => j.Item2 == "enter").ToList();
        // The object with the collider, the object with the body and the other side each hear one
        // enter. Sorting leaves the order among them open.
        Assert.Equal(new[] { "hurtbox", "player", "spikes" }, enters.Select(e => e.Item1).Order());
        // The player's entry also names the child's box, since that is the shape that met the
        // spikes.
        Assert.All(enters.Where(e => e.Item1 != "spikes"), e => Assert.Same(sensor.GetComponent<BoxCollider>(), e.Item3.Collider));

        // A trigger pushes nothing: the player falls through the spikes.
        Assert.True(player.Transform.Position.Y < -1f);
        Assert.Contains(journal, j => j.Item1 == "player" && j.Item2 == "exit");
    }

    [Fact]
    public void PickupDestroyedInItsOwnEnterStillTellsThePlayerEnterThenExit()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Floor();
        var coin = rig.Add("Coin", new Vector2(0f, 0.5f), new CircleCollider { IsTrigger = true, Radius = 0.3f });
        // Destroys the coin while its enter is still being reported, before the player's side has
        // necessarily been told.
        coin.AddComponent(new ContactRecorder { Label = "coin", Journal = journal, OnEnter = c => c.Collider.Runtime.Destroy(c.Collider.GameObject) });
        rig.Add("Player", new Vector2(0f, 3f), new PhysicsBody(), new BoxCollider { Size = new Vector2(0.5f, 0.5f) }, new ContactRecorder { Label = "player", Journal = journal });

        rig.Steps(100);

        // The player also lands on the floor, and the coin has the only circle, so this keeps just
        // the coin's contacts.
        var triggerLines = journal.Where(j => j.Item3.Collider is CircleCollider || j.Item3.OtherCollider is CircleCollider).Select(j => (j.Item1, j.Item2)).ToList();
        // Both sides hear the enter (in pair order), then the player hears the exit of the removed coin.
        Assert.Equal(3, triggerLines.Count);
        // Either side may be told first, but both enters must come before the exit.
        Assert.Equal(new[] { ("coin", "enter"), ("player", "enter") }, triggerLines.Take(2).Order());
        Assert.Equal(("player", "exit"), triggerLines[2]);
        Assert.True(coin.IsDestroyed);
        // What remains is the floor and the player.
        Assert.Equal(2, rig.World.ColliderCount);
    }
}
