namespace RescueRunner.Game.LevelObjects;

/// <summary>Throwaway stand-in for one drop entry of the health-dependent item table; replaced by the boxes' code.</summary>
[Serializable]
public sealed class ItemSpawnInfo
{
    public int probility;
}
