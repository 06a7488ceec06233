using System.Numerics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// Measures text the way the host's font draws it. The desktop host supplies one backed by its font;
/// headless runs use <see cref="CrudeTextMeasurer"/>. Called by layout code on the frame thread.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Size in pixels of one line of text at a font size (pixels), without wrapping.</summary>
    Vector2 MeasureLine(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Height of one line, including spacing, at a font size.</summary>
    float LineHeight(float fontSize);
}
