using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class SteadyStateTests
{
    /// <summary>
    /// A tile floor with a row of resting crates (asleep once settled), a kinematic platform and a body
    /// with its own gravity scale moving through the air, a trigger zone, and listeners everywhere.
    /// The solver itself allocates a little for every awake touching island each step (about 100 bytes
    /// for a box on a box), so this world keeps its touching bodies asleep to see only this layer.
    /// </summary>
    private static PhysicsRig BusyWorld()
    {
        var rig = new PhysicsRig();
        var cells = new bool[60 * 2];
        Array.Fill(cells, true);
        rig.Add("Ground", new Vector2(-30f, -2f), new TileGridCollider { Columns = 60, Rows = 2, Solid = cells });
        for (int i = 0; i < 40; i++)
        {
            rig.Add("Crate" + i, new Vector2(-20f + i * 1.2f, 0.5f), new PhysicsBody(), new BoxCollider(), new ContactRecorder());
        }

        rig.Add("Zone", new Vector2(0f, 3f), new BoxCollider { IsTrigger = true, Size = new Vector2(4f, 2f) }, new ContactRecorder());
        rig.Steps(150);

        var flyer = new PhysicsBody { GravityScale = 0.2f, Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation };
        rig.Add("Flyer", new Vector2(-25f, 500f), flyer, new CapsuleCollider(), new ContactRecorder());
        var platform = new PhysicsBody { Kind = BodyKind.Kinematic, Velocity = new Vector2(0.5f, 0f), AngularVelocity = 10f };
        rig.Add("Platform", new Vector2(0f, 60f), platform, new BoxCollider { Size = new Vector2(3f, 0.3f) });
        rig.Steps(5);
        return rig;
    }

    [Fact]
    public void SteppingAndQueryingAllocateNothingOnceSettled()
    {
        var rig = BusyWorld();
        var results = new List<Collider2D>(64);
        void Work()
        {
            rig.World.Step(0.02f);
            rig.World.OverlapBox(new Vector2(0f, 0.5f), new Vector2(2f, 1f), 15f, ~0);
            rig.World.OverlapCircle(new Vector2(-10f, 0.5f), 0.3f, ~0);
            rig.World.OverlapCapsule(new Vector2(5f, 0.5f), new Vector2(0.5f, 1.5f), CapsuleDirection.Vertical, 0f, ~0);
            rig.World.Raycast(new Vector2(-3f, 5f), new Vector2(0f, -1f), 10f, ~0, out _);
            rig.World.Linecast(new Vector2(-30f, 0.2f), new Vector2(30f, 0.2f), ~0, out _);
            results.Clear();
            rig.World.OverlapCircleAll(Vector2.Zero, 3f, ~0, results);
        }

        for (int i = 0; i < 200; i++)
        {
            Work();
        }

        // The least of a few rounds: the runtime now and then allocates on this thread while tiering up hot methods.
        long bytes = long.MaxValue;
        for (int round = 0; round < 5 && bytes > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                Work();
            }

            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(bytes == 0, $"{bytes} bytes in 100 steps");
    }
}
