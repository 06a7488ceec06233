using System.Numerics;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// How the player's side hurts an enemy. Senders (the stomp, the projectile, the shield, boxes) look for
/// it on the touched collider's object and then its parents.
/// </summary>
public interface IDamageAbleToEnemy
{
    /// <summary>Applies one hit; a hit on a killed enemy does nothing.</summary>
    void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos);

    /// <summary>True from the killing hit on, including while the death animation plays.</summary>
    bool IsKilled();

    /// <summary>Whether the projectile shows its dust puff after a hit that did not kill.</summary>
    bool UseDustBulletPlayerEffect();

    /// <summary>Whether the projectile shows the enemy-death puff after a hit that killed.</summary>
    bool UseDeadBulletPlayerEffect();
}
