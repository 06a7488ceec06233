using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>A rectangle centred on <see cref="Collider2D.Offset"/>, optionally turned by <see cref="Angle"/>.</summary>
public sealed class BoxCollider : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Extra turn of the box about its centre, in degrees (counter-clockwise).</summary>
    public float Angle;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ShapeBuilder.Box(Offset, Size * 0.5f, Angle, corners);
        builder.AddPolygon(corners);
    }
}
