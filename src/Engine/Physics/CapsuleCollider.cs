using System.Numerics;

namespace RescueRunner.Engine.Physics;

/// <summary>
/// A rectangle with round ends, centred on <see cref="Collider2D.Offset"/>: built as two circles joined
/// by a box. When the long side is not longer than the short one it is a circle of the short side's width.
/// </summary>
public sealed class CapsuleCollider : Collider2D
{
    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size = new(0.5f, 1f);

    public CapsuleDirection Direction = CapsuleDirection.Vertical;

    internal override void BuildShapes(ShapeBuilder builder)
    {
        bool vertical = Direction == CapsuleDirection.Vertical;
        float across = MathF.Abs(vertical ? Size.X : Size.Y);
        float along = MathF.Abs(vertical ? Size.Y : Size.X);
        float radius = across * 0.5f;
        float half = along * 0.5f - radius;
        if (half <= 0.0001f)
        {
            builder.AddCircle(Offset, radius);
            return;
        }

        var axis = vertical ? new Vector2(0f, 1f) : Vector2.UnitX;
        builder.AddCircle(Offset + axis * half, radius);
        builder.AddCircle(Offset - axis * half, radius);
        Span<Vector2> corners = stackalloc Vector2[4];
        var halfSize = vertical ? new Vector2(radius, half) : new Vector2(half, radius);
        ShapeBuilder.Box(Offset, halfSize, 0f, corners);
        builder.AddPolygon(corners);
    }
}
