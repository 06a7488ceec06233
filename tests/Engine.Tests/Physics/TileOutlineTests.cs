/*
 * Checks how a grid of solid cells becomes closed outline loops, and how a collider made from such
 * a grid behaves in the physics world. Outline turns a text picture into cells and SignedArea
 * measures the loops that come back, so they can be compared with the number of solid cells. The
 * tests that use PhysicsRig edit a grid and query it, or slide shapes over a row of tiles and
 * watch their velocity after each step.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class TileOutlineTests
{
    /// <summary>Rows are written top row first, as they read; '#' is solid.</summary>
    private static List<Vector2[]> Outline(params string[] picture)
    {
        int rows = picture.Length;
        // The first row sets the width, so a picture needs at least one row and rows of equal
        // length.
        int columns = picture[0].Length;
        var solid = new bool[columns, rows];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Grid rows count upward while the picture reads downward: with two rows, picture
                // row 0 becomes grid row 1.
                solid[c, rows - 1 - r] = picture[r][c] == '#';
            }
        }

        return TileOutline.Build(solid, 1f, Vector2.Zero);
    }

    /// <summary>
    /// Sums the cross products of neighbouring points and halves the total; the modulo joins the
    /// last point to the first. The unit square (0,0), (1,0), (1,1), (0,1) gives (0 + 1 + 1 + 0) /
    /// 2 = 1, and the reverse order gives -1.
    /// </summary>
    private static float SignedArea(Vector2[] loop)
    {
        float a = 0f;
        for (int i = 0; i < loop.Length; i++)
        {
            var p = loop[i];
            var q = loop[(i + 1) % loop.Length];
            a += p.X * q.Y - q.X * p.Y;
        }

        return a * 0.5f;
    }

    /// <summary>
    /// The ring is an outer loop of area 9 and a hole of -1, which makes 8. The two diagonal cells
    /// must give two squares, not one loop pinched at the shared corner.
    /// </summary>
    [Theory]
    [InlineData(new[] { "####################" }, new[] { 4 }, 20f)]
    [InlineData(new[] { "#.", "##" }, new[] { 6 }, 3f)]
    [InlineData(new[] { "###", "#.#", "###" }, new[] { 4, 4 }, 8f)]
    [InlineData(new[] { "#.", ".#" }, new[] { 4, 4 }, 2f)]
    [InlineData(new[] { "..", ".." }, new int[0], 0f)]
    public void MergesStraightRunsAndKeepsHolesAndCornerTouchingRegionsApart(string[] picture, int[] pointsPerLoop, float solidArea)
    {
        var loops = Outline(picture);
        // The counts are sorted because the order of the loops does not matter, so the expected
        // counts must be written in ascending order.
        Assert.Equal(pointsPerLoop, loops.Select(l => l.Length).Order());

        // Outer loops run counter-clockwise and holes clockwise, so signed areas add up to the solid area.
        Assert.Equal(solidArea, loops.Sum(SignedArea), 3);
        foreach (var loop in loops)
        {
            // A loop that passed through a shared corner twice would repeat that point.
            Assert.Equal(loop.Length, loop.Distinct().Count());
        }
    }

    [Fact]
    public void CellSizeAndOriginPlaceTheOutline()
    {
        // Two cells of size 0.5 side by side make a rectangle 1 wide and 0.5 high, starting at the
        // origin (10, -1).
        var loop = Assert.Single(TileOutline.Build(new[] { true, true }, 2, 1, 0.5f, new Vector2(10f, -1f)));
        // Both sides are sorted so that the loop may start at any of its corners.
        Assert.Equal(new[] { new Vector2(10f, -1f), new Vector2(11f, -1f), new Vector2(11f, -0.5f), new Vector2(10f, -0.5f) }.Order(new VecOrder()), loop.Order(new VecOrder()));
        Assert.Throws<ArgumentException>(() => TileOutline.Build(new bool[3], 2, 2, 1f, Vector2.Zero));
    }

    [Fact]
    public void EditedGridRebuildsOnRequest()
    {
        var rig = new PhysicsRig();
        var grid = new TileGridCollider();
        grid.Resize(3, 1);
        grid.SetCell(0, 0, true);
        rig.Add("Ground", Vector2.Zero, grid);
        Assert.Null(rig.World.OverlapCircle(new Vector2(2.5f, 0.5f), 0.1f, ~0));

        grid.SetCell(2, 0, true);
        // The collider is already in the world, so the edit is followed by a rebuild before it is
        // queried.
        grid.Rebuild();
        Assert.Same(grid, rig.World.OverlapCircle(new Vector2(2.5f, 0.99f), 0.1f, ~0));

        // Deep inside a solid cell there is no outline nearby, yet queries and rays see the solid.
        Assert.Same(grid, rig.World.OverlapCircle(new Vector2(2.5f, 0.5f), 0.1f, ~0));
        Assert.Null(rig.World.OverlapCircle(new Vector2(1.5f, 0.5f), 0.1f, ~0));
        Assert.True(rig.World.Raycast(new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), 1f, ~0, out var hit));
        Assert.Equal(0f, hit.Distance);
        // With this off, the ray ignores the solid it starts in and reports that cell's own edge
        // at x 1, 0.5 away. Cell 2 begins 1.5 away.
        rig.World.QueriesStartInColliders = false;
        Assert.True(rig.World.Raycast(new Vector2(0.5f, 0.5f), Vector2.UnitX, 3f, ~0, out hit));
        Assert.Equal(0.5f, hit.Distance, 3);
        Assert.True(grid.IsSolid(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => grid.SetCell(3, 0, true));
    }

    public static TheoryData<string> Sliders => new() { "box", "capsule" };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void ShapesSlideAlongARowOfTilesWithoutSnaggingOrHopping(string shape)
    {
        var rig = new PhysicsRig();
        var grid = new TileGridCollider { CellSize = 1f };
        grid.Resize(20, 1);
        for (int c = 0; c < 20; c++)
        {
            grid.SetCell(c, 0, true);
        }

        // The row covers x -10 to 10 with its top at y 0. The mover starts slightly above it.
        rig.Add("Ground", new Vector2(-10f, -1f), grid);

        var slippery = new PhysicsMaterial(friction: 0f);
        Collider2D collider = shape == "box"
            ? new BoxCollider { Size = new Vector2(0.8f, 0.8f), Material = slippery }
            : new CapsuleCollider { Size = new Vector2(0.5f, 1f), Material = slippery };
        // Pressed down by double gravity at 6 units/s, a capsule on 20 separate tile boxes catches on
        // the seams (it loses about 1 unit/s and hops at 1 unit/s); on the outline it must not.
        var body = new PhysicsBody { Constraints = BodyConstraints.FreezeRotation, GravityScale = 2f };
        var mover = rig.Add("Mover", new Vector2(-9f, 0.6f), body, collider);
        // Lets the mover land and settle first, so that the landing does not count as a hop.
        rig.Steps(30);
        body.Velocity = new Vector2(6f, 0f);

        float maxVy = 0f;
        float minVx = float.MaxValue;
        // The step limit ends the loop if the mover gets stuck, and the position check below then
        // fails. The run stops at 8.5, before the ground ends.
        for (int i = 0; i < 300 && mover.Transform.Position.X < 8.5f; i++)
        {
            rig.Steps(1);
            // Extremes are taken after each step because a snag or hop may be gone again by the
            // end.
            maxVy = MathF.Max(maxVy, MathF.Abs(body.Velocity.Y));
            minVx = MathF.Min(minVx, body.Velocity.X);
        }

        Assert.True(mover.Transform.Position.X >= 8.5f, $"stopped at {mover.Transform.Position.X}");
        Assert.True(minVx > 5.99f, $"slowed to {minVx}");
        Assert.True(maxVy < 0.01f, $"hopped at {maxVy}");
    }

    private sealed class VecOrder : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y);
    }
}
