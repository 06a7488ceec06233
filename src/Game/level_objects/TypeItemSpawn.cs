namespace RescueRunner.Game.LevelObjects;

/// <summary>What a mystery box drops; the values are the drop table's numbers in "Data/ItemProbility".</summary>
public enum TypeItemSpawn
{
    none = 0,
    Coin = 1,
    Hp = 2,
    Shield = 3,
}
