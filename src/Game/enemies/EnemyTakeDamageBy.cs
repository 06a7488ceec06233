namespace RescueRunner.Game.Enemies;

/// <summary>What hurt an enemy; passed to <see cref="IDamageAbleToEnemy.EnemyTakeDamage"/> by the player's side.</summary>
public enum EnemyTakeDamageBy
{
    /// <summary>A box struck from below under the enemy; the damage position is zero.</summary>
    Box = 0,

    /// <summary>The player landing on the weak point while falling; the damage position is the player's.</summary>
    Foot = 1,

    /// <summary>The player's thrown projectile; the damage position is the projectile's.</summary>
    Bullet = 2,

    /// <summary>The player touching the enemy with the shield on; the damage position is the player's.</summary>
    Shield = 3,
}
