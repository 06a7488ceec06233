namespace RescueRunner.Game.LevelObjects;

/// <summary>
/// One entry of a drop row: the item and its weight on the 0 to 99 roll scale. Read from the drop table
/// at start-up; <see cref="BoxController.CalculateChance"/> walks a row of these in order.
/// </summary>
[Serializable]
public sealed class ItemSpawnInfo
{
    public TypeItemSpawn type;

    public float chance;
}
