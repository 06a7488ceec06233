/*
 * Checks which objects hear that a contact begins or ends, what they are told, and which changes
 * must not disturb a lasting contact. Most tests start from DropPlayer, which hangs a collider
 * under a body and puts recorders on the floor, the body object and the collider object, all
 * writing to one journal. They let the player land, clear the journal where only later events
 * matter, make one change and step again. Two tests build other scenes, for a chain of edges and
 * for a listener that throws.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A body object with its collider on a child ("Feet"), recorders on both, dropped on a floor.</summary>
    private static (PhysicsRig Rig, List<(string Who, string What, ContactInfo Info)> Journal, BoxCollider Feet, BoxCollider Floor, GameObject Player) DropPlayer()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        var floorObj = rig.Floor();
        floorObj.AddComponent(new ContactRecorder { Label = "floor", Journal = journal });
        var player = PhysicsRig.Make("Player", new Vector2(0f, 2f), new PhysicsBody { Constraints = BodyConstraints.FreezeRotation }, new ContactRecorder { Label = "player", Journal = journal });
        // The box reaches 0.5 below the player's origin, so the player rests at y = 0.5 after a
        // fall of 1.5.
        var feet = PhysicsRig.Make("Feet", new Vector2(0f, -0.25f), new BoxCollider { Size = new Vector2(0.5f, 0.5f) }, new ContactRecorder { Label = "feet", Journal = journal });
        // Parenting comes before AddToScene, so the feet enter play already under the player's
        // body.
        feet.Transform.SetParent(player.Transform, false);
        rig.Runtime.AddToScene(player);
        return (rig, journal, feet.GetComponent<BoxCollider>()!, floorObj.GetComponent<BoxCollider>()!, player);
    }

    [Fact]
    public void BeginReachesColliderObjectAndBodyObjectWithOwnSideFirstAndIncomingVelocity()
    {
        var (rig, journal, feet, floor, _) = DropPlayer();
        rig.Runner.RunUntil(() => journal.Count > 0, 200);
        // One more step gives a repeated begin the chance to show up in the count of three.
        rig.Steps(1);

        var begins = journal.Where(j => j.What == "begin").ToList();
        // Both sides are sorted, so the order of delivery is left open.
        Assert.Equal(new[] { "floor", "feet", "player" }.Order(), begins.Select(b => b.Who).Order());
        Assert.Equal(3, begins.Count);

        foreach (var (who, _, info) in begins)
        {
            bool floorSide = who == "floor";
            // The player's recorder gets the feet collider as its own side too, though it sits on
            // the parent object.
            Assert.Same(floorSide ? floor : feet, info.Collider);
            Assert.Same(floorSide ? feet : floor, info.OtherCollider);

            // The player falls onto the floor: it sees the floor coming up, the floor sees it coming down.
            float expectedSign = floorSide ? -1f : 1f;
            // The velocity is the other side's minus one's own. After falling 1.5 the player moves
            // at about -5.4, so it sees 0 - (-5.4) = 5.4 and the floor sees -5.4; both clear the
            // limit of 3.
            Assert.True(info.RelativeVelocity.Y * expectedSign > 3f, $"{who}: {info.RelativeVelocity}");
            Assert.Equal(expectedSign, info.Normal.Y, 3);
            Assert.True(info.HasPoint);
            Assert.InRange(info.Point.Y, -0.05f, 0.05f);
        }

        // Both body-side deliveries carry the same own/other pair.
        var feetInfo = begins.Single(b => b.Who == "feet").Info;
        var playerInfo = begins.Single(b => b.Who == "player").Info;
        Assert.Equal(feetInfo.RelativeVelocity, playerInfo.RelativeVelocity);
        Assert.Same(floor.GameObject, feetInfo.OtherObject);
    }

    [Fact]
    public void RestingProducesNoRepeatsAndTeleportingAwayEndsTheContactForBothSides()
    {
        var (rig, journal, _, _, player) = DropPlayer();
        rig.Steps(150);
        // Three seconds cover the fall and a long rest, yet only the three begins may be there.
        Assert.Equal(3, journal.Count);

        journal.Clear();
        player.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Steps(1);
        Assert.Equal(new[] { "feet", "floor", "player" }, journal.Where(j => j.What == "end").Select(j => j.Who).Order());
        // Three entries in all, so the ends are not joined by any new begin.
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void DestroyingATouchingColliderEndsItsContactsForTheOtherSide()
    {
        var (rig, journal, feet, floor, player) = DropPlayer();
        rig.Steps(100);
        journal.Clear();

        rig.Runtime.Destroy(player);
        rig.Steps(1);
        // The feet and player recorders went with the player, so the floor is the only one left to
        // hear the end.
        var end = Assert.Single(journal);
        Assert.Equal(("floor", "end"), (end.Who, end.What));
        Assert.Same(floor, end.Info.Collider);
        // The destroyed collider is still named as the other side, so a listener can tell what
        // left.
        Assert.Same(feet, end.Info.OtherCollider);
    }

    [Fact]
    public void MirroringABodyByTurningItRebuildsShapesWithoutEndingItsGroundContact()
    {
        var (rig, journal, feet, _, player) = DropPlayer();
        // Moves the box off centre, as a symmetric one would look the same when mirrored.
        feet.Offset = new Vector2(0.1f, 0f);
        feet.Rebuild();
        rig.Steps(100);
        journal.Clear();

        // Half a turn about Y flips X, which changes the shape's place while it stands on the
        // floor.
        player.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        rig.Steps(5);
        Assert.Empty(journal);
        Assert.InRange(player.Transform.Position.Y, 0.48f, 0.53f);

        // The feet box sat at x -0.15..0.35; mirrored it sits at -0.35..0.15.
        Assert.Same(feet, rig.World.OverlapBox(new Vector2(-0.3f, 0.25f), new Vector2(0.05f, 0.05f), 0f, ~0));
        Assert.Null(rig.World.OverlapBox(new Vector2(0.3f, 0.25f), new Vector2(0.05f, 0.05f), 0f, ~0));
    }

    [Fact]
    public void HidingAndShowingInOneFrameDoesNotEndAndRestartTheContact()
    {
        var (rig, journal, _, _, player) = DropPlayer();
        rig.Steps(100);
        journal.Clear();

        // No step runs between the two calls, so only the final state, active, may count.
        player.SetActive(false);
        player.SetActive(true);
        rig.Steps(3);
        Assert.Empty(journal);
        Assert.InRange(player.Transform.Position.Y, 0.48f, 0.53f);
    }

    [Fact]
    public void SlidingAcrossThePiecesOfOneChainIsOneContact()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        var points = new Vector2[21];
        // 21 points from x = -10 to 10 make 20 pieces of length 1, and the slide from -9 to 8
        // crosses many joints.
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector2(i - 10f, 0f);
        }

        rig.Add("Rail", Vector2.Zero, new EdgeCollider { Points = points }, new ContactRecorder { Label = "rail", Journal = journal });
        var body = new PhysicsBody { Constraints = BodyConstraints.FreezeRotation };
        // Zero friction keeps the speed near 5, so the 17 units take about 3.4 s, roughly 170
        // steps and well under the limit of 300.
        var box = rig.Add("Box", new Vector2(-9f, 0.4f), body, new CapsuleCollider { Size = new Vector2(0.6f, 0.8f), Material = new PhysicsMaterial(0f) });
        rig.Steps(20);
        body.Velocity = new Vector2(5f, 0f);
        rig.Runner.RunUntil(() => box.Transform.Position.X > 8f, 300);

        // A single begin and no end: passing from piece to piece must not count as leaving and
        // touching again.
        Assert.Equal(new[] { "begin" }, journal.Select(j => j.Item2));
        // Repeated because RunUntil can also stop at its limit.
        Assert.True(box.Transform.Position.X > 8f);
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndOthersStillHearTheContact()
    {
        var sink = new MemoryLogSink();
        // The log is shared by the whole process, so the finally block must take the sink out
        // again even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var rig = new PhysicsRig();
            var journal = new List<(string, string, ContactInfo)>();
            var floorObj = rig.Floor();
            // Added ahead of the recorder, so delivery in component order meets the fault first
            // and must still go on to the recorder.
            floorObj.AddComponent(new Thrower());
            floorObj.AddComponent(new ContactRecorder { Label = "floor", Journal = journal });
            rig.Add("Box", new Vector2(0f, 1f), new PhysicsBody(), new BoxCollider());
            rig.Steps(100);

            Assert.Contains(journal, j => j.Item1 == "floor" && j.Item2 == "begin");
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OnContactBegin", StringComparison.Ordinal));
            // The box has come to rest, so the exception did not break the physics step either.
            Assert.Equal(0f, rig.Runtime.Find("Box")!.GetComponent<PhysicsBody>()!.Velocity.Y, 2);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    private sealed class Thrower : Component, IContactListener
    {
        public void OnContactBegin(in ContactInfo contact) => throw new InvalidOperationException("listener fault");

        public void OnContactEnd(in ContactInfo contact)
        {
        }
    }
}
