using System.Numerics;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The beetle: walks the ground by its <see cref="GroundPatrolEnemy.typeFlip"/> rule, hurts the hero
/// with its damage box and dies from any hit (box, stomp, projectile or shield). Built by
/// <see cref="GroundEnemyTemplate"/> for the level class "Enemy1_beetle".
/// </summary>
public sealed class Enemy1_beetle : GroundPatrolEnemy
{
    /// <summary>The walking animation, which the skeleton starts with.</summary>
    public const string WalkName = "Walk";

    protected override string WalkAnimation => WalkName;

    protected override float WalkFootSpeed => 0.38f;

    public override bool UseDustBulletPlayerEffect() => false;

    public override bool UseDeadBulletPlayerEffect() => true;

    /// <summary>Any source kills; a hit on a killed beetle changes nothing.</summary>
    public override void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (!isKilled)
        {
            BeKilled();
        }
    }
}
