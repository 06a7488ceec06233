namespace RescueRunner.Desktop.Art;

/// <summary>
/// One rasterised SVG (or its placeholder) before packing: the padded picture plus the size the sprite
/// has in the world. Made by <see cref="SvgRasterizer"/>, consumed by <see cref="AtlasBuilder"/>.
/// </summary>
public sealed class RasterizedSprite
{
    /// <summary>Called by the rasteriser once the picture is final.</summary>
    public RasterizedSprite(string name, RasterImage image, int padding, float worldWidth, float worldHeight, string? placeholderReason)
    {
        Name = name;
        Image = image;
        Padding = padding;
        WorldWidth = worldWidth;
        WorldHeight = worldHeight;
        PlaceholderReason = placeholderReason;
    }

    /// <summary>Sprite name: path under the art folder without extension, forward slashes.</summary>
    public string Name { get; }

    /// <summary>The picture including its extruded padding ring.</summary>
    public RasterImage Image { get; }

    /// <summary>Width of the extruded ring on every side, in pixels.</summary>
    public int Padding { get; }

    /// <summary>Pixel width of the sprite itself (without padding).</summary>
    public int ContentWidth => Image.Width - (2 * Padding);

    /// <summary>Pixel height of the sprite itself (without padding).</summary>
    public int ContentHeight => Image.Height - (2 * Padding);

    /// <summary>Width in world units, from the SVG's own size (100 SVG px = 1 unit).</summary>
    public float WorldWidth { get; }

    /// <summary>Height in world units, from the SVG's own size.</summary>
    public float WorldHeight { get; }

    /// <summary>Why the placeholder is shown instead of the art; null when the SVG rendered.</summary>
    public string? PlaceholderReason { get; }

    public bool IsPlaceholder => PlaceholderReason is not null;
}
