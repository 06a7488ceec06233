using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Builds the mosquito mini-boss onto an object placed at its body centre, and its projectile template.
/// Called by the level builder for the class "MiniBoss1_mosquito" and by tests. Sizes follow the drawn
/// skeleton (about 1.6 long from tail to stinger, facing right).
/// </summary>
public static class MosquitoTemplate
{
    public const string Skeleton = "skeletons/mosquito.json";

    /// <summary>Default flight speed, world units per second.</summary>
    public const float DefaultSpeed = 2f;

    /// <summary>
    /// Adds a mosquito patrolling between <paramref name="pointA"/> and <paramref name="pointB"/> (null ends
    /// are its own point). Root: dynamic body held in place while alive (moved by setting its position,
    /// gravity scale 3 for the drop); child "hitbox" (trigger, hit by the projectile and the shield),
    /// child "WeekPoint" (solid, tagged for stomps), child "Landing" (solid, on only once it drops),
    /// child "PointShoot" at the stinger, child "HealthBar".
    /// </summary>
    public static MiniBoss1_mosquito Build(GameObject root, Transform? pointA, Transform? pointB, FirstDir firstDir = FirstDir.Left, int health = 10)
    {
        int layer = EnemyLayers.Number();
        root.Layer = layer;
        var body = root.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Dynamic;
        body.GravityScale = 3f;
        body.Mass = 1f;
        body.Constraints = BodyConstraints.FreezeAll;

        // Moved by set positions, each of which wakes it; waiting, it may sleep.

        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = GroundEnemyTemplate.SortingOrder;
        animator.InitialAnimation = "Fly";

        var hit = TemplateParts.Box(TemplateParts.Child(root, "hitbox", Vector2.Zero, layer), new Vector2(1.3f, 0.7f), new Vector2(0.05f, -0.05f), true);
        var weakObj = TemplateParts.Child(root, "WeekPoint", Vector2.Zero, layer);
        weakObj.Tag = Tags.WeekPointEnemy;
        var weak = TemplateParts.Box(weakObj, new Vector2(0.7f, 0.1f), new Vector2(0f, 0.34f), false);
        var landing = TemplateParts.Box(TemplateParts.Child(root, "Landing", Vector2.Zero, layer), new Vector2(0.8f, 0.3f), new Vector2(0f, -0.12f), false);
        landing.Enabled = false;

        var boss = root.AddComponent<MiniBoss1_mosquito>();
        boss.mySkeleton = animator;
        boss.meshRenderer = animator;
        boss.myrid = body;
        boss.speedMove = DefaultSpeed;
        boss.firstDir = firstDir;
        boss.Health = health;
        boss.myCol_s = [hit, weak];
        boss.landingCollider = landing;
        boss.PointMoveA = pointA;
        boss.PointMoveB = pointB;
        boss.PointShoot = TemplateParts.Child(root, "PointShoot", new Vector2(0.7f, -0.16f), layer).Transform;
        boss.PointCheckDamage = TemplateParts.Child(root, "BodyCheck", new Vector2(0.05f, -0.04f), layer).Transform;
        boss.sizeDamage = new Vector2(1.1f, 0.5f);
        boss.WhatIsPlayer = EnemyLayers.PlayerSensorMask();
        boss.HealthBarControl_ = HealthBarControl.Build(root, new Vector2(0f, 0.78f), layer);
        boss.BulletTemplate = BuildBullet();
        return boss;
    }

    /// <summary>
    /// A detached projectile template: a weightless dynamic body with a trigger circle and the venom
    /// drop picture, pointing along its upward axis.
    /// </summary>
    public static BulletEnemy BuildBullet()
    {
        var obj = new GameObject("BulletEnemy") { Layer = EnemyLayers.Number() };
        var body = obj.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Dynamic;
        body.GravityScale = 0f;
        body.Mass = 0.05f;
        body.Constraints = BodyConstraints.FreezeRotation;
        body.SleepAllowed = false;
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = 0.17f;
        circle.IsTrigger = true;
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = "effects/enemy_bullet";
        sprite.Size = new Vector2(0.42f, 0.57f);
        sprite.SortingOrder = 25;
        var bullet = obj.AddComponent<BulletEnemy>();
        bullet.myRid = body;
        return bullet;
    }
}
