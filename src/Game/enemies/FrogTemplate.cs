using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Builds a frog onto an object placed at its feet. Called by the level builder for the class
/// "Enemy7_Frog" and by tests. Sizes follow the drawn skeleton (about 1.45 long, 0.7 tall, facing right).
/// </summary>
public static class FrogTemplate
{
    public const string Skeleton = "skeletons/frog.json";

    /// <summary>
    /// Hop direction: 60 degrees above the facing side. With the body's unit mass and gravity scale 3
    /// the default hop (6) goes about 1 unit forward and 0.45 up.
    /// </summary>
    public const float HopAngleDegrees = 60f;

    /// <summary>
    /// Adds a frog with <paramref name="health"/> points hopping between <paramref name="pointLeft"/> and
    /// <paramref name="pointRight"/> (null ends are the frog's own point). Root: dynamic body (unit mass,
    /// rotation frozen) with a solid box; child "hitbox" is a trigger polygon matched to the skeleton's
    /// "hitbox" bounding box; child "HealthBar" carries the bar.
    /// </summary>
    public static Enemy7_Frog Build(GameObject root, int health, Transform? pointLeft, Transform? pointRight)
    {
        if (health < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(health), health, "a frog needs at least 1 health point");
        }

        int layer = EnemyLayers.Number();
        root.Layer = layer;
        var body = root.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.GravityScale = 3f;
        body.Mass = 1f;
        body.SleepAllowed = false;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector2(0.9f, 0.6f);
        solid.Offset = new Vector2(0.05f, 0.3f);
        // High friction so a hop ends where it lands instead of sliding on.
        solid.Material = new PhysicsMaterial(1f, 0f);

        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = GroundEnemyTemplate.SortingOrder;
        animator.InitialAnimation = "Idle";
        var visible = root.AddComponent<BecameVisibleEvent>();

        var hitObj = TemplateParts.Child(root, "hitbox", Vector2.Zero, layer);
        var hit = hitObj.AddComponent<PolygonCollider>();
        hit.IsTrigger = true;
        // Until the follower reports, the outline of the drawn box in root space.
        hit.Points = [new(-0.6f, 0.02f), new(0.78f, 0.02f), new(0.78f, 0.72f), new(-0.6f, 0.72f)];
        var follower = hitObj.AddComponent<BoundingBoxFollower>();
        follower.Animator = animator;
        follower.SlotName = "hitbox";
        follower.AttachmentName = "hitbox";

        var bar = HealthBarControl.Build(root, new Vector2(0f, 1.05f), layer);

        var hop = TemplateParts.Child(root, "JumpDirection", Vector2.Zero, layer);
        hop.Transform.LocalEulerAngles = new Vector3(0f, 0f, HopAngleDegrees);

        var frog = root.AddComponent<Enemy7_Frog>();
        frog.mySkeleton = animator;
        frog.meshRenderer = animator;
        frog.myrid = body;
        frog.Health = health;
        frog.VisibleInCam = visible;
        frog.PointLeft = pointLeft;
        frog.PointRight = pointRight;
        frog.JumpDirection = hop.Transform;
        frog.PointCheckGround = TemplateParts.Child(root, "GroundCheck", new Vector2(0f, -0.03f), layer).Transform;
        frog.WhatIsGround = EnemyLayers.GroundMask();
        frog.pointCheckDamage = TemplateParts.Child(root, "TongueCheck", new Vector2(1.9f, 0.35f), layer).Transform;
        frog.whatIsPlayer = EnemyLayers.PlayerSensorMask();
        frog.hitBoxFollower = follower;
        frog.hitBox = hit;
        frog.pointCheckDamageByBody = TemplateParts.Child(root, "BodyCheck", new Vector2(0.05f, 0.32f), layer).Transform;
        frog.sizeDamageByBody = new Vector2(1.05f, 0.66f);
        frog.pointCheckPlayer = TemplateParts.Child(root, "SightCheck", new Vector2(0.7f, 0.35f), layer).Transform;
        frog.HealthBarControl_ = bar;
        frog.pointSpanwnCoin = TemplateParts.Child(root, "CoinSpawn", new Vector2(0f, 0.6f), layer).Transform;
        return frog;
    }
}
