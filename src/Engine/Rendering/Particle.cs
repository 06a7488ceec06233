using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleRenderer"/> (world position, degrees of spin).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float RotationSpeed;
}
