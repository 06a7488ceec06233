using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = RescueRunner.Engine.Core.Transform;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// One solver body and the transform it mirrors: either a <see cref="PhysicsBody"/> or the implicit
/// static body of a collider that has none. Holds what the world last wrote or read, so it can tell
/// game-code moves ("teleports") from its own writes.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(Body body, Transform transform, PhysicsBody? owner)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
    }

    public Body Body { get; }

    public Transform Transform { get; }

    /// <summary>The component, or null for a collider's implicit static body.</summary>
    public PhysicsBody? Owner { get; }

    public readonly List<Collider2D> Colliders = [];

    /// <summary>Transform version right after the world's own last write or read.</summary>
    public int Version;

    /// <summary>Body angle (radians) that matches the transform's current rotation.</summary>
    public float Angle;

    /// <summary>Body position that matches the transform's current position.</summary>
    public Vector2 Position;

    /// <summary>-1 when the transform mirrors the plane (a 180° turn about y or a negative scale).</summary>
    public float Handedness = 1f;

    /// <summary>
    /// How far the body may move in one step without any solid shape's centre crossing a surface it
    /// touched: the smallest inner radius of its solid shapes (0 with an edge or chain, infinite with none).
    /// </summary>
    public float SafeMove;

    /// <summary>Set when the body's shapes changed, so <see cref="SafeMove"/> is measured again.</summary>
    public bool SafeMoveDue = true;

    /// <summary>
    /// Set while the body's object is switched off: the solver body is kept (disabled, out of the
    /// broad phase) with its shapes, so switching the object on again (a pooled bullet) builds nothing.
    /// </summary>
    public bool Parked;

    /// <summary>Position kept on frozen axes across a step.</summary>
    public Vector2 FrozenPosition;
}
