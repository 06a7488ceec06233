/*
 * Checks that separate physics worlds can be stepped on many threads without disturbing each
 * other, by comparing 24 parallel runs of one scenario with a run made alone beforehand.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class ParallelWorldTests
{
    /// <summary>A capsule sliding along tile outlines: the solver's chain collision uses shared scratch objects.</summary>
    private static Vector3 Slide()
    {
        var rig = new PhysicsRig();
        var grid = new TileGridCollider();
        grid.Resize(20, 1);
        for (int c = 0; c < 20; c++)
        {
            // Cell 12 is left empty, which opens a gap at x 2..3 in a floor that spans x -10..10.
            grid.SetCell(c, 0, c != 12);
        }

        rig.Add("Ground", new Vector2(-10f, -1f), grid);
        var body = new PhysicsBody { GravityScale = 2f };
        var mover = rig.Add("Mover", new Vector2(-9f, 0.6f), body, new CapsuleCollider { Material = new PhysicsMaterial(0f) });
        rig.Steps(30);
        body.Velocity = new Vector2(6f, 0f);
        rig.Steps(150);
        // The result is dropped; the call is there so that queries run concurrently too.
        rig.World.OverlapCapsule(new Vector2(0f, 0.5f), new Vector2(0.5f, 1f), CapsuleDirection.Vertical, 0f, ~0);
        return mover.Transform.Position;
    }

    [Fact]
    public void WorldsSteppedOnManyThreadsAtOnceMatchARunAlone()
    {
        var alone = Slide();
        var results = new Vector3[24];
        Parallel.For(0, results.Length, i => results[i] = Slide());
        // The comparison is exact, so even a rounding difference between runs fails.
        Assert.All(results, r => Assert.Equal(alone, r));
    }
}
