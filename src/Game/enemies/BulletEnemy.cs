using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>Stand-in until the enemies are built for an enemy projectile; the shield hides objects that carry it.</summary>
public sealed class BulletEnemy : Component
{
}
