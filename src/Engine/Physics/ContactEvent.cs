using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.Physics;

/// <summary>A begin or end between two colliders, recorded during a step (or a removal) and delivered after it.</summary>
internal struct ContactEvent
{
    public Collider2D A;
    public Collider2D B;
    public GameObject? BodyObjectA;
    public GameObject? BodyObjectB;
    public long Key;
    public bool Begin;
    public bool Trigger;
    public bool Cancelled;
    public bool HasPoint;

    /// <summary>Points from A toward B.</summary>
    public Vector2 Normal;
    public Vector2 Point;
    public Vector2 VelocityA;
    public Vector2 VelocityB;
}
