namespace RescueRunner.Game.Data;

/// <summary>
/// The tags that count as solid obstacles for patrolling enemies and the thrown projectile. Held by
/// <see cref="DataManager.tagCollision"/> and filled from the scene data that creates the data manager;
/// tested through <see cref="DataManager.CheckTagCollison"/> from contact handlers on the frame thread.
/// </summary>
[Serializable]
public sealed class TagCollision
{
    public string[] tag_s = [];
}
