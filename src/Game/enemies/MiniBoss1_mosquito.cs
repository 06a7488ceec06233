using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The mosquito mini-boss: flies between two points from its creation, hurts on body contact, and every
/// 7 to 9 seconds hovers and fires one or two fans of three <see cref="BulletEnemy"/> toward the side it
/// faces. Every hit from any source costs one health point, flashes it, turns it toward the side the hit
/// came from and provokes a burst when none runs. At 0 health it plays "Die1", drops with "Die2", plays
/// "Die3" on landing and, when that ends, gives the hero its boss win. Built by <see cref="MosquitoTemplate"/>.
/// </summary>
/// <remarks>
/// Its projectiles come from its own queue (<see cref="BulletPooler"/>, ten copies made at creation),
/// which grows by one only when the head of the queue is still in flight. The flash properties are the
/// skeleton renderer's own fill properties.
/// </remarks>
public sealed class MiniBoss1_mosquito : Enemy, IDamageAbleToEnemy, IFixedUpdatable, IContactListener, ITriggerListener, IAnimationListener
{
    /// <summary>Copies of the projectile made at creation.</summary>
    public const int PoolSize = 10;

    /// <summary>Within this distance of its target the patrol turns.</summary>
    public const float TurnDistance = 0.2f;

    /// <summary>Two stored points are the same point when closer than this.</summary>
    public const float SamePointDistance = 0.00001f;

    /// <summary>Bounds of the wait between bursts, seconds of patrol.</summary>
    public const float MinWaitToShoot = 7f;

    public const float MaxWaitToShoot = 9f;

    /// <summary>Wait between a volley's shooting animation and its projectiles, and after the last volley.</summary>
    public const float ShootDelay = 0.2f;

    public const float BurstEndDelay = 0.5f;

    public const float FlashStepSeconds = 0.1f;

    public const string AnimDie1 = "Die1";
    public const string AnimDie2 = "Die2";
    public const string AnimDie3 = "Die3";

    /// <summary>Skeleton bone at the stinger tip, where projectiles appear.</summary>
    public const string MuzzleBone = "muzzle";

    /// <summary>Push given to the hero by the body, written for a hero right of the boss.</summary>
    public static readonly Vector2 DamagePush = new(5f, 8f);

    /// <summary>Fan rotations about the depth axis when facing right (negated when facing left), in firing order.</summary>
    public static readonly float[] VolleyAngles = [-65f, -90f, -115f];

    public FirstDir firstDir = FirstDir.Left;

    /// <summary>Health points; the value at creation is also the maximum.</summary>
    public int Health = 10;

    /// <summary>Wait before each volley of a burst, seconds.</summary>
    public float timeShot = 3f;

    /// <summary>Switched off at death; the landing collider is not among them.</summary>
    public Collider2D[] myCol_s = [];

    /// <summary>The solid collider that makes the landing contact; off while the boss flies.</summary>
    public Collider2D? landingCollider;

    public Transform? PointMoveA;
    public Transform? PointMoveB;

    /// <summary>The projectile to copy (a detached template).</summary>
    public BulletEnemy? BulletTemplate;

    /// <summary>Where projectiles appear; moved to the muzzle bone before each volley.</summary>
    public Transform? PointShoot;

    /// <summary>The boss's own projectile queue; created empty with the boss and filled at creation.</summary>
    public Queue<GameObject> BulletPooler = new();

    public Transform? PointCheckDamage;
    public Vector2 sizeDamage = new(1f, 0.6f);
    public int WhatIsPlayer;
    public string AnimShoot = "Shoot";
    public string AnimFly = "Fly";
    public string AnimFlyIdle = "FlyIdle";
    public HealthBarControl? HealthBarControl_;
    public Renderer? meshRenderer;

    /// <summary>Asset path of the skeleton loaded on wake when the animator has none yet.</summary>
    public string skeletonPath = MosquitoTemplate.Skeleton;

    public int maxHealth;
    public float timeWaitToShoot;

    /// <summary>
    /// The wait between bursts runs only while the hero is this close, units (always when unset): the
    /// projectiles pass walls and fly about 60 units, so a boss at the end of a long level would
    /// otherwise shoot a hero who has not seen it yet.
    /// </summary>
    public float rangeToShoot = float.PositiveInfinity;
    public Vector2 pointMoveA;
    public Vector2 pointMoveB;
    public Vector2 currentDirection;
    public bool isShooting;
    public bool isKilled;

    // One long-lived routine plays every burst (it waits for the next one between them), so a burst
    // allocates nothing once the first has started it.
    private Routine? burst;
    private Routine? flash;

    // The hit flash, made with the boss and rearmed for every hit.
    private readonly HitFlashRun hitFlash;

    public MiniBoss1_mosquito()
    {
        hitFlash = new HitFlashRun(() => meshRenderer, FlashStepSeconds);
        flash = ReserveRoutine();
    }
    private bool burstPending;
    private Func<bool>? burstDue;

    /// <summary>Bursts started so far.</summary>
    public int BurstCount { get; private set; }

    /// <summary>Volleys fired so far.</summary>
    public int VolleyCount { get; private set; }

    /// <summary>Volleys the running (or last) burst was drawn to fire.</summary>
    public int VolleysDrawn { get; private set; }

    /// <summary>Whether the hero was told of the boss win.</summary>
    public bool WinGiven { get; private set; }

    /// <summary>The facing direction: 1 right, −1 left.</summary>
    public float Facing => FacesRight() ? 1f : -1f;

    protected override void Awake()
    {
        EnemyLayers.SetCollisions(Runtime.Physics);
        if (mySkeleton is not null && mySkeleton.Skeleton is null && mySkeleton.Data is null && skeletonPath.Length > 0
            && Building.SkeletonCache.Load(Runtime.Assets, skeletonPath) is { } data)
        {
            var mixes = new AnimationStateData(data);
            MixInto(mixes, AnimFly, 0.12f);
            MixInto(mixes, AnimFlyIdle, 0.12f);
            mySkeleton.Initialize(data, mixes);
        }

        if (BulletTemplate is not null)
        {
            for (int i = 0; i < PoolSize; i++)
            {
                var copy = Runtime.Instantiate(BulletTemplate.GameObject, Transform.Parent);
                copy.SetActive(false);
                Runtime.Physics.Prepare(copy);
                BulletPooler.Enqueue(copy);
            }
        }

        timeWaitToShoot = NextWait();
        pointMoveA = PointMoveA?.Position2D ?? Transform.Position2D;
        pointMoveB = PointMoveB?.Position2D ?? Transform.Position2D;
        currentDirection = firstDir == FirstDir.Left ? pointMoveA : pointMoveB;
        FaceTarget();
        SetAnimation(AnimFly, true);
        maxHealth = Health;
        meshRenderer ??= mySkeleton;
    }

    protected override void OnDisable()
    {
        StopAllRoutines();
        burst = null;
        flash = null;
        burstPending = false;
    }

    /// <summary>Plays the named animation on track 0 when the skeleton has it.</summary>
    public void SetAnimation(string AnimName, bool loop)
    {
        if (mySkeleton?.State is { } state && mySkeleton.Data?.FindAnimation(AnimName) is { } clip)
        {
            state.SetAnimation(0, clip, loop);
        }
    }

    /// <summary>Physics step while alive: the count-down and patrol when no burst runs, the body damage test always.</summary>
    public void FixedUpdate()
    {
        if (isKilled)
        {
            return;
        }

        if (!isShooting)
        {
            if (HeroInRange())
            {
                timeWaitToShoot -= Runtime.Time.FixedDeltaTime;
            }

            if (timeWaitToShoot < 0f)
            {
                StartBurst();
            }

            Patrol();
        }

        CheckDamageByBody();
    }

    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (isKilled)
        {
            return;
        }

        currentDirection = Transform.Position2D.X - DamagePos.X < 0f ? pointMoveB : pointMoveA;
        FaceTarget();
        if (myrid is not null)
        {
            myrid.Velocity = Vector2.Zero;
        }

        if (!isShooting)
        {
            StartBurst();
        }

        StopRoutine(flash);
        StartRoutine(hitFlash.Arm(), ref flash);
        ChangeHealth(-1);
    }

    public bool IsKilled() => isKilled;

    public bool UseDustBulletPlayerEffect() => true;

    public bool UseDeadBulletPlayerEffect() => false;

    /// <summary>Changes health by <paramref name="n"/> while alive; at 0 the death sequence starts with "Die1".</summary>
    public void ChangeHealth(int n)
    {
        if (isKilled)
        {
            return;
        }

        Health += n;
        if (Health <= 0)
        {
            meshRenderer?.SetFloat(Renderer.FillPhaseProperty, 0f);
            Health = 0;
            SetAnimation(AnimDie1, false);
            isKilled = true;
            for (int i = 0; i < myCol_s.Length; i++)
            {
                if (myCol_s[i] is { } c)
                {
                    c.Enabled = false;
                }
            }

            StopAllRoutines();
            burst = null;
            flash = null;
            // A skeleton without "Die1" would never report its end, so the drop starts at once.
            if (mySkeleton?.Data?.FindAnimation(AnimDie1) is null)
            {
                Release();
            }
        }

        if (HealthBarControl_ is not null)
        {
            HealthBarControl_.FillAmount = maxHealth > 0 ? (float)Health / maxHealth : 0f;
        }
    }

    /// <summary>The end of the death sequence: the hero's boss win, then the boss goes.</summary>
    public void DieComplete()
    {
        if (!WinGiven)
        {
            WinGiven = true;
            GameController.instance?.CurrentPlayer?.WinBoss();
        }

        GameObject.SetActive(false);
    }

    public void OnContactBegin(in ContactInfo contact)
    {
        if (isKilled)
        {
            SetAnimation(AnimDie3, false);
            return;
        }

        if (IsObstacle(contact.OtherObject))
        {
            TakeOtherEnd();
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    // The level's obstacle markers are triggers, so a trigger overlap turns the patrol too.
    public void OnTriggerEnter(in ContactInfo contact)
    {
        if (!isKilled && IsObstacle(contact.OtherObject))
        {
            TakeOtherEnd();
        }
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    public void OnAnimationEvent(TrackEntry entry, EventData data)
    {
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        string name = entry.Animation.Name;
        if (name == AnimShoot)
        {
            if (!isKilled)
            {
                SetAnimation(AnimFlyIdle, true);
            }
        }
        else if (name == AnimDie1)
        {
            SetAnimation(AnimDie2, false);
            Release();
        }
        else if (name == AnimDie3)
        {
            DieComplete();
        }
    }

    /// <summary>Takes a projectile from the own queue, placed at <paramref name="position"/> with <paramref name="rotation"/>.</summary>
    public GameObject? TakeBullet(Vector2 position, Quaternion rotation)
    {
        GameObject? obj = null;
        if (BulletPooler.Count > 0)
        {
            obj = BulletPooler.Dequeue();
            if (obj.ActiveSelf)
            {
                // Still in flight: it keeps its place in the queue and a new copy serves instead.
                BulletPooler.Enqueue(obj);
                obj = null;
            }
        }

        if (obj is null)
        {
            if (BulletTemplate is null)
            {
                return null;
            }

            obj = Runtime.Instantiate(BulletTemplate.GameObject, Transform.Parent);
            obj.SetActive(false);
        }

        obj.Transform.Position = new Vector3(position, 0f);
        obj.Transform.Rotation = rotation;
        BulletPooler.Enqueue(obj);
        return obj;
    }

    /// <summary>Fires one fan of three projectiles from <see cref="PointShoot"/> toward the facing side.</summary>
    public void FireVolley()
    {
        VolleyCount++;
        bool right = FacesRight();
        var at = MuzzlePosition();
        for (int i = 0; i < VolleyAngles.Length; i++)
        {
            float deg = right ? VolleyAngles[i] : -VolleyAngles[i];
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathF.PI / 180f);
            var bullet = TakeBullet(at, rotation);
            if (bullet is null)
            {
                return;
            }

            bullet.SetActive(true);
            bullet.GetComponent<BulletEnemy>()?.OnStart();
        }
    }

    private Vector2 MuzzlePosition()
    {
        if (mySkeleton?.Skeleton?.FindBone(MuzzleBone) is { } bone && PointShoot is not null)
        {
            PointShoot.Position = new Vector3(bone.WorldPosition, 0f);
        }

        return PointShoot?.Position2D ?? Transform.Position2D;
    }

    // Right only when the rotation about the vertical axis, brought into 0..360, is exactly 0.
    private bool FacesRight()
    {
        float y = Transform.LocalEulerAngles.Y % 360f;
        if (y < 0f)
        {
            y += 360f;
        }

        return y == 0f || y >= 359.999f;
    }

    private bool HeroInRange()
    {
        var hero = GameController.instance?.CurrentPlayer;
        return hero is null || MathF.Abs(hero.Transform.Position2D.X - Transform.Position2D.X) <= rangeToShoot;
    }

    private void StartBurst()
    {
        isShooting = true;
        BurstCount++;
        timeWaitToShoot = NextWait();
        SetAnimation(AnimFlyIdle, true);
        VolleysDrawn = NextUnit() < 0.5f ? 1 : 2;
        burstPending = true;
        if (burst is null || burst.IsDone)
        {
            burstDue ??= BurstDue;
            burst = StartRoutine(Bursts());
        }
    }

    private bool BurstDue() => burstPending;

    private IEnumerator<Wait> Bursts()
    {
        while (true)
        {
            if (!burstPending)
            {
                yield return Wait.Until(burstDue!);
                continue;
            }

            burstPending = false;
            for (int i = 0; i < VolleysDrawn; i++)
            {
                yield return Wait.ForSeconds(timeShot);
                SetAnimation(AnimShoot, false);
                yield return Wait.ForSeconds(ShootDelay);
                FireVolley();
            }

            yield return Wait.ForSeconds(BurstEndDelay);
            isShooting = false;
            SetAnimation(AnimFly, true);
        }
    }

    private void Patrol()
    {
        var at = Transform.Position2D;
        var to = currentDirection - at;
        float max = speedMove * Runtime.Time.FixedDeltaTime;
        float len = to.Length();
        var next = len <= max ? currentDirection : at + to * (max / len);
        Transform.Position = new Vector3(next, 0f);
        if (Vector2.Distance(next, currentDirection) < TurnDistance)
        {
            TakeOtherEnd();
        }
    }

    private void TakeOtherEnd()
    {
        if (SamePoint(currentDirection, pointMoveA))
        {
            currentDirection = pointMoveB;
        }
        else if (SamePoint(currentDirection, pointMoveB))
        {
            currentDirection = pointMoveA;
        }
        else
        {
            return;
        }

        FaceTarget();
    }

    private void FaceTarget()
    {
        float d = Transform.Position2D.X - currentDirection.X < 0f ? 1f : -1f;
        Transform.LocalEulerAngles = d < 0f ? new Vector3(0f, -180f, 0f) : Vector3.Zero;
        HealthBarControl_?.Flip(d);
    }

    private void CheckDamageByBody()
    {
        var at = PointCheckDamage?.Position2D ?? Transform.Position2D;
        var hit = Runtime.Physics.OverlapBox(at, sizeDamage, 0f, WhatIsPlayer);
        if (hit is null)
        {
            return;
        }

        var other = hit.GameObject;
        if ((other.CompareTag(Tags.Body) || other.CompareTag(Tags.FootCheckPlatformMove))
            && other.GetComponentInParent<IDamageAbleToPlayer>() is { } player)
        {
            SpawnItemSupport.instance?.Spawn();
            player.PlayerTakeDamage(DamagePush, Transform.Position2D, false);
        }
    }

    // Frees the body to drop: every constraint cleared, then rotation frozen again; the bar goes.
    private void Release()
    {
        if (myrid is not null)
        {
            myrid.Constraints = BodyConstraints.None;
            myrid.Constraints = BodyConstraints.FreezeRotation;
            myrid.WakeUp();
        }

        HealthBarControl_?.GameObject.SetActive(false);
        if (landingCollider is not null)
        {
            landingCollider.Enabled = true;
        }
    }

    private float NextWait() => MinWaitToShoot + (MaxWaitToShoot - MinWaitToShoot) * NextUnit();

    // Both ends possible: a draw on 0..1 inclusive.
    private float NextUnit() => Runtime.Random.Next(1_000_001) / 1_000_000f;

    private static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointDistance * SamePointDistance;
}
