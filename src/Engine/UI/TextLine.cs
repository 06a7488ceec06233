using System.Numerics;

namespace RescueRunner.Engine.UI;

/// <summary>
/// One laid-out line of a label: the characters [<see cref="Start"/>, Start + <see cref="Length"/>) of
/// the text, drawn with their top-left at <see cref="Position"/> (canvas pixels, y down).
/// </summary>
public readonly record struct TextLine(int Start, int Length, Vector2 Position, float Width);
