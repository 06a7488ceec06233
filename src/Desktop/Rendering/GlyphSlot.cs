namespace RescueRunner.Desktop.Rendering;

/// <summary>Where a baked glyph sits on its atlas page (page pixels, border included); zero size for blank glyphs.</summary>
internal readonly record struct GlyphSlot(int X, int Y, int Width, int Height, int Border)
{
    public bool IsBlank => Width == 0;
}
