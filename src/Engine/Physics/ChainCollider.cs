using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A line through <see cref="Points"/> (local units, relative to <see cref="Collider2D.Offset"/>), closed
/// into a loop when <see cref="Loop"/> is set. Shapes slide across its joints without catching.
/// </summary>
public sealed class ChainCollider : Collider2D
{
    public Vector2[] Points = [];

    public bool Loop;

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddChain(Points, Offset, Loop);
}
