using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>An open line through <see cref="Points"/> (local units, relative to <see cref="Collider2D.Offset"/>); hit from both sides.</summary>
public sealed class EdgeCollider : Collider2D
{
    public Vector2[] Points = [];

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddChain(Points, Offset, false);
}
