using RescueRunner.Engine.Core;

namespace RescueRunner.Game.LevelObjects;

/// <summary>Stand-in until the level objects are built for a reward item offered by video.</summary>
public sealed class ItemAds : Component
{
    public int Collected { get; private set; }

    /// <summary>Called by the player when it enters the item's trigger area.</summary>
    public void Collect() => Collected++;
}
