using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>The nearest hit of a ray or line query.</summary>
public struct RayHit
{
    /// <summary>World point where the ray meets the collider's surface (the origin when it starts inside).</summary>
    public Vector2 Point;

    /// <summary>Surface normal at the hit; for a ray starting inside a collider, the opposite of the ray direction.</summary>
    public Vector2 Normal;

    /// <summary>Distance from the origin to <see cref="Point"/> in world units.</summary>
    public float Distance;

    /// <summary><see cref="Distance"/> as a fraction of the queried length (0 to 1).</summary>
    public float Fraction;

    public Collider2D? Collider;
}
