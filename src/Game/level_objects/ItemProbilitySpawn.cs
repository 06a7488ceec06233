namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// Stand-in, until that part is built, for the item drop table: one row per health value (row 0 for full health).
/// <see cref="Current"/> stands for the data manager's table until the data layer holds one.
/// </summary>
[Serializable]
public sealed class ItemProbilitySpawn
{
    public StateProbility[] stateProbility = [];

    /// <summary>The table in force; set by the start-up loader (or a test).</summary>
    public static ItemProbilitySpawn? Current { get; set; }
}
