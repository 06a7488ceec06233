using System.Numerics;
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
    };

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
        sprite.Sprite = c.String("sprite", "items/moving_platform");
        sprite.Size = size;
        sprite.SortingOrder = 5;
        var platform = go.AddComponent<Platform>();
        platform.speedMove = c.Float("speedMove", 3f);
        platform.pointA = c.Point("pointA", required: true);
        platform.pointB = c.Point("pointB", required: true);
    }

    private static void BuildHostage(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = Tags.Hostage;
        var size = c.SizeOr(new Vector2(1f, 1f));
        go.AddComponent<BoxCollider>().Size = size;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", "items/box_brick_ice");
        sprite.Size = size;
        sprite.SortingOrder = 6;
        go.AddComponent<Hostage>().myID = c.RequiredInt("myID");
    }

    private static void BuildDeadZone(LevelObjectContext c)
    {
        var go = c.Target;
        go.Tag = Tags.DeadZone;
        var box = go.AddComponent<BoxCollider>();
        box.Size = c.SizeOr(new Vector2(1f, 1f));
        box.IsTrigger = true;
    }

    private static void BuildExit(LevelObjectContext c)
    {
        var go = c.Target;
        var size = c.SizeOr(new Vector2(1.2f, 2f));
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = c.String("sprite", "items/exit_door");
        sprite.Size = size;
        sprite.SortingOrder = 4;
        go.AddComponent<TriggerWin>().sizeCheckPosPlayer = size;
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
        sprite.Sprite = c.String("sprite", "items/spike");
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
        var theme = (TypeBrick)(int)c.Map.Properties.GetEnum("typeMap", TypeMap.Jungle);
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
