namespace RescueRunner.Game.Ui;

/// <summary>The kind of device the player used last, for prompts that name its controls.</summary>
public enum InputDevice
{
    Keyboard,
    Gamepad,
    Touch,
}
