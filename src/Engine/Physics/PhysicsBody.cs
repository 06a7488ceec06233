using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using RescueRunner.Engine.Core;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children that have no nearer body) a simulated
/// body. The world builds the solver body when the component is enabled (at the next step or query) and
/// removes it when disabled or destroyed. After each step the body's position and turn are written to
/// the transform (z kept); a transform moved by game code teleports the body before the next step.
/// Settings are fields or properties that take effect at once on a built body.
/// </summary>
public sealed class PhysicsBody : Component
{
    [Setting]
    private BodyKind kind = BodyKind.Dynamic;
    [Setting]
    private float gravityScale = 1f;
    [Setting]
    private BodyConstraints constraints;
    [Setting]
    private float mass;
    [Setting]
    private bool sleepAllowed = true;
    [Setting]
    private float linearDamping;
    [Setting]
    private float angularDamping;
    [Setting]
    private bool continuous;
    [Setting]
    private Vector2 velocity;
    [Setting]
    private float angularVelocity;

    internal BodyLink? link;
    internal bool queued;
    internal bool live;

    /// <summary>Dynamic, kinematic or static; game code may switch it while playing (contacts are re-made).</summary>
    public BodyKind Kind
    {
        get => kind;
        set
        {
            kind = value;
            if (link is not null)
            {
                link.Body.BodyType = ToSolver(value);
                ApplyGravity(link.Body);
                ApplyMass();
                link.Body.Awake = true;
            }
        }
    }

    /// <summary>Multiplies the world gravity for this body (0 floats, 2 falls twice as hard).</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (link is not null)
            {
                ApplyGravity(link.Body);
            }
        }
    }

    /// <summary>
    /// Frozen axes. A frozen position axis keeps its position and zero velocity on that axis across every
    /// step (the solver has no per-axis lock, so the world restores it around each step).
    /// </summary>
    public BodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (link is not null)
            {
                link.Body.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;
                Velocity = Velocity;
            }
        }
    }

    /// <summary>Body mass in kilograms; 0 (the default) takes it from the colliders' densities and areas.</summary>
    public float Mass
    {
        get => link is not null ? link.Body.Mass : mass;
        set
        {
            mass = MathF.Max(0f, value);
            if (link is not null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>Whether the solver may put the body to sleep when it rests (it wakes on any touch or push).</summary>
    public bool SleepAllowed
    {
        get => sleepAllowed;
        set
        {
            sleepAllowed = value;
            if (link is not null)
            {
                link.Body.SleepingAllowed = value;
            }
        }
    }

    /// <summary>Slows linear motion over time (air drag), per second.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (link is not null)
            {
                link.Body.LinearDamping = value;
            }
        }
    }

    /// <summary>Slows turning over time, per second.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (link is not null)
            {
                link.Body.AngularDamping = value;
            }
        }
    }

    /// <summary>Continuous collision against other moving bodies (fast small things such as projectiles).</summary>
    public bool Continuous
    {
        get => continuous;
        set
        {
            continuous = value;
            if (link is not null)
            {
                link.Body.IsBullet = value;
            }
        }
    }

    /// <summary>Linear velocity in units per second; set directly by movement code, read back after steps.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (link is null)
            {
                return velocity;
            }

            var v = link.Body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }

        set
        {
            if ((constraints & BodyConstraints.FreezePositionX) != 0)
            {
                value.X = 0f;
            }

            if ((constraints & BodyConstraints.FreezePositionY) != 0)
            {
                value.Y = 0f;
            }

            velocity = value;
            if (link is not null)
            {
                link.Body.LinearVelocity = new AVec(value.X, value.Y);
            }
        }
    }

    /// <summary>Turn rate in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => link is null ? angularVelocity : link.Body.AngularVelocity * (180f / MathF.PI);
        set
        {
            angularVelocity = (constraints & BodyConstraints.FreezeRotation) != 0 ? 0f : value;
            if (link is not null)
            {
                link.Body.AngularVelocity = angularVelocity * (MathF.PI / 180f);
            }
        }
    }

    /// <summary>Body origin in the world (the object's position); the transform's when not built.</summary>
    public Vector2 Position
    {
        get
        {
            if (link is null)
            {
                return Transform.Position2D;
            }

            var p = link.Body.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True once the world has built the solver body.</summary>
    public bool IsBuilt => link is not null;

    /// <summary>False while the solver has put the body to sleep.</summary>
    public bool IsAwake => link is not null && link.Body.Awake;

    /// <summary>Wakes a sleeping body so it simulates again (pushes and touches wake it by themselves).</summary>
    public void WakeUp()
    {
        if (link is not null)
        {
            link.Body.Awake = true;
        }
    }

    /// <summary>
    /// Adds an instant change of momentum (kg·units/s) at the centre of mass. On a body enabled this frame
    /// the world builds it first, so a spawn can push its new body at once.
    /// </summary>
    public void AddImpulse(Vector2 impulse)
    {
        BuildIfPending();
        if (link is not null && kind == BodyKind.Dynamic)
        {
            link.Body.ApplyLinearImpulse(new AVec(impulse.X, impulse.Y));
            Velocity = Velocity;
        }
    }

    /// <summary>Adds a force (newtons) at the centre of mass for the next step only.</summary>
    public void AddForce(Vector2 force)
    {
        BuildIfPending();
        if (link is not null && kind == BodyKind.Dynamic)
        {
            link.Body.ApplyForce(new AVec(force.X, force.Y));
        }
    }

    /// <summary>Adds a turning force (N·m) for the next step only.</summary>
    public void AddTorque(float torque)
    {
        BuildIfPending();
        if (link is not null && kind == BodyKind.Dynamic)
        {
            link.Body.ApplyTorque(torque);
        }
    }

    private void BuildIfPending()
    {
        if (link is null && live && !IsDestroyed)
        {
            owner?.Runtime?.Physics.Sync();
        }
    }

    internal static BodyType ToSolver(BodyKind k) => k switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Gravity other than 1x is added by the world each step, so the solver's own is turned off.</summary>
    internal bool NeedsManualGravity => kind == BodyKind.Dynamic && gravityScale != 1f && gravityScale != 0f;

    internal float GravityScaleValue => gravityScale;

    internal BodyConstraints ConstraintsValue => constraints;

    internal void ApplySettings()
    {
        var b = link!.Body;
        b.BodyType = ToSolver(kind);
        b.FixedRotation = (constraints & BodyConstraints.FreezeRotation) != 0;
        b.SleepingAllowed = sleepAllowed;
        b.LinearDamping = linearDamping;
        b.AngularDamping = angularDamping;
        b.IsBullet = continuous;
        ApplyGravity(b);
        Velocity = velocity;
        AngularVelocity = angularVelocity;
    }

    /// <summary>Called by the world after the fixtures changed, since they reset the mass.</summary>
    internal void ApplyMass()
    {
        if (link is null || kind != BodyKind.Dynamic)
        {
            return;
        }

        if (mass > 0f)
        {
            link.Body.Mass = mass;
        }
        else
        {
            link.Body.ResetMassData();
        }
    }

    /// <summary>Keeps the last velocity so a re-enabled body resumes it.</summary>
    internal void OnUnbuilt()
    {
        if (link is null)
        {
            return;
        }

        var v = link.Body.LinearVelocity;
        velocity = new Vector2(v.X, v.Y);
        angularVelocity = link.Body.AngularVelocity * (180f / MathF.PI);
        link = null;
    }

    private void ApplyGravity(Body b) => b.IgnoreGravity = gravityScale != 1f;
}
