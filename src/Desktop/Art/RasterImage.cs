namespace RescueRunner.Desktop.Art;

/// <summary>
/// A plain picture: <see cref="Width"/> x <see cref="Height"/> pixels, RGBA8 rows top to bottom, straight
/// (not premultiplied) alpha, which is what the window's texture upload expects. Produced by the
/// rasteriser and the atlas builder at start-up; the host only reads it.
/// </summary>
public sealed class RasterImage
{
    /// <summary>Creates a cleared (fully transparent) picture.</summary>
    public RasterImage(int width, int height)
        : this(width, height, new byte[checked(width * height * 4)])
    {
    }

    /// <summary>Wraps existing RGBA8 straight-alpha bytes (length must be width*height*4).</summary>
    public RasterImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer size does not match width*height*4.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA8 bytes, straight alpha, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Reads one pixel as (r, g, b, a); for tests and diagnostics, not for frame code.</summary>
    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
