using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Audio;
using RescueRunner.Game.Data;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;
using RescueRunner.Game.Ui;

namespace RescueRunner.Game.Player;

/// <summary>
/// The thrown projectile: flies ahead <see cref="distanceComeBack"/>, turns and flies back to the throw
/// point, spinning and leaving a trail. It hurts the first enemy it touches, breaks boxes, frees
/// hostages and turns back at walls. Copies come from the pool under "bullet" and are started by the
/// hero's throw through <see cref="OnStart"/>.
/// </summary>
public sealed class Bullet : Component, IFixedUpdatable, IContactListener, ITriggerListener
{
    /// <summary>Within this distance of its target the projectile has arrived.</summary>
    public const float ArriveDistance = 0.2f;

    public PhysicsBody? myrid;

    /// <summary>Seconds after the start when the projectile hides wherever it is.</summary>
    public float timeLife = 4.5f;

    /// <summary>Spin speed, degrees per second.</summary>
    public float speedRotate = 2f;

    /// <summary>Horizontal flight speed, out and back, units per second.</summary>
    public float forceFly = 11f;

    /// <summary>How far ahead of the throw point it turns.</summary>
    public float distanceComeBack = 2.3f;

    /// <summary>Trail copies per second.</summary>
    public float timeActive = 14f;

    public Vector3 rotate = Vector3.UnitZ;

    public bool isCameBack;

    public Vector2 StartPoint;

    public Vector2 targetPoint;

    public Vector2 currentTarget;

    public int Xdirection = 1;

    public float countTime;

    public bool goalEnemy;

    // The life timer is one object per copy, rearmed on every throw.
    private readonly DelayedCall lifeTimer;
    private Routine? lifeRoutine;

    public Bullet()
    {
        lifeTimer = new DelayedCall(Hide);
        lifeRoutine = ReserveRoutine();
    }

    /// <summary>1 or −1: the horizontal scale, <see cref="Xdirection"/> out and −<see cref="Xdirection"/> back.</summary>
    public int S => (int)Transform.LocalScale.X;

    /// <summary>Starts a flight from a point in a direction; called by the hero's throw.</summary>
    public void OnStart(Vector2 PointSpawn, int Xdirection_)
    {
        StartPoint = PointSpawn;
        Xdirection = Xdirection_;
        goalEnemy = false;
        isCameBack = false;
        rotate = Vector3.UnitZ;
        countTime = 0f;
        targetPoint = new Vector2(PointSpawn.X + distanceComeBack * Xdirection, PointSpawn.Y);
        currentTarget = targetPoint;

        GameObject.SetActive(true);
        Transform.Position = new Vector3(PointSpawn, 0f);
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(Xdirection, s.Y, s.Z);
        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(forceFly * Xdirection, myrid.Velocity.Y);
        }

        StopAllRoutines();
        StartRoutine(lifeTimer.Arm(timeLife), ref lifeRoutine);
    }

    private void Hide() => GameObject.SetActive(false);

    /// <summary>Turns back toward the throw point.</summary>
    public void ComeBack()
    {
        isCameBack = true;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-Xdirection, s.Y, s.Z);
        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(-forceFly * Xdirection, myrid.Velocity.Y);
        }
    }

    /// <summary>Spin, arrival test and trail; every physics step while shown.</summary>
    public void FixedUpdate()
    {
        float dt = Runtime.Time.FixedDeltaTime;
        int s = S;
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e + rotate * (-s * speedRotate * dt);

        var pos = Transform.Position2D;
        if (Vector2.Distance(pos, currentTarget) < ArriveDistance)
        {
            if (SamePoint(currentTarget, targetPoint) && !isCameBack)
            {
                ComeBack();
                currentTarget = StartPoint;
            }
            else if (SamePoint(currentTarget, StartPoint))
            {
                GameObject.SetActive(false);
                return;
            }
        }

        countTime += timeActive * dt;
        if (countTime > 1f)
        {
            LeaveTrail();
            countTime = 0f;
        }
    }

    private static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private void LeaveTrail()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var copy = pool.SpawnFromPool(PoolKeys.ShadowBullet, Transform.Position2D, Transform.Rotation);
        if (copy.GetComponent<EventFinish>() is not null)
        {
            copy.SetActive(true);
        }
    }

    public void OnContactBegin(in ContactInfo contact)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var other = contact.OtherObject;
        if (TryHitEnemy(other))
        {
            return;
        }

        if (other.CompareTag(Tags.BoxCanBreak))
        {
            var box = other.GetComponent<BoxController>();
            if (box is not null)
            {
                box.Spawn();
                ShowDust();
                GameObject.SetActive(false);
            }
        }
        else if (other.CompareTag(Tags.Hostage))
        {
            other.GetComponent<Hostage>()?.BreakMe();
            ShowDust();
            GameObject.SetActive(false);
        }
        else if (!isCameBack)
        {
            if (DataManager.instance is { } data && data.CheckTagCollison(other.Tag))
            {
                ShowDust();
            }

            currentTarget = StartPoint;
            ComeBack();
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    /// <summary>A trigger area hurts an enemy found on it; any other trigger area is ignored.</summary>
    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (GameObject.ActiveInHierarchy)
        {
            TryHitEnemy(contact.OtherObject);
        }
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    private bool TryHitEnemy(GameObject other)
    {
        if (goalEnemy)
        {
            return false;
        }

        var enemy = other.GetComponentInParent<IDamageAbleToEnemy>();
        if (enemy is null)
        {
            return false;
        }

        goalEnemy = true;
        enemy.EnemyTakeDamage(EnemyTakeDamageBy.Bullet, Transform.Position2D);
        SoundController.instance?.PlaySound(SoundCues.ShootOnEnemy);
        if (enemy.IsKilled())
        {
            if (enemy.UseDeadBulletPlayerEffect())
            {
                ShowEnemyDead();
            }
        }
        else if (enemy.UseDustBulletPlayerEffect())
        {
            ShowDust();
        }

        GameObject.SetActive(false);
        return true;
    }

    private void ShowDust()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var p = Transform.Position2D;
        var at = new Vector2(p.X + 0.22f * S, p.Y);
        pool.SpawnFromPool(PoolKeys.BulletEffect, at, Quaternion.Identity).GetComponent<ItemRecycle>()?.OnStart(at);
    }

    private void ShowEnemyDead()
    {
        var pool = ObjectPoolManager.instance;
        if (pool is null)
        {
            return;
        }

        var p = Transform.Position2D;
        int s = S;
        var at = new Vector2(p.X + 0.05f * s, p.Y);
        var fx = pool.SpawnFromPool(PoolKeys.EnemyDeadEffect, at, Quaternion.Identity);
        fx.GetComponent<ItemRecycle>()?.OnStart(at);
        var sc = fx.Transform.LocalScale;
        fx.Transform.LocalScale = new Vector3(s, sc.Y, sc.Z);
    }
}
