using RescueRunner.Engine.Core;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A touch/mouse control that holds a named input button ("MoveLeft", "MoveRight", "Jump", "Throw")
/// while the pointer press that began on it lasts, through <see cref="Input.InputState.SetButton"/> with
/// source <see cref="Source"/>. The input state turns that into held/pressed/released edges at the start
/// of the next frame, merged with keyboard and gamepad sources of the same name. A press the UI drops
/// while the finger stays down (the event system switched off and on by an overlay, the control hidden
/// and shown again by a panel or a pause) is taken back as soon as the pointer is seen over the control
/// again, so a held control keeps working when play resumes.
/// </summary>
public sealed class OnScreenButton : Component, IUiPointerTarget, IUpdatable
{
    /// <summary>The input source number on-screen controls use.</summary>
    public const int Source = 1;

    /// <summary>The named input button this control holds.</summary>
    public string Name = "Jump";

    private string? holding;

    // The UI ended this control's press while the pointer was still down.
    private bool dropped;

    // Held again after a drop: the UI no longer sends this press's release.
    private bool retaken;

    /// <summary>Whether this control holds its button now.</summary>
    public bool IsHeld => holding is not null;

    void IUiPointerTarget.OnUiPointerDown()
    {
        retaken = false;
        Hold();
    }

    void IUiPointerTarget.OnUiPointerHeld(bool over)
    {
    }

    void IUiPointerTarget.OnUiPointerUp(bool over) => Drop();

    protected internal override void OnDisable() => Drop();

    /// <summary>Takes a dropped press back while the pointer stays down over the control; lets go of a retaken one on release.</summary>
    public void Update()
    {
        var input = Runtime.Input;
        if (!input.GetPointer(0))
        {
            dropped = false;
            if (retaken)
            {
                retaken = false;
                Release();
            }

            return;
        }

        if (dropped && holding is null && !input.GetPointerDown(0) && UiEventSystem.Current(Runtime) is { } events && IsThisOrChild(events.Hovered))
        {
            dropped = false;
            retaken = true;
            Hold();
        }
    }

    private bool IsThisOrChild(GameObject? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, GameObject))
            {
                return true;
            }
        }

        return false;
    }

    private void Drop()
    {
        if (holding is not null && GameObject.Runtime?.Input.GetPointer(0) == true)
        {
            dropped = true;
        }

        retaken = false;
        Release();
    }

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
