using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.UI;
using RescueRunner.Game.Data;

namespace RescueRunner.Game.Ui;

/// <summary>
/// Shows or hides the four on-screen touch controls by the player's setting. In auto (the default) they
/// start hidden, appear when a touch or click lands where they sit, and hide again as soon as a key or a
/// gamepad button is pressed, so keyboard and pad players see the level instead of buttons. Lives on the
/// HUD object; <see cref="GameplayHud"/> hands it the controls.
/// </summary>
public sealed class OnScreenControls : Component, IUpdatable
{
    /// <summary>Settings-store key of the mode: "auto", "on" or "off".</summary>
    public const string SettingKey = "controls.onScreen";

    // Input sources of the keyboard (2) and gamepads (3 to 6); touch is 1 and input scripts 7.
    private const uint KeyboardAndPads = 0b111_1100;
    private const uint Pads = 0b111_1000;
    private const uint Touch = 1u << OnScreenButton.Source;

    /// <summary>The control objects (each holds an <see cref="OnScreenButton"/>).</summary>
    public readonly List<GameObject> controls = [];

    private OnScreenControlsMode mode;
    private bool shown = true;

    /// <summary>The mode in use; setting it keeps it in the settings store.</summary>
    public OnScreenControlsMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            DataManager.Store?.SetString(SettingKey, ToText(value));
            Apply(value != OnScreenControlsMode.Off && (value == OnScreenControlsMode.On || shown));
        }
    }

    /// <summary>Whether the controls are shown now.</summary>
    public bool Shown => shown;

    /// <summary>The device used last: a key, a gamepad button, or a touch or click on the controls. A desktop starts on the keyboard.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>Reads a stored mode; anything unknown is auto.</summary>
    public static OnScreenControlsMode Parse(string text) => text.Trim().ToLowerInvariant() switch
    {
        "on" => OnScreenControlsMode.On,
        "off" => OnScreenControlsMode.Off,
        _ => OnScreenControlsMode.Auto,
    };

    // At most 40 characters, control characters shown as '?', so a damaged file cannot flood the log.
    private static string Printable(string text)
    {
        var cut = text.Length > 40 ? text[..40] + "…" : text;
        return string.Create(cut.Length, cut, static (span, src) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = char.IsControl(src[i]) ? '?' : src[i];
            }
        });
    }

    public static string ToText(OnScreenControlsMode mode) => mode switch
    {
        OnScreenControlsMode.On => "on",
        OnScreenControlsMode.Off => "off",
        _ => "auto",
    };

    protected override void Start()
    {
        string stored = DataManager.Store?.GetString(SettingKey, "auto") ?? "auto";
        mode = Parse(stored);
        if (mode == OnScreenControlsMode.Auto && !string.Equals(stored.Trim(), "auto", StringComparison.OrdinalIgnoreCase))
        {
            // A hand-edited settings file should say why its value had no effect.
            Log.Warning($"Setting \"{SettingKey}\" has the unknown value \"{Printable(stored)}\"; using auto (known: auto, on, off)");
        }

        // A desktop starts on keyboard, mouse or pad: auto waits for a touch on the controls' places.
        Apply(mode == OnScreenControlsMode.On);
    }

    public void Update()
    {
        var pressed = Runtime.Input.SourcesPressed;
        if ((pressed & Pads) != 0)
        {
            LastDevice = InputDevice.Gamepad;
        }
        else if (Runtime.Input.AnyKeyDown || (pressed & KeyboardAndPads) != 0)
        {
            LastDevice = InputDevice.Keyboard;
        }
        else if ((pressed & Touch) != 0)
        {
            LastDevice = InputDevice.Touch;
        }

        switch (mode)
        {
            case OnScreenControlsMode.On:
                Apply(true);
                return;
            case OnScreenControlsMode.Off:
                Apply(false);
                return;
        }

        var input = Runtime.Input;
        if (!shown && input.GetPointerDown(0) && PointerOnControl(input.PointerPosition))
        {
            LastDevice = InputDevice.Touch;
            Apply(true);
        }
        else if (shown && (input.AnyKeyDown || (input.SourcesPressed & KeyboardAndPads) != 0))
        {
            Apply(false);
        }
    }

    private bool PointerOnControl(System.Numerics.Vector2 pointer)
    {
        foreach (var control in controls)
        {
            if (control.IsDestroyed || control.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }

            var r = rect.Rect;
            if (pointer.X >= r.Left && pointer.X <= r.Right && pointer.Y >= r.Top && pointer.Y <= r.Bottom)
            {
                return true;
            }
        }

        return false;
    }

    private void Apply(bool show)
    {
        if (show == shown)
        {
            return;
        }

        shown = show;
        foreach (var control in controls)
        {
            if (!control.IsDestroyed)
            {
                control.SetActive(show);
            }
        }
    }
}
