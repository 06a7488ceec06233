using System.Numerics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A font-free measurer for headless runs and tests: every character is 0.55 × the font size wide and
/// a line is 1.2 × the font size high. Good enough for layout decisions, not for pixel checks.
/// </summary>
public sealed class CrudeTextMeasurer : ITextMeasurer
{
    public static CrudeTextMeasurer Instance { get; } = new();

    public Vector2 MeasureLine(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, LineHeight(fontSize));

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
