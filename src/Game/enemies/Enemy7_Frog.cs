using System.Globalization;
using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Input;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// The frog: hops between two points, strikes with its tongue at a hero seen in front of it, hurts on
/// body contact, takes one health point per projectile hit and pays five coins when it dies. Built by
/// <see cref="FrogTemplate"/> for the level class "Enemy7_Frog"; driven by its own physics step.
/// </summary>
/// <remarks>
/// Unlike the other kinds it follows every visibility change: it looks for the hero and hurts only while
/// a camera sees it, but keeps hopping out of view. Decisions left open by the design: the level data
/// must give <see cref="Health"/> (the level class refuses less than 1; the field's 1 only keeps a
/// frog built in code alive); without a "coin" pool kind the payout is counted but spawns nothing; the
/// per-renderer flash properties are the skeleton renderer's own fill properties.
/// </remarks>
public sealed class Enemy7_Frog : Enemy, IDamageAbleToEnemy, IFixedUpdatable, IUpdatable, IContactListener, IAnimationListener
{
    /// <summary>Wanted and playing states; <see cref="MyState.Strike"/> is never entered.</summary>
    public enum MyState
    {
        Idle = 0,
        Jump = 1,
        Fall = 2,
        Strike = 3,
    }

    /// <summary>Length of a strike in seconds of scaled game time (the "Attach" animation's length).</summary>
    public const float StrikeSeconds = 0.767f;

    /// <summary>The tongue strike's animation.</summary>
    public const string StrikeAnimation = "Attach";

    /// <summary>Coins paid per death.</summary>
    public const int CoinCount = 5;

    /// <summary>Two stored points are the same point when closer than this.</summary>
    public const float SamePointDistance = 0.00001f;

    /// <summary>Speed above which the vertical velocity counts as rising or falling.</summary>
    public const float StateSpeed = 1.2f;

    /// <summary>Push given to the hero by the body and the tongue, written for a hero right of the frog.</summary>
    public static readonly Vector2 DamagePush = new(5f, 8f);

    /// <summary>How far, in units, a hit-box point must move before the collider shape is rebuilt.</summary>
    public const float HitBoxTolerance = 0.02f;

    /// <summary>Health points; the value at creation is also the maximum.</summary>
    public int Health = 1;

    public MyState myState = MyState.Idle;

    /// <summary>Visibility-change activation: the frog follows every change, not only the first sight.</summary>
    public BecameVisibleEvent? VisibleInCam;

    public MyState currentState = MyState.Idle;

    public Transform? PointLeft;
    public Transform? PointRight;

    /// <summary>Child marker whose rightward axis is the direction of each hop.</summary>
    public Transform? JumpDirection;

    public float forceJump = 6f;
    public float timeWaitToJump = 2f;
    public Transform? PointCheckGround;
    public int WhatIsGround;
    public Vector2 sizeCheckGround = new(0.6f, 0.1f);
    public Transform? pointCheckDamage;
    public float sizeDamage = 0.23f;
    public string boneName = "tongueTip";
    public int whatIsPlayer;
    public BoundingBoxFollower? hitBoxFollower;
    public Bone? bone;
    public Transform? pointCheckDamageByBody;
    public Vector2 sizeDamageByBody = new(1f, 0.6f);
    public Transform? pointCheckPlayer;
    public float sizeCheckPlayer = 2.5f;
    public HealthBarControl? HealthBarControl_;
    public Renderer? meshRenderer;
    public Transform? pointSpanwnCoin;
    public float forceSpawnCoin = 5f;

    /// <summary>Asset path of the skeleton loaded on wake when the animator has none yet.</summary>
    public string skeletonPath = FrogTemplate.Skeleton;

    /// <summary>The trigger polygon kept matched to the skeleton's "hitbox" bounding box.</summary>
    public PolygonCollider? hitBox;

    public bool active;
    public bool playerInSight;
    public bool isGround;
    public bool isKilled;
    public bool attackState;
    public bool FinishAnimDie;
    public bool isAttackingAnim;
    public Vector2 pointLeft;
    public Vector2 pointRight;
    public Vector2 currentJumpDirection;
    public float countTimeWaitToJump;
    public int maxHealth;
    public bool currentCheckGround;

    private int hitBoxVersion = -1;
    private readonly List<Vector2> hitBoxScratch = [];
    private Routine? flash;
    private Routine? strike;

    // The flash and the strike's timer, made with the frog and rearmed each time (the last run stopped first).
    private readonly HitFlashRun hitFlash;
    private readonly DelayedCall strikeRun;

    public Enemy7_Frog()
    {
        hitFlash = new HitFlashRun(() => meshRenderer, 0.1f);
        strikeRun = new DelayedCall(EndStrike, BeginStrike);
        flash = ReserveRoutine();
        strike = ReserveRoutine();
    }

    /// <summary>Coins paid so far (tests and the headless report read it).</summary>
    public int CoinsPaid { get; private set; }

    /// <summary>Launch velocities given to the coins of the last payout, in spawn order (tests read them).</summary>
    public readonly Vector2[] LastCoinVelocities = new Vector2[CoinCount];

    /// <summary>Hops made so far.</summary>
    public int HopCount { get; private set; }

    /// <summary>Strikes started so far.</summary>
    public int StrikeCount { get; private set; }

    /// <summary>The facing direction: 1 right, −1 left.</summary>
    public float Facing => Transform.Right.X < 0f ? -1f : 1f;

    protected override void Awake()
    {
        EnemyLayers.SetCollisions(Runtime.Physics);
        if (mySkeleton is not null && mySkeleton.Skeleton is null && mySkeleton.Data is null && skeletonPath.Length > 0 && Runtime.Assets.Exists(skeletonPath))
        {
            try
            {
                var data = SkeletonLoader.Load(Runtime.Assets, skeletonPath);
                mySkeleton.Initialize(data, new AnimationStateData(data));
            }
            catch (SkeletonFormatException ex)
            {
                Log.Warning(skeletonPath + ": " + ex.Message);
            }
        }

        if (VisibleInCam is not null)
        {
            VisibleInCam.E_OnSightChange += Visible;
        }

        maxHealth = Health;
        pointLeft = PointLeft?.Position2D ?? Transform.Position2D;
        pointRight = PointRight?.Position2D ?? Transform.Position2D;
        currentJumpDirection = pointLeft;
        Flip(-1f);
        // Renderer properties stand in for the per-renderer property set.
        meshRenderer ??= mySkeleton;
        countTimeWaitToJump = timeWaitToJump;
    }

    protected override void Start()
    {
        bone = mySkeleton?.Skeleton?.FindBone(boneName);
        if (bone is null)
        {
            Log.Warning("frog: bone \"" + boneName + "\" not found; the tongue does not hurt");
        }
    }

    protected override void OnDisable()
    {
        // Timed routines stop with the object.
        StopAllRoutines();
        isAttackingAnim = false;
        attackState = false;
    }

    protected override void OnDestroy()
    {
        if (VisibleInCam is not null)
        {
            VisibleInCam.E_OnSightChange -= Visible;
        }
    }

    /// <summary>Subscribed to the visibility-change event; sets <see cref="active"/>.</summary>
    public void Visible(bool visible) => active = visible;

    /// <summary>Plays the named animation on track 0 when the skeleton has it.</summary>
    public void PlayAnimation(string nameAnim, bool loop)
    {
        if (mySkeleton?.State is { } state && mySkeleton.Data?.FindAnimation(nameAnim) is { } clip)
        {
            state.SetAnimation(0, clip, loop);
        }
    }

    /// <summary>Physics step: ground test and patrol turn, then (alive) body, sighting and tongue tests, hop timer and state.</summary>
    public void FixedUpdate()
    {
        SyncHitBox();
        var at = PointCheckGround?.Position2D ?? Transform.Position2D;
        isGround = Runtime.Physics.CheckBox(at, sizeCheckGround, 0f, WhatIsGround);
        if (isGround != currentCheckGround)
        {
            currentCheckGround = isGround;
            if (isGround)
            {
                PatrolTurn();
            }
        }

        if (isKilled)
        {
            return;
        }

        if (active)
        {
            var bodyAt = pointCheckDamageByBody?.Position2D ?? Transform.Position2D;
            HurtPlayer(Runtime.Physics.OverlapBox(bodyAt, sizeDamageByBody, 0f, whatIsPlayer));

            var eye = pointCheckPlayer?.Position2D ?? Transform.Position2D;
            if (!Runtime.Physics.Raycast(eye, new Vector2(Facing, 0f), sizeCheckPlayer, whatIsPlayer, out _))
            {
                playerInSight = false;
            }
            else if (isGround)
            {
                playerInSight = true;
                if (!isAttackingAnim)
                {
                    // A strike ended by its animation may still have its timed routine pending; a new
                    // strike replaces it, so the old routine cannot end the new one early.
                    StopRoutine(strike);
                    StartRoutine(strikeRun.Arm(StrikeSeconds), ref strike);
                }
            }

            if (attackState)
            {
                var tip = bone?.WorldPosition ?? (pointCheckDamage?.Position2D ?? Transform.Position2D);
                if (pointCheckDamage is not null)
                {
                    pointCheckDamage.Position = new Vector3(tip, 0f);
                }

                HurtPlayer(Runtime.Physics.OverlapCircle(tip, sizeDamage, whatIsPlayer));
            }
        }

        if (!playerInSight && !isAttackingAnim)
        {
            if (countTimeWaitToJump > 0f && isGround)
            {
                countTimeWaitToJump -= Runtime.Time.FixedDeltaTime;
                if (countTimeWaitToJump <= 0f)
                {
                    Hop();
                    countTimeWaitToJump = timeWaitToJump;
                }
            }

            float v = myrid?.Velocity.Y ?? 0f;
            if (v == 0f)
            {
                myState = MyState.Idle;
            }
            else if (v > StateSpeed)
            {
                myState = MyState.Jump;
            }
            else if (v < -StateSpeed)
            {
                myState = MyState.Fall;
            }
        }

        if (currentState != myState)
        {
            currentState = myState;
            switch (myState)
            {
                case MyState.Idle:
                    PlayAnimation("Idle", true);
                    break;
                case MyState.Jump:
                    PlayAnimation("Jump2", false);
                    break;
                case MyState.Fall:
                    PlayAnimation("Fall2", false);
                    break;
            }
        }
    }

    /// <summary>Developer key: S makes every active frog pay its coins once more.</summary>
    public void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.S))
        {
            PayCoins();
        }
    }

    public void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos)
    {
        if (enemyTakeDamageBy != EnemyTakeDamageBy.Bullet || isKilled)
        {
            return;
        }

        if (myrid is not null)
        {
            myrid.Velocity = new Vector2(0f, myrid.Velocity.Y);
        }

        StopRoutine(flash);
        StartRoutine(hitFlash.Arm(), ref flash);
        ChangeHealth(-1);
    }

    public bool IsKilled() => isKilled;

    public bool UseDustBulletPlayerEffect() => true;

    public bool UseDeadBulletPlayerEffect() => false;

    /// <summary>
    /// Changes health by <paramref name="n"/> while alive (the projectile hit passes −1). At 0 the frog
    /// dies: flash cleared, routines stopped, hit box off; on the ground it pays and plays "Diee" at once,
    /// in the air it plays "FallDie" and waits for the landing contact.
    /// </summary>
    public void ChangeHealth(int n)
    {
        if (isKilled)
        {
            return;
        }

        Health += n;
        if (Health <= 0)
        {
            Health = 0;
            isKilled = true;
            meshRenderer?.SetFloat(Renderer.FillPhaseProperty, 0f);
            StopAllRoutines();
            flash = null;
            strike = null;
            isAttackingAnim = false;
            attackState = false;
            if (hitBoxFollower is not null)
            {
                hitBoxFollower.Enabled = false;
            }

            if (hitBox is not null)
            {
                hitBox.Enabled = false;
            }

            if (isGround)
            {
                DieOnGround();
            }
            else
            {
                PlayAnimation("FallDie", false);
                FinishAnimDie = true;
            }
        }

        if (HealthBarControl_ is not null)
        {
            HealthBarControl_.FillAmount = maxHealth > 0 ? (float)Health / maxHealth : 0f;
        }
    }

    /// <summary>Adds the hop impulse along the rightward axis of <see cref="JumpDirection"/>.</summary>
    public void Hop()
    {
        HopCount++;
        if (myrid is null)
        {
            return;
        }

        var axis = JumpDirection?.Right ?? Transform.Right;
        myrid.WakeUp();
        myrid.AddImpulse(new Vector2(axis.X, axis.Y) * forceJump);
    }

    /// <summary>Turns to direction <paramref name="d"/> (−1 left, 1 right; other values keep the rotation) and tells the bar.</summary>
    public void Flip(float d)
    {
        if (d == -1f)
        {
            Transform.LocalEulerAngles = new Vector3(0f, -180f, 0f);
        }
        else if (d == 1f)
        {
            Transform.LocalEulerAngles = Vector3.Zero;
        }

        HealthBarControl_?.Flip(d);
    }

    /// <summary>Spawns the five coins in a fan from <see cref="pointSpanwnCoin"/>.</summary>
    public void PayCoins()
    {
        var spawn = pointSpanwnCoin ?? Transform;
        for (int k = 0; k < CoinCount; k++)
        {
            float a = -10f + 4f * k;
            spawn.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(0f, 0f, 1f), a * MathF.PI / 180f);
            CoinsPaid++;
            if (ObjectPoolManager.instance is not { } pool || !pool.poolDictionary.ContainsKey(PoolKeys.Coin))
            {
                continue;
            }

            var coin = pool.SpawnFromPool(PoolKeys.Coin, spawn.Position, Quaternion.Identity);
            coin.SetActive(true);
            if (coin.GetComponent<ItemBouncing>() is { } item && (item.myrid ?? coin.GetComponent<PhysicsBody>()) is { } body)
            {
                body.Constraints = BodyConstraints.None;
                body.Constraints = BodyConstraints.FreezeRotation;
                float speed = forceSpawnCoin - 1f + Runtime.Random.NextSingle();
                var up = spawn.Up;
                body.Velocity = new Vector2(up.X, up.Y) * speed;
                LastCoinVelocities[k] = body.Velocity;
                body.WakeUp();
                // Only at a death or the developer key, so the text is built rarely.
                Log.Info("frog coin velocity (" + (up.X * forceSpawnCoin).ToString("0.###", CultureInfo.InvariantCulture) + ", " + (up.Y * forceSpawnCoin).ToString("0.###", CultureInfo.InvariantCulture) + ")");
            }
        }
    }

    /// <summary>A physical contact: finishes an air death once the frog stands on ground.</summary>
    public void OnContactBegin(in ContactInfo contact)
    {
        if (FinishAnimDie && currentCheckGround)
        {
            FinishAnimDie = false;
            DieOnGround();
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnAnimationEvent(TrackEntry entry, EventData data)
    {
        if (data.Name == "att")
        {
            attackState = true;
        }
        else if (data.Name == "att2")
        {
            attackState = false;
        }
    }

    public void OnAnimationComplete(TrackEntry entry)
    {
        // The end of the strike's own animation ends the strike, even when the skeleton plays faster than
        // the timed routine; the routine still ends a strike whose animation never completes.
        if (entry.Animation.Name == StrikeAnimation)
        {
            isAttackingAnim = false;
        }
        else if (entry.Animation.Name == "Diee")
        {
            GameObject.SetActive(false);
        }
    }

    private void DieOnGround()
    {
        HealthBarControl_?.GameObject.SetActive(false);
        PayCoins();
        PlayAnimation("Diee", false);
    }

    private void HurtPlayer(Collider2D? hit)
    {
        if (hit is null)
        {
            return;
        }

        var other = hit.GameObject;
        if (other.CompareTag(Tags.Body) || other.CompareTag(Tags.FootCheckPlatformMove))
        {
            other.GetComponentInParent<IDamageAbleToPlayer>()?.PlayerTakeDamage(DamagePush, Transform.Position2D, false);
        }
    }

    private void PatrolTurn()
    {
        float x = Transform.Position2D.X;
        if (SamePoint(currentJumpDirection, pointLeft) && x < pointLeft.X)
        {
            Flip(1f);
            currentJumpDirection = pointRight;
        }
        else if (SamePoint(currentJumpDirection, pointRight) && x > pointRight.X)
        {
            Flip(-1f);
            currentJumpDirection = pointLeft;
        }
    }

    private static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointDistance * SamePointDistance;

    // Copies the followed bounding box into the trigger polygon when it moved. A shape rebuild is not
    // free, so moves under HitBoxTolerance (the idle's breathing) keep the current shape; the points
    // array is reused while the vertex count holds.
    private void SyncHitBox()
    {
        if (hitBoxFollower is null || hitBox is null || !hitBoxFollower.Enabled || hitBoxFollower.Version == hitBoxVersion)
        {
            return;
        }

        hitBoxVersion = hitBoxFollower.Version;
        hitBoxFollower.GetVertices(hitBoxScratch, hitBox.Transform);
        if (hitBoxScratch.Count < 3)
        {
            return;
        }

        bool moved = hitBox.Points.Length != hitBoxScratch.Count;
        for (int i = 0; i < hitBoxScratch.Count && !moved; i++)
        {
            moved = Vector2.DistanceSquared(hitBox.Points[i], hitBoxScratch[i]) > HitBoxTolerance * HitBoxTolerance;
        }

        if (!moved)
        {
            return;
        }

        if (hitBox.Points.Length != hitBoxScratch.Count)
        {
            hitBox.Points = new Vector2[hitBoxScratch.Count];
        }

        for (int i = 0; i < hitBoxScratch.Count; i++)
        {
            hitBox.Points[i] = hitBoxScratch[i];
        }

        hitBox.Rebuild();
    }

    private void BeginStrike()
    {
        isAttackingAnim = true;
        StrikeCount++;
        PlayAnimation(StrikeAnimation, false);
    }

    private void EndStrike()
    {
        isAttackingAnim = false;
        if (!playerInSight)
        {
            myState = MyState.Idle;
            PlayAnimation("Idle", true);
        }
    }
}
