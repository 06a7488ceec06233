using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using RescueRunner.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AxleJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A wheel on a spring: joins the <see cref="PhysicsBody"/> on this object (the frame) to
/// <see cref="wheel"/> (the wheel, whose centre sits at <see cref="anchor"/>), free to turn and to
/// slide along <see cref="axis"/> against a spring, with an optional motor turning the wheel.
/// </summary>
/// <remarks>
/// The solver joint is made in the physics step once both bodies are built, and made again when either
/// body was rebuilt (switched off and on); it goes when this component is disabled or destroyed. The
/// settings are read every step, so game code just assigns them. Speeds are in degrees per second; a
/// positive motor speed turns the wheel counter-clockwise (it drives a frame facing right backwards).
/// </remarks>
public sealed class WheelAxle : Component, IFixedUpdatable
{
    /// <summary>The wheel's body.</summary>
    public PhysicsBody? wheel;

    /// <summary>Where the wheel's centre is held, in this object's space.</summary>
    public Vector2 anchor;

    /// <summary>Direction the wheel may slide along on its spring, in this object's space.</summary>
    public Vector2 axis = new(0f, 1f);

    /// <summary>Spring stiffness as a frequency (hertz) and its damping (0 none, 1 critical).</summary>
    public float springHertz = 4f;

    public float springDamping = 0.7f;

    public bool driven;

    /// <summary>Motor target speed, degrees per second.</summary>
    public float driveSpeed;

    /// <summary>Most torque the motor may use to reach its speed (N·m).</summary>
    public float driveTorqueLimit;

    private AxleJoint? joint;
    private Body? builtA;
    private Body? builtB;

    /// <summary>True while the solver joint exists.</summary>
    public bool IsBuilt => joint is not null && joint.World is not null;

    /// <summary>The wheel's turning speed relative to the frame, degrees per second (0 until built).</summary>
    public float TurnSpeed => IsBuilt ? joint!.JointSpeed * (180f / MathF.PI) : 0f;

    public void FixedUpdate()
    {
        if (!Ensure())
        {
            return;
        }

        var j = joint!;
        j.MotorEnabled = driven;
        j.MotorSpeed = driveSpeed * (MathF.PI / 180f);
        j.MaxMotorTorque = driveTorqueLimit;
        j.Frequency = springHertz;
        j.DampingRatio = springDamping;
        if (driven)
        {
            j.BodyA.Awake = true;
            j.BodyB.Awake = true;
        }
    }

    protected internal override void OnDisable() => Remove();

    protected internal override void OnDestroy() => Remove();

    private bool Ensure()
    {
        var own = GetComponent<PhysicsBody>();
        if (own is null || wheel is null || !own.IsActiveAndEnabled || !wheel.IsActiveAndEnabled)
        {
            Remove();
            return false;
        }

        if (own.link is null || wheel.link is null)
        {
            Runtime.Physics.Sync();
        }

        var a = own.link?.Body;
        var b = wheel.link?.Body;
        if (a is null || b is null)
        {
            Remove();
            return false;
        }

        if (IsBuilt && ReferenceEquals(a, builtA) && ReferenceEquals(b, builtB))
        {
            return true;
        }

        Remove();
        var m = Transform.LocalToWorldMatrix;
        var at = Vector3.Transform(new Vector3(anchor, 0f), m);
        var dir = Vector3.TransformNormal(new Vector3(axis, 0f), m);
        var d = new Vector2(dir.X, dir.Y);
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitY;
        joint = new AxleJoint(a, b, new AVec(at.X, at.Y), new AVec(d.X, d.Y), true);
        builtA = a;
        builtB = b;
        Runtime.Physics.AddJoint(joint);
        return true;
    }

    private void Remove()
    {
        if (joint is not null && GameObject.Runtime is { } rt)
        {
            rt.Physics.RemoveJoint(joint);
        }

        joint = null;
        builtA = null;
        builtB = null;
    }
}
