using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Enemies;

/// <summary>
/// Builds the bat, the rising plant, the spider and the lava jumper onto an object placed at the
/// skeleton's root (the bat's and spider's body centre, the plant's ground line, the lava ball's centre).
/// Called by the level object factory at load time and by tests. Every root is on layer "Enemy" with a
/// skeleton and a first-sight notifier beside it; sizes follow the drawn skeletons.
/// </summary>
public static class AmbushEnemyTemplate
{
    public const string BatSkeleton = "skeletons/bat.json";
    public const string PlantSkeleton = "skeletons/plant.json";
    public const string SpiderSkeleton = "skeletons/spider.json";
    public const string LavaSkeleton = "skeletons/lavajumper.json";

    /// <summary>
    /// Adds a bat flying between <paramref name="pointA"/> and <paramref name="pointB"/> (null ends are the
    /// bat's own position). Held body (see HeldBody); child "HitArea" (trigger for the projectile and the shield) and
    /// child "WeekPoint" (a solid strip on its back the hero can stomp).
    /// </summary>
    public static Enemy3_bat BuildBat(GameObject root, Transform? pointA, Transform? pointB, float speedMove = 1.5f)
    {
        int layer = Root(root, out var animator, out var visible, "Fly");
        var body = HeldBody(root);
        var hit = TemplateParts.Box(TemplateParts.Child(root, "HitArea", Vector2.Zero, layer), new Vector2(0.5f, 0.36f), Vector2.Zero, true);
        var weakObj = TemplateParts.Child(root, "WeekPoint", Vector2.Zero, layer);
        weakObj.Tag = Tags.WeekPointEnemy;
        var weak = TemplateParts.Box(weakObj, new Vector2(0.3f, 0.08f), new Vector2(0f, 0.16f), false);
        var bat = root.AddComponent<Enemy3_bat>();
        Common(bat, body, animator, visible, BatSkeleton, speedMove, new Vector2(0.34f, 0.3f));
        bat.PointA = pointA;
        bat.PointB = pointB;
        bat.myCollider = [hit, weak];
        return bat;
    }

    /// <summary>
    /// Adds a rising plant. Its collider is child "head" (a trigger circle of radius 0.25 with its own
    /// kinematic body) that the plant moves to the height of the skeleton bone "head" every step.
    /// </summary>
    public static Enemy4_updown BuildPlant(GameObject root, float timeRest = 2f, float timeRise = 2f)
    {
        // The root holds still and has no body; only the collider moves.
        int layer = Root(root, out var animator, out var visible, "Hidden");
        var headObj = TemplateParts.Child(root, "head", new Vector2(0f, -0.44f), layer);
        var headBody = headObj.AddComponent<PhysicsBody>();
        headBody.Kind = BodyKind.Kinematic;
        headBody.SleepAllowed = false;
        var circle = headObj.AddComponent<CircleCollider>();
        circle.Radius = 0.25f;
        circle.IsTrigger = true;
        var relay = headObj.AddComponent<UpdownContact>();
        var plant = root.AddComponent<Enemy4_updown>();
        Common(plant, null, animator, visible, PlantSkeleton, 0f, Vector2.Zero);
        relay.owner = plant;
        plant.myCollider = circle;
        plant.timeRest = timeRest;
        plant.timeRise = timeRise;
        AmbushHint.Attach(root, plant, "effects/hint_rumble", new Vector2(0f, 0.2f), new Vector2(0.8f, 0.5f));
        return plant;
    }

    /// <summary>
    /// Adds a spider moving between <paramref name="pointA"/> (upper end) and <paramref name="pointB"/>
    /// (lower end). Held body (see HeldBody) that the killing hit lets fall; child "body" (a solid box 0.5 x 0.45
    /// centred on the root); <see cref="enemy5_spider.myRope"/> is set by the caller when the level has a
    /// separate rope (the skeleton's own thread slot shows the rope otherwise).
    /// </summary>
    public static enemy5_spider BuildSpider(GameObject root, Transform? pointA, Transform? pointB, float speedMove = 1f, float timeAbove = 1f, float timeDown = 1f)
    {
        int layer = Root(root, out var animator, out var visible, "Hang");
        var body = HeldBody(root);
        var col = TemplateParts.Box(TemplateParts.Child(root, "body", Vector2.Zero, layer), new Vector2(0.5f, 0.45f), Vector2.Zero, false);
        var spider = root.AddComponent<enemy5_spider>();
        Common(spider, body, animator, visible, SpiderSkeleton, speedMove, new Vector2(0.5f, 0.45f));
        spider.PointA = pointA;
        spider.PointB = pointB;
        spider.myCollider = col;
        spider.timeAbove = timeAbove;
        spider.timeDown = timeDown;
        AmbushHint.Attach(root, spider, "effects/hint_glint", new Vector2(-0.15f, 0.12f), new Vector2(0.45f, 0.45f));
        return spider;
    }

    /// <summary>
    /// Adds a lava jumper and its fire zone: a solid box of <paramref name="zoneSize"/> whose top is
    /// just under the ball (tag "ZoneEnemyFire"), built as a child and detached when the enemy wakes. The
    /// ball has a dynamic body that only rises and falls and a trigger circle.
    /// </summary>
    public static enemy6_lava BuildLava(GameObject root, Vector2 zoneSize, float timeWaitToMove = 0f, float timeRest = 3f, float forceJump = 10f)
    {
        int layer = Root(root, out var animator, out var visible, "Fall");
        var body = root.AddComponent<PhysicsBody>();
        // Resting in its zone it holds still (no velocity, no gravity), so it may sleep; the jump wakes it.
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        body.GravityScale = 1f;
        // A unit mass makes the jump impulse the take-off speed.
        body.Mass = 1f;
        var ball = root.AddComponent<CircleCollider>();
        ball.Radius = 0.2f;
        ball.IsTrigger = true;
        // On the default layer: enemy-versus-enemy contacts are off, and the ball must touch its zone.
        var zone = TemplateParts.Child(root, "ZoneEnemyFire", new Vector2(0f, -zoneSize.Y * 0.5f), 0);
        zone.Tag = Tags.ZoneEnemyFire;
        // Solid: two trigger areas tell each other nothing, and the ball is a trigger.
        TemplateParts.Box(zone, zoneSize, Vector2.Zero, false);
        var lava = root.AddComponent<enemy6_lava>();
        Common(lava, body, animator, visible, LavaSkeleton, 0f, new Vector2(0.4f, 0.4f));
        lava.zoneEnemyFire = zone;
        lava.timeWaitToMove = timeWaitToMove;
        lava.timeRest = timeRest;
        lava.forceJump = forceJump;
        // On the zone, which stays put when the ball jumps.
        AmbushHint.Attach(zone, lava, "effects/hint_bubbles", new Vector2(0f, zoneSize.Y * 0.5f + 0.2f), new Vector2(0.8f, 0.5f));
        return lava;
    }

    private static int Root(GameObject root, out SkeletonAnimator animator, out BecameVisibleEvent visible, string startAnimation)
    {
        int layer = EnemyLayers.Number();
        root.Layer = layer;
        animator = root.AddComponent<SkeletonAnimator>();
        animator.SortingOrder = GroundEnemyTemplate.SortingOrder;
        animator.InitialAnimation = startAnimation;
        visible = root.AddComponent<BecameVisibleEvent>();
        return layer;
    }

    // Moved by set positions but dynamic, so contacts with static obstacle markers and ground are told;
    // frozen and weightless, so nothing pushes it and it does not fall.
    private static PhysicsBody HeldBody(GameObject root)
    {
        var body = root.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Dynamic;
        body.GravityScale = 0f;
        body.Constraints = BodyConstraints.FreezeAll;

        // Between moves it holds still and may sleep; each set position wakes it.
        return body;
    }

    private static void Common(AmbushEnemy enemy, PhysicsBody? body, SkeletonAnimator animator, BecameVisibleEvent visible, string skeleton, float speedMove, Vector2 damageSize)
    {
        enemy.mySkeleton = animator;
        enemy.myrid = body;
        enemy.speedMove = speedMove;
        enemy.skeletonPath = skeleton;
        enemy.VisibleInCam = visible;
        enemy.WhatIsPlayer = EnemyLayers.PlayerSensorMask();
        enemy.SizeCheckDamage = damageSize;
        enemy.ForceDamageToPlayer = GroundEnemyTemplate.DefaultForce;
    }
}
