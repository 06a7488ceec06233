using System.Numerics;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Player;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// An enemy projectile (the mosquito's). The firing enemy places and activates it, then calls
/// <see cref="OnStart"/>: it flies along its upward axis and is put away when it hits the hero, when the
/// hero's shield takes it, or after <see cref="timeLife"/> seconds. Walls and ground do not stop it.
/// </summary>
/// <remarks>
/// Its collider is a trigger, so it passes through the level and the hero's trigger handling sees it
/// (the shield takes it there). A shielded hero is not hurt by it, whichever side hears the touch first.
/// </remarks>
public sealed class BulletEnemy : Component, ITriggerListener, ILateUpdatable
{
    public BulletOfEnemy bulletOfEnemy_ = BulletOfEnemy.MiniBoss1_mosquito;

    /// <summary>Health points the hero loses.</summary>
    public int DamageToPlayerOf_MiniBoss1 = 1;

    public PhysicsBody? myRid;

    /// <summary>Flight speed, world units per second.</summary>
    public float speedMove = 10f;

    /// <summary>Seconds of scaled game time after launch at which it is put away.</summary>
    public float timeLife = 6f;

    /// <summary>Hits on the hero so far (tests read it).</summary>
    public int HitCount { get; private set; }

    // The life is timed here rather than by a routine, so a launch allocates nothing. It ends on the
    // first frame, after the one of the launch, whose scaled time reaches the end.
    private bool living;
    private double lifeEndsAt;
    private long lifeFrame;

    /// <summary>Launches the projectile along its upward axis and starts its life.</summary>
    public void OnStart()
    {
        var up = Transform.Up;
        var body = myRid ?? GetComponent<PhysicsBody>();
        if (body is not null)
        {
            body.WakeUp();
            body.Velocity = new Vector2(up.X, up.Y) * speedMove;
        }

        living = true;
        lifeEndsAt = Runtime.Time.TimeSinceStart + timeLife;
        lifeFrame = Runtime.Time.FrameCount + 1;
    }

    public void LateUpdate()
    {
        var time = Runtime.Time;
        if (living && time.FrameCount >= lifeFrame && time.TimeSinceStart + 1e-6 >= lifeEndsAt)
        {
            living = false;
            GameObject.SetActive(false);
        }
    }

    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var player = contact.OtherObject.GetComponentInParent<PlayerController>();
        if (player is null || !player.GameObject.CompareTag(Session.Tags.Player))
        {
            return;
        }

        if (!player.OnShield)
        {
            SpawnItemSupport.instance?.Spawn();
            if (bulletOfEnemy_ == BulletOfEnemy.MiniBoss1_mosquito)
            {
                HitCount++;
                player.TakeDamageByBulletOfEnemy(DamageToPlayerOf_MiniBoss1);
            }
        }

        GameObject.SetActive(false);
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    protected override void OnDisable() => living = false;
}
