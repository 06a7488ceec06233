namespace RescueRunner.Engine.UI;

/// <summary>Where text sits in its rectangle: left/centre/right × top/middle/bottom.</summary>
public enum UiTextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
