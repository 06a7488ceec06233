namespace RescueRunner.Desktop.Art;

/// <summary>
/// How SVG user space maps to world units and window pixels. The host calls
/// <see cref="PixelsPerUnitForWindowHeight"/> once when it (re)builds the atlas for a window size.
/// </summary>
public static class ArtScale
{
    /// <summary>100 px of SVG user space is one world unit, and one world unit is 100 px at the reference window.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    /// <summary>Height of the reference window the art is drawn for.</summary>
    public const int ReferenceWindowHeight = 720;

    /// <summary>Pixels per world unit for a window of the given height (keeps sprites crisp at any size).</summary>
    public static float PixelsPerUnitForWindowHeight(int windowHeight)
    {
        var height = windowHeight > 0 ? windowHeight : ReferenceWindowHeight;
        return ReferencePixelsPerUnit * height / ReferenceWindowHeight;
    }

    /// <summary>Factor from SVG user space to raster pixels at <paramref name="pixelsPerUnit"/>.</summary>
    public static float SvgToPixels(float pixelsPerUnit) => pixelsPerUnit / ReferencePixelsPerUnit;
}
