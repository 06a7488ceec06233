namespace RescueRunner.Game.Services;

/// <summary>How the <see cref="SimulatedVideoService"/> behaves; set by tests and the headless runner's switches.</summary>
public enum VideoOutcome
{
    /// <summary>Videos load, play to the end and earn their reward.</summary>
    Rewarded,

    /// <summary>No video ever loads: every load fails.</summary>
    Unavailable,

    /// <summary>Videos load but fail to display.</summary>
    FailToDisplay,

    /// <summary>Videos load and play but are closed before the reward.</summary>
    ClosedEarly,
}
