using System.Numerics;

namespace RescueRunner.Engine.Animation;

/// <summary>
/// One picture to draw: the slot, its region attachment, the four world corners (counter-clockwise from
/// the picture's bottom-left; a mirrored skeleton swaps their screen order) and the tint (skeleton colour
/// times slot colour). Filled by <see cref="Skeleton.GetRegionQuads"/> in draw order for the renderer.
/// </summary>
public readonly record struct RegionQuad(
    Slot Slot,
    RegionAttachment Region,
    Vector2 BottomLeft,
    Vector2 BottomRight,
    Vector2 TopRight,
    Vector2 TopLeft,
    SkeletonColor Color);
