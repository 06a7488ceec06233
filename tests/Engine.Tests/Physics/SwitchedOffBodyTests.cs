/*
 * Checks that a physics body can be switched off, moved and switched on again, with its contacts
 * ended and reported and without new allocations. Scene builds a gravity-free lane where a bullet
 * flies right from the origin, crosses a trigger zone and stops at a wall. The recorders in it
 * write to one shared journal, so the journal shows the order of callbacks across objects. Fire
 * plays one shot, and the tests then read the journal, the bullet's resting place and the world's
 * queries.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Tests.Support;

namespace RescueRunner.Engine.Tests.Physics;

/// <summary>An object with a body switched off and on again (a pooled bullet) keeps its solver body.</summary>
public class SwitchedOffBodyTests
{
    /// <summary>
    /// The zone spans x 1.5 to 2.5 and the wall's near face is at 4.5. A bullet of radius 0.5
    /// therefore enters the zone at x 1, leaves it at x 3 and stops at x 4, so the zone exit comes
    /// before the wall contact.
    /// </summary>
    private static (PhysicsRig Rig, GameObject Bullet, List<(string, string, ContactInfo)> Journal) Scene()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        // Room for 256 entries up front keeps the list's own growth out of the allocation count; a
        // repeated shot adds 8.
        var journal = new List<(string, string, ContactInfo)>(256);
        rig.Add("Wall", new Vector2(5f, 0f), new BoxCollider { Size = new Vector2(1f, 4f) }, new ContactRecorder { Label = "wall", Journal = journal });
        rig.Add("Zone", new Vector2(2f, 0f), new BoxCollider { IsTrigger = true, Size = new Vector2(1f, 4f) }, new ContactRecorder { Label = "zone", Journal = journal });
        var bullet = rig.Add("Bullet", Vector2.Zero, new PhysicsBody(), new CircleCollider { Radius = 0.5f }, new ContactRecorder { Label = "bullet", Journal = journal });
        return (rig, bullet, journal);
    }

    private static void Fire(PhysicsRig rig, GameObject bullet)
    {
        // The bullet is moved while off, so the jump back to the start is not a flight through the
        // zone.
        bullet.SetActive(false);
        bullet.Transform.Position = Vector3.Zero;
        bullet.SetActive(true);
        // Slow enough for the discrete step (a fast one takes the solver's allocating continuous check).
        bullet.GetComponent<PhysicsBody>()!.Velocity = new Vector2(4f, 0f);
        rig.Steps(80);
    }

    [Fact]
    public void ABulletFiredAgainAndAgainHitsAndTriggersEachTimeAndAllocatesNothing()
    {
        var (rig, bullet, journal) = Scene();
        // Two shots warm the scene up and leave the bullet resting against the wall, so the third
        // shot starts by ending a touch.
        Fire(rig, bullet);
        Fire(rig, bullet);
        journal.Clear();

        Fire(rig, bullet);

        // Switching off ended the last shot's touch of the wall.
        Assert.Equal(
            new[] { "wall end", "bullet end", "zone enter", "bullet enter", "zone exit", "bullet exit", "wall begin", "bullet begin" },
            journal.Select(j => j.Item1 + " " + j.Item2));
        Assert.InRange(bullet.Transform.Position.X, 3.9f, 4.1f);

        long bytes = Allocations.Least(() => Fire(rig, bullet));
        Assert.True(bytes == 0, $"{bytes} bytes for one shot");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APoolCopyPreparedWhileOffComesIntoPlayWithoutBuildingAndPlaysLikeAnyOther(bool prepared)
    {
        var (rig, template, journal) = Scene();
        template.SetActive(false);
        var copy = rig.Runtime.Instantiate(template);
        copy.SetActive(false);
        if (prepared)
        {
            rig.World.Prepare(copy);
            rig.World.Prepare(copy); // a second call finds it built
        }

        rig.Steps(2);
        // Template and copy both sit switched off at the origin; building a body ahead of time
        // must not make it findable.
        Assert.Null(rig.World.OverlapCircle(Vector2.Zero, 0.1f, ~0));

        copy.Transform.Position = Vector3.Zero;
        copy.SetActive(true);
        // Sync alone is measured. The unprepared copy must allocate here, which proves that the
        // measurement sees the cost of building.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.World.Sync();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(prepared, bytes == 0);

        journal.Clear();
        copy.GetComponent<PhysicsBody>()!.Velocity = new Vector2(4f, 0f);
        rig.Steps(80);
        // The copy's own recorder is a clone with a journal of its own; the level's side hears the same shot.
        Assert.Equal(new[] { "zone enter", "zone exit", "wall begin" }, journal.Select(j => j.Item1 + " " + j.Item2));
        Assert.InRange(copy.Transform.Position.X, 3.9f, 4.1f);
    }

    [Fact]
    public void ASwitchedOffBodyIsOutOfTheWorldAndADestroyedOneIsGone()
    {
        var (rig, bullet, journal) = Scene();
        // The bullet's edge reaches x 4.6, 0.1 inside the wall, so the touch begins without a
        // flight.
        bullet.Transform.Position = new Vector3(4.1f, 0f, 0f);
        rig.Steps(2);
        Assert.Contains(journal, j => j.Item1 == "wall" && j.Item2 == "begin");
        // Counted while the bullet is in play, so destroying it must lower the number by exactly
        // one.
        int bodies = rig.World.BodyCount;

        bullet.SetActive(false);
        rig.Steps(2);
        Assert.Null(rig.World.OverlapCircle(new Vector2(4.1f, 0f), 0.1f, ~0));
        Assert.Contains(journal, j => j.Item1 == "wall" && j.Item2 == "end");

        rig.Runtime.Destroy(bullet);
        rig.Steps(2);
        Assert.Equal(bodies - 1, rig.World.BodyCount);
    }
}
