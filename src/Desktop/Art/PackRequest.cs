namespace RescueRunner.Desktop.Art;

/// <summary>One rectangle to place on an atlas page; the name only orders equal heights deterministically.</summary>
public readonly record struct PackRequest(string Name, int Width, int Height);
