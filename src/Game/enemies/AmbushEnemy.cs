using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Diagnostics;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Data;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// What the bat, the rising plant, the spider and the lava jumper share: first-sight activation, the
/// skeleton loaded on wake, moving straight toward a point by set positions, and the damage box. Each kind
/// runs its own physics step; the level builder makes them through <see cref="AmbushEnemyTemplate"/>.
/// </summary>
public abstract class AmbushEnemy : Enemy
{
    /// <summary>Two stored points are the same point when closer than this (squared: 1e-10).</summary>
    public const float SamePointDistance = 0.00001f;

    /// <summary>First-sight activation; subscribed when the object wakes.</summary>
    public BecameVisibleEvent? VisibleInCam;

    /// <summary>Layers of the hero's sensors that the damage box looks for.</summary>
    public int WhatIsPlayer;

    /// <summary>Centre of the damage box; the object's own position when unset.</summary>
    public Transform? PointCheckDamage;

    public Vector2 SizeCheckDamage;

    /// <summary>Push given to the hero, written for a hero standing right of the enemy.</summary>
    public Vector2 ForceDamageToPlayer = new(4f, 5f);

    /// <summary>Asset path of the skeleton loaded when the object wakes, when the animator has none yet.</summary>
    public string skeletonPath = "";

    /// <summary>Run-time: the result of the last damage box query.</summary>
    public Collider2D? ColCheckDamage;

    /// <summary>Run-time: set by first sight; once active the enemy stays active.</summary>
    public bool active;

    /// <summary>
    /// Seconds until this enemy next comes out of hiding, or a negative number when no strike is counting
    /// down; <see cref="AmbushHint"/> shows its warning from it.
    /// </summary>
    public virtual float SecondsToStrike => -1f;

    /// <summary>Subscribed to the first-sight event of <see cref="VisibleInCam"/>.</summary>
    public virtual void Visible(bool visible) => active = visible;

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
    }

    protected override void OnDestroy()
    {
        if (VisibleInCam is not null)
        {
            VisibleInCam.E_OnFirstSight -= Visible;
        }
    }

    /// <summary>The length of one physics step in seconds.</summary>
    protected float StepTime => Runtime.Time.FixedDeltaTime;

    /// <summary>Whether two stored points are the same point.</summary>
    public static bool SamePoint(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SamePointDistance * SamePointDistance;

    /// <summary>
    /// Sets the object's position (depth 0) to the point reached going straight toward
    /// <paramref name="target"/> by at most <see cref="Enemy.speedMove"/> times the step time, stopping on it.
    /// </summary>
    protected void MoveToward(Vector2 target)
    {
        var at = Transform.Position2D;
        var to = target - at;
        float max = speedMove * StepTime;
        float len = to.Length();
        var next = len <= max || len <= 0f ? target : at + to * (max / len);
        Transform.Position = new Vector3(next, 0f);
    }

    /// <summary>One damage box query; a hit on the hero's body or foot sensor hurts the hero.</summary>
    protected void CheckDamageToPlayer(bool noneAnimHit)
    {
        var at = PointCheckDamage?.Position2D ?? Transform.Position2D;
        ColCheckDamage = Runtime.Physics.OverlapBox(at, SizeCheckDamage, 0f, WhatIsPlayer);
        if (ColCheckDamage is null)
        {
            return;
        }

        var other = ColCheckDamage.GameObject;
        if (other.CompareTag(Tags.Body) || other.CompareTag(Tags.FootCheckPlatformMove))
        {
            other.GetComponentInParent<IDamageAbleToPlayer>()?.PlayerTakeDamage(ForceDamageToPlayer, Transform.Position2D, noneAnimHit);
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

    // Short crossfades into the deaths and into the plant's sink; the other chains join pose to pose.
    private static AnimationStateData MixesFor(SkeletonData data)
    {
        var mixes = new AnimationStateData(data);
        MixInto(mixes, "Dead", 0.08f);
        MixInto(mixes, "Die", 0.08f);

        if (data.FindAnimation("Idle") is not null && data.FindAnimation("Down") is not null)
        {
            mixes.SetMix("Idle", "Down", 0.1f);
        }

        return mixes;
    }
}
