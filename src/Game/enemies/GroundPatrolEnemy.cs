using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// What the beetle and the turtle share: first-sight activation, the ground test, the damage box, the
/// walking rule of <see cref="typeFlip"/>, turning at edges and obstacles, and the common death. The
/// physics step runs the three steps while <see cref="CanAct"/> holds; each kind decides what a hit does.
/// The walking direction is only the sign of the object's horizontal scale.
/// </summary>
public abstract class GroundPatrolEnemy : Enemy, IDamageAbleToEnemy, IFixedUpdatable, IContactListener, ITriggerListener, IAnimationListener
{
    /// <summary>Name of the death animation.</summary>
    public string Dead = "Dead";

    public TypeFlip typeFlip = TypeFlip.CheckGround;

    /// <summary>Switched off on death.</summary>
    public Collider2D[] AllCollider = [];

    /// <summary>First-sight activation; the enemy subscribes when it wakes.</summary>
    public BecameVisibleEvent? VisibleInCam;

    public Transform? PointCheckGround;
    public Vector2 sizeCheckGround;
    public int WhatIsGround;

    /// <summary>Layers of the hero's sensors that the damage box looks for.</summary>
    public int WhatIsContact;
    public Transform? PointCheckDamage;
    public Vector2 SizePhysics2d;

    /// <summary>Push given to the hero, written for a hero standing right of the enemy.</summary>
    public Vector2 ForceDamageToPlayer;

    public Transform? PointCheckFip;
    public int WhatIsPath;
    public Transform? pointFindPath;

    /// <summary>Radius of both the path-ahead and the turn circles.</summary>
    public float radius;

    /// <summary>
    /// The collider whose trigger contacts turn the enemy. The enemy has several colliders and each would
    /// report the same obstacle area, and two turns cancel out, so only this one counts; null counts all.
    /// </summary>
    public Collider2D? myBodyCol;

    /// <summary>Asset path of the skeleton loaded when the object wakes, when the animator has none yet.</summary>
    public string skeletonPath = "";

    /// <summary>Run-time: the killed flag that <see cref="IsKilled()"/> returns.</summary>
    public bool isKilled;

    /// <summary>Run-time: the result of the last damage box query.</summary>
    public Collider2D? ColCheckDamage;

    /// <summary>Run-time: the result of the last ground test.</summary>
    public bool isGrounded;

    /// <summary>Run-time: set by first sight; once active the enemy stays active.</summary>
    public bool active;

    /// <summary>Times the enemy turned (tests and tools read it).</summary>
    public int TurnCount { get; private set; }

    public abstract bool UseDustBulletPlayerEffect();

    public abstract bool UseDeadBulletPlayerEffect();

    public abstract void EnemyTakeDamage(EnemyTakeDamageBy enemyTakeDamageBy, Vector2 DamagePos);

    public bool IsKilled() => isKilled;

    /// <summary>Subscribed to the first-sight event of <see cref="VisibleInCam"/>.</summary>
    public void Visible(bool visible)
    {
        active = visible;
        RestWhileUnseen();
    }

    /// <summary>
    /// An enemy nobody has seen yet stands still, so its body may sleep (out of the solver's step); once
    /// seen it walks and is kept awake. Waking up leaves the body where and as it was.
    /// </summary>
    private void RestWhileUnseen()
    {
        if (myrid is not null)
        {
            myrid.SleepAllowed = !active;
        }
    }

    /// <summary>Whether the physics step runs the ground, damage and walking steps now.</summary>
    protected virtual bool CanAct => active && !isKilled;

    protected override void Awake()
    {
        EnemyLayers.SetCollisions(Runtime.Physics);
        if (VisibleInCam is not null)
        {
            VisibleInCam.E_OnFirstSight += Visible;
        }

        if (mySkeleton is not null && mySkeleton.Skeleton is null && skeletonPath.Length > 0 && Building.SkeletonCache.Load(Runtime.Assets, skeletonPath) is { } data)
        {
            mySkeleton.Initialize(data, MixesFor(data));
        }

        SetWalkSpeed();
        RestWhileUnseen();
    }

    protected override void OnDestroy()
    {
        if (VisibleInCam is not null)
        {
            VisibleInCam.E_OnFirstSight -= Visible;
        }
    }

    public void FixedUpdate()
    {
        if (!CanAct)
        {
            return;
        }

        CheckGround();
        CheckDamageToPlayer();
        Movement();
    }

    public void OnContactBegin(in ContactInfo contact)
    {
        if (contact.Collider.GameObject.CompareTag(Tags.WeekPointEnemy) && IsObstacle(contact.OtherObject))
        {
            Flip();
        }
    }

    public void OnContactEnd(in ContactInfo contact)
    {
    }

    public void OnTriggerEnter(in ContactInfo contact)
    {
        if ((myBodyCol is null || ReferenceEquals(contact.Collider, myBodyCol)) && IsObstacle(contact.OtherObject))
        {
            Flip();
        }
    }

    public void OnTriggerExit(in ContactInfo contact)
    {
    }

    /// <summary>The end of death: the object goes when the death animation completes.</summary>
    public void OnAnimationComplete(TrackEntry entry) => CompleteAnim(entry);

    /// <summary>The walking animation of the kind, played at a time scale that keeps the feet planted.</summary>
    protected abstract string WalkAnimation { get; }

    /// <summary>How fast the walking animation's planted feet sweep back at time scale 1, in units per second.</summary>
    protected abstract float WalkFootSpeed { get; }

    /// <summary>Gives the walking animation now on track 0 the time scale that matches <see cref="Enemy.speedMove"/>.</summary>
    protected void SetWalkSpeed()
    {
        if (mySkeleton?.State?.GetCurrent(0) is { } entry && entry.Animation.Name == WalkAnimation && speedMove > 0f)
        {
            entry.TimeScale = speedMove / WalkFootSpeed;
        }
    }

    /// <summary>Plays an animation on track 0 when the skeleton has it; returns the entry or null.</summary>
    protected TrackEntry? Play(string name, bool loop)
    {
        if (mySkeleton?.State is { } state && mySkeleton.Data?.FindAnimation(name) is { } clip)
        {
            return state.SetAnimation(0, clip, loop);
        }

        return null;
    }

    /// <summary>Queues an animation on track 0 after the current one, with no delay.</summary>
    protected TrackEntry? Queue(string name, bool loop)
    {
        if (mySkeleton?.State is { } state && mySkeleton.Data?.FindAnimation(name) is { } clip)
        {
            return state.AddAnimation(0, clip, loop, 0f);
        }

        return null;
    }

    /// <summary>
    /// Death: plays <see cref="Dead"/> once, switches the colliders off, makes the body static and sets
    /// the killed flag. Without a skeleton that has the death animation the object goes at once, since no
    /// completion would ever come.
    /// </summary>
    protected void BeKilled()
    {
        var entry = Play(Dead, false);
        OffCollider();
        if (myrid is not null)
        {
            myrid.Velocity = Vector2.Zero;
            myrid.Kind = BodyKind.Static;
        }

        isKilled = true;
        if (entry is null)
        {
            GameObject.SetActive(false);
        }
    }

    private void OffCollider()
    {
        for (int i = 0; i < AllCollider.Length; i++)
        {
            if (AllCollider[i] is { } c)
            {
                c.Enabled = false;
            }
        }
    }

    private void CompleteAnim(TrackEntry entry)
    {
        if (string.Equals(entry.Animation.Name, Dead, StringComparison.Ordinal))
        {
            GameObject.SetActive(false);
        }
    }

    private void CheckGround()
    {
        var at = PointCheckGround?.Position2D ?? Transform.Position2D;
        isGrounded = Runtime.Physics.CheckBox(at, sizeCheckGround, 0f, WhatIsGround);
    }

    private void CheckDamageToPlayer()
    {
        var at = PointCheckDamage?.Position2D ?? Transform.Position2D;
        ColCheckDamage = Runtime.Physics.OverlapBox(at, SizePhysics2d, 0f, WhatIsContact);
        if (ColCheckDamage is null)
        {
            return;
        }

        var other = ColCheckDamage.GameObject;
        if (other.CompareTag(Tags.Body) || other.CompareTag(Tags.FootCheckPlatformMove))
        {
            other.GetComponentInParent<IDamageAbleToPlayer>()?.PlayerTakeDamage(ForceDamageToPlayer, Transform.Position2D, false);
        }
    }

    private void Movement()
    {
        if (typeFlip == TypeFlip.CheckWall)
        {
            if (isGrounded)
            {
                Move();
            }

            return;
        }

        if (!isGrounded)
        {
            return;
        }

        var ahead = pointFindPath?.Position2D ?? Transform.Position2D;
        if (Runtime.Physics.CheckCircle(ahead, radius, WhatIsPath))
        {
            Move();
            return;
        }

        var under = PointCheckFip?.Position2D ?? Transform.Position2D;
        if (Runtime.Physics.CheckCircle(under, radius, WhatIsPath))
        {
            Flip();
        }
    }

    private void Move()
    {
        if (myrid is null)
        {
            return;
        }

        // The scale truncated toward zero: 0.8 walks nowhere, -2.5 walks left at twice the speed.
        float t = MathF.Truncate(Transform.LocalScale.X);
        myrid.Velocity = new Vector2(t * speedMove, myrid.Velocity.Y);
    }

    /// <summary>Turns around by negating the horizontal scale; the other scales stay.</summary>
    protected void Flip()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        TurnCount++;
    }

    // A short crossfade into death and into the stun hit; the rest of the chains join pose to pose.
    private static AnimationStateData MixesFor(SkeletonData data)
    {
        var mixes = new AnimationStateData(data);
        MixInto(mixes, "Dead", 0.08f);
        MixInto(mixes, "StunFromOther", 0.08f);

        return mixes;
    }
}
