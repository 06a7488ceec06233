using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A closed polygon through <see cref="Points"/> (local units, relative to <see cref="Collider2D.Offset"/>),
/// either winding. A concave outline is split into convex pieces.
/// </summary>
public sealed class PolygonCollider : Collider2D
{
    public Vector2[] Points = [];

    internal override void BuildShapes(ShapeBuilder builder)
    {
        if (Points.Length < 3)
        {
            return;
        }

        Span<Vector2> local = Points.Length <= 64 ? stackalloc Vector2[Points.Length] : new Vector2[Points.Length];
        for (int i = 0; i < Points.Length; i++)
        {
            local[i] = Points[i] + Offset;
        }

        builder.AddPolygon(local);
    }
}
