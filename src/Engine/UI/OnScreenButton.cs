using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A touch/mouse control that holds a named input button ("MoveLeft", "MoveRight", "Jump", "Throw")
/// while the pointer press that began on it lasts, through <see cref="Input.InputState.SetButton"/> with
/// source <see cref="Source"/>. The input state turns that into held/pressed/released edges at the start
/// of the next frame, merged with keyboard and gamepad sources of the same name.
/// </summary>
public sealed class OnScreenButton : Component, IUiPointerTarget
{
    /// <summary>The input source number on-screen controls use.</summary>
    public const int Source = 1;

    /// <summary>The named input button this control holds.</summary>
    public string Name = "Jump";

    private string? holding;

    /// <summary>Whether this control holds its button now.</summary>
    public bool IsHeld => holding is not null;

    void IUiPointerTarget.OnUiPointerDown() => Hold();

    void IUiPointerTarget.OnUiPointerHeld(bool over)
    {
    }

    void IUiPointerTarget.OnUiPointerUp(bool over) => Release();

    protected internal override void OnDisable() => Release();

    private void Hold()
    {
        // A rename while held releases the old name first, so nothing stays stuck.
        if (holding is not null && holding != Name)
        {
            Release();
        }

        holding = Name;
        Runtime.Input.SetButton(Name, true, Source);
    }

    private void Release()
    {
        if (holding is null)
        {
            return;
        }

        GameObject.Runtime?.Input.SetButton(holding, false, Source);
        holding = null;
    }
}
