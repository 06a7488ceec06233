using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The rising plant: hidden until first sight, then rests <see cref="timeRest"/> seconds, rises, stays up
/// <see cref="timeRise"/> seconds, sinks and rests again. Its collider's object follows the height of the
/// skeleton bone <see cref="boneName"/> every step and hurts the hero by contact; any hit removes it at
/// once. Built by <see cref="AmbushEnemyTemplate"/> for the level class "Enemy4_updown".
/// </summary>
public sealed class Enemy4_updown : AmbushEnemy, IDamageAbleToEnemy, IFixedUpdatable, IAnimationListener
{
    public string boneName = "head";
    public string animUp = "Up";
    public string animDown = "Down";
    public string animIdle = "Idle";

    /// <summary>The collider that hurts the hero; its object is moved every step.</summary>
    public Collider2D? myCollider;

    public float timeRest = 2f;
    public float timeRise = 2f;

    /// <summary>
    /// Effect copied and started on death. When unset the shared enemy-death puff of the pool is used, so
    /// the level data need not name one.
    /// </summary>
    public ItemRecycle? DeadEffect;

    /// <summary>Run-time: the killed flag.</summary>
    public bool isKilled;

    /// <summary>Run-time count-downs.</summary>
    public float countTimeRise;

    public float countTimeRest;

    /// <summary>Run-time: which count-down runs.</summary>
    public bool isRest;

    public bool isRise;

    /// <summary>Run-time: the collider bone, found by <see cref="boneName"/> when the object wakes.</summary>
    public Bone? bone;

    public bool IsKilled() => isKilled;

    /// <summary>While resting hidden: the rest left before it rises.</summary>
    public override float SecondsToStrike => active && !isKilled && isRest ? countTimeRest : -1f;

    public bool UseDustBulletPlayerEffect() => false;

    public bool UseDeadBulletPlayerEffect() => false;

    /// <summary>First sight also starts the first rest.</summary>
    public override void Visible(bool visible)
    {
        active = visible;
        isRest = true;
    }

    protected override void Awake()
    {
        base.Awake();
        bone = mySkeleton?.Skeleton?.FindBone(boneName);
        countTimeRise = timeRise;
        countTimeRest = timeRest;
        // Frozen on the starting (hidden) pose until the first rise.
        if (mySkeleton is not null)
        {
            mySkeleton.TimeScale = 0f;
        }

        FollowBone();
    }

    public void FixedUpdate()
    {
        if (!active || isKilled)
        {
            return;
        }

        float dt = StepTime;
        if (isRest)
        {
            countTimeRest -= dt;
            if (countTimeRest <= 0f)
            {
                countTimeRest = timeRest;
                Play(animUp, false);
                if (mySkeleton is not null)
                {
                    mySkeleton.TimeScale = 1f;
                }

                isRest = false;
                // Without the rise animation no completion comes; go straight to the stay-up part.
                if (mySkeleton?.Data?.FindAnimation(animUp) is null)
                {
                    Risen();
                }
            }
        }
        else if (isRise)
        {
            countTimeRise -= dt;
            if (countTimeRise <= 0f)
            {
                countTimeRise = timeRise;
                Play(animDown, false);
                isRise = false;
                if (mySkeleton?.Data?.FindAnimation(animDown) is null)
                {
                    isRest = true;
                }
            }
        }

        FollowBone();
    }

    /// <summary>Any source kills: the death effect starts above the collider and the object goes at once.</summary>
    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (isKilled)
        {
            return;
        }

        isKilled = true;
        var at = myCollider?.Transform.Position2D ?? Transform.Position2D;
        var spawn = new Vector2(at.X - 0.16f, at.Y + 0.4f);
        if (DeadEffect is not null)
        {
            Runtime.Instantiate(DeadEffect.GameObject).GetComponent<ItemRecycle>()?.OnStart(spawn);
        }
        else if (ObjectPoolManager.instance is { } pool)
        {
            pool.SpawnFromPool(PoolKeys.EnemyDeadEffect, spawn, Quaternion.Identity).GetComponent<ItemRecycle>()?.OnStart(spawn);
        }

        GameObject.SetActive(false);
    }

    /// <summary>
    /// Called by <see cref="UpdownContact"/> when the collider starts touching something. The hero's
    /// colliders sit on child objects, so the object asked is the one carrying the touching collider's body
    /// (the hero's root, tagged "Player"); its own component is used, never a parent's.
    /// </summary>
    public void TouchedBy(Collider2D other)
    {
        var obj = other.Body?.GameObject ?? other.GameObject;
        if (!isKilled && obj.CompareTag(Tags.Player))
        {
            obj.GetComponent<IDamageAbleToPlayer>()?.PlayerTakeDamage(ForceDamageToPlayer, Transform.Position2D, false);
        }
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        string name = entry.Animation.Name;
        if (string.Equals(name, animUp, StringComparison.Ordinal))
        {
            Risen();
        }
        else if (string.Equals(name, animDown, StringComparison.Ordinal))
        {
            isRest = true;
        }
    }

    private void Risen()
    {
        Play(animIdle, true);
        isRise = true;
    }

    private void FollowBone()
    {
        if (myCollider is null || bone is null)
        {
            return;
        }

        myCollider.Transform.Position = new Vector3(Transform.Position2D.X, bone.WorldY, 0f);
    }
}
