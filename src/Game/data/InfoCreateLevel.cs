namespace RescueRunner.Game.Data;

/// <summary>
/// One catalogue entry: the level number (for readers of the file only; the entry's position decides)
/// and the template number, counted from 1, that the level is built from. Read by the session controller
/// and level selection through <see cref="DataParam.createLevel"/>.
/// </summary>
[Serializable]
public sealed class InfoCreateLevel
{
    public int level;
    public int prefab;
}
