using System.Numerics;
using RescueRunner.Engine.Core;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The turtle: walks and hurts like the beetle while <see cref="CurrentState"/> is
/// <see cref="State.Normal"/>. A stomp or a projectile knocks it into a harmless stun for
/// <see cref="timeStun"/> seconds of game time, after which it walks again; a second such hit while
/// stunned, a box hit or a shield touch kills it. Built by <see cref="GroundEnemyTemplate"/> for the level
/// class "Enemy2_turtle".
/// </summary>
public sealed class Enemy2_turtle : GroundPatrolEnemy
{
    /// <summary>The turtle's two states.</summary>
    public enum State
    {
        /// <summary>Walks and hurts.</summary>
        Normal = 0,

        /// <summary>Stands still (gravity still acts) and is harmless.</summary>
        Stun = 1,
    }

    public State CurrentState = State.Normal;

    /// <summary>Walking animation, looped after recovery.</summary>
    public string Run = "Run";

    public string StunFromOther = "StunFromOther";

    /// <summary>Queued after <see cref="StunFromOther"/>, not looped, so its last pose holds.</summary>
    public string Stun = "Stun";

    public string OtherFromStun = "OtherFromStun";

    /// <summary>Length of the stun in seconds of scaled game time.</summary>
    public float timeStun = 5.5f;

    private Routine? recovery;

    protected override string WalkAnimation => Run;

    protected override float WalkFootSpeed => 0.42f;

    protected override bool CanAct => base.CanAct && CurrentState == State.Normal;

    public override bool UseDustBulletPlayerEffect() => true;

    public override bool UseDeadBulletPlayerEffect() => true;

    public override void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (isKilled)
        {
            return;
        }

        if (enemyTakeDamageBy == EnemyTakeDamageBy.Foot || enemyTakeDamageBy == EnemyTakeDamageBy.Bullet)
        {
            if (myrid is not null)
            {
                myrid.Velocity = Vector2.Zero;
            }

            if (CurrentState == State.Normal)
            {
                CurrentState = State.Stun;
                Play(StunFromOther, false);
                Queue(Stun, false);
                recovery = StartRoutine(NormalBack());
                return;
            }

            // The second hit while stunned cancels the pending recovery and kills.
            StopAllRoutines();
            recovery = null;
        }

        BeKilled();
    }

    /// <summary>Whether the recovery routine is pending (tests read it).</summary>
    public bool RecoveryPending => recovery is not null;

    private IEnumerator<Wait> NormalBack()
    {
        yield return Wait.ForSeconds(timeStun);
        recovery = null;
        CurrentState = State.Normal;
        Play(OtherFromStun, false);
        Queue(Run, true);
        if (mySkeleton?.State?.GetCurrent(0)?.Next is { } run && speedMove > 0f)
        {
            run.TimeScale = speedMove / WalkFootSpeed;
        }
    }
}
