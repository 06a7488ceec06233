using System.Numerics;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// A hit polygon in its bone's space, never drawn. <see cref="BoundingBoxFollower"/> moves it into the
/// world each frame for the physics layer.
/// </summary>
public sealed class BoundingBoxAttachment : Attachment
{
    private readonly Vector2[] vertices;

    public BoundingBoxAttachment(string name, ReadOnlySpan<Vector2> vertices)
        : base(name)
    {
        this.vertices = vertices.ToArray();
    }

    public int VertexCount => vertices.Length;

    /// <summary>The polygon in bone space, in file order.</summary>
    public ReadOnlySpan<Vector2> Vertices => vertices;
}
