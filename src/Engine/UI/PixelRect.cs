using System.Numerics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A rectangle in canvas pixels: origin at the top-left of the screen, x to the right, y DOWN.
/// <see cref="X"/>/<see cref="Y"/> is the top-left corner.
/// </summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public Vector2 Size => new(Width, Height);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The point at normalised (u, v) with v measured UP from the bottom edge (layout convention).</summary>
    public Vector2 PointFromBottom(Vector2 uv) => new(X + uv.X * Width, Y + (1f - uv.Y) * Height);
}
