using System.Numerics;
using RescueRunner.Engine.Animation;
using RescueRunner.Engine.Core;
using RescueRunner.Engine.Physics;
using RescueRunner.Engine.Rendering;
using RescueRunner.Game.Enemies;
using RescueRunner.Game.LevelObjects;
using RescueRunner.Game.Session;

namespace RescueRunner.Game.Building;

/// <summary>
/// The explicit table from a level object's class (as typed in the level editor) to the code that
/// builds it. Nothing is looked up by name through reflection: a class not in <see cref="Builders"/> is
/// reported by the level builder and skipped. Each builder reads the object's settings by their field
/// names with the game's defaults. Used at load time only.
/// </summary>
public static class LevelObjectFactory
{
    /// <summary>Class of plain scene points (way points, bounds, start and end); an empty class means the same.</summary>
    public const string PointClass = "Point";

    private static readonly Dictionary<string, Action<LevelObjectContext>> Table = new(StringComparer.Ordinal)
    {
        [PointClass] = static _ => { },
        ["Platform"] = BuildPlatform,
        ["Hostage"] = BuildHostage,
        ["DeadZone"] = BuildDeadZone,
        ["TriggerWin"] = BuildExit,
        ["CheckPoint"] = BuildCheckPoint,
        ["ItemAds"] = BuildItemAds,
        ["CustomForBoss"] = BuildBossZone,
        ["Coin"] = c => BuildPickup(c, Tags.Coin),
        ["Hp"] = c => BuildPickup(c, Tags.Hp),
        ["DamageArea"] = BuildDamageArea,
        ["Shield"] = c => BuildPickup(c, Tags.Shield),
        ["Bullet"] = c => BuildPickup(c, Tags.Bullet),
        ["Decoration"] = BuildDecoration,
        ["BoxBrick"] = c => BuildBox(c, BoxController.TypeBox.Brick),
        ["BoxMystery"] = c => BuildBox(c, BoxController.TypeBox.Mystery),
        ["Enemy1_beetle"] = BuildBeetle,
        ["Enemy2_turtle"] = BuildTurtle,
        ["EnemyWall"] = BuildEnemyWall,
        ["Spring"] = HazardLevelClasses.Spring,
        ["Spike"] = HazardLevelClasses.Spike,
        ["StoneBridge"] = HazardLevelClasses.StoneBridge,
        ["SecretVault"] = HazardLevelClasses.SecretVault,
        ["RotateObj"] = HazardLevelClasses.RotateObj,
        ["Enemy3_bat"] = AmbushLevelClasses.BuildBat,
        ["Enemy4_updown"] = AmbushLevelClasses.BuildPlant,
        ["enemy5_spider"] = AmbushLevelClasses.BuildSpider,
        ["enemy6_lava"] = AmbushLevelClasses.BuildLava,
        ["Enemy7_Frog"] = FrogLevelClass.Build,
        ["MiniBoss1_mosquito"] = MosquitoLevelClass.Build,
        ["SpawnItemSupport"] = BossLevelClasses.SpawnItemSupport,
        ["OffColor"] = BossLevelClasses.OffColor,
        ["BossGate"] = BossLevelClasses.BossGate,
        ["TruckController"] = TruckTemplate.BuildFromLevel,
    };

    /// <summary>Default picture of a "DamageArea": thorns that hurt, unlike the red-tipped spikes that kill.</summary>
    public const string HurtingAreaSprite = "items/thorns";

    /// <summary>The shade drawn behind the ground over a "DeadZone"; it reaches this far up from the zone's bottom.</summary>
    public const string PitShadeSprite = "items/pit_shade";

    public const float PitShadeHeight = 5f;

    /// <summary>Between the backdrop (-10) and the tile layers (0).</summary>
    public const int PitShadeSortingLayer = -1;

    /// <summary>A moving platform drawn for its level's theme (used when the object names no sprite).</summary>
    public static string ThemedPlatformSprite(TypeMap theme) => theme switch
    {
        TypeMap.Cave => "tiles/cave/moving_platform",
        TypeMap.Palace => "tiles/palace/moving_platform",
        TypeMap.Ice => "tiles/ice/moving_platform",
        _ => "tiles/jungle/moving_platform",
    };

    private static TypeMap Theme(LevelObjectContext c) => c.Map.Properties.GetEnum("typeMap", TypeMap.Jungle);

    /// <summary>The known classes and their builders.</summary>
    public static IReadOnlyDictionary<string, Action<LevelObjectContext>> Builders => Table;

    public static bool IsKnown(string className) => className.Length == 0 || Table.ContainsKey(className);

    private static void BuildPlatform(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = Tags.PlatformMove;
        go.Layer = GameLayers.Number(LayerNames.PlatformMove);
        var size = c.SizeOr(new Vector2(3f, 0.5f));
        var body = go.AddComponent<PhysicsBody>();
        body.Kind = BodyKind.Kinematic;
        go.AddComponent<BoxCollider>().Size = size;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", ThemedPlatformSprite(Theme(c)));
        sprite.Size = size;
        sprite.SortingOrder = 5;
        var platform = go.AddComponent<Platform>();
        platform.speedMove = c.Float("speedMove", 3f);
        platform.pointA = c.Point("pointA", required: true);
        platform.pointB = c.Point("pointB", required: true);
    }

    // The object's box is the ice block; the drawn hostage stands on the box's bottom edge.
    private static void BuildHostage(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = Tags.Hostage;
        var size = c.SizeOr(new Vector2(1f, 1f));
        go.AddComponent<BoxCollider>().Size = size;
        var hostage = go.AddComponent<Hostage>();
        hostage.myID = c.RequiredInt("myID");
        hostage.mySkeletonAnim = Animated(go, "HostageSkeleton", new Vector2(0f, -size.Y * 0.5f), "Idle", 6);
        hostage.skeletonPath = c.String("skeleton", "skeletons/hostage.json");
    }

    private static void BuildDeadZone(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = Tags.DeadZone;
        var box = go.AddComponent<BoxCollider>();
        box.Size = c.SizeOr(new Vector2(1f, 1f));
        box.IsTrigger = true;

        // A shade that darkens toward the zone, drawn behind the ground, so a gap over it reads as a pit.
        var shade = new GameObject("PitShade");
        shade.Transform.SetParent(go.Transform, false);
        shade.Transform.LocalPosition = new Vector3(0f, -box.Size.Y * 0.5f + PitShadeHeight * 0.5f, 0f);
        var sprite = shade.AddComponent<SpriteRenderer>();
        sprite.Sprite = PitShadeSprite;
        sprite.Size = new Vector2(box.Size.X, PitShadeHeight);
        sprite.SortingLayer = PitShadeSortingLayer;
    }

    // The object's box is the player check box; the drawn arch stands on its bottom edge. The wait
    // after the doors start opening defaults to the moment they are fully open (0.7 s into "Win").
    private static void BuildExit(LevelObjectContext c)
    {
        var go = c.Target;
        var size = c.SizeOr(new Vector2(1.2f, 2f));
        var exit = go.AddComponent<TriggerWin>();
        exit.sizeCheckPosPlayer = size;
        exit.SA = Animated(go, "ExitSkeleton", new Vector2(0f, -size.Y * 0.5f), "Idle", 4);
        exit.skeletonPath = c.String("skeleton", "skeletons/exit.json");
        exit.nameAnimWin = c.String("nameAnimWin", "Win");
        exit.timeWaitWin = c.Float("timeWaitWin", 0.7f);
        exit.VisibleInCam = exit.SA.GameObject.AddComponent<BecameVisibleEvent>();
    }

    // A torch stands with its foot on the object's point (a box object's bottom edge); its trigger
    // covers the post and the flame so the hero lights it in passing, jumping or not.
    private static void BuildCheckPoint(LevelObjectContext c)
    {
        PlaceOnGround(c);
        var go = c.Target;
        go.Tag = Tags.CheckPoint;
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = new Vector2(0.8f, 2.2f);
        area.Offset = new Vector2(0f, 1.1f);
        var torch = go.AddComponent<CheckPoint>();
        torch.index_ = c.RequiredInt("index");
        torch.animFire = c.String("animFire", "Fire");
        torch.sk_a = Animated(go, "TorchSkeleton", Vector2.Zero, "Idle", 4);
        torch.skeletonPath = c.String("skeleton", "skeletons/torch.json");
    }

    // The item floats at the object's point with the light turning behind it; the trigger is the
    // object's box (1 x 1 by default).
    private static void BuildItemAds(LevelObjectContext c)
    {
        var go = c.Target;
        var size = c.SizeOr(new Vector2(1f, 1f));
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Size = size;
        var item = go.AddComponent<ItemAds>();
        item.type = c.Enum("type", ItemAds.Type.Bullet);
        item.speed = c.Float("speed", item.speed);
        item.quantity = c.Int("quantity", item.quantity);
        var light = Animated(go, "Light", Vector2.Zero, "Glow", 4);
        item.lightSprite = light.GameObject;
        item.lightSkeletonPath = c.String("lightSkeleton", "skeletons/rewardlight.json");

        // A hostage item shows the frozen villager inside a bubble; the bubble is its picture and
        // pops at once while the villager plays its jump.
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(go.Transform, false);
        var sprite = picture.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", item.type switch
        {
            ItemAds.Type.Hp => "items/health",
            ItemAds.Type.Shield => "items/shield",
            ItemAds.Type.Hostage => "items/shield_bubble",
            _ => "items/projectile",
        });
        sprite.Size = item.type == ItemAds.Type.Hostage ? new Vector2(1.3f, 1.3f) : new Vector2(0.7f, 0.7f);
        sprite.SortingOrder = item.type == ItemAds.Type.Hostage ? 7 : 6;
        item.parentSprite = picture;
        if (item.type == ItemAds.Type.Hostage)
        {
            item.ID_hostage = c.RequiredInt("ID_hostage");
            item.hostageSkeleton = Animated(go, "HostageSkeleton", new Vector2(0f, -0.55f), "Idle", 6);
            item.hostageSkeletonPath = c.String("skeleton", "skeletons/hostage.json");
        }
    }

    private static SkeletonAnimator Animated(GameObject parent, string name, Vector2 at, string idle, int sortingOrder)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(at, 0f);
        var animator = child.AddComponent<SkeletonAnimator>();
        animator.InitialAnimation = idle;
        animator.SortingOrder = sortingOrder;
        return animator;
    }

    private static void BuildBossZone(LevelObjectContext c)
    {
        var go = c.Target;
        go.Name = CustomForBoss.ObjectName;
        var boss = go.AddComponent<CustomForBoss>();
        boss.pointGround = c.Object("pointGround", required: true);
        boss.MaxX_camera = c.Point("MaxX_camera", required: true);
        boss.MinX_camera = c.Point("MinX_camera");
        boss.BossZone = c.Object("BossZone");
    }

    private static void BuildDamageArea(LevelObjectContext c)
    {
        var area = c.Target.AddComponent<DamageArea>();
        area.size = c.SizeOr(area.size);
        area.force = new Vector2(c.Float("forceX", area.force.X), c.Float("forceY", area.force.Y));
        var sprite = c.Target.AddComponent<SpriteRenderer>();
        // Thorns, not spikes: this area hurts and pushes, while a spike row kills.
        sprite.Sprite = c.String("sprite", HurtingAreaSprite);
        sprite.Size = new Vector2(area.size.X, area.size.X * 0.5f);
        sprite.SortingOrder = 5;
    }

    private static void BuildPickup(LevelObjectContext c, string kind)
    {
        // The pickup carries its tag and trigger on its own object, which the player hides on collection.
        var pickup = Pickups.Build(kind);
        pickup.Transform.SetParent(c.Target.Transform, false);
    }

    private static void BuildBox(LevelObjectContext c, BoxController.TypeBox typeBox)
    {
        // A brick takes its map's theme unless the object names another one.
        var theme = (TypeBrick)(int)Theme(c);
        var box = BoxTemplates.MakeBox(c.Target, typeBox, c.Enum("typeBrick", theme), c.SizeOr(new Vector2(BoxTemplates.BoxSize, BoxTemplates.BoxSize)));
        box.rangeDamage = c.Float("rangeDamage", box.rangeDamage);
    }

    private static void BuildDecoration(LevelObjectContext c)
    {
        var sprite = c.Target.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", "");
        if (sprite.Sprite.Length == 0)
        {
            throw c.Fail("sprite", "a decoration needs the sprite it shows");
        }

        sprite.Size = c.SizeOr(Vector2.Zero);
        sprite.SortingOrder = c.Int("SortingOrder", 3);
    }

    // Enemies stand with their feet on the object's point; a box object's bottom edge is used instead.
    private static void PlaceOnGround(LevelObjectContext c)
    {
        if (c.Source.Height > 0f)
        {
            var p = c.Target.Transform.LocalPosition;
            c.Target.Transform.LocalPosition = new Vector3(p.X, p.Y - c.Size.Y * 0.5f, p.Z);
        }
    }

    private static void ReadPatrol(LevelObjectContext c, GroundPatrolEnemy enemy)
    {
        enemy.ForceDamageToPlayer = new Vector2(c.Float("forceX", enemy.ForceDamageToPlayer.X), c.Float("forceY", enemy.ForceDamageToPlayer.Y));
        // Patrols face left by default, toward a hero who comes from the left.
        if (c.Bool("faceLeft", true))
        {
            var s = c.Target.Transform.LocalScale;
            c.Target.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }

    private static void BuildBeetle(LevelObjectContext c)
    {
        PlaceOnGround(c);
        var beetle = GroundEnemyTemplate.BuildBeetle(c.Target, c.Float("speedMove", 1.2f), c.Enum("typeFlip", TypeFlip.CheckGround));
        ReadPatrol(c, beetle);
    }

    private static void BuildTurtle(LevelObjectContext c)
    {
        PlaceOnGround(c);
        var turtle = GroundEnemyTemplate.BuildTurtle(c.Target, c.Float("speedMove", 1.5f), c.Enum("typeFlip", TypeFlip.CheckGround), c.Float("timeStun", 5.5f));
        ReadPatrol(c, turtle);
    }

    // An invisible trigger that turns patrols: tagged with the obstacle tag the game data lists.
    private static void BuildEnemyWall(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = EnemyObstacles.Wall;
        var box = go.AddComponent<BoxCollider>();
        box.Size = c.SizeOr(new Vector2(0.5f, 1f));
        box.IsTrigger = true;
    }
}
