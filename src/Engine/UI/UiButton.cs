using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Rendering;

namespace RescueRunner.Engine.UI;

/// <summary>
/// A clickable element. A click fires once when a press that began on the button is released over it
/// (a press that slides off and releases elsewhere does nothing), or when Submit is pressed while it is
/// selected. Listeners run in the order added, on the frame thread, inside the event system's Update.
/// While pressed it tints or swaps the sprite of <see cref="TargetGraphic"/> (default: the image on the
/// same object). Explicit neighbours steer keyboard/gamepad navigation; otherwise the nearest button
/// in the pressed direction is chosen.
/// </summary>
public sealed class UiButton : Component, IUiPointerTarget
{
    public UiButtonTransition Transition = UiButtonTransition.ColorTint;

    /// <summary>The graphic the state look applies to; null = the image on this object.</summary>
    public UiGraphic? TargetGraphic;

    public Color4 NormalColor = Color4.White;

    public Color4 SelectedColor = new(0.96f, 0.96f, 0.96f, 1f);

    public Color4 PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color4 DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Sprite when not pressed (sprite swap); empty = the image's own sprite when the button woke.</summary>
    public string NormalSprite = "";

    /// <summary>Sprite while pressed (sprite swap).</summary>
    public string PressedSprite = "";

    /// <summary>False keeps keyboard and gamepad navigation from selecting this button (pointer presses still work).</summary>
    public bool Navigable = true;

    public UiButton? SelectOnUp;

    public UiButton? SelectOnDown;

    public UiButton? SelectOnLeft;

    public UiButton? SelectOnRight;

    [Setting]
    private bool interactable = true;

    private readonly List<Action> listeners = [];
    private Action[] snapshot = [];
    private bool snapshotDirty;
    private bool pointerDown;
    private bool selected;

    /// <summary>A button that is not interactable ignores presses and Submit and looks disabled.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value)
            {
                pointerDown = false;
                IsPressed = false;
            }

            ApplyLook();
        }
    }

    /// <summary>A press that began here lasts and the pointer is over the button.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The event system has this button selected.</summary>
    public bool IsSelected => selected;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshotDirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            snapshotDirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshotDirty = true;
    }

    /// <summary>Runs the click listeners if the button is interactable and enabled (also what Submit does).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (snapshotDirty)
        {
            snapshot = [.. listeners];
            snapshotDirty = false;
        }

        // A snapshot lets listeners add or remove listeners safely during the click.
        var current = snapshot;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i]();
            }
            catch (Exception ex)
            {
                Log.Error($"Click listener of {this} failed: {ex}");
            }
        }
    }

    void IUiPointerTarget.OnUiPointerDown()
    {
        if (!interactable)
        {
            return;
        }

        pointerDown = true;
        IsPressed = true;
        ApplyLook();
    }

    void IUiPointerTarget.OnUiPointerHeld(bool over)
    {
        if (pointerDown && IsPressed != over)
        {
            IsPressed = over;
            ApplyLook();
        }
    }

    void IUiPointerTarget.OnUiPointerUp(bool over)
    {
        bool wasDown = pointerDown;
        pointerDown = false;
        IsPressed = false;
        ApplyLook();
        if (wasDown && over)
        {
            Click();
        }
    }

    internal void SetSelected(bool value)
    {
        if (selected != value)
        {
            selected = value;
            ApplyLook();
        }
    }

    protected internal override void Awake()
    {
        var image = Target as UiImage;
        if (string.IsNullOrEmpty(NormalSprite) && image is not null)
        {
            NormalSprite = image.Sprite;
        }

        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        pointerDown = false;
        IsPressed = false;
        ApplyLook();
    }

    private UiGraphic? Target => TargetGraphic ?? GameObject.GetComponent<UiImage>();

    private void ApplyLook()
    {
        var target = Target;
        if (target is null)
        {
            return;
        }

        switch (Transition)
        {
            case UiButtonTransition.ColorTint:
                target.StateTint = !interactable ? DisabledColor : IsPressed ? PressedColor : selected ? SelectedColor : NormalColor;
                break;
            case UiButtonTransition.SpriteSwap:
                // Pictures carry the pressed look; a button that cannot be used still greys out.
                target.StateTint = interactable ? NormalColor : DisabledColor;
                if (target is UiImage image)
                {
                    var sprite = IsPressed && !string.IsNullOrEmpty(PressedSprite) ? PressedSprite : NormalSprite;
                    if (!string.IsNullOrEmpty(sprite))
                    {
                        image.Sprite = sprite;
                    }
                }

                break;
        }
    }
}
