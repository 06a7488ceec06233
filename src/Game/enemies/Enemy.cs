using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>Stand-in, until that part is built, for the enemy base the level lists; each enemy runs itself.</summary>
public class Enemy : Component
{
}
