namespace RescueRunner.Game.Ui;

/// <summary>When the four on-screen touch controls are shown: after a touch or click on them (auto), always, or never.</summary>
public enum OnScreenControlsMode
{
    Auto,
    On,
    Off,
}
