namespace RescueRunner.Game.LevelObjects;

/// <summary>Stand-in, until that part is built, for one drop entry of the health-dependent item table.</summary>
[Serializable]
public sealed class ItemSpawnInfo
{
    public int probility;
}
