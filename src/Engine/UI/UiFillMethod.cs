namespace RescueRunner.Engine.UI;

/// <summary>
/// How a <see cref="UiImage"/> is partly drawn by its fill amount. Fill origins: Horizontal 0 = left,
/// 1 = right; Vertical 0 = bottom, 1 = top; Radial360 0 = bottom, 1 = right, 2 = top, 3 = left
/// (clockwise sweep).
/// </summary>
public enum UiFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
