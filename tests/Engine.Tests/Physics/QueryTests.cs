/*
 * Checks overlap, ray, line and yes/no queries against small worlds whose distances can be worked
 * out by hand. Most tests start from one shared scene of a wall, an enemy and a trigger zone, then
 * query with a layer mask and compare the collider found. Others change layers, activity,
 * positions or world flags between queries to see that the answers follow. The last one sweeps a
 * grid of points to compare query variants with each other.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class QueryTests
{
    private const int Solid = 4;
    private const int Enemy = 5;
    /// <summary>
    /// A mask has one bit per layer, so layer 4 becomes 16 and layer 5 becomes 32; ~0 selects all
    /// layers.
    /// </summary>
    private const int SolidMask = 1 << Solid;
    private const int EnemyMask = 1 << Enemy;

    /// <summary>A solid wall box at x 2..3, an enemy circle at (0, 3) radius 0.5, a trigger zone at (-3, 0).</summary>
    private static (PhysicsRig Rig, BoxCollider Wall, CircleCollider Enemy, BoxCollider Zone) Scene()
    {
        var rig = new PhysicsRig();
        var wall = rig.Add("Wall", new Vector2(2.5f, 0f), new BoxCollider { Size = new Vector2(1f, 2f) });
        wall.Layer = Solid;
        var enemy = rig.Add("Enemy", new Vector2(0f, 3f), new PhysicsBody { Kind = BodyKind.Kinematic }, new CircleCollider { Radius = 0.5f });
        enemy.Layer = Enemy;
        var zone = rig.Add("Zone", new Vector2(-3f, 0f), new BoxCollider { Size = new Vector2(1f, 1f), IsTrigger = true });
        zone.Layer = Solid;
        return (rig, wall.GetComponent<BoxCollider>()!, enemy.GetComponent<CircleCollider>()!, zone.GetComponent<BoxCollider>()!);
    }

    /// <summary>
    /// Rows give shape, centre, mask and the expected object name, with null for no hit. Many sit
    /// just either side of touching: the box at x 1.8 reaches 2.1 and meets the wall at 2, while at
    /// 1.2 it reaches only 1.5. The capsule at (1.8, 1.6) has its lower round end centred at y 0.9,
    /// which is 0.2 from the wall and inside its radius of 0.3; at x 1.6 the distance is 0.4 and it
    /// misses.
    /// </summary>
    public static TheoryData<string, float, float, int, string?> Overlaps => new()
    {
        { "box", 1.8f, 0f, SolidMask, "Wall" },
        { "box", 1.8f, 0f, EnemyMask, null },
        { "box", 1.2f, 0f, SolidMask, null },
        { "box", 0f, 2.4f, EnemyMask | SolidMask, "Enemy" },
        { "circle", 1.7f, 0f, SolidMask, "Wall" },
        { "circle", 1.4f, 0f, SolidMask, null },
        { "circle", 0.8f, 3f, EnemyMask, "Enemy" },
        { "circle", 0.8f, 3f, SolidMask, null },
        { "capsule", 1.8f, 1.6f, SolidMask, "Wall" },
        { "capsule", 1.6f, 1.6f, SolidMask, null },
        { "capsule", 0f, 1.8f, EnemyMask, "Enemy" },
        { "capsule", -3f, 0f, SolidMask, "Zone" },
    };

    /// <summary>Box 0.6 wide, circle radius 0.4, vertical capsule 0.6 x 2 (round ends of radius 0.3).</summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OverlapsHonourShapeAndLayerMask(string shape, float x, float y, int mask, string? expected)
    {
        var (rig, _, _, _) = Scene();
        var at = new Vector2(x, y);
        var found = shape switch
        {
            "box" => rig.World.OverlapBox(at, new Vector2(0.6f, 0.6f), 0f, mask),
            "circle" => rig.World.OverlapCircle(at, 0.4f, mask),
            _ => rig.World.OverlapCapsule(at, new Vector2(0.6f, 2f), CapsuleDirection.Vertical, 0f, mask),
        };
        // A query that finds nothing returns null, which the conditional access turns into a null
        // name to match the null rows.
        Assert.Equal(expected, found?.GameObject.Name);
    }

    [Fact]
    public void TurnedBoxAndHorizontalCapsuleReachFurther()
    {
        var (rig, wall, _, _) = Scene();

        // A 3.2 long bar at x = 0.5 reaches the wall at x = 2 only when it lies flat.
        Assert.Null(rig.World.OverlapBox(new Vector2(0.5f, 0f), new Vector2(0.2f, 3.2f), 0f, SolidMask));
        Assert.Same(wall, rig.World.OverlapBox(new Vector2(0.5f, 0f), new Vector2(0.2f, 3.2f), 90f, SolidMask));
        // The capsule's length includes its round ends, so lying flat it reaches 0.5 + 1.6 = 2.1,
        // but upright only 0.5 + 0.2 = 0.7. The next two lines show that turning a vertical
        // capsule by 90 degrees and asking for a horizontal one with swapped sizes come to the
        // same.
        Assert.Null(rig.World.OverlapCapsule(new Vector2(0.5f, 0f), new Vector2(0.4f, 3.2f), CapsuleDirection.Vertical, 0f, SolidMask));
        Assert.Same(wall, rig.World.OverlapCapsule(new Vector2(0.5f, 0f), new Vector2(0.4f, 3.2f), CapsuleDirection.Vertical, 90f, SolidMask));
        Assert.Same(wall, rig.World.OverlapCapsule(new Vector2(0.5f, 0f), new Vector2(3.2f, 0.4f), CapsuleDirection.Horizontal, 0f, SolidMask));
    }

    [Fact]
    public void AllVariantsListEveryMatchOnce()
    {
        var (rig, wall, enemy, zone) = Scene();
        var results = new List<Collider2D>();
        int n = rig.World.OverlapCircleAll(Vector2.Zero, 10f, ~0, results);
        Assert.Equal(3, n);
        // Both sides are sorted by name, so the test does not depend on the order in which the
        // query lists its matches.
        Assert.Equal(new Collider2D[] { wall, enemy, zone }.OrderBy(c => c.GameObject.Name), results.OrderBy(c => c.GameObject.Name));
    }

    [Fact]
    public void RaysAndLinesFindTheNearestMatchingCollider()
    {
        var (rig, wall, enemy, _) = Scene();

        // The direction has length 5 on purpose: the range is still 10 units and not 50, so the
        // wall 2 away gives a distance of 2 and a fraction of 2 / 10 = 0.2.
        Assert.True(rig.World.Raycast(Vector2.Zero, new Vector2(5f, 0f), 10f, SolidMask, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(2f, hit.Distance, 3);
        Assert.Equal(0.2f, hit.Fraction, 3);
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);
        Assert.Equal(2f, hit.Point.X, 3);

        // The wall's near side is at x 2, just past a range of 1.9.
        Assert.False(rig.World.Raycast(Vector2.Zero, Vector2.UnitX, 1.9f, SolidMask, out _));
        Assert.False(rig.World.Raycast(Vector2.Zero, Vector2.UnitX, 10f, EnemyMask, out _));

        Assert.True(rig.World.Linecast(new Vector2(0f, 0f), new Vector2(0f, 5f), EnemyMask, out hit));
        Assert.Same(enemy, hit.Collider);
        // The enemy's centre is at y 3 and its radius is 0.5, so a line going up from the origin
        // meets it at 2.5; the line ending at 2.4 below stops short.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.False(rig.World.Linecast(new Vector2(0f, 0f), new Vector2(0f, 2.4f), EnemyMask, out _));
    }

    [Fact]
    public void TriggersAreSeenUnlessTheWorldFlagTurnsThemOff()
    {
        var (rig, _, _, zone) = Scene();
        Assert.Same(zone, rig.World.OverlapCircle(new Vector2(-3f, 0f), 0.1f, SolidMask));
        Assert.True(rig.World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 5f, SolidMask, out var hit));
        Assert.Same(zone, hit.Collider);

        rig.World.QueriesHitTriggers = false;
        Assert.Null(rig.World.OverlapCircle(new Vector2(-3f, 0f), 0.1f, SolidMask));
        // The range grows from 5 to 10 because the ray must now pass through the zone and cover
        // the 7 units to the wall at x 2.
        Assert.True(rig.World.Raycast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, SolidMask, out hit));
        Assert.Equal("Wall", hit.Collider!.GameObject.Name);
    }

    [Fact]
    public void RayStartingInsideReportsDistanceZeroOrSkipsTheShapeWhenAskedTo()
    {
        var (rig, wall, _, _) = Scene();
        var enemyRay = rig.World.Raycast(new Vector2(0f, 3f), Vector2.UnitX, 5f, ~0, out var hit);
        Assert.True(enemyRay);
        Assert.Equal("Enemy", hit.Collider!.GameObject.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0f, 3f), hit.Point);
        // No surface is crossed when the ray starts inside, so the normal reported is the reverse
        // of the ray's direction.
        Assert.Equal(new Vector2(-1f, 0f), hit.Normal);

        rig.World.QueriesStartInColliders = false;
        // Nothing else lies on this ray, so skipping the enemy leaves no hit at all.
        Assert.False(rig.World.Raycast(new Vector2(0f, 3f), Vector2.UnitX, 5f, ~0, out _));

        // From inside the wall going left: the wall is skipped, the zone's near side is met 5 away.
        Assert.True(rig.World.Raycast(new Vector2(2.5f, 0f), -Vector2.UnitX, 10f, ~0, out hit));
        Assert.NotSame(wall, hit.Collider);
        Assert.Equal("Zone", hit.Collider!.GameObject.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void QueriesSeeCollidersAddedThisFrameAndForgetRemovedOnes()
    {
        var rig = new PhysicsRig();
        var crate = rig.Add("Crate", new Vector2(0f, 0f), new BoxCollider());
        // No step has run yet: a collider must be visible to queries as soon as its object joins
        // the scene, and gone as soon as it is switched off.
        Assert.Same(crate.GetComponent<BoxCollider>(), rig.World.OverlapCircle(Vector2.Zero, 0.1f, ~0));
        crate.SetActive(false);
        Assert.Null(rig.World.OverlapCircle(Vector2.Zero, 0.1f, ~0));
        Assert.False(rig.World.Raycast(new Vector2(-2f, 0f), Vector2.UnitX, 4f, ~0, out _));
    }

    [Fact]
    public void QueriesOnAFewCollidersFollowLayerChangesAndMoves()
    {
        // Layers with few colliders are answered from a list of them, which must follow layer changes,
        // new and removed colliders and moves.
        var (rig, _, enemy, _) = Scene();
        // This point is 0.8 from the enemy's centre, within the 0.4 + 0.5 = 0.9 at which the two
        // circles touch.
        var near = new Vector2(0.8f, 3f);
        Assert.Same(enemy, rig.World.OverlapCircle(near, 0.4f, EnemyMask));
        // The layer matches but the place does not, so a short list of colliders must still be
        // tested by shape.
        Assert.Null(rig.World.OverlapCircle(new Vector2(5f, 5f), 0.4f, EnemyMask));
        Assert.Null(rig.World.OverlapCircle(near, 0.4f, SolidMask));

        // The queries follow without a step in between, so a layer change has to take the collider
        // off one layer's list and put it on the other's at once.
        enemy.GameObject.Layer = Solid;
        Assert.Null(rig.World.OverlapCircle(near, 0.4f, EnemyMask));
        Assert.Same(enemy, rig.World.OverlapCircle(near, 0.4f, SolidMask));
        enemy.GameObject.Layer = Enemy;
        Assert.Same(enemy, rig.World.OverlapCircle(near, 0.4f, EnemyMask));

        // Built with Make so that the layer is set before the object enters the scene, whereas the
        // shared scene sets layers afterwards.
        var second = PhysicsRig.Make("Second", new Vector2(5f, 5f), new CircleCollider { Radius = 0.5f });
        second.Layer = Enemy;
        rig.Runtime.AddToScene(second);
        Assert.Same(second.GetComponent<CircleCollider>(), rig.World.OverlapCircle(new Vector2(5f, 5f), 0.4f, EnemyMask));
        second.SetActive(false);
        Assert.Null(rig.World.OverlapCircle(new Vector2(5f, 5f), 0.4f, EnemyMask));

        enemy.Transform.LocalPosition = new Vector3(10f, 3f, 0f);
        // Unlike the layer changes above, the move is given one step before it is queried.
        rig.Steps(1);
        Assert.Null(rig.World.OverlapCircle(near, 0.4f, EnemyMask));
        Assert.Same(enemy, rig.World.OverlapCircle(new Vector2(10.5f, 3f), 0.4f, EnemyMask));
    }

    [Fact]
    public void ChecksAgreeWithOverlapsInAndAroundSolidTiles()
    {
        // Tiles at x -2..2, y -1..1 (the top row only from x 0), a wall box at x 4.
        var rig = new PhysicsRig();
        // Cells are listed row by row from the bottom, left to right, so the two false values are
        // the left half of the top row.
        var tiles = rig.Add("Tiles", Vector2.Zero, new TileGridCollider
        {
            Columns = 4, Rows = 2, Solid = [true, true, true, true, false, false, true, true], Offset = new Vector2(-2f, -1f),
        });
        tiles.Layer = Solid;
        rig.Add("Wall", new Vector2(4f, 0f), new BoxCollider { Size = new Vector2(1f, 1f) }).Layer = Solid;
        // Steps of 0.25 are exact in floating point, so the sweep visits 33 x 17 = 561 points
        // without drift, both end values included.
        for (float x = -3f; x <= 5f; x += 0.25f)
        {
            for (float y = -2f; y <= 2f; y += 0.25f)
            {
                var at = new Vector2(x, y);
                var box = rig.World.OverlapBox(at, new Vector2(0.3f, 0.1f), 0f, SolidMask);
                Assert.Equal(box is not null, rig.World.CheckBox(at, new Vector2(0.3f, 0.1f), 0f, SolidMask));
                // Only whether something was found is compared, since this variant is not held to
                // returning the same collider.
                Assert.Equal(box is null, rig.World.OverlapBoxAny(at, new Vector2(0.3f, 0.1f), 0f, SolidMask) is null);
                Assert.Equal(rig.World.OverlapCircle(at, 0.2f, SolidMask) is not null, rig.World.CheckCircle(at, 0.2f, SolidMask));
                // Nothing in this world is on the Enemy layer, so a hit here would mean the mask
                // was ignored.
                Assert.False(rig.World.CheckBox(at, new Vector2(0.3f, 0.1f), 0f, EnemyMask));
            }
        }

        // The box lies wholly inside one tile and touches none of its sides, so tiles must count
        // as filled and not just as outlines.
        Assert.Same(tiles.GetComponent<TileGridCollider>(), rig.World.OverlapBoxAny(new Vector2(-1.5f, -0.5f), new Vector2(0.3f, 0.1f), 0f, SolidMask));
    }
}
