namespace RescueRunner.Engine.Physics;

/// <summary>How a <see cref="PhysicsBody"/> moves; game code may switch it while playing.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity (or the transform); pushes dynamic bodies, ignores contacts.</summary>
    Kinematic,

    /// <summary>Never moves by itself (it can still be placed through the transform).</summary>
    Static,
}
