namespace RescueRunner.Game.Enemies;

/// <summary>
/// The walking rule of a ground patrol enemy, read by <see cref="GroundPatrolEnemy"/> each physics step.
/// The beetle and the turtle share this one type (both have the same two members and values).
/// </summary>
public enum TypeFlip
{
    /// <summary>Looks for ground ahead and turns at edges.</summary>
    CheckGround = 0,

    /// <summary>Walks until an obstacle turns it, off ledges too.</summary>
    CheckWall = 1,
}
