using RescueRunner.Engine.Core;
using RescueRunner.Engine.UI;

namespace RescueRunner.Game.Ui;

/// <summary>Selects a button when its screen starts, so Enter or the pad's south button works at once (the home screen's Play).</summary>
public sealed class SelectOnStart : Component
{
    public UiButton? button;

    protected override void Start()
    {
        if (button is not null && UiEventSystem.Current(Runtime) is { } events)
        {
            events.Select(button);
        }
    }
}
