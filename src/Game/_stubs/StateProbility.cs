namespace RescueRunner.Game.LevelObjects;

/// <summary>Throwaway stand-in for one row of the item drop table.</summary>
[Serializable]
public sealed class StateProbility
{
    public ItemSpawnInfo[] ItemInfo = [];
}
