/*
 * Checks that each kind of collider is solid where its settings put it. Ground builds a static
 * piece for each name in Kinds, all with the same top height, so one theory can drop the same ball
 * on every one and expect the same rest. A second test uses overlap queries to show that a
 * parent's scale reaches a child collider's place, offset and radius.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class ColliderKindTests
{
    /// <summary>Static ground pieces of every kind, each with its top surface at y = 0 around x = 0.</summary>
    public static TheoryData<string> Kinds => new() { "box", "circle", "capsule", "concave", "edge", "chain", "tiles", "turned" };

    /// <summary>
    /// The last arm serves "turned": a 1 by 4 box turned by 90 degrees is 1 high, so its top is at
    /// 0. Any unknown name lands there as well, so a new entry in Kinds needs its own arm.
    /// </summary>
    private static Collider2D Ground(string kind) => kind switch
    {
        "box" => new BoxCollider { Size = new Vector2(4f, 1f), Offset = new Vector2(0f, -0.5f) },
        "circle" => new CircleCollider { Radius = 10f, Offset = new Vector2(0f, -10f) },
        "capsule" => new CapsuleCollider { Size = new Vector2(6f, 1f), Direction = CapsuleDirection.Horizontal, Offset = new Vector2(0f, -0.5f) },
        "concave" => new PolygonCollider { Points = [new(-2f, -1f), new(2f, -1f), new(2f, 1f), new(1f, 1f), new(1f, 0f), new(-2f, 0f)] },
        "edge" => new EdgeCollider { Points = [new(-3f, 0f), new(3f, 0f)] },
        "chain" => new ChainCollider { Points = [new(-2f, -1f), new(2f, -1f), new(2f, 0f), new(0f, 0f), new(-2f, 0f)], Loop = true },
        "tiles" => new TileGridCollider { Columns = 4, Rows = 1, Solid = [true, true, true, true], Offset = new Vector2(-2f, -1f) },
        _ => new BoxCollider { Size = new Vector2(1f, 4f), Angle = 90f, Offset = new Vector2(0f, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindHoldsUpAFallingBall(string kind)
    {
        var rig = new PhysicsRig();
        rig.Add("Ground", Vector2.Zero, Ground(kind));
        var ball = rig.Add("Ball", new Vector2(0f, 2f), new PhysicsBody(), new CircleCollider { Radius = 0.25f });
        rig.Steps(150);
        // The centre rests one radius, 0.25, above the ground. For "concave" this also proves that
        // the notch is open: a convex hull would hold the ball up on a slope about 0.67 high at x
        // = 0.
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.28f);
        Assert.InRange(ball.Transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void HalfScaledParentShrinksAChildColliderAndItsOffset()
    {
        var rig = new PhysicsRig();
        var parent = PhysicsRig.Make("Parent", new Vector2(10f, 0f));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = PhysicsRig.Make("Child", new Vector2(2f, 0f), new CircleCollider { Radius = 1f, Offset = new Vector2(2f, 0f) });
        // False keeps the local position, so the parent's scale turns the 2 into 1.
        child.Transform.SetParent(parent.Transform, false);
        rig.Runtime.AddToScene(parent);

        // Child at 10 + 1, offset 2 * 0.5 = 1 more, radius 0.5: the circle spans x 11.5 to 12.5.
        Assert.NotNull(rig.World.OverlapCircle(new Vector2(12.4f, 0f), 0.05f, ~0));
        Assert.Null(rig.World.OverlapCircle(new Vector2(11.3f, 0f), 0.05f, ~0));
        Assert.Null(rig.World.OverlapCircle(new Vector2(12.7f, 0f), 0.05f, ~0));
    }
}
