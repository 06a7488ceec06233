namespace RescueRunner.Engine.Physics;

/// <summary>A circle centred on <see cref="Collider2D.Offset"/>; under uneven scale the larger axis wins.</summary>
public sealed class CircleCollider : Collider2D
{
    public float Radius = 0.5f;

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddCircle(Offset, Radius);
}
