/*
 * Checks how friction and bounciness reach moving bodies, including changes made while colliders
 * already touch. The friction tests share a helper that settles two boxes on a floor and pushes
 * both at speed 3, then they read the horizontal speeds after more steps. The bounce test drops a
 * ball and tracks its height.
 */
using System.Numerics;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class MaterialTests
{
    private static (PhysicsRig Rig, PhysicsBody A, PhysicsBody B) TwoSliders(PhysicsMaterial shared)
    {
        var rig = new PhysicsRig();
        rig.Floor(80f);
        var a = new PhysicsBody { Constraints = BodyConstraints.FreezeRotation };
        var b = new PhysicsBody { Constraints = BodyConstraints.FreezeRotation };
        rig.Add("A", new Vector2(-10f, 0.5f), a, new BoxCollider { Material = shared });
        rig.Add("B", new Vector2(10f, 0.5f), b, new BoxCollider { Material = shared });
        // The boxes settle before they are pushed, so that the later changes meet contacts that
        // already exist.
        rig.Steps(20);
        a.Velocity = new Vector2(3f, 0f);
        b.Velocity = new Vector2(3f, 0f);
        return (rig, a, b);
    }

    [Fact]
    public void ChangingASharedMaterialReachesEveryColliderAndTouchingContacts()
    {
        var ice = new PhysicsMaterial(friction: 0f);
        var (rig, a, b) = TwoSliders(ice);
        rig.World.DefaultMaterial = new PhysicsMaterial(friction: 1f);
        rig.Steps(10);
        // The slider's zero friction has to win over the default of 1 for the speed to stay at 3.
        Assert.Equal(3f, a.Velocity.X, 3);

        ice.Friction = 1f;
        rig.Steps(60);
        Assert.Equal(0f, a.Velocity.X, 3);
        Assert.Equal(0f, b.Velocity.X, 3);
    }

    [Fact]
    public void SwappingAMaterialTakesEffectFromTheNextStep()
    {
        var (rig, a, b) = TwoSliders(new PhysicsMaterial(friction: 0f));
        rig.World.DefaultMaterial = new PhysicsMaterial(friction: 1f);
        rig.Steps(10);
        Assert.Equal(3f, a.Velocity.X, 3);

        a.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial(friction: 1f);
        rig.Steps(60);
        Assert.Equal(0f, a.Velocity.X, 3);
        // B still holds the old frictionless material, so only A may stop.
        Assert.Equal(3f, b.Velocity.X, 3);
    }

    [Fact]
    public void BouncinessMakesABallBounce()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var body = new PhysicsBody();
        var ball = rig.Add("Ball", new Vector2(0f, 3f), body, new CircleCollider { Radius = 0.25f, Material = new PhysicsMaterial(0.4f, 1f) });
        float peakAfterBounce = 0f;
        bool bounced = false;
        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            // The flag stays set once the ball has moved up faster than 1. Without it the starting
            // height of 3 would count as the peak and the test would pass with no bounce.
            bounced |= body.Velocity.Y > 1f;
            if (bounced)
            {
                peakAfterBounce = MathF.Max(peakAfterBounce, ball.Transform.Position.Y);
            }
        }

        Assert.True(peakAfterBounce > 2.5f, $"peak {peakAfterBounce}");
    }
}
