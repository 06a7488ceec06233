using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>Throwaway stand-in for the enemy base the level lists; each enemy runs itself. Replaced by the enemies' code.</summary>
public class Enemy : Component
{
}
