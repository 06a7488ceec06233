using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// One contact or trigger notification as seen by one side. Both sides get their own copy:
/// <see cref="Collider"/> is always the listener's side.
/// </summary>
public readonly struct ContactInfo
{
    internal ContactInfo(Collider2D collider, Collider2D other, Vector2 relativeVelocity, Vector2 normal, Vector2 point, bool hasPoint)
    {
        Collider = collider;
        OtherCollider = other;
        RelativeVelocity = relativeVelocity;
        Normal = normal;
        Point = point;
        HasPoint = hasPoint;
    }

    /// <summary>The listener's own collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider it touched or stopped touching.</summary>
    public Collider2D OtherCollider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject OtherObject => OtherCollider.GameObject;

    /// <summary>
    /// The other body's velocity minus the own body's velocity at the contact point, taken when the
    /// contact began (before the solver resolved it): the velocity the own side sees coming at it.
    /// A player landing at 5 m/s on the ground sees (0, 5); the ground sees (0, -5).
    /// </summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>
    /// Unit normal pointing from the other collider toward the own collider (the way the own side is
    /// pushed out): a player standing on the ground sees (0, 1). Zero for trigger contacts and ends.
    /// </summary>
    public Vector2 Normal { get; }

    /// <summary>A world point of the contact, when <see cref="HasPoint"/>; solid begins only.</summary>
    public Vector2 Point { get; }

    public bool HasPoint { get; }
}
