namespace RescueRunner.Desktop.Art;

/// <summary>Where <see cref="AtlasPacker"/> put a rectangle: page index and top-left pixel.</summary>
public readonly record struct PackPlacement(int Page, int X, int Y);
