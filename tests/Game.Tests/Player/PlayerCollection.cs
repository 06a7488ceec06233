namespace RescueRunner.Game.Tests.Player;

/// <summary>The hero's tests share the game's single-instance managers, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlayerCollection
{
    public const string Name = "Player";
}
