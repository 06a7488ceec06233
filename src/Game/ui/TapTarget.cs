using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>A pointer-only tap area (not a button, so keyboard and gamepad never select it); the home title's hidden cheat.</summary>
public sealed class TapTarget : Component, IUiPointerTarget
{
    /// <summary>Called when a press that began here ends over it.</summary>
    public Action? Tapped;

    public void OnUiPointerDown()
    {
    }

    public void OnUiPointerHeld(bool over)
    {
    }

    public void OnUiPointerUp(bool over)
    {
        if (over)
        {
            Tapped?.Invoke();
        }
    }
}
