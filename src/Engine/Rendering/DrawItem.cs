using System.Numerics;

namespace RescueRunner.Engine.Rendering;

/// <summary>
/// One textured quad of the world draw list. The four corners are world positions of the sprite
/// picture's corners (TopLeft is where the picture's top-left texel goes), so flips, rotation and
/// negative scale are already in them. The host draws it with
/// colour = <see cref="FillTint.Apply"/>(texel, <see cref="Tint"/>, <see cref="FillColor"/>, <see cref="FillPhase"/>).
/// </summary>
public struct DrawItem
{
    /// <summary>Sprite id (<see cref="SpriteId"/>); 0 draws nothing.</summary>
    public int Sprite;

    public Vector2 TopLeft;

    public Vector2 TopRight;

    public Vector2 BottomRight;

    public Vector2 BottomLeft;

    public Color4 Tint;

    public Color4 FillColor;

    public float FillPhase;

    public int SortingLayer;

    public int SortingOrder;
}
