using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Builds a beetle or a turtle onto an object whose position is the ground line under its feet. Called
/// by the level object factory at load time and by tests. Layout (facing right, the setup pose):
/// root (layer "Enemy", dynamic body, skeleton, first-sight notifier beside the skeleton), child "body"
/// (solid box on the ground line), child "WeekPoint" (solid box on top of the shell, tag
/// "WeekPointEnemy"), child "HitArea" (a trigger a little larger than the body, so the shielded hero's
/// body enters it before touching), and the test points "GroundCheck", "DamageCheck", "PathAhead" (just
/// ahead of and below the front) and "FlipCheck" (below the middle).
/// </summary>
public static class GroundEnemyTemplate
{
    public const string BeetleSkeleton = "skeletons/beetle.json";
    public const string TurtleSkeleton = "skeletons/turtle.json";

    /// <summary>Sorting order of enemy skeletons: in front of tiles and items, behind the hero.</summary>
    public const int SortingOrder = 8;

    /// <summary>Default push: back and up, for a hero standing right of the enemy.</summary>
    public static readonly Vector2 DefaultForce = new(4f, 5f);

    /// <summary>Adds a beetle to <paramref name="root"/> and returns it.</summary>
    public static Enemy1_beetle BuildBeetle(GameObject root, float speedMove = 1.2f, TypeFlip typeFlip = TypeFlip.CheckGround)
    {
        var beetle = Build<Enemy1_beetle>(root, BeetleSkeleton, Enemy1_beetle.WalkName, new Vector2(0.7f, 0.4f), 0.45f, speedMove, typeFlip);
        return beetle;
    }

    /// <summary>Adds a turtle to <paramref name="root"/> and returns it.</summary>
    public static Enemy2_turtle BuildTurtle(GameObject root, float speedMove = 1.5f, TypeFlip typeFlip = TypeFlip.CheckGround, float timeStun = 5.5f)
    {
        var turtle = Build<Enemy2_turtle>(root, TurtleSkeleton, "Run", new Vector2(0.7f, 0.42f), 0.5f, speedMove, typeFlip);
        turtle.timeStun = timeStun;
        return turtle;
    }

    private static T Build<T>(GameObject root, string skeletonPath, string walk, Vector2 bodySize, float top, float speedMove, TypeFlip typeFlip)
        where T : GroundPatrolEnemy, new()
    {
        int layer = EnemyLayers.Number();
        root.Layer = layer;

        var body = root.AddComponent<PhysicsBody>();
        body.Constraints = BodyConstraints.FreezeRotation;
        body.GravityScale = 3f;
        body.SleepAllowed = false;

        var bodyObj = TemplateParts.Child(root, "body", Vector2.Zero, layer);
        var bodyCol = bodyObj.AddComponent<BoxCollider>();
        bodyCol.Size = bodySize;
        bodyCol.Offset = new Vector2(0f, bodySize.Y * 0.5f);
        // No friction, so the set walking velocity is the velocity it gets on the ground.
        bodyCol.Material = new PhysicsMaterial(0f, 0f);

        var weakObj = TemplateParts.Child(root, "WeekPoint", Vector2.Zero, layer);
        weakObj.Tag = Tags.WeekPointEnemy;
        var weak = weakObj.AddComponent<BoxCollider>();
        weak.Size = new Vector2(bodySize.X * 0.75f, 0.12f);
        weak.Offset = new Vector2(0f, top - 0.05f);
        weak.Material = new PhysicsMaterial(0f, 0f);

        var hitObj = TemplateParts.Child(root, "HitArea", Vector2.Zero, layer);
        var hit = hitObj.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        hit.Size = new Vector2(bodySize.X + 0.12f, top + 0.06f);
        hit.Offset = new Vector2(0f, (top + 0.06f) * 0.5f);

        var ground = TemplateParts.Child(root, "GroundCheck", new Vector2(0f, -0.03f), layer);
        var damage = TemplateParts.Child(root, "DamageCheck", new Vector2(0f, top * 0.5f), layer);
        var ahead = TemplateParts.Child(root, "PathAhead", new Vector2(bodySize.X * 0.5f + 0.12f, -0.12f), layer);
        var flip = TemplateParts.Child(root, "FlipCheck", new Vector2(0f, -0.12f), layer);

        var animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = SortingOrder;
        animator.InitialAnimation = walk;
        var visible = root.AddComponent<BecameVisibleEvent>();

        var enemy = root.AddComponent<T>();
        enemy.mySkeleton = animator;
        enemy.myrid = body;
        enemy.speedMove = speedMove;
        enemy.typeFlip = typeFlip;
        enemy.skeletonPath = skeletonPath;
        enemy.VisibleInCam = visible;
        enemy.AllCollider = [bodyCol, weak, hit];
        enemy.myBodyCol = bodyCol;
        enemy.PointCheckGround = ground.Transform;
        enemy.sizeCheckGround = new Vector2(bodySize.X * 0.6f, 0.1f);
        enemy.WhatIsGround = EnemyLayers.GroundMask();
        enemy.WhatIsContact = EnemyLayers.PlayerSensorMask();
        enemy.PointCheckDamage = damage.Transform;
        enemy.SizePhysics2d = new Vector2(bodySize.X + 0.2f, top + 0.1f);
        enemy.ForceDamageToPlayer = DefaultForce;
        enemy.PointCheckFip = flip.Transform;
        enemy.WhatIsPath = enemy.WhatIsGround;
        enemy.pointFindPath = ahead.Transform;
        enemy.radius = 0.1f;
        return enemy;
    }
}
