/*
 * Checks how a PhysicsBody and its object's transform drive each other, and how body settings take
 * effect. Each test builds its own PhysicsRig, adds objects and advances the game with Steps; the
 * expected values count 50 steps as one second, so a step is 0.02 s. Steps write body motion into
 * the transform, while a transform moved by hand is taken over by the body at the next step.
 * Others change, add, disable or destroy components between steps and check what the world then
 * holds. Comparisons without a tolerance are meant to be exact.
 */
using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void BodyFallsUnderGravityAndWritesXYAndTurnKeepingZ()
    {
        var rig = new PhysicsRig();
        var body = new PhysicsBody { AngularVelocity = 90f };
        var ball = rig.Add("Ball", new Vector2(1f, 10f), body, new CircleCollider());
        // Add takes a 2D position, so Z is set here; the later check shows that stepping leaves it
        // alone.
        ball.Transform.LocalPosition = new Vector3(1f, 10f, 3f);
        rig.Steps(50);

        // One second of fall with the solver's semi-implicit integration.
        var p = ball.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        // Speed is updated before position, so 50 steps fall 9.81 * 0.0004 * 1275 = 5.00, a little
        // more than the exact 4.905. The range admits both.
        Assert.InRange(p.Y, 10f - 5.1f, 10f - 4.8f);
        Assert.Equal(3f, p.Z);
        Assert.Equal(-9.81f, body.Velocity.Y, 1);
        Assert.Equal(90f, ball.Transform.EulerAngles.Z, 0);
    }

    [Fact]
    public void BodyTypeChangesAtRunTime()
    {
        var rig = new PhysicsRig();
        var body = new PhysicsBody { Kind = BodyKind.Static };
        var box = rig.Add("Box", new Vector2(0f, 5f), body, new BoxCollider());
        rig.Steps(20);
        // Exact on purpose: a static body must not move at all.
        Assert.Equal(5f, box.Transform.Position.Y);

        body.Kind = BodyKind.Dynamic;
        rig.Steps(20);
        // 20 steps are 0.4 s, a fall of about 0.8 from y = 5, which passes 4.5 clearly.
        Assert.True(box.Transform.Position.Y < 4.5f);

        body.Kind = BodyKind.Kinematic;
        // Replaces the falling speed left from the dynamic phase. Gravity no longer acts, so one
        // second moves the box by 1 in X and nothing in Y.
        body.Velocity = new Vector2(1f, 0f);
        float y = box.Transform.Position.Y;
        rig.Steps(50);
        Assert.Equal(y, box.Transform.Position.Y, 4);
        Assert.Equal(1f, box.Transform.Position.X, 2);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezePositionX)]
    [InlineData(BodyConstraints.FreezePositionY)]
    [InlineData(BodyConstraints.FreezePosition)]
    public void FrozenAxisKeepsItsPositionAndZeroVelocityUnderPushesAndGravity(BodyConstraints frozen)
    {
        var rig = new PhysicsRig();
        var body = new PhysicsBody { Constraints = frozen | BodyConstraints.FreezeRotation };
        var box = rig.Add("Box", new Vector2(2f, 3f), body, new BoxCollider());
        rig.Steps(1);
        // Both axes are pushed in two ways, by a set velocity and by an impulse, so a frozen axis
        // has to resist each.
        body.Velocity = new Vector2(3f, 3f);
        body.AddImpulse(new Vector2(5f, 5f));
        rig.Steps(25);

        bool x = (frozen & BodyConstraints.FreezePositionX) != 0;
        bool y = (frozen & BodyConstraints.FreezePositionY) != 0;
        var p = box.Transform.Position;
        // The comparison works both ways: a frozen axis must keep its exact value and a free one
        // must have changed. With only X frozen, Y starts at 3 + 5 / 1 = 8 and still rises at
        // about 3.1 after half a second, so it is neither at 3 nor at rest.
        Assert.Equal(x, p.X == 2f);
        Assert.Equal(y, p.Y == 3f);
        Assert.Equal(x, body.Velocity.X == 0f);
        Assert.Equal(y, body.Velocity.Y == 0f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBodyBeforeTheNextStep()
    {
        var rig = new PhysicsRig();
        rig.Floor();
        var body = new PhysicsBody();
        var box = rig.Add("Box", new Vector2(0f, 0.5f), body, new BoxCollider());
        rig.Steps(50);

        box.Transform.Position = new Vector3(6f, 3f, 0f);
        // Assigning the transform does not move the body at once; it still reports the old place
        // until a step runs.
        Assert.Equal(0f, body.Position.X, 2);
        rig.Steps(1);
        Assert.Equal(6f, body.Position.X, 3);
        // The step that teleports the box also applies gravity, a drop of about 0.004 from y = 3.
        Assert.InRange(body.Position.Y, 2.9f, 3f);
        // The mask ~0 has all bits set, so no layer is left out of the query.
        Assert.Same(box.GetComponent<BoxCollider>(), rig.World.OverlapCircle(new Vector2(6f, 3f), 0.1f, ~0));
    }

    [Fact]
    public void BodyAddedDuringPlayIsBuiltAndTakesOverTheCollidersImplicitStaticBody()
    {
        var rig = new PhysicsRig();
        var crate = rig.Add("Crate", new Vector2(0f, 5f), new BoxCollider());
        rig.Steps(10);
        Assert.Equal(5f, crate.Transform.Position.Y);
        // A collider without a PhysicsBody stands on a static body inside the world, but its Body
        // property stays null.
        Assert.Null(crate.GetComponent<BoxCollider>()!.Body);

        var body = crate.AddComponent<PhysicsBody>();
        rig.Steps(25);
        Assert.Same(body, crate.GetComponent<BoxCollider>()!.Body);
        Assert.True(crate.Transform.Position.Y < 4f);
        // One body, not two: the implicit static one must go when the real one takes the collider.
        Assert.Equal(1, rig.World.BodyCount);

        // Removing the body puts the collider back on a static body where it stands.
        rig.Runtime.Destroy(body);
        // Read after the destroy, so any later movement would show against it.
        float y = crate.Transform.Position.Y;
        rig.Steps(10);
        Assert.Equal(y, crate.Transform.Position.Y);
        Assert.Equal(1, rig.World.BodyCount);
        Assert.NotNull(rig.World.OverlapCircle(new Vector2(0f, y), 0.1f, ~0));
    }

    [Fact]
    public void DisabledBodyIsRemovedAndResumesItsVelocityWhenEnabledAgain()
    {
        var rig = new PhysicsRig();
        // Without gravity, distance is simply speed times time.
        rig.World.Gravity = Vector2.Zero;
        var body = new PhysicsBody { Velocity = new Vector2(2f, 0f) };
        var box = rig.Add("Box", Vector2.Zero, body, new BoxCollider());
        rig.Steps(10);
        body.Enabled = false;
        // Checked before any step, so disabling has to take the body out immediately.
        Assert.False(body.IsBuilt);
        float x = box.Transform.Position.X;
        rig.Steps(10);
        Assert.Equal(x, box.Transform.Position.X);

        body.Enabled = true;
        rig.Steps(10);
        Assert.Equal(2f, body.Velocity.X, 3);
        // Ten steps at speed 2 give 2 * 0.2 = 0.4; the disabled time in between adds nothing.
        Assert.Equal(x + 0.4f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void TimeScaleZeroMeansNoSteps()
    {
        var rig = new PhysicsRig();
        var box = rig.Add("Box", new Vector2(0f, 5f), new PhysicsBody { Velocity = new Vector2(3f, 0f) }, new BoxCollider());
        rig.Runtime.Time.TimeScale = 0f;
        rig.Steps(60);
        // Neither gravity nor the starting velocity may act while time stands still, hence the
        // exact comparison.
        Assert.Equal(new Vector3(0f, 5f, 0f), box.Transform.Position);

        rig.Runtime.Time.TimeScale = 1f;
        rig.Steps(1);
        Assert.True(box.Transform.Position.X > 0f);
    }

    [Fact]
    public void GravityScaleAndMassSettingsApply()
    {
        var rig = new PhysicsRig();
        var light = new PhysicsBody { GravityScale = 0.5f };
        var heavy = new PhysicsBody { GravityScale = 2f, Mass = 3f };
        var still = new PhysicsBody { GravityScale = 0f };
        rig.Add("Light", new Vector2(0f, 0f), light, new BoxCollider());
        rig.Add("Heavy", new Vector2(5f, 0f), heavy, new BoxCollider());
        rig.Add("Still", new Vector2(10f, 0f), still, new BoxCollider());
        rig.Steps(50);

        // After one second the speed is gravity times GravityScale. Mass plays no part in it:
        // heavy has mass 3 and still reaches 2 * 9.81.
        Assert.Equal(-9.81f * 0.5f, light.Velocity.Y, 1);
        Assert.Equal(-9.81f * 2f, heavy.Velocity.Y, 1);
        Assert.Equal(0f, still.Velocity.Y);
        Assert.Equal(3f, heavy.Mass, 3);
        Assert.Equal(1f, light.Mass, 3);

        // An impulse changes velocity by impulse / mass.
        rig.World.Gravity = Vector2.Zero;
        // Clears the falling speed so that only the impulse shows: 6 / 3 = 2, readable without a
        // step.
        heavy.Velocity = Vector2.Zero;
        heavy.AddImpulse(new Vector2(6f, 0f));
        Assert.Equal(2f, heavy.Velocity.X, 3);
    }

    [Fact]
    public void ScaledObjectsGetScaledShapesAndRebuildWhenTheScaleChanges()
    {
        var rig = new PhysicsRig();
        var box = rig.Add("Box", Vector2.Zero, new BoxCollider { Size = new Vector2(1f, 1f) });
        // The sign mirrors and the size grows: width 3 spans -1.5 to 1.5, which contains x = 1.4.
        // At scale 1 the box ends at 0.5, and the same query must find nothing.
        box.Transform.LocalScale = new Vector3(-3f, 1f, 1f);
        rig.Steps(1);
        Assert.NotNull(rig.World.OverlapCircle(new Vector2(1.4f, 0f), 0.05f, ~0));

        box.Transform.LocalScale = Vector3.One;
        rig.Steps(1);
        Assert.Null(rig.World.OverlapCircle(new Vector2(1.4f, 0f), 0.05f, ~0));
    }

    [Fact]
    public void CopiesOfATemplateCarryBodySettingsAndCanBePushedAsSoonAsTheyAreMade()
    {
        var rig = new PhysicsRig();
        rig.World.Gravity = Vector2.Zero;
        var shared = new PhysicsMaterial(0.1f, 0.5f);
        // The template is never added to the scene, so it must stay without a built body even
        // after copies are made.
        var template = PhysicsRig.Make("Shot", Vector2.Zero, new PhysicsBody { Mass = 2f, GravityScale = 0f, Constraints = BodyConstraints.FreezeRotation }, new CircleCollider { Radius = 0.1f, Material = shared, IsTrigger = true });

        var copy = rig.Runtime.Instantiate(template, new Vector3(1f, 2f, 0f), System.Numerics.Quaternion.Identity);
        var body = copy.GetComponent<PhysicsBody>()!;
        body.AddImpulse(new Vector2(4f, 0f));
        // No step has run since the copy was made, so 4 / 2 = 2 shows that the copied mass already
        // counts.
        Assert.Equal(2f, body.Velocity.X, 3);

        rig.Steps(50);
        // Starts at x = 1 and moves at 2 for one second.
        Assert.Equal(3f, copy.Transform.Position.X, 2);
        Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints);
        var col = copy.GetComponent<CircleCollider>()!;
        // The copy must refer to the very same material object, not to an equal one.
        Assert.Same(shared, col.Material);
        Assert.True(col.IsTrigger);
        Assert.False(template.GetComponent<PhysicsBody>()!.IsBuilt);
    }

    [Fact]
    public void SameSetUpGivesTheSameResult()
    {
        // A local function with its own rig, so that the two runs share nothing.
        static Vector3[] Run()
        {
            var rig = new PhysicsRig();
            rig.Floor();
            var objects = new List<GameObject>();
            for (int i = 0; i < 30; i++)
            {
                // Boxes and circles alternate in six columns, each 0.6 higher than the one before:
                // object 7 is a circle at x = -0.95, y = 5.2. They land one after another and pile
                // up, which gives the solver many contacts to repeat.
                objects.Add(rig.Add("B" + i, new Vector2((i % 6) * 0.55f - 1.5f, 1f + i * 0.6f), new PhysicsBody(), i % 2 == 0 ? new BoxCollider { Size = new Vector2(0.5f, 0.5f) } : new CircleCollider { Radius = 0.25f }));
            }

            rig.Steps(200);
            return objects.Select(o => o.Transform.Position).ToArray();
        }

        // Positions are compared without tolerance, in the order of creation.
        Assert.Equal(Run(), Run());
    }
}
