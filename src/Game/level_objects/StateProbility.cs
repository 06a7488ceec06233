namespace RescueRunner.Game.LevelObjects;

/// <summary>Stand-in, until that part is built, for one row of the item drop table.</summary>
[Serializable]
public sealed class StateProbility
{
    public ItemSpawnInfo[] ItemInfo = [];
}
