namespace RescueRunner.Desktop.Art;

/// <summary>
/// Where one sprite lives in the atlas and how big it is in the world. The renderer reads it every
/// frame after one lookup by name (<see cref="Atlas.Get"/>).
/// </summary>
/// <param name="Page">Index into <see cref="Atlas.Pages"/>.</param>
/// <param name="X">Left pixel of the sprite on its page (padding excluded).</param>
/// <param name="Y">Top pixel of the sprite on its page (padding excluded).</param>
/// <param name="Width">Pixel width of the sprite (padding excluded).</param>
/// <param name="Height">Pixel height of the sprite (padding excluded).</param>
/// <param name="WorldWidth">Width in world units, from the SVG's own width or viewBox.</param>
/// <param name="WorldHeight">Height in world units, from the SVG's own height or viewBox.</param>
/// <param name="PivotX">Pivot as a fraction of the width from the left edge (0.5 = centre).</param>
/// <param name="PivotY">Pivot as a fraction of the height from the bottom edge (0.5 = centre; world y points up).</param>
/// <param name="IsPlaceholder">True when the art was missing or broken and the placeholder is shown.</param>
public readonly record struct AtlasRegion(
    int Page,
    int X,
    int Y,
    int Width,
    int Height,
    float WorldWidth,
    float WorldHeight,
    float PivotX,
    float PivotY,
    bool IsPlaceholder);
