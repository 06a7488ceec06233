namespace RescueRunner.Game.Enemies;

/// <summary>
/// The game's obstacle tags: the session puts <see cref="DefaultTags"/> into the data manager's
/// obstacle list at start-up. Level tiles carry no tag, so levels mark the places where patrols turn
/// (walls, ends of a walk) with "EnemyWall" triggers tagged <see cref="Wall"/>; a loose tag list of more
/// names would also turn them at boxes or pickups.
/// </summary>
public static class EnemyObstacles
{
    /// <summary>Tag of the level's turn markers and of any solid wall object that patrols turn at.</summary>
    public const string Wall = "Wall";

    /// <summary>A fresh copy of the obstacle tag list.</summary>
    public static string[] DefaultTags() => [Wall];
}
