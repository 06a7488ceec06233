using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Player;

/// <summary>
/// Connects the hero's hard-landing event to effects bound by the scene: when created it subscribes to
/// <see cref="PlayerController.OnLand"/> a callback that runs every entry of its own <see cref="OnLand"/> list.
/// </summary>
public sealed class PlayerEffectHandle : Component
{
    public PlayerController? eventSource;

    /// <summary>Scene-bound callbacks run on each hard landing (the template adds the dust puff).</summary>
    public List<Action> OnLand = [];

    private Action? relay;

    protected override void Awake()
    {
        if (eventSource is not null)
        {
            relay = RunAll;
            eventSource.OnLand += relay;
        }
    }

    protected override void OnDestroy()
    {
        if (eventSource is not null && relay is not null)
        {
            eventSource.OnLand -= relay;
        }
    }

    private void RunAll()
    {
        for (int i = 0; i < OnLand.Count; i++)
        {
            OnLand[i]?.Invoke();
        }
    }
}
