namespace RescueRunner.Engine.UI;

/// <summary>How a <see cref="UiButton"/> shows its state.</summary>
public enum UiButtonTransition
{
    None,

    /// <summary>Tints the target graphic (normal, selected, pressed, disabled colours).</summary>
    ColorTint,

    /// <summary>Swaps the target image's sprite while pressed.</summary>
    SpriteSwap,
}
