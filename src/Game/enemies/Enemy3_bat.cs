using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The bat: after first sight flies back and forth between <see cref="PointA"/> and <see cref="PointB"/>
/// by set positions, hurts the hero with its damage box, turns at obstacles and dies from any hit. Built
/// by <see cref="AmbushEnemyTemplate"/> for the level class "Enemy3_bat". It flies with the skeleton's
/// starting animation ("Fly").
/// </summary>
public sealed class Enemy3_bat : AmbushEnemy, IDamageAbleToEnemy, IFixedUpdatable, IContactListener, ITriggerListener, IAnimationListener
{
    /// <summary>Within this distance of its target the bat turns for the other end.</summary>
    public const float TurnDistance = 0.3f;

    public string nameAnimDead = "Dead";

    /// <summary>Ends of the flight path; their world positions are read once when the object wakes.</summary>
    public Transform? PointA;

    public Transform? PointB;

    /// <summary>Switched off on death.</summary>
    public Collider2D[] myCollider = [];

    /// <summary>Run-time: the point the bat flies to.</summary>
    public Vector2 direction;

    /// <summary>Run-time: the killed flag.</summary>
    public bool isKilled;

    /// <summary>Run-time: world positions of the ends taken when the object wakes.</summary>
    public Vector2 pointA;

    public Vector2 pointB;

    /// <summary>Times the bat turned (tests read it).</summary>
    public int TurnCount { get; private set; }

    public bool IsKilled() => isKilled;

    public bool UseDustBulletPlayerEffect() => true;

    public bool UseDeadBulletPlayerEffect() => false;

    protected override void Awake()
    {
        base.Awake();
        pointA = PointA?.Position2D ?? Transform.Position2D;
        pointB = PointB?.Position2D ?? Transform.Position2D;
        direction = pointB;
    }

    public void FixedUpdate()
    {
        if (!active || isKilled)
        {
            return;
        }

        MoveToward(direction);
        if (Vector2.Distance(Transform.Position2D, direction) < TurnDistance)
        {
            TakeOtherEnd();
        }

        CheckDamageToPlayer(false);
    }

    /// <summary>Any source kills: colliders off, the death animation once, the body static.</summary>
    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (isKilled)
        {
            return;
        }

        for (int i = 0; i < myCollider.Length; i++)
        {
            if (myCollider[i] is { } c)
            {
                c.Enabled = false;
            }
        }

        var entry = Play(nameAnimDead, false);
        if (myrid is not null)
        {
            myrid.Kind = BodyKind.Static;
        }

        isKilled = true;
        // No completion would ever come without the death animation, so the object goes at once.
        if (entry is null)
        {
            GameObject.SetActive(false);
        }
    }

    public void OnContactBegin(in ContactInfo contact) => ObstacleTouched(contact.OtherObject);

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    // The level's obstacle markers are triggers, so a trigger overlap counts as the touch too.
    public void OnTriggerEnter(in ContactInfo contact) => ObstacleTouched(contact.OtherObject);

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        if (string.Equals(entry.Animation.Name, nameAnimDead, StringComparison.Ordinal))
        {
            GameObject.SetActive(false);
        }
    }

    private void ObstacleTouched(GameObject other)
    {
        if (!isKilled && IsObstacle(other))
        {
            TakeOtherEnd();
        }
    }

    private void TakeOtherEnd()
    {
        Vector2 next;
        if (SamePoint(direction, pointA))
        {
            next = pointB;
        }
        else if (SamePoint(direction, pointB))
        {
            next = pointA;
        }
        else
        {
            return;
        }

        Flip();
        direction = next;
    }

    // The horizontal scale becomes minus its whole part (1.5 turns to -1) and the depth scale 0.
    private void Flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-MathF.Truncate(s.X), s.Y, 0f);
        TurnCount++;
    }
}
