namespace RescueRunner.Desktop.Art;

/// <summary>A blank rectangle of an atlas page kept for glyphs, in page pixels.</summary>
public readonly record struct TextArea(int Page, int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
