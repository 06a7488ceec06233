using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Player;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The spider: after first sight moves down to <see cref="PointB"/> and up to <see cref="PointA"/> by set
/// positions, waiting at each end, and hurts the hero with its damage box. Only the projectile or the
/// shield kills it: it drops straight down and dies where it lands. Built by
/// <see cref="AmbushEnemyTemplate"/> for the level class "enemy5_spider"; it moves with the skeleton's
/// starting animation ("Hang").
/// </summary>
/// <remarks>
/// The spider keeps one body from creation: held (dynamic, frozen, weightless) while it hangs and moves by
/// set positions, released on the killing hit, so no body needs to be made while the game runs.
/// </remarks>
public sealed class enemy5_spider : AmbushEnemy, IDamageAbleToEnemy, IFixedUpdatable, IContactListener, IAnimationListener
{
    /// <summary>Within this distance of its target the spider waits.</summary>
    public const float ArriveDistance = 0.2f;

    /// <summary>Gravity scale of the drop after the killing hit.</summary>
    public const float FallGravityScale = 3f;

    /// <summary>The rope above the spider; hidden when it is killed.</summary>
    public GameObject? myRope;

    public string nameAnimDie = "Die";

    /// <summary>Switched off on landing.</summary>
    public Collider2D? myCollider;

    /// <summary>Upper and lower end of the path; world positions read once when the object wakes.</summary>
    public Transform? PointA;

    public Transform? PointB;

    public float timeAbove = 1f;
    public float timeDown = 1f;

    /// <summary>Run-time: world positions of the upper and lower end.</summary>
    public Vector2 OriginalPos;

    public Vector2 targetPos;

    /// <summary>Run-time: the point being moved to.</summary>
    public Vector2 currentTarget;

    /// <summary>Run-time: true while waiting at an end.</summary>
    public bool TakeARest;

    /// <summary>Run-time: the killed flag (set by the killing hit, before the landing).</summary>
    public bool isKilled;

    /// <summary>Run-time: true once the falling spider landed.</summary>
    public bool landed;

    public float countTimeAbove;
    public float countTimeDown;

    public bool IsKilled() => isKilled;

    /// <summary>While waiting at the upper end: the wait left before it drops.</summary>
    public override float SecondsToStrike => active && !isKilled && TakeARest && SamePoint(currentTarget, OriginalPos) ? countTimeAbove : -1f;

    public bool UseDustBulletPlayerEffect() => true;

    public bool UseDeadBulletPlayerEffect() => false;

    protected override void Awake()
    {
        base.Awake();
        OriginalPos = PointA?.Position2D ?? Transform.Position2D;
        targetPos = PointB?.Position2D ?? Transform.Position2D;
        currentTarget = targetPos;
        countTimeAbove = timeAbove;
        countTimeDown = timeDown;
    }

    public void FixedUpdate()
    {
        if (!active || isKilled)
        {
            return;
        }

        if (!TakeARest)
        {
            MoveToward(currentTarget);
        }

        if (Vector2.Distance(Transform.Position2D, currentTarget) < ArriveDistance)
        {
            float dt = StepTime;
            if (SamePoint(currentTarget, targetPos))
            {
                TakeARest = true;
                countTimeDown -= dt;
                if (countTimeDown <= 0f)
                {
                    currentTarget = OriginalPos;
                    TakeARest = false;
                    countTimeDown = timeDown;
                }
            }
            else if (SamePoint(currentTarget, OriginalPos))
            {
                TakeARest = true;
                countTimeAbove -= dt;
                if (countTimeAbove <= 0f)
                {
                    currentTarget = targetPos;
                    TakeARest = false;
                    countTimeAbove = timeAbove;
                }
            }
        }

        CheckDamageToPlayer(false);
    }

    /// <summary>The projectile or the shield starts the drop; a box or a stomp does nothing.</summary>
    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (isKilled || enemyTakeDamageBy is EnemyTakeDamageBy.Box or EnemyTakeDamageBy.Foot)
        {
            return;
        }

        isKilled = true;
        myRope?.SetActive(false);
        // The skeleton's thread slot is the rope too: the fall animation hides it.
        Play("Fall", true);
        if (myrid is not null)
        {
            myrid.Kind = BodyKind.Dynamic;
            myrid.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
            myrid.GravityScale = FallGravityScale;
            myrid.WakeUp();
        }
    }

    /// <summary>The first touch after the killing hit with anything but the hero or its projectile is the landing.</summary>
    public void OnContactBegin(in ContactInfo contact)
    {
        if (!isKilled || landed)
        {
            return;
        }

        var other = contact.OtherObject;
        var owner = contact.OtherCollider.Body?.GameObject ?? other;
        if (other.CompareTag(Tags.Player) || owner.CompareTag(Tags.Player) || other.GetComponentInParent<Bullet>() is not null)
        {
            return;
        }

        landed = true;
        if (myrid is not null)
        {
            myrid.Velocity = Vector2.Zero;
            myrid.Kind = BodyKind.Static;
        }

        if (myCollider is not null)
        {
            myCollider.Enabled = false;
        }

        if (Play(nameAnimDie, false) is null)
        {
            GameObject.SetActive(false);
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        if (string.Equals(entry.Animation.Name, nameAnimDie, StringComparison.Ordinal))
        {
            GameObject.SetActive(false);
        }
    }
}
