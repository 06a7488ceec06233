/*
 * Checks when trigger enters and exits are reported, in what order, and that the work allocates
 * nothing in steady play. Recorders attached to objects write events into a shared journal, and
 * the tests move or switch objects, step the world and compare the entries. Exact step counts
 * matter here, since several tests demand the event on the very next step. The last test covers
 * solid contact instead: fast balls landing on a thin edge.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Tests.Support;

namespace RescueRunner.Engine.Tests.Physics;

/// <summary>Trigger pairs are found by the layer, not the solver; moving, touching play allocates nothing.</summary>
public class SensorPassTests
{
    [Fact]
    public void AwakeBodiesSlidingThroughTriggersWithTriggersOfTheirOwnAllocateNothing()
    {
        var rig = new PhysicsRig();
        var ice = new PhysicsMaterial { Friction = 0f };
        rig.Add("Ground", new Vector2(0f, -0.5f), new BoxCollider { Size = new Vector2(400f, 1f), Material = ice });
        rig.Add("Long zone", new Vector2(0f, 0.5f), new BoxCollider { IsTrigger = true, Size = new Vector2(400f, 1f) }, new ContactRecorder());
        var sliders = new List<PhysicsBody>();
        for (int i = 0; i < 8; i++)
        {
            // Sleep is turned off because a sleeping slider would leave the pass with little to do
            // and make a zero result meaningless.
            var body = new PhysicsBody { SleepAllowed = false, Constraints = BodyConstraints.FreezeRotation };
            // Sliders stand 3 apart while feelers reach 1.2 and boxes 0.5, so neighbours never
            // touch while all move at the same speed.
            var slider = rig.Add("Slider" + i, new Vector2(-150f + i * 3f, 0.5f), body, new BoxCollider { Material = ice }, new ContactRecorder());
            var feelers = PhysicsRig.Make("Feelers", Vector2.Zero, new CircleCollider { IsTrigger = true, Radius = 1.2f }, new ContactRecorder());
            // The feelers join the scene through their parent and stay centred on it, because
            // their local position is kept.
            feelers.Transform.SetParent(slider.Transform, false);
            sliders.Add(body);
        }

        void Run()
        {
            foreach (var s in sliders)
            {
                // Only the horizontal speed is renewed; the vertical one is left as the solver set
                // it.
                s.Velocity = new Vector2(4f, s.Velocity.Y);
            }

            rig.Steps(50);
        }

        // One run goes unmeasured, so that buffers and lists can grow to size first.
        Run();
        long bytes = Allocations.Least(Run);

        Assert.True(bytes == 0, $"{bytes} bytes in 50 steps");
        // Guards the result above: zero bytes would prove nothing if the sliders were not touching
        // the ground.
        Assert.True(rig.World.ContactCount >= 8, "the sliders rest on the ground");
    }

    [Fact]
    public void ABodyAsleepInATriggerStaysInsideUntilItLeaves()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Floor();
        rig.Add("Zone", new Vector2(0f, 1f), new BoxCollider { IsTrigger = true, Size = new Vector2(4f, 2f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var body = new PhysicsBody();
        var crate = rig.Add("Crate", new Vector2(0f, 0.5f), body, new BoxCollider(), new ContactRecorder { Label = "crate", Journal = journal });

        rig.Steps(200);
        Assert.False(body.IsAwake);
        // The filter drops the crate's solid contact with the floor, which its recorder also
        // notes. One enter per side after 200 steps shows that falling asleep neither ends nor
        // repeats the overlap, and the zone is told before the crate.
        Assert.Equal(new[] { ("zone", "enter"), ("crate", "enter") }, journal.Where(j => j.Item2 is "enter" or "exit").Select(j => (j.Item1, j.Item2)));

        crate.Transform.Position = new Vector3(10f, 0.5f, 0f);
        rig.Steps(2);
        Assert.Equal(new[] { "enter", "enter", "exit", "exit" }, journal.Where(j => j.Item2 is "enter" or "exit").Select(j => j.Item2));
    }

    [Fact]
    public void ASolidSwitchedToATriggerLetsTheBodyThroughAndReportsTheEnter()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        var floor = rig.Floor();
        floor.AddComponent(new ContactRecorder { Label = "floor", Journal = journal });
        var body = new PhysicsBody();
        var crate = rig.Add("Crate", new Vector2(0f, 0.5f), body, new BoxCollider());
        rig.Steps(30);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        rig.Steps(60);

        Assert.True(crate.Transform.Position.Y < -1f, "the crate fell through");
        // The solid contact must end before the same pair starts again as a trigger overlap, and
        // the exit comes once the crate has dropped out below the floor.
        Assert.Equal(new[] { "begin", "end", "enter", "exit" }, journal.Select(j => j.Item2));
    }

    [Fact]
    public void BodiesEnteringTriggersInTheSameStepAreToldInAFixedOrderWithoutAllocating()
    {
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Add("Zone", Vector2.Zero, new BoxCollider { IsTrigger = true, Size = new Vector2(6f, 2f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var crates = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            crates.Add(rig.Add("Crate" + i, new Vector2(-20f - i, 5f), new PhysicsBody { GravityScale = 0f, SleepAllowed = false }, new BoxCollider { Size = new Vector2(0.5f, 0.5f) }));
        }

        void Trip()
        {
            for (int i = 0; i < crates.Count; i++)
            {
                // The crates land at x -2, -1, 0 and 1, all inside the zone and clear of each
                // other, so one step sees four enters at once. The second loop takes them out
                // again for four exits.
                crates[i].Transform.Position = new Vector3(-2f + i, 0f, 0f);
            }

            rig.Steps(1);
            for (int i = 0; i < crates.Count; i++)
            {
                crates[i].Transform.Position = new Vector3(-20f - i, 5f, 0f);
            }

            rig.Steps(1);
        }

        Trip();
        var first = journal.Select(j => j.Item3.OtherObject.Name).ToList();
        journal.Clear();
        Trip();
        long bytes = Allocations.Least(Trip);

        Assert.True(bytes == 0, $"{bytes} bytes for four simultaneous enters and exits");
        Assert.Equal(8, first.Count);
        // The measured runs keep adding to the journal, so only the first eight entries, those of
        // the second trip, are compared.
        Assert.Equal(first, journal.Take(8).Select(j => j.Item3.OtherObject.Name));
    }

    [Fact]
    public void ABodyMovedByCodeMeetsAndLeavesTriggersOnTheVeryNextStep()
    {
        // Candidates come from the broad phase's pairing, which runs inside the solver's step: a box moved
        // between steps is paired at once, or the enter would come a step late.
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Add("Zone", new Vector2(0f, 0f), new BoxCollider { IsTrigger = true, Size = new Vector2(2f, 2f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var body = new PhysicsBody { GravityScale = 0f, SleepAllowed = false };
        var crate = rig.Add("Crate", new Vector2(30f, 0f), body, new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        rig.Steps(5);
        Assert.Empty(journal);

        for (int trip = 0; trip < 3; trip++)
        {
            crate.Transform.Position = Vector3.Zero;
            rig.Steps(1);
            // Each trip adds one enter and one exit, so the counts run 1, 2, then 3, 4, then 5, 6.
            // An event that is late or doubled breaks the count at that step.
            Assert.Equal(2 * trip + 1, journal.Count);
            Assert.Equal("enter", journal[^1].Item2);

            crate.Transform.Position = new Vector3(-30f, 0f, 0f);
            rig.Steps(1);
            Assert.Equal(2 * trip + 2, journal.Count);
            Assert.Equal("exit", journal[^1].Item2);
        }
    }

    [Fact]
    public void ATriggerSwitchedOnAroundAWaitingBodyReportsTheEnterOnItsFirstStep()
    {
        // New pieces are paired by the solver only inside its step, after the trigger pass has run.
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        // The zone starts disabled with the crate already inside, so nothing moves when it is
        // switched on and the enter cannot come from motion.
        var zone = new BoxCollider { IsTrigger = true, Size = new Vector2(2f, 2f), Enabled = false };
        rig.Add("Zone", Vector2.Zero, zone, new ContactRecorder { Label = "zone", Journal = journal });
        rig.Add("Crate", Vector2.Zero, new PhysicsBody { GravityScale = 0f, SleepAllowed = false }, new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        rig.Steps(3);
        Assert.Empty(journal);

        zone.Enabled = true;
        rig.Steps(1);

        Assert.Equal(new[] { "enter" }, journal.Select(j => j.Item2));
    }

    [Fact]
    public void PiecesSwitchedOffLeaveNoPairsBehindForTheOnesBuiltAfterThem()
    {
        // A switched-off body gives its broad-phase places back and new pieces reuse them: a pair kept
        // by place would make a far-off newcomer "touch" the zone.
        var rig = new PhysicsRig();
        var journal = new List<(string, string, ContactInfo)>();
        rig.Add("Zone", new Vector2(0f, 0f), new BoxCollider { IsTrigger = true, Size = new Vector2(2f, 2f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var first = rig.Add("First", new Vector2(0f, 0f), new PhysicsBody { GravityScale = 0f, SleepAllowed = false }, new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
        rig.Steps(2);
        first.SetActive(false);
        rig.Steps(2);
        // Switching a body off inside the zone counts as leaving it, so the exit is still
        // reported.
        Assert.Equal(new[] { "enter", "exit" }, journal.Select(j => j.Item2));

        var newcomers = new List<GameObject>();
        // Several newcomers are built so that places given back are likely to be taken again; all
        // stand at x 20 or beyond, far from the zone.
        for (int i = 0; i < 6; i++)
        {
            newcomers.Add(rig.Add("Far" + i, new Vector2(20f + i * 3f, 0f), new PhysicsBody { GravityScale = 0f, SleepAllowed = false }, new BoxCollider { Size = new Vector2(0.5f, 0.5f) }));
        }

        rig.Steps(20);
        // Still only the first enter and exit: none of the distant newcomers may be reported.
        Assert.Equal(2, journal.Count);

        newcomers[3].Transform.Position = Vector3.Zero;
        rig.Steps(1);
        first.SetActive(true);
        rig.Steps(1);
        Assert.Equal(new[] { "enter", "exit", "enter", "enter" }, journal.Select(j => j.Item2));
        // Comparing the objects themselves shows that each enter names the body that really
        // arrived, not an earlier holder of its place.
        Assert.Same(newcomers[3], journal[2].Item3.OtherObject);
        Assert.Same(first, journal[3].Item3.OtherObject);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(80f)]
    [InlineData(300f)]
    public void BodiesLandOnAThinEdgeAtAnySpeed(float speed)
    {
        // The edge has no thickness, so a fast ball could be above it at one step and below it at
        // the next. Resting means a centre near y 0.2, the ball's radius; a ball that slipped
        // through would be far below 0.1.
        var rig = new PhysicsRig();
        rig.Add("Line", Vector2.Zero, new EdgeCollider { Points = [new Vector2(-20f, 0f), new Vector2(20f, 0f)] });
        var body = new PhysicsBody { Velocity = new Vector2(0f, -speed) };
        var ball = rig.Add("Ball", new Vector2(0f, 8f), body, new CircleCollider { Radius = 0.2f });

        rig.Steps(100);

        Assert.InRange(ball.Transform.Position.Y, 0.1f, 0.3f);
    }
}
