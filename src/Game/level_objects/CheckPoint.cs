using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>Stand-in until the level objects are built for a checkpoint torch: an index and a lit flag.</summary>
public sealed class CheckPoint : Component
{
    public int index_;

    public bool IsLit { get; private set; }

    /// <summary>Lights the torch; called by the player when it reaches a new checkpoint.</summary>
    public void FireOn() => IsLit = true;
}
