using SkiaSharp;

namespace RescueRunner.Desktop.Art;

/// <summary>
/// One SVG read and measured but not yet drawn: its recorded picture and the pixel size it will have.
/// The atlas builder packs these by size and draws each only when its page is filled, so the pictures'
/// pixels never all live at once. Made by <see cref="SvgRasterizer.Prepare"/>; disposed by the builder.
/// </summary>
internal sealed class PreparedArt : IDisposable
{
    private SKPicture? picture;

    /// <summary>A drawable picture of <paramref name="contentWidth"/> x <paramref name="contentHeight"/> pixels.</summary>
    public PreparedArt(string name, SKPicture picture, SKRect cull, int contentWidth, int contentHeight, float worldWidth, float worldHeight)
    {
        Name = name;
        this.picture = picture;
        Cull = cull;
        ContentWidth = contentWidth;
        ContentHeight = contentHeight;
        WorldWidth = worldWidth;
        WorldHeight = worldHeight;
    }

    /// <summary>Art that cannot be drawn; the sprite shows the placeholder for <paramref name="reason"/>.</summary>
    public PreparedArt(string name, string reason)
    {
        Name = name;
        PlaceholderReason = reason;
    }

    public string Name { get; }

    /// <summary>The recorded drawing; null once disposed or for a placeholder.</summary>
    public SKPicture? Picture => picture;

    /// <summary>The drawing's own bounds, in SVG pixels.</summary>
    public SKRect Cull { get; }

    /// <summary>Pixel size without the padding ring.</summary>
    public int ContentWidth { get; }

    public int ContentHeight { get; }

    /// <summary>Pixel size with the padding ring on every side: what the packer places.</summary>
    public int Width => ContentWidth + (2 * SvgRasterizer.Padding);

    public int Height => ContentHeight + (2 * SvgRasterizer.Padding);

    public float WorldWidth { get; }

    public float WorldHeight { get; }

    /// <summary>Why the placeholder is shown instead of the art; null when the SVG can be drawn.</summary>
    public string? PlaceholderReason { get; }

    public bool IsPlaceholder => PlaceholderReason is not null;

    public void Dispose()
    {
        picture?.Dispose();
        picture = null;
    }
}
