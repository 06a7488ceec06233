using RescueRunner.Engine.Core;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>A drawn UI element (image or text) filling its object's <see cref="UiRect"/>.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Colour of the element (multiplied with the picture for images).</summary>
    public Color4 Color = Color4.White;

    /// <summary>Whether the pointer can hit this element (and so reach buttons on it or its parents).</summary>
    public bool RaycastTarget = true;

    /// <summary>
    /// Extra tint a button's colour transition applies (pressed, disabled, selected); multiplied with
    /// <see cref="Color"/> when drawn, so the element's own colour is kept.
    /// </summary>
    public Color4 StateTint { get; set; } = Color4.White;

    /// <summary>The colour actually drawn.</summary>
    public Color4 DrawColor => Color * StateTint;
}
